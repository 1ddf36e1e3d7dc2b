using Juvani.Platform.Engine;
using Juvani.Platform.Logging;

namespace Juvani.Desktop.Automation;

/// <summary>
/// Connects the game's event sources to a <see cref="TraceWriter"/>: scene loads, log lines,
/// preference changes, spawns from templates, <see cref="GameTrace"/> events, and frame statistics
/// once a second.
/// </summary>
public sealed class TraceRecorder : IDisposable, ILogSink
{
    private readonly GameHost _host;
    private readonly TraceWriter _writer;
    private readonly StatsRecordingRenderer _stats;

    public TraceRecorder(GameHost host, TraceWriter writer, StatsRecordingRenderer stats)
    {
        _host = host;
        _writer = writer;
        _stats = stats;
        host.World.Scenes.Loaded += OnScene;
        host.FrameEnded += OnFrameEnded;
        Prefab.Spawned += OnSpawned;
        GameTrace.Event += OnGameEvent;
        Platform.Prefs.Prefs.Changed += OnPref;
        stats.SecondElapsed += OnStats;
        stats.SlowFrameSeen += OnSlowFrame;
        Log.AddSink(this);
    }

    public TraceWriter Writer => _writer;

    /// <summary>Stamps the events of the coming frame (called before the host runs it).</summary>
    public void BeforeFrame() => _writer.Stamp(Time.frameCount, Time.timeAsDouble);

    public void Write(LogType type, string message, string stackTrace) =>
        _writer.Write("log", new { Level = type.ToString(), Message = message });

    public bool UsesStackTrace(LogType type) => false;

    private void OnScene(Scene scene) => _writer.Write("scene", new { Name = scene.name, Index = scene.buildIndex });

    private void OnPref(string key, object value) => _writer.Write("pref", new { Key = key, Value = value });

    private void OnGameEvent(string kind, object? fields) => _writer.Write(kind, fields);

    private void OnSpawned(Prefab template, GameObject go)
    {
        var p = go.transform.position;
        _writer.Write("spawn", new { Template = template.name, Name = go.name, Position = new[] { p.X, p.Y, p.Z } });
    }

    private void OnFrameEnded() => _writer.Stamp(Time.frameCount, Time.timeAsDouble);

    private void OnStats(StatsRecordingRenderer.Snapshot s) =>
        _writer.Write("stats", new { Fps = s.Fps, UpdateMs = s.UpdateMs, RenderMs = s.RenderMs, BytesAllocated = s.BytesAllocated, LongestFrameMs = s.LongestFrameMs });

    // Written at the start of the next frame, while the stamp still names the slow one.
    private void OnSlowFrame(SlowFrame f) => _writer.Write("slow-frame", new { Ms = f.Ms, Did = f.Did });

    public void Dispose()
    {
        Log.RemoveSink(this);
        _host.World.Scenes.Loaded -= OnScene;
        _host.FrameEnded -= OnFrameEnded;
        Prefab.Spawned -= OnSpawned;
        GameTrace.Event -= OnGameEvent;
        Platform.Prefs.Prefs.Changed -= OnPref;
        _stats.SecondElapsed -= OnStats;
        _stats.SlowFrameSeen -= OnSlowFrame;
        _writer.Dispose();
    }
}
