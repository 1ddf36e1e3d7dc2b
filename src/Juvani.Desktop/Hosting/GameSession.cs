using Juvani.Desktop.Automation;
using Juvani.Platform.Device;
using Juvani.Platform.Engine;
using Juvani.Platform.Input;

namespace Juvani.Desktop.Hosting;

/// <summary>Something that adds this frame's input to the feed (the window's mouse and keyboard).</summary>
public interface IFrameInput
{
    void Fill(InputFeed feed);
}

/// <summary>
/// One run of the game: the host plus what drives and watches it (script, replay, recording, trace,
/// statistics). <see cref="RunFrame"/> is one frame boundary and frame.
/// </summary>
public sealed class GameSession : IDisposable
{
    private readonly ScriptInput _scriptInput;

    public GameSession(GameHost host, ScriptInput scriptInput, StatsRecordingRenderer stats)
    {
        Host = host;
        _scriptInput = scriptInput;
        Stats = stats;
    }

    public GameHost Host { get; }
    public StatsRecordingRenderer Stats { get; }
    public ScriptRunner? Script { get; private set; }
    public TraceRecorder? Trace { get; set; }
    public InputRecorder? Recorder { get; set; }
    public InputReplay? Replay { get; set; }

    /// <summary>Runs <paramref name="commands"/> from the next frame boundary on.</summary>
    /// <param name="clock">Measures the limits of <c>until-*</c> commands: the host's clock headless, the system clock in a window.</param>
    public void AttachScript(IReadOnlyList<ScriptCommand> commands, IScreenshotTaker? screenshots, TimeProvider? clock = null) =>
        Script = new ScriptRunner(commands,
            new ScriptContext(Host, _scriptInput, Trace?.Writer, screenshots) { Clock = clock ?? TimeProvider.System });

    /// <summary>Frames run so far.</summary>
    public long Frames { get; private set; }

    /// <summary>True when the run should end: the game, the script or the user asked to quit, or a replay ran out.</summary>
    public bool Stopping =>
        Host.QuitRequested || Device.IsQuitRequested || StopSignal.Raised || Script?.QuitRequested == true || Replay?.Finished == true;

    /// <summary>Runs one frame boundary (script turn) and, unless the script quit, one frame.</summary>
    /// <param name="realDelta">Real seconds the frame stands for (a replay substitutes its own).</param>
    /// <param name="windowInput">The window's input, or null when headless or replaying.</param>
    public void RunFrame(double realDelta, IFrameInput? windowInput)
    {
        var feed = Host.Feed;
        feed.Clear();
        if (Replay is not null) realDelta = Replay.Next(feed);
        else windowInput?.Fill(feed);
        Script?.BeforeFrame();
        if (Stopping) return;
        _scriptInput.ApplyTo(feed);
        Recorder?.Write(realDelta, feed);
        Trace?.BeforeFrame();
        Stats.BeginFrame();
        Host.Frame(realDelta);
        Stats.EndFrame(realDelta);
        Frames++;
    }

    public void Dispose()
    {
        Recorder?.Dispose();
        Trace?.Dispose();
    }
}
