namespace Juvani.Platform.Logging;

/// <summary>
/// A destination for log lines (console, trace file). Sinks receive every line from every thread,
/// so an implementation must be safe to call concurrently.
/// </summary>
public interface ILogSink
{
    /// <summary>Writes one line. <paramref name="stackTrace"/> is empty for plain lines and warnings.</summary>
    void Write(LogType type, string message, string stackTrace);
}
