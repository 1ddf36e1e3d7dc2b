using Juvani.Platform.Logging;

namespace Juvani.Desktop.Hosting;

/// <summary>Keeps the last lines of the log for a crash report.</summary>
public sealed class RecentLogSink : ILogSink
{
    // Kept as logged and worded only for a report, so that logging allocates nothing once the queue is full.
    private readonly Queue<(LogType Type, string Message)> _lines;
    private readonly int _capacity;

    public RecentLogSink(int capacity = 40)
    {
        _capacity = capacity;
        // Room for the line that goes in before the oldest goes out, so filling up in play grows nothing.
        _lines = new(capacity + 1);
    }

    public void Write(LogType type, string message, string stackTrace)
    {
        lock (_lines)
        {
            _lines.Enqueue((type, message));
            while (_lines.Count > _capacity) _lines.Dequeue();
        }
    }

    public bool UsesStackTrace(LogType type) => false;

    public IReadOnlyList<string> Lines()
    {
        lock (_lines) return _lines.Select(l => l.Type == LogType.Log ? l.Message : $"[{l.Type}] {l.Message}").ToArray();
    }
}
