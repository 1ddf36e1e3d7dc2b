using Juvani.Desktop.Automation;
using Juvani.Desktop.Cli;
using Juvani.Platform.Net;
using Juvani.Platform.Settings;

namespace Juvani.Desktop.Hosting;

/// <summary>
/// Makes a replay run as its recording was made: the recording's seed, scene, window size and answer
/// latency, and its network answers served in place of any server. Options that contradict the
/// recording are refused, because the replay would diverge from it without a word.
/// </summary>
public static class ReplayCheck
{
    /// <summary>Where the replayed client sends its requests; nothing listens there, the recorded answers reply.</summary>
    public const string ReplayAddress = "http://replay.invalid/";

    public static LaunchOptions Apply(LaunchOptions options, RecordingHeader header)
    {
        if (options.Seed is int seed && seed != header.Seed)
            throw new CommandLineException($"--replay: the recording was made with seed {header.Seed}, not {seed}; leave --seed out to use the recording's.");
        if (options.Scene is string scene && scene != header.Scene)
            throw new CommandLineException($"--replay: the recording starts in scene '{header.Scene}', not '{scene}'.");
        if (options.LatencyFrames is int latency && latency != header.LatencyFrames)
            throw new CommandLineException($"--replay: the recording was made with --latency {header.LatencyFrames}, not {latency}.");
        return options with
        {
            Seed = header.Seed,
            Scene = header.Scene,
            LatencyFrames = header.LatencyFrames,
            Window = options.Window ?? (header.Window is null ? null : WindowSize.TryParse(header.Window)),
        };
    }

    /// <summary>Points the client at the recorded answers (or keeps it offline when the recording was made offline).</summary>
    public static GameSettings ServeAnswers(GameSettings settings, InputReplay replay)
    {
        if (replay.Header.Backend == BackendChoice.Off) return settings with { Backend = BackendChoice.Off };
        HttpAnswers.ServeFrom(replay.Answers);
        return settings with { Backend = ReplayAddress, IdentityBaseUrl = ReplayAddress, DatabaseUrl = ReplayAddress + "db/", TokenServiceUrl = "" };
    }
}
