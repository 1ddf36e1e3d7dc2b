using Juvani.Desktop.Automation;
using Juvani.Desktop.Cli;
using Juvani.Game;
using Juvani.Platform.Engine;
using Juvani.Platform.Logging;
using Juvani.Platform.Net;
using Juvani.Platform.Settings;

namespace Juvani.Desktop.Hosting;

/// <summary>
/// Starts a run from its options: settings, preferences, the host and what drives it, then the
/// window or headless loop. Returns the exit status; a crash writes a report to the data directory.
/// </summary>
public static class Launcher
{
    public const string StartScene = Island.HubScene;

    public static int Run(LaunchOptions options)
    {
        FrameThread.Claim();
        using var logs = new RunLogs();
        var environment = Environment.GetEnvironmentVariables();
        // Known before anything can fail, so that a crash report lands in the data directory the player gave.
        var settings = new GameSettings { DataDir = SettingsResolver.DataDir(options, environment) };
        // Opened before the settings are read, so that their warnings are in the log file too.
        logs.OpenFile(settings.DataDir);
        using var stop = StopSignal.Listen();
        try
        {
            settings = SettingsResolver.Resolve(options, environment, out var given);
            return RunGame(options, settings, given);
        }
        catch (Exception e) when (e is ScriptException or CommandLineException)
        {
            Console.Error.WriteLine($"juvani: {e.Message}");
            return ExitCodes.ScriptError;
        }
        catch (Exception e)
        {
            string? report = CrashReport.Write(settings.DataDir, e, logs.Recent.Lines(), settings);
            Console.Error.WriteLine($"Juvani crashed: {e.GetType().Name}: {Log.Redact(e.Message)}");
            Console.Error.WriteLine(report is null ? "The crash report could not be written." : $"A crash report was written to {report}");
            return ExitCodes.Crash;
        }
    }

    private static int RunGame(LaunchOptions options, GameSettings settings, IReadOnlySet<string> given)
    {
        var replay = options.Replay is null ? null : InputReplay.Open(options.Replay);
        if (replay is not null) options = ReplayCheck.Apply(options, replay.Header);
        var commands = options.Script is null ? null : ScriptParser.ParseFile(options.Script);
        int seed = options.Seed ?? (given.Contains(nameof(GameSettings.Seed)) ? settings.Seed : Random.Shared.Next());
        string scene = options.Scene ?? StartScene;
        if (replay is not null) settings = ReplayCheck.ServeAnswers(settings, replay);
        settings = settings with { Seed = seed };
        GameSettings.Current = settings;
        BackendConnector.ConfigureClient(settings);

        var catalog = Build.Catalog();
        if (catalog.IndexOf(scene) < 0)
            throw new CommandLineException($"there is no scene '{scene}'; scenes: {string.Join(", ", catalog.Names)}.");

        Directory.CreateDirectory(settings.DataDir);
        // Headless runs and replays hold each answer for its frame; a windowed run keeps real time.
        var work = options.Headless || replay is not null
            ? TrackedWork.Holding(options.LatencyFrames ?? TrackedWork.DefaultLatencyFrames)
            : TrackedWork.Current;
        using var workScope = TrackedWork.Use(work);
        var plan = new SessionPlan(options, settings, seed, scene, replay, catalog, work);
        var backend = new BackendConnector();
        try
        {
            if (!options.Headless) return WindowLoop.Run(plan, commands, backend);
            var session = SessionStarter.Start(plan);
            try
            {
                return HeadlessLoop.Run(session, commands, backend, settings);
            }
            finally
            {
                SessionStarter.Stop(session);
            }
        }
        finally
        {
            backend.DisposeAsync().AsTask().GetAwaiter().GetResult();
            if (replay is not null) HttpAnswers.UseNetwork();
        }
    }
}
