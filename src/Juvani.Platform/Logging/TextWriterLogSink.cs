namespace Juvani.Platform.Logging;

/// <summary>
/// Writes log lines to a text writer (the host passes <see cref="Console.Error"/>), one line per
/// message prefixed with its type; an exception is followed by its stack trace. Error lines keep to
/// one line because the game also logs ordinary traces at the error level.
/// </summary>
public sealed class TextWriterLogSink : ILogSink
{
    private readonly TextWriter _writer;

    /// <param name="writer">The destination; it is wrapped so that concurrent writes do not interleave.</param>
    public TextWriterLogSink(TextWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        _writer = TextWriter.Synchronized(writer);
    }

    public void Write(LogType type, string message, string stackTrace)
    {
        string text = type == LogType.Log ? message : $"[{type}] {message}";
        if (UsesStackTrace(type) && stackTrace.Length > 0)
            text = text + Environment.NewLine + stackTrace;
        _writer.WriteLine(text);
    }

    public bool UsesStackTrace(LogType type) => type == LogType.Exception;
}
