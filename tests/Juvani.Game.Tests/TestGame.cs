using System.Numerics;
using Juvani.Game;
using Juvani.Platform.Engine;
using Juvani.Platform.Logging;
using Juvani.Platform.Prefs;
using Juvani.Platform.Settings;
using Juvani.Platform.UI;

namespace Juvani.Game.Tests;

/// <summary>Game tests share the process's statics, so they run one at a time.</summary>
[CollectionDefinition("Game", DisableParallelization = true)]
public sealed class GameCollection;

/// <summary>
/// A headless game for scene tests: the real scene catalog on a fresh host, statics reset, a
/// temporary preference store, and the log captured. Steps at 1/60 s like a headless run.
/// </summary>
public sealed class TestGame : IDisposable
{
    private readonly string _dataDir;
    private readonly CapturingLogSink _log = new();

    public GameHost Host { get; }

    public TestGame(string? scene = null, int seed = 1, Action? beforeLoad = null)
    {
        GameStatics.ResetAll();
        _dataDir = Path.Combine(Path.GetTempPath(), "juvani-test-" + Guid.NewGuid().ToString("N"));
        GameSettings.Current = new GameSettings { DataDir = _dataDir, Seed = seed };
        Host = new GameHost(Build.Catalog(), seed);
        Prefs.Open(_dataDir);
        Log.AddSink(_log);
        Host.FrameEnded += Prefs.Save;
        beforeLoad?.Invoke();
        if (scene is not null)
        {
            Host.LoadScene(scene);
            Host.Step();
        }
    }

    public string DataDir => _dataDir;

    /// <summary>Every line logged since the game started, oldest first.</summary>
    public IReadOnlyList<(LogType Type, string Message)> LogLines => _log.Lines;

    public bool Logged(string message) => _log.Lines.Any(l => l.Message == message);

    public string Scene => Host.ActiveScene.name;

    public void Frames(int n) => Host.StepFrames(n);

    public void Seconds(double s) => Host.AdvanceSeconds(s);

    public bool Until(Func<bool> condition, double maxSeconds = 30) => Host.RunUntil(condition, maxSeconds);

    /// <summary>The clock <see cref="UntilAnswered"/> measures its limit on: the wall clock, since answers come from other threads.</summary>
    public TimeProvider AnswerClock { get; init; } = TimeProvider.System;

    /// <summary>
    /// The one wait for network answers: steps frames until the condition holds or <paramref name="wallSeconds"/>
    /// pass on <see cref="AnswerClock"/>, yielding a moment between frames to the threads that bring the answers.
    /// </summary>
    public bool UntilAnswered(Func<bool> condition, double wallSeconds = 10)
    {
        long started = AnswerClock.GetTimestamp();
        while (!condition())
        {
            if (AnswerClock.GetElapsedTime(started).TotalSeconds >= wallSeconds) return false;
            Host.Step();
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>The first object with this name, active ones before inactive ones.</summary>
    public GameObject? Find(string name) =>
        Host.World.Walk().FirstOrDefault(o => o.name == name)
        ?? Host.World.Walk(includeInactive: true).FirstOrDefault(o => o.name == name);

    public GameObject Get(string name) => Find(name) ?? throw new InvalidOperationException($"No object named '{name}'.");

    public T Get<T>() where T : class =>
        Host.World.Walk(includeInactive: true).Select(o => o.GetComponent<T>()).FirstOrDefault(c => c is not null)
        ?? throw new InvalidOperationException($"No {typeof(T).Name} in the scene.");

    /// <summary>Presses and releases the mouse on the centre of an active widget, as a player would.</summary>
    public void Click(string name)
    {
        var go = Host.World.Walk().FirstOrDefault(o => o.name == name)
                 ?? throw new InvalidOperationException($"No active object named '{name}' to click.");
        var rt = go.transform as RectTransform ?? throw new InvalidOperationException($"'{name}' is not a widget.");
        Tap(rt.WorldRect.center);
    }

    /// <summary>A press and release at a point in virtual pixels from the bottom-left, on two frames.</summary>
    public void Tap(Vector2 point)
    {
        Host.Feed.MousePosition = point;
        Host.Feed.MouseDown = true;
        Host.Step();
        Host.Feed.MouseDown = false;
        Host.Step();
    }

    /// <summary>Presses and releases a key on two frames, as a player would.</summary>
    public void Key(Juvani.Platform.Input.KeyCode key)
    {
        Host.Feed.Keys.Add(key);
        Host.Step();
        Host.Feed.Keys.Remove(key);
        Host.Step();
    }

    /// <summary>Types text into whatever has the focus, in one frame.</summary>
    public void Type(string text)
    {
        Host.Feed.TypedText = text;
        Host.Step();
        Host.Feed.TypedText = "";
    }

    public void Dispose()
    {
        Log.RemoveSink(_log);
        Prefs.Close();
        GameStatics.ResetAll();
        try { Directory.Delete(_dataDir, recursive: true); }
        catch (IOException) { }
    }

    private sealed class CapturingLogSink : ILogSink
    {
        public readonly List<(LogType Type, string Message)> Lines = new();

        public void Write(LogType type, string message, string stackTrace)
        {
            lock (Lines) Lines.Add((type, message));
        }
    }
}
