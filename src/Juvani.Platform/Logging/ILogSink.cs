namespace Juvani.Platform.Logging;

/// <summary>
/// A destination for log lines (console, trace file). Sinks receive every line from every thread,
/// so an implementation must be safe to call concurrently.
/// </summary>
public interface ILogSink
{
    /// <summary>
    /// Writes one line. <paramref name="stackTrace"/> is empty for plain lines and warnings, and for lines
    /// of a type whose trace no sink or listener uses.
    /// </summary>
    void Write(LogType type, string message, string stackTrace);

    /// <summary>
    /// Whether <see cref="Write"/> uses the stack trace of lines of <paramref name="type"/>. Walking the
    /// caller's stack is the costly part of an error line, so it is done only when someone reads the result.
    /// </summary>
    bool UsesStackTrace(LogType type) => true;
}
