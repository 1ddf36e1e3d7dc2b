using Juvani.Platform.Engine;

namespace Juvani.Platform.Tests;

/// <summary>A host with one scene loaded, stepping 1/60 s frames.</summary>
internal static class TestHost
{
    public static GameHost Empty() => With(() => { });

    /// <summary>A host whose one scene, "Test", is made by <paramref name="build"/>.</summary>
    public static GameHost With(Action build)
    {
        var catalog = new SceneCatalog();
        catalog.Add("Test", build);
        var host = new GameHost(catalog);
        host.LoadScene("Test");
        return host;
    }
}
