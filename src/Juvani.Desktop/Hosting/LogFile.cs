using System.Globalization;
using System.Text;
using Juvani.Platform.Logging;

namespace Juvani.Desktop.Hosting;

/// <summary>
/// The game's log file, <c>logs/juvani.log</c> under the data directory: one line per entry with a
/// local ISO 8601 time stamp and the level, continued across runs. When a write would take the file
/// past <see cref="MaxBytes"/>, it becomes <c>juvani.1.log</c> (older ones move up to
/// <c>juvani.<see cref="KeptFiles"/>.log</c>, the oldest is dropped), so the logs never fill the disk.
/// A log that cannot be opened or written is given up with one line on the console; the game goes on.
/// </summary>
public sealed class LogFile : ILogSink, IDisposable
{
    public const long MaxBytes = 1024 * 1024;
    public const int KeptFiles = 3;
    public const string FileName = "juvani.log";

    private readonly object _gate = new();
    private readonly string _dir;
    private readonly TimeProvider _clock;
    private readonly long _maxBytes;
    private FileStream? _stream;

    // A line is composed and encoded in buffers kept across writes (under the gate), so logging in play allocates nothing.
    private readonly StringBuilder _line = new(256);
    private char[] _chars = new char[256];
    private byte[] _bytes = new byte[512];

    private LogFile(string dir, TimeProvider clock, long maxBytes)
    {
        _dir = dir;
        _clock = clock;
        _maxBytes = maxBytes;
        _stream = OpenCurrent();
    }

    /// <summary>Opens the log and adds it to the game log's sinks; null (with a console line) when it cannot be opened.</summary>
    public static LogFile? Open(string dataDir, TimeProvider? clock = null, long maxBytes = MaxBytes)
    {
        try
        {
            string dir = Path.Combine(dataDir, "logs");
            Directory.CreateDirectory(dir);
            var file = new LogFile(dir, clock ?? TimeProvider.System, maxBytes);
            Log.AddSink(file);
            return file;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The log file could not be opened ({e.Message}); logging to the console only.");
            return null;
        }
    }

    /// <summary>"2026-05-01T09:30:00.250+02:00 WARN message"; an exception's stack trace follows, indented.</summary>
    public static string Format(DateTimeOffset time, LogType type, string message, string stackTrace) =>
        Compose(new StringBuilder(), time, type, message, stackTrace).ToString();

    private static StringBuilder Compose(StringBuilder sb, DateTimeOffset time, LogType type, string message, string stackTrace)
    {
        // Formatted into the stack (29 characters): appending the stamp as an interpolated string allocates.
        Span<char> stamp = stackalloc char[40];
        time.TryFormat(stamp, out int length, "yyyy-MM-dd'T'HH:mm:ss.fffzzz", CultureInfo.InvariantCulture);
        sb.Append(stamp[..length]).Append(' ').Append(Level(type)).Append(' ');
        sb.Append(message.ReplaceLineEndings(" | "));
        if (WritesTrace(type) && stackTrace.Length > 0)
            foreach (string line in stackTrace.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                sb.Append('\n').Append("    ").Append(line);
        return sb.Append('\n');
    }

    public bool UsesStackTrace(LogType type) => WritesTrace(type);

    private static bool WritesTrace(LogType type) => type is LogType.Exception or LogType.Assert;

    public void Write(LogType type, string message, string stackTrace)
    {
        lock (_gate)
        {
            if (_stream is null) return;
            _line.Clear();
            var bytes = Encoded(Compose(_line, _clock.GetLocalNow(), type, message, stackTrace));
            try
            {
                if (_stream.Length > 0 && _stream.Length + bytes.Length > _maxBytes) Rotate();
                _stream.Write(bytes);
                _stream.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _stream?.Dispose();
                _stream = null;
                Console.Error.WriteLine($"juvani: the log file could not be written ({e.Message}); logging to the console only.");
            }
        }
    }

    public void Dispose()
    {
        Log.RemoveSink(this);
        lock (_gate)
        {
            _stream?.Dispose();
            _stream = null;
        }
    }

    private ReadOnlySpan<byte> Encoded(StringBuilder line)
    {
        if (_chars.Length < line.Length) _chars = new char[line.Length];
        line.CopyTo(0, _chars, line.Length);
        var chars = _chars.AsSpan(0, line.Length);
        int most = Encoding.UTF8.GetMaxByteCount(chars.Length);
        if (_bytes.Length < most) _bytes = new byte[most];
        return _bytes.AsSpan(0, Encoding.UTF8.GetBytes(chars, _bytes));
    }

    private static string Level(LogType type) => type switch
    {
        LogType.Log => "INFO",
        LogType.Warning => "WARN",
        LogType.Error => "ERROR",
        LogType.Exception => "EXCEPTION",
        _ => "ASSERT",
    };

    private string Numbered(int n) => Path.Combine(_dir, $"juvani.{n}.log");

    private FileStream OpenCurrent() =>
        new(Path.Combine(_dir, FileName), FileMode.Append, FileAccess.Write, FileShare.Read);

    private void Rotate()
    {
        _stream!.Dispose();
        _stream = null;
        File.Delete(Numbered(KeptFiles));
        for (int n = KeptFiles - 1; n >= 1; n--)
            if (File.Exists(Numbered(n))) File.Move(Numbered(n), Numbered(n + 1));
        File.Move(Path.Combine(_dir, FileName), Numbered(1));
        _stream = OpenCurrent();
    }
}
