using System.Numerics;
using Juvani.Platform.Engine;
using Juvani.Platform.Input;
using Juvani.Platform.Rendering;

namespace Juvani.Platform.Tests.UI;

/// <summary>Tests that drive a host share the current world and the frame thread, so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class UiCollection
{
    public const string Name = "UI host";
}

/// <summary>
/// A headless host over one scene, with a finger and keys driven the way the desktop feeds them.
/// Points are given as in a screenshot (top-left origin) and converted to the engine's bottom-left pixels.
/// </summary>
internal sealed class UiHost
{
    public GameHost Host { get; }

    private UiHost(Action build)
    {
        var catalog = new SceneCatalog();
        catalog.Add("Test", build);
        Host = new GameHost(catalog) { DrawListBuilder = DrawListBuilder.Build };
        Host.LoadScene("Test");
        Host.Step();
    }

    public static UiHost Of(Action build) => new(build);

    public DrawList Draws => Host.DrawList;

    public static Vector2 Screen(float x, float yFromTop) => new(x, 720f - yFromTop);

    public void Down(float x, float y)
    {
        Host.Feed.Pointers[0] = Screen(x, y);
        Host.Step();
    }

    public void Up()
    {
        Host.Feed.Pointers.Remove(0);
        Host.Step();
    }

    /// <summary>Presses at one point and releases at another (the same point by default).</summary>
    public void Tap(float x, float y, float? releaseX = null, float? releaseY = null)
    {
        Down(x, y);
        if (releaseX is not null) Down(releaseX.Value, releaseY!.Value);
        Up();
    }

    public void Key(KeyCode key, params KeyCode[] held)
    {
        foreach (var h in held) Host.Feed.Keys.Add(h);
        Host.Step();
        Host.Feed.Keys.Add(key);
        Host.Step();
        Host.Feed.Keys.Remove(key);
        foreach (var h in held) Host.Feed.Keys.Remove(h);
        Host.Step();
    }

    public void Type(string text)
    {
        Host.Feed.TypedText = text;
        Host.Step();
        Host.Feed.TypedText = "";
    }
}
