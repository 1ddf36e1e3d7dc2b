using System.Numerics;
using Juvani.Platform.Engine;
using Juvani.Platform.Prefs;
using Juvani.Platform.UI;

namespace Juvani.Game.Tests.Slicing;

/// <summary>The "Gameplay" scene in a test host, with the moves a player makes: start, swipe, and fruit placed by hand.</summary>
internal sealed class Gameplay : IDisposable
{
    public TestGame Game { get; }

    public Gameplay(Action? prefs = null, string scene = "Gameplay", int seed = 7)
    {
        Game = new TestGame(scene, seed, () =>
        {
            Prefs.SetString("JuvaniMiniGamesLanguage", "English");
            prefs?.Invoke();
        });
        _templates = Belt.FruitsToSpawn.ToArray();
    }

    /// <summary>The belt's fruit as the scene made them: 0 watermelon, 1 berries, 2 pear, 3 apple, 4 banana, 5 rotten banana, 6 rotten watermelon.</summary>
    private readonly Prefab?[] _templates;

    public GameHost Host => Game.Host;

    public FruitBeltScript Belt => Game.Get<FruitBeltScript>();

    public AnimalHealth Bar(string barName) => Game.Get(barName).GetComponent<AnimalHealth>()!;

    public void Start() => Game.Click("Start");

    /// <summary>Waits until the first animal has walked in and its bar runs.</summary>
    public AnimalHealth HippoArrived()
    {
        var hippo = Bar("hippohealth");
        Assert.True(Game.Until(() => hippo.enabled && hippo.name == "hippohealth", 5));
        Game.Frames(1);
        return hippo;
    }

    /// <summary>Stops the belt from making fruit, so a test places its own.</summary>
    public void EmptyBelt() => Belt.FruitsToSpawn = new Prefab?[Belt.FruitsToSpawn.Length];

    /// <summary>Places a copy of belt entry <paramref name="entry"/> in the air, sliceable and still.</summary>
    public GameObject PlaceFruit(int entry, Vector3 at)
    {
        var fruit = EngineObject.Instantiate(_templates[entry]!, at, Quaternion.Identity);
        fruit.tag = "Fruit";
        fruit.GetComponent<BeltFruit>()!.enabled = false;
        Game.Frames(1);
        return fruit;
    }

    public static Vector2 ScreenOf(Vector3 world)
    {
        var s = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>A finger drag from one world point to another over <paramref name="frames"/> frames, then lifted.</summary>
    public void Swipe(Vector3 from, Vector3 to, int frames = 12, int finger = 0)
    {
        for (var i = 0; i <= frames; i++)
        {
            Host.Feed.Pointers[finger] = ScreenOf(Vector3.Lerp(from, to, i / (float)frames));
            Host.Step();
        }
        Host.Feed.Pointers.Remove(finger);
        Host.Step();
    }

    public void Dispose() => Game.Dispose();
}
