using Juvani.Platform.Engine;

namespace Juvani.Platform.Tests.Animation;

/// <summary>A host with one empty scene loaded, stepping 1/60 s frames.</summary>
internal static class TestHost
{
    public static GameHost Empty()
    {
        var catalog = new SceneCatalog();
        catalog.Add("Test", () => { });
        var host = new GameHost(catalog);
        host.LoadScene("Test");
        return host;
    }
}

/// <summary>Counts the named calls tween and animation callbacks deliver.</summary>
internal sealed class Receiver : Behaviour
{
    public int done;
    public object? lastParam;
    public readonly List<float> values = new();
    public readonly List<System.Numerics.Vector2> vectors = new();

    public void Done() => done++;
    public void DoneWith(object p) { done++; lastParam = p; }
    public void OnValue(float v) => values.Add(v);
    public void OnVector(System.Numerics.Vector2 v) => vectors.Add(v);
}
