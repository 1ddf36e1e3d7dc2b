using Juvani.Platform.Logging;

namespace Juvani.Desktop.Hosting;

/// <summary>
/// What a run of the game logs to: the last lines, kept for a crash report, and the console from the
/// start; the log file in the data directory once that is known. Disposing removes them all.
/// </summary>
public sealed class RunLogs : IDisposable
{
    private readonly TextWriterLogSink _console = new(Console.Out);
    private LogFile? _file;

    public RunLogs()
    {
        Log.AddSink(Recent);
        Log.AddSink(_console);
    }

    public RecentLogSink Recent { get; } = new();

    /// <summary>Opens the log file under <paramref name="dataDir"/> (a console line says so when it cannot).</summary>
    public void OpenFile(string dataDir) => _file = LogFile.Open(dataDir);

    public void Dispose()
    {
        _file?.Dispose();
        Log.RemoveSink(_console);
        Log.RemoveSink(Recent);
    }
}
