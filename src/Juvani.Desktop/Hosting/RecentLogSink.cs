using Juvani.Platform.Logging;

namespace Juvani.Desktop.Hosting;

/// <summary>Keeps the last lines of the log for a crash report.</summary>
public sealed class RecentLogSink : ILogSink
{
    private readonly Queue<string> _lines = new();
    private readonly int _capacity;

    public RecentLogSink(int capacity = 40) => _capacity = capacity;

    public void Write(LogType type, string message, string stackTrace)
    {
        string line = type == LogType.Log ? message : $"[{type}] {message}";
        lock (_lines)
        {
            _lines.Enqueue(line);
            while (_lines.Count > _capacity) _lines.Dequeue();
        }
    }

    public bool UsesStackTrace(LogType type) => false;

    public IReadOnlyList<string> Lines()
    {
        lock (_lines) return _lines.ToArray();
    }
}
