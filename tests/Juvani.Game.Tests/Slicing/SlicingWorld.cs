using Juvani.Platform.Engine;
using Juvani.Platform.Prefs;

namespace Juvani.Game.Tests.Slicing;

/// <summary>
/// A headless host over a scene built by the test, with statics reset and a temporary preference
/// store, for components tested in a small scene of their own.
/// </summary>
internal sealed class SlicingWorld : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "juvani-slicing-" + Guid.NewGuid().ToString("N"));

    public GameHost Host { get; }

    /// <param name="build">Builds the scene "Play".</param>
    /// <param name="prefs">Stores preferences before the records are first read.</param>
    public SlicingWorld(Action build, Action? prefs = null)
    {
        GameStatics.ResetAll();
        var catalog = new SceneCatalog();
        catalog.Add("Play", build);
        catalog.Add("Other", () => { });
        Host = new GameHost(catalog, seed: 5);
        Prefs.Open(_dataDir);
        prefs?.Invoke();
        Host.LoadScene("Play");
        Host.Step();
    }

    public void Seconds(double s) => Host.AdvanceSeconds(s);

    public void Dispose()
    {
        Time.timeScale = 1f;
        Prefs.Close();
        GameStatics.ResetAll();
        try { Directory.Delete(_dataDir, recursive: true); }
        catch (IOException) { }
    }
}
