using System.Numerics;
using Juvani.Platform.Engine;
using Juvani.Platform.Prefs;

namespace Juvani.Game.Tests.CatchOranges;

/// <summary>A Catch the Oranges scene on the test host, with the moves a player makes.</summary>
internal sealed class CatchGame : IDisposable
{
    public TestGame Game { get; }

    public CatchGame(string language = "English", string scene = "CatchTheOrangesMain", Action? beforeLoad = null)
    {
        Game = new TestGame(scene, beforeLoad: () =>
        {
            Prefs.SetString(PrefKeys.Language, language);
            beforeLoad?.Invoke();
        });
    }

    /// <summary>Wraps a game already in the island's scene (reached from the hub, say).</summary>
    public CatchGame(TestGame game) => Game = game;

    public GameManager Manager => GameManager.instance ?? throw new InvalidOperationException("No game manager.");

    public MenuManager Menu => MenuManager.instance ?? throw new InvalidOperationException("No menu manager.");

    public Spawner Spawner => Game.Get<Spawner>();

    /// <summary>Picks a flavour, waits out the start lock and the panel, and taps start.</summary>
    public void Start(string flavourButton = "AppleJuiceButton", bool spawning = true)
    {
        Game.Click(flavourButton);
        Game.Seconds(2.1);
        Game.Click("StartButton");
        if (!spawning) Game.Get("spawner").SetActive(false);
    }

    /// <summary>Drops a pack of a flavour onto the basket and lets the physics step meet it.</summary>
    public void Catch(string tag)
    {
        var basket = Game.Get("Basket").transform.position;
        Drop(tag, basket + new Vector3(0, 20, 0));
    }

    /// <summary>Drops a pack of a flavour onto the ground far from the basket.</summary>
    public void Miss(string tag)
    {
        var basket = Game.Get("Basket").transform.position;
        float x = basket.X < 640 ? 1100 : 180;
        Drop(tag, new Vector3(x, -20, 0));
    }

    private void Drop(string tag, Vector3 at)
    {
        int index = tag switch { JuiceTags.Apple => 0, JuiceTags.Berry => 1, _ => 2 };
        var spawnPoint = Spawner.spawnPoints[0];
        var pack = Spawner.JuicePacks[index].Create(spawnPoint, null, null);
        pack.transform.position = at;
        Game.Frames(3);
    }

    public int PacksInScene() => JuiceTags.All.Sum(t => GameObject.FindGameObjectsWithTag(t).Length);

    public void Dispose() => Game.Dispose();
}
