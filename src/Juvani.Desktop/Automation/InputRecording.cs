using System.Numerics;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Juvani.Desktop.Cli;
using Juvani.Desktop.Hosting;
using Juvani.Platform.Input;
using Juvani.Platform.Net;

namespace Juvani.Desktop.Automation;

/// <summary>
/// The first line of a recording: what the run was made with. A replay takes its seed, scene,
/// window size and answer latency from here and refuses to run on another version.
/// </summary>
public sealed record RecordingHeader(string Version, int Seed, string Scene, string Backend, string? Window, int LatencyFrames)
{
    /// <summary>The layout of the lines; a recording of another layout is refused.</summary>
    public const int Format = 2;
}

/// <summary>
/// Writes a run as JSON lines: the header, then one line a frame with its real delta and the input
/// feed as the host saw it, and between them one line for each answer the game received from the
/// network ("answer": method, masked path, status, body or failure). Doubles are written round-trip exact.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    private readonly Stream _stream;
    private readonly Utf8JsonWriter _json;
    private readonly object _gate = new();

    public InputRecorder(string path, RecordingHeader header)
    {
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir is not null) Directory.CreateDirectory(dir);
        _stream = File.Create(path);
        _json = new Utf8JsonWriter(_stream, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        _json.WriteStartObject();
        _json.WriteNumber("format", RecordingHeader.Format);
        _json.WriteString("version", header.Version);
        _json.WriteNumber("seed", header.Seed);
        _json.WriteString("scene", header.Scene);
        _json.WriteString("backend", header.Backend);
        if (header.Window is not null) _json.WriteString("window", header.Window);
        _json.WriteNumber("latency", header.LatencyFrames);
        EndLine();
        HttpAnswers.Received += WriteAnswer;
    }

    /// <summary>An answer, as the game received it; answers may come from other threads.</summary>
    public void WriteAnswer(HttpAnswer answer)
    {
        lock (_gate)
        {
            _json.WriteStartObject();
            _json.WriteStartObject("answer");
            _json.WriteString("method", answer.Method);
            _json.WriteString("path", answer.Path);
            _json.WriteNumber("status", answer.Status);
            if (answer.Body is not null) _json.WriteString("body", TokenMask.Apply(answer.Body));
            if (answer.Failure is not null) _json.WriteString("failure", answer.Failure);
            _json.WriteEndObject();
            EndLine();
        }
    }

    public void Write(double realDelta, InputFeed feed)
    {
        lock (_gate) WriteFrame(realDelta, feed);
    }

    private void WriteFrame(double realDelta, InputFeed feed)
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
        HttpAnswers.Received -= WriteAnswer;
        lock (_gate)
        {
            _json.Dispose();
            _stream.Dispose();
        }
    }
}

/// <summary>Reads a recording back frame by frame, with the answers it holds.</summary>
public sealed class InputReplay
{
    private readonly string[] _frames;
    private int _next;

    public RecordingHeader Header { get; }

    /// <summary>Every answer the recorded run received, in the order it received them.</summary>
    public IReadOnlyList<HttpAnswer> Answers { get; }

    private InputReplay(RecordingHeader header, string[] frames, IReadOnlyList<HttpAnswer> answers)
    {
        Header = header;
        _frames = frames;
        Answers = answers;
    }

    /// <summary>
    /// Opens a recording; a missing or malformed file, or one made by another version of the game,
    /// is a <see cref="CommandLineException"/> (exit 2).
    /// </summary>
    public static InputReplay Open(string path)
    {
        RecordingHeader header;
        var frames = new List<string>();
        var answers = new List<HttpAnswer>();
        try
        {
            var lines = File.ReadAllLines(path).Where(l => l.Length > 0).ToArray();
            if (lines.Length == 0) throw new CommandLineException($"replay '{path}' is empty.");
            header = ReadHeader(path, lines[0]);
            foreach (string line in lines[1..])
            {
                if (!line.StartsWith("{\"answer\"", StringComparison.Ordinal))
                {
                    frames.Add(line);
                    continue;
                }
                using var doc = JsonDocument.Parse(line);
                var a = doc.RootElement.GetProperty("answer");
                answers.Add(new HttpAnswer(a.GetProperty("method").GetString()!, a.GetProperty("path").GetString()!, a.GetProperty("status").GetInt32(),
                    a.TryGetProperty("body", out var body) ? body.GetString() : null,
                    a.TryGetProperty("failure", out var failure) ? failure.GetString() : null));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException or InvalidOperationException)
        {
            throw new CommandLineException($"cannot read replay '{path}': {e.Message}");
        }
        return new InputReplay(header, frames.ToArray(), answers);
    }

    private static RecordingHeader ReadHeader(string path, string line)
    {
        using var head = JsonDocument.Parse(line);
        var root = head.RootElement;
        int format = root.TryGetProperty("format", out var f) ? f.GetInt32() : 1;
        if (format != RecordingHeader.Format)
            throw new CommandLineException($"replay '{path}' was written by an older build (recording format {format}); record it again.");
        string version = root.GetProperty("version").GetString() ?? "";
        if (version != AppVersion.Text)
            throw new CommandLineException($"replay '{path}' was made with version {version}; this is version {AppVersion.Text}, whose game may differ. Record it again.");
        return new RecordingHeader(version, root.GetProperty("seed").GetInt32(), root.GetProperty("scene").GetString() ?? Island.HubScene,
            root.GetProperty("backend").GetString() ?? "off",
            root.TryGetProperty("window", out var window) ? window.GetString() : null,
            root.GetProperty("latency").GetInt32());
    }

    public bool Finished => _next >= _frames.Length;

    /// <summary>Fills the feed with the next recorded frame and returns its real delta; a damaged line is a <see cref="CommandLineException"/>.</summary>
    public double Next(InputFeed feed)
    {
        int line = ++_next;
        try
        {
            return Read(_frames[line - 1], feed);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or IndexOutOfRangeException)
        {
            throw new CommandLineException($"replay: frame {line} of the recording is damaged: {e.Message}");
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

/// <summary>
/// Masks the account tokens in an answer's body before it is stored: a replay needs the answer, not
/// a credential that would still sign the player in, and its requests are matched with tokens masked anyway.
/// </summary>
public static class TokenMask
{
    private static readonly string[] Fields = ["idToken", "refreshToken", "id_token", "refresh_token", "access_token"];

    public static string Apply(string body)
    {
        if (!Fields.Any(f => body.Contains(f, StringComparison.Ordinal))) return body;
        try
        {
            if (JsonNode.Parse(body) is not JsonObject root) return body;
            foreach (string field in Fields)
                if (root[field] is JsonValue) root[field] = "***";
            return root.ToJsonString(new JsonSerializerOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        }
        catch (JsonException)
        {
            return body;
        }
    }
}
