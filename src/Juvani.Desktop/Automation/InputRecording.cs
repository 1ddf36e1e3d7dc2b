using System.Numerics;
using System.Text.Encodings.Web;
using System.Text.Json;
using Juvani.Platform.Input;

namespace Juvani.Desktop.Automation;

/// <summary>The first line of a recording: what the run started from.</summary>
public sealed record RecordingHeader(int Seed, string Scene);

/// <summary>
/// Writes a run as JSON lines: a header (seed, start scene), then one line a frame with its real
/// delta and the input feed as the host saw it. Doubles are written round-trip exact.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    private readonly Stream _stream;
    private readonly Utf8JsonWriter _json;

    public InputRecorder(string path, RecordingHeader header)
    {
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir is not null) Directory.CreateDirectory(dir);
        _stream = File.Create(path);
        _json = new Utf8JsonWriter(_stream, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        _json.WriteStartObject();
        _json.WriteNumber("version", 1);
        _json.WriteNumber("seed", header.Seed);
        _json.WriteString("scene", header.Scene);
        EndLine();
    }

    public void Write(double realDelta, InputFeed feed)
    {
        _json.WriteStartObject();
        _json.WriteNumber("dt", realDelta);
        _json.WriteNumber("mx", feed.MousePosition.X);
        _json.WriteNumber("my", feed.MousePosition.Y);
        if (feed.MouseDown) _json.WriteBoolean("md", true);
        if (feed.Pointers.Count > 0)
        {
            _json.WriteStartArray("p");
            foreach (var (id, pos) in feed.Pointers.OrderBy(p => p.Key))
            {
                _json.WriteStartArray();
                _json.WriteNumberValue(id);
                _json.WriteNumberValue(pos.X);
                _json.WriteNumberValue(pos.Y);
                _json.WriteEndArray();
            }
            _json.WriteEndArray();
        }
        if (feed.Keys.Count > 0)
        {
            _json.WriteStartArray("k");
            foreach (var k in feed.Keys.OrderBy(k => k)) _json.WriteStringValue(k.ToString());
            _json.WriteEndArray();
        }
        if (feed.TypedText.Length > 0) _json.WriteString("tx", feed.TypedText);
        EndLine();
    }

    private void EndLine()
    {
        _json.WriteEndObject();
        _json.Flush();
        _json.Reset();
        _stream.WriteByte((byte)'\n');
    }

    public void Dispose()
    {
        _json.Dispose();
        _stream.Dispose();
    }
}

/// <summary>Reads a recording back frame by frame.</summary>
public sealed class InputReplay
{
    private readonly string[] _frames;
    private int _next;

    public RecordingHeader Header { get; }

    private InputReplay(RecordingHeader header, string[] frames)
    {
        Header = header;
        _frames = frames;
    }

    /// <summary>Opens a recording; a missing or malformed file is a <see cref="ScriptException"/> (exit 2).</summary>
    public static InputReplay Open(string path)
    {
        try
        {
            var lines = File.ReadAllLines(path).Where(l => l.Length > 0).ToArray();
            if (lines.Length == 0) throw new ScriptException($"replay '{path}' is empty.");
            using var head = JsonDocument.Parse(lines[0]);
            var root = head.RootElement;
            var header = new RecordingHeader(root.GetProperty("seed").GetInt32(), root.GetProperty("scene").GetString() ?? Island.HubScene);
            return new InputReplay(header, lines[1..]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException or InvalidOperationException)
        {
            throw new ScriptException($"cannot read replay '{path}': {e.Message}");
        }
    }

    public bool Finished => _next >= _frames.Length;

    /// <summary>Fills the feed with the next recorded frame and returns its real delta; a damaged line is a <see cref="ScriptException"/>.</summary>
    public double Next(InputFeed feed)
    {
        int line = ++_next;
        try
        {
            return Read(_frames[line - 1], feed);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or IndexOutOfRangeException)
        {
            throw new ScriptException($"replay: frame {line} of the recording is damaged: {e.Message}");
        }
    }

    private static double Read(string frame, InputFeed feed)
    {
        using var doc = JsonDocument.Parse(frame);
        var f = doc.RootElement;
        feed.Clear();
        feed.MousePosition = new Vector2(f.GetProperty("mx").GetSingle(), f.GetProperty("my").GetSingle());
        feed.MouseDown = f.TryGetProperty("md", out var md) && md.GetBoolean();
        if (f.TryGetProperty("p", out var pointers))
            foreach (var p in pointers.EnumerateArray())
                feed.Pointers[p[0].GetInt32()] = new Vector2(p[1].GetSingle(), p[2].GetSingle());
        if (f.TryGetProperty("k", out var keys))
            foreach (var k in keys.EnumerateArray())
                if (Enum.TryParse(k.GetString(), out KeyCode key)) feed.Keys.Add(key);
        feed.TypedText = f.TryGetProperty("tx", out var tx) ? tx.GetString() ?? "" : "";
        return f.GetProperty("dt").GetDouble();
    }
}
