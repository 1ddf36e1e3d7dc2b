using Juvani.Platform.Logging;

namespace Juvani.Desktop.Hosting;

/// <summary>
/// The run's log in <c>logs/juvani.log</c> under the data directory; the previous run's log is kept as
/// <c>juvani.previous.log</c>. A log that cannot be opened is skipped with a line on the console.
/// </summary>
public sealed class LogFile : IDisposable
{
    private readonly StreamWriter _writer;
    private readonly TextWriterLogSink _sink;

    private LogFile(StreamWriter writer)
    {
        _writer = writer;
        _sink = new TextWriterLogSink(writer);
        Log.AddSink(_sink);
    }

    public static LogFile? Open(string dataDir)
    {
        try
        {
            string dir = Path.Combine(dataDir, "logs");
            Directory.CreateDirectory(dir);
            string path = Path.Combine(dir, "juvani.log");
            if (File.Exists(path)) File.Move(path, Path.Combine(dir, "juvani.previous.log"), overwrite: true);
            return new LogFile(new StreamWriter(path, append: false) { AutoFlush = true });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The log file could not be opened ({e.Message}); logging to the console only.");
            return null;
        }
    }

    public void Dispose()
    {
        Log.RemoveSink(_sink);
        _writer.Dispose();
    }
}
