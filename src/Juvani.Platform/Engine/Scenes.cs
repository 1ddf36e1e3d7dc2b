namespace Juvani.Platform.Engine;

/// <summary>The name and build index of a loaded scene.</summary>
public readonly record struct Scene(string name, int buildIndex)
{
    public bool IsValid => buildIndex >= 0;
}

/// <summary>The scenes of the game in build order, each with the builder that makes its objects.</summary>
public sealed class SceneCatalog
{
    private readonly List<(string Name, Action Build)> _scenes = new();

    public void Add(string name, Action build) => _scenes.Add((name, build));

    public int Count => _scenes.Count;

    public int IndexOf(string name) => _scenes.FindIndex(s => s.Name == name);

    public string NameAt(int index) => _scenes[index].Name;

    internal Action BuilderAt(int index) => _scenes[index].Build;

    public IEnumerable<string> Names => _scenes.Select(s => s.Name);
}

/// <summary>A background scene load: reports progress and switches at the end of the next frame.</summary>
public sealed class SceneLoadOperation : IAsyncDone
{
    internal readonly int BuildIndex;
    internal int RequestedFrame;

    internal SceneLoadOperation(int buildIndex, int frame)
    {
        BuildIndex = buildIndex;
        RequestedFrame = frame;
    }

    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    public bool IsDone => isDone;
}

/// <summary>
/// Loads scenes at the end of the frame: every object not marked to survive gets OnDisable and
/// OnDestroy, then the new scene's builder runs and its objects wake. Of several requests in one
/// frame the last wins. Global state (time scale, gravity, statics) is left alone.
/// </summary>
public sealed class SceneDirector
{
    private readonly World _world;
    private int _pendingIndex = -1;
    private SceneLoadOperation? _pendingAsync;

    internal SceneDirector(World world) => _world = world;

    public SceneCatalog Catalog { get; set; } = new();

    public Scene Active { get; private set; } = new("", -1);

    /// <summary>Raised after a scene has been built (name, build index).</summary>
    public event Action<Scene>? Loaded;

    public void Request(string name)
    {
        int index = Catalog.IndexOf(name);
        if (index < 0)
        {
            EngineLog.Error($"Scene '{name}' couldn't be loaded because it has not been added to the build settings.");
            return;
        }
        Request(index);
    }

    public void Request(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= Catalog.Count)
        {
            EngineLog.Error($"Cannot load scene: Invalid scene index {buildIndex}.");
            return;
        }
        _pendingIndex = buildIndex;
        _pendingAsync = null;
    }

    public SceneLoadOperation? RequestAsync(string name)
    {
        int index = Catalog.IndexOf(name);
        if (index < 0)
        {
            EngineLog.Error($"Scene '{name}' couldn't be loaded because it has not been added to the build settings.");
            return null;
        }
        return RequestAsync(index);
    }

    public SceneLoadOperation? RequestAsync(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= Catalog.Count)
        {
            EngineLog.Error($"Cannot load scene: Invalid scene index {buildIndex}.");
            return null;
        }
        _pendingIndex = -1;
        _pendingAsync = new SceneLoadOperation(buildIndex, _world.Clock.FrameCount) { progress = 0.9f };
        return _pendingAsync;
    }

    /// <summary>Called by the host at the very end of the frame.</summary>
    internal void ApplyPending()
    {
        if (_pendingAsync is { } op)
        {
            if (op.RequestedFrame >= _world.Clock.FrameCount) return;
            _pendingAsync = null;
            Switch(op.BuildIndex);
            op.progress = 1f;
            op.isDone = true;
            return;
        }
        if (_pendingIndex < 0) return;
        int index = _pendingIndex;
        _pendingIndex = -1;
        Switch(index);
    }

    /// <summary>Replaces the current scene at once (hosts and tests use it to start a scene).</summary>
    public void Switch(int buildIndex)
    {
        _world.DestroyNonSurvivors();
        Active = new Scene(Catalog.NameAt(buildIndex), buildIndex);
        _world.Clock.SceneJustLoaded = true;
        _world.Activation.BeginBuild();
        try { Catalog.BuilderAt(buildIndex)(); }
        catch (Exception e) { EngineLog.Exception(e); }
        finally { _world.Activation.EndBuild(); }
        // A surviving manager's second copy destroys itself while waking: gone before the first frame.
        _world.FlushDestroys();
        Loaded?.Invoke(Active);
    }
}

/// <summary>Scene loading as game code calls it.</summary>
public static class SceneManager
{
    private static SceneDirector Director => World.Current.Scenes;

    public static void LoadScene(string name) => Director.Request(name);

    public static void LoadScene(int buildIndex) => Director.Request(buildIndex);

    public static SceneLoadOperation? LoadSceneAsync(string name) => Director.RequestAsync(name);

    public static SceneLoadOperation? LoadSceneAsync(int buildIndex) => Director.RequestAsync(buildIndex);

    public static Scene GetActiveScene() => Director.Active;

    public static int sceneCountInBuildSettings => Director.Catalog.Count;
}
