using System.Numerics;
using Juvani.Platform.Engine;
using Juvani.Platform.Input;
using Juvani.Platform.Prefs;

namespace Juvani.Game.Tests.FeedMascot;

/// <summary>A Feed the Mascot scene on the test host, with the moves a player makes.</summary>
internal sealed class FeedGame : IDisposable
{
    public TestGame Game { get; }

    public FeedGame(string language = "English", string scene = "FeedMascot", Action? beforeLoad = null, int seed = 1)
    {
        Game = new TestGame(scene, seed, () =>
        {
            Prefs.SetString(PrefKeys.Language, language);
            beforeLoad?.Invoke();
        });
    }

    public BoxGameController Controller => BoxGameController.instanc ?? throw new InvalidOperationException("No controller.");

    public SpawingJuiceBox Spawner => SpawingJuiceBox.ins ?? throw new InvalidOperationException("No spawner.");

    public BoxTrigger Line => Game.Get<BoxTrigger>();

    public Queue<GameObject> Queue => FeedMascotVariables.boxTagQueue;

    public string Clock => Controller.timeTextObject!.text;

    public int Countdown => Controller.currCountdownValue;

    /// <summary>Taps Start and, unless asked not to, waits until the boxes have started (2 s).</summary>
    public void Start(bool waitForPlay = true)
    {
        Game.Click("StartButton");
        if (waitForPlay) Game.Seconds(2.05);
    }

    /// <summary>Waits for the countdown's first step (3 s after Start) so the pause button is free.</summary>
    public void StartAndCountIn()
    {
        Start(waitForPlay: false);
        Game.Seconds(3.05);
    }

    /// <summary>Waits until a box is on its way and returns the oldest.</summary>
    public GameObject NextBox()
    {
        Assert.True(Game.Until(() => Queue.Count > 0, 10), "no box came");
        return Queue.Peek();
    }

    /// <summary>Taps the colour button of a tag.</summary>
    public void Press(string colour) => Game.Click(colour + "Button");

    /// <summary>Presses and releases a number key on two frames.</summary>
    public void Key(int number)
    {
        var key = KeyCode.Alpha0 + number;
        Game.Host.Feed.Keys.Add(key);
        Game.Frames(1);
        Game.Host.Feed.Keys.Remove(key);
        Game.Frames(1);
    }

    /// <summary>Waits until the box has reached the bucket line (it left the queue); returns the countdown's change in that frame.</summary>
    public int Arrive(GameObject box)
    {
        for (int frame = 0; frame < 600; frame++)
        {
            int before = Countdown;
            Game.Frames(1);
            if (!Queue.Contains(box)) return Countdown - before;
        }
        throw new InvalidOperationException("The box never reached the bucket.");
    }

    /// <summary>Stops the spawner so a test places its own boxes.</summary>
    public void StopSpawning() => Spawner.StopAllCoroutines();

    /// <summary>Makes a box of a colour, queues it and puts it just before the bucket line, pushed towards it, and waits for it to arrive.</summary>
    public GameObject SendBox(string colour, bool marked) => SendBox(colour, marked, out _);

    /// <summary>As <see cref="SendBox(string, bool)"/>, with the countdown's change when the box arrived.</summary>
    public GameObject SendBox(string colour, bool marked, out int countdownChange)
    {
        var template = Spawner.JuiceBoxes.First(t => t.name == "JuiceBox" + colour);
        var line = Line.transform.position;
        var box = template.Create(Spawner.transform, line + new Vector3(1.2f, 0f, 0f), Quaternion.Identity);
        box.GetComponent<Juvani.Platform.Physics.ConstantForce>()!.force = new Vector3(-Spawner.xForce, 0f, 0f);
        box.GetComponent<BoxHandler>()!.clicked = marked;
        Queue.Enqueue(box);
        countdownChange = Arrive(box);
        return box;
    }

    public void Dispose() => Game.Dispose();
}
