using System.Text;

namespace Juvani.Platform.Logging;

/// <summary>
/// Writes log lines to a text writer (the host passes <see cref="Console.Error"/>), one line per
/// message prefixed with its type; an exception is followed by its stack trace. Error lines keep to
/// one line because the game also logs ordinary traces at the error level.
/// </summary>
public sealed class TextWriterLogSink : ILogSink
{
    private readonly TextWriter _writer;

    // A line is composed in a buffer kept across writes (under its lock) and written with one call, so logging allocates nothing.
    private readonly StringBuilder _line = new(256);
    private char[] _chars = new char[256];

    /// <param name="writer">The destination; lines are written one whole line at a time, so concurrent ones do not interleave.</param>
    public TextWriterLogSink(TextWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        _writer = writer;
    }

    public void Write(LogType type, string message, string stackTrace)
    {
        lock (_line)
        {
            _line.Clear();
            if (type != LogType.Log) _line.Append('[').Append(Name(type)).Append("] ");
            _line.Append(message);
            if (UsesStackTrace(type) && stackTrace.Length > 0) _line.Append(Environment.NewLine).Append(stackTrace);
            if (_chars.Length < _line.Length) _chars = new char[_line.Length];
            _line.CopyTo(0, _chars, _line.Length);
            _writer.WriteLine(_chars.AsSpan(0, _line.Length));
        }
    }

    public bool UsesStackTrace(LogType type) => type == LogType.Exception;

    // The enum's own names, without the string an enum's ToString makes each call.
    private static string Name(LogType type) => type switch
    {
        LogType.Log => nameof(LogType.Log),
        LogType.Warning => nameof(LogType.Warning),
        LogType.Error => nameof(LogType.Error),
        LogType.Exception => nameof(LogType.Exception),
        LogType.Assert => nameof(LogType.Assert),
        _ => type.ToString(),
    };
}
