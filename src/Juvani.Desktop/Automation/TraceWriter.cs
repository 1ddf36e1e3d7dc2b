using System.Text.Encodings.Web;
using System.Text.Json;

namespace Juvani.Desktop.Automation;

/// <summary>
/// Writes trace events as JSON lines: <c>{"frame": N, "t": game seconds, "event": KIND, ...fields}</c>.
/// Any thread may write (log lines arrive from completion handlers); lines never interleave.
/// The frame and time stamps are those of the frame the host ran last.
/// </summary>
public sealed class TraceWriter : IDisposable
{
    private readonly object _gate = new();
    private readonly Stream _stream;
    private readonly Utf8JsonWriter _json;
    private long _frame;
    private double _time;
    private bool _closed;

    public TraceWriter(string path)
    {
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir is not null) Directory.CreateDirectory(dir);
        _stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        _json = new Utf8JsonWriter(_stream, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
    }

    /// <summary>Sets the stamp of the following events (the frame thread calls it once a frame).</summary>
    public void Stamp(long frame, double gameSeconds)
    {
        Volatile.Write(ref _frame, frame);
        Interlocked.Exchange(ref _time, gameSeconds);
    }

    /// <summary>
    /// Writes one event; <paramref name="fields"/> is any object whose public properties become fields.
    /// Game code raises events, so a value that cannot be written as JSON is written as its text instead of throwing.
    /// </summary>
    public void Write(string kind, object? fields)
    {
        JsonElement element = fields is null ? default : ToJson(fields);
        lock (_gate)
        {
            // A completion handler on another thread may still report after the run has ended.
            if (_closed) return;
            _json.Reset();
            _json.WriteStartObject();
            _json.WriteNumber("frame", Volatile.Read(ref _frame));
            _json.WriteNumber("t", Math.Round(Interlocked.CompareExchange(ref _time, 0, 0), 4));
            _json.WriteString("event", kind);
            if (element.ValueKind == JsonValueKind.Object)
                foreach (var property in element.EnumerateObject())
                    property.WriteTo(_json);
            else if (element.ValueKind != JsonValueKind.Undefined)
            {
                _json.WritePropertyName("value");
                element.WriteTo(_json);
            }
            _json.WriteEndObject();
            _json.Flush();
            _stream.WriteByte((byte)'\n');
            _stream.Flush();
        }
    }

    private static JsonElement ToJson(object fields)
    {
        try
        {
            return Written(json => TraceFields.Write(json, fields));
        }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException or ArgumentException)
        {
            return Written(json =>
            {
                json.WriteStartObject();
                json.WriteString("value", fields.ToString());
                json.WriteEndObject();
            });
        }
    }

    private static JsonElement Written(Action<Utf8JsonWriter> write)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            write(json);
        using var doc = JsonDocument.Parse(buffer.WrittenMemory);
        return doc.RootElement.Clone();
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _closed = true;
            _json.Dispose();
            _stream.Dispose();
        }
    }
}
