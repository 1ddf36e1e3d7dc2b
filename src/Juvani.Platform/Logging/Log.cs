using System.Collections.Immutable;
using System.Globalization;
using Juvani.Platform.Engine;

namespace Juvani.Platform.Logging;

/// <summary>
/// The game log. Any thread may log: every line goes to the installed sinks, but only lines
/// written on the frame thread are raised to <see cref="MessageReceived"/>, synchronously, so
/// that listeners (the remote logger) may touch frame-thread state without locking.
/// </summary>
public static class Log
{
    private static ImmutableArray<ILogSink> _sinks = ImmutableArray<ILogSink>.Empty;

    // Set while listeners run on the frame thread, so a listener that logs cannot recurse into itself.
    private static bool _raising;

    /// <summary>
    /// Raised on the frame thread for each line logged there, with (message, stack trace, type).
    /// Lines logged on other threads are never raised; a listener added late misses earlier lines.
    /// </summary>
    public static event Action<string, string, LogType>? MessageReceived;

    /// <summary>Logs a plain line.</summary>
    public static void Info(object? message) => Write(LogType.Log, Format(message), string.Empty);

    /// <summary>Logs a warning.</summary>
    public static void Warning(object? message) => Write(LogType.Warning, Format(message), string.Empty);

    /// <summary>Logs an error together with the stack trace of the caller.</summary>
    public static void Error(object? message) => Write(LogType.Error, Format(message), CallerTrace(LogType.Error));

    /// <summary>Logs a caught exception with its own stack trace (the caller's when it was never thrown).</summary>
    public static void Exception(Exception e)
    {
        ArgumentNullException.ThrowIfNull(e);
        string message = $"{e.GetType().Name}: {e.Message}";
        Write(LogType.Exception, message, e.StackTrace ?? CallerTrace(LogType.Exception));
    }

    /// <summary>Adds a destination for every line from now on (the host adds console and trace sinks).</summary>
    public static void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        ImmutableInterlocked.Update(ref _sinks, sinks => sinks.Add(sink));
    }

    /// <summary>Removes a sink added earlier; removing one that is not installed does nothing.</summary>
    public static void RemoveSink(ILogSink sink) =>
        ImmutableInterlocked.Update(ref _sinks, sinks => sinks.Remove(sink));

    /// <summary>
    /// Replaces the values of secrets in a URL or JSON text with <c>***</c>, for HTTP traces:
    /// the query keys <c>auth</c>, <c>key</c>, <c>password</c> and the token members of JSON bodies.
    /// </summary>
    public static string Redact(string urlOrText) => SecretRedactor.Redact(urlOrText);

    private static string Format(object? message) => message switch
    {
        null => "Null",
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => message.ToString() ?? string.Empty,
    };

    // A guest's every new best logs an error: the caller's stack is walked only when a sink or a listener reads it.
    private static string CallerTrace(LogType type) => TraceRead(type) ? CallerStackTrace.Capture() : string.Empty;

    private static bool TraceRead(LogType type)
    {
        if (!_raising && FrameThread.IsCurrent && MessageReceived is not null) return true;
        foreach (ILogSink sink in _sinks)
            if (sink.UsesStackTrace(type)) return true;
        return false;
    }

    private static void Write(LogType type, string message, string stackTrace)
    {
        foreach (ILogSink sink in _sinks)
            WriteToSink(sink, type, message, stackTrace);

        if (_raising || !FrameThread.IsCurrent)
            return;
        Action<string, string, LogType>? listeners = MessageReceived;
        if (listeners is null)
            return;

        _raising = true;
        try
        {
            listeners(message, stackTrace, type);
        }
        catch (Exception e)
        {
            // A failing listener must not break the code that logged; report it to the sinks only.
            foreach (ILogSink sink in _sinks)
                WriteToSink(sink, LogType.Exception, $"Log listener failed: {e.GetType().Name}: {e.Message}", e.StackTrace ?? string.Empty);
        }
        finally
        {
            _raising = false;
        }
    }

    private static void WriteToSink(ILogSink sink, LogType type, string message, string stackTrace)
    {
        try
        {
            sink.Write(type, message, stackTrace);
        }
        catch (Exception)
        {
            // A broken sink has nowhere to report to; the other sinks still get the line.
        }
    }
}
