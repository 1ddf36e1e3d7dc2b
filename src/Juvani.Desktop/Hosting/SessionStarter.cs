using Juvani.Desktop.Automation;
using Juvani.Desktop.Cli;
using Juvani.Platform.Engine;
using Juvani.Platform.Prefs;
using Juvani.Platform.Rendering;
using Juvani.Platform.Settings;

namespace Juvani.Desktop.Hosting;

/// <summary>Opens a file the run writes; a path that cannot be written is a usage error, not a crash.</summary>
internal static class OutputFile
{
    public static T Open<T>(string path, string option, Func<string, T> open)
    {
        try
        {
            return open(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new CommandLineException($"--{option}: cannot write '{path}': {e.Message}");
        }
    }
}

/// <summary>What a run starts from, resolved from the command line and the settings.</summary>
/// <param name="Work">The tracked-work registry the host hands outcomes over from (holding when headless or replaying).</param>
public sealed record SessionPlan(LaunchOptions Options, GameSettings Settings, int Seed, string Scene, InputReplay? Replay, SceneCatalog Catalog, TrackedWork Work);

/// <summary>
/// Starts and stops a session. <see cref="Start"/> makes the calling thread the frame thread and
/// builds the first scene on it; the window run calls it on a worker while the window opens, then
/// takes the frame thread over (<see cref="World.MakeCurrent"/>) before the first frame.
/// </summary>
public static class SessionStarter
{
    public static GameSession Start(SessionPlan plan)
    {
        FrameThread.Claim();
        Prefs.Open(plan.Settings.DataDir);
        GameSession? session = null;
        try
        {
            SpriteManifest.Register();
            var host = new GameHost(plan.Catalog, plan.Seed) { DrawListBuilder = DrawListBuilder.Build, Work = plan.Work };
            host.FrameEnded += Prefs.Save;
            var stats = new StatsRecordingRenderer();
            host.Renderer = stats;
            host.World.Scenes.Loaded += _ => stats.NoteSceneLoad();
            session = new GameSession(host, new ScriptInput(), stats) { Replay = plan.Replay };
            if (plan.Options.Trace is string trace)
                session.Trace = new TraceRecorder(host, OutputFile.Open(trace, "trace", p => new TraceWriter(p)), stats);
            if (plan.Options.Record is string record)
                session.Recorder = OutputFile.Open(record, "record", p => new InputRecorder(p, new RecordingHeader(
                    AppVersion.Text, plan.Seed, plan.Scene, plan.Settings.Backend, plan.Options.Window?.ToString(), plan.Work.LatencyFrames)));
            host.LoadScene(plan.Scene);
            return session;
        }
        catch
        {
            session?.Dispose();
            Prefs.Close();
            throw;
        }
    }

    /// <summary>On the calling thread (made the frame thread again): closes the trace and recording, writes the preferences.</summary>
    public static void Stop(GameSession session)
    {
        session.Host.World.MakeCurrent();
        session.Dispose();
        Prefs.Close();
    }
}
