using System.Numerics;
using Juvani.Platform.Engine;
using Juvani.Platform.Prefs;
using Mini = juvani.mini;

namespace Juvani.Game.Tests.FlyingMascot;

/// <summary>A Flying Mascot scene on the test host, with the moves a player makes.</summary>
internal sealed class FlyingGame : IDisposable
{
    public TestGame Game { get; }

    public FlyingGame(string language = "English", string scene = "FlyingMascotMain", Action? beforeLoad = null)
    {
        Game = new TestGame(scene, beforeLoad: () =>
        {
            Prefs.SetString(PrefKeys.Language, language);
            beforeLoad?.Invoke();
        });
    }

    /// <summary>Wraps a game already in the island's scene (reached from the hub, say).</summary>
    public FlyingGame(TestGame game) => Game = game;

    public Mini.GameManager Manager => Mini.GameManager.instance ?? throw new InvalidOperationException("No game manager.");

    public Mini.MenuManager Menu => Mini.MenuManager.instance ?? throw new InvalidOperationException("No menu manager.");

    public string ClockLabel => Menu.TimerAnim!.text;

    /// <summary>Taps start and, unless asked not to, waits out the 5 s intro.</summary>
    public void Start(bool waitForIntro = true)
    {
        Game.Click("StartButton");
        if (waitForIntro) Game.Seconds(5.05);
    }

    /// <summary>Puts a juice of a fresh group onto the mascot and lets the physics step meet it.</summary>
    public void CollectJuice()
    {
        var spawner = Game.Get<Mini.Spawner>();
        var group = spawner.Combinations[0].Create(spawner.spawnPoints[0], null, null);
        var juice = group.transform.GetChild(0);
        juice.position = Mascot.position;
        Game.Frames(3);
        EngineObject.Destroy(group);
        Game.Frames(1);
    }

    /// <summary>Puts a bomb of a fresh group onto the mascot.</summary>
    public void HitBomb()
    {
        var spawner = Game.Get<Mini.Spawner>();
        var group = spawner.Combinations[1].Create(spawner.spawnPoints[0], null, null);
        var bomb = Enumerable.Range(0, group.transform.childCount).Select(group.transform.GetChild)
            .First(c => c.gameObject.GetComponent<Mini.BombScript>() is not null);
        bomb.position = Mascot.position;
        Game.Frames(3);
        EngineObject.Destroy(group);
    }

    /// <summary>Puts a clock onto the mascot.</summary>
    public void CollectClock()
    {
        var spawner = Game.Get<Mini.ClockSpawner>();
        var clock = spawner.clock!.Create(spawner.spawnPoints[0], null, null);
        clock.transform.position = Mascot.position;
        Game.Frames(3);
    }

    public Transform Mascot => Game.Get("Mascot").transform;

    public int Count(string tag) => GameObject.FindGameObjectsWithTag(tag).Length;

    public void Dispose() => Game.Dispose();
}
