using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Juvani.Backend.Hosting;

/// <summary>
/// The remote logger's web script: <c>GET /remote-log?deviceId=ID&amp;p0=...&amp;p9=...</c> in the game's own
/// encoding. Each entry becomes one JSON line (time, device, index, decoded text, received form) appended
/// to <c>remote-log.jsonl</c> in the server's folder of the data directory, which rotates through a few
/// files instead of filling up. Each device id and each address has a quota of entries a minute.
/// </summary>
internal sealed class RemoteLogEndpoint
{
    public const string Route = "/remote-log";
    public const string FileName = "remote-log.jsonl";

    /// <summary>Size of one log file; the endpoint takes lines from anyone who can reach the server.</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    /// <summary>Older files kept besides the current one, so the log never holds more than 64 MiB.</summary>
    public const int KeepFiles = 3;

    /// <summary>Entries one device may send per minute.</summary>
    public const int EntriesPerDevice = 1000;

    /// <summary>Entries one address may send per minute, whatever device ids it gives.</summary>
    public const int EntriesPerAddress = 5000;

    private const int MaxEntries = 10;

    private static readonly JsonSerializerOptions LineOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly RotatingLogFile _log;
    private readonly TimeProvider _time;
    private readonly ClientQuota _perDevice, _perAddress;
    private readonly SemaphoreSlim _append = new(1, 1);

    public RemoteLogEndpoint(string file, TimeProvider time, long maxFileBytes = MaxFileBytes)
    {
        _log = new RotatingLogFile(file, maxFileBytes, KeepFiles);
        _time = time;
        _perDevice = new ClientQuota(EntriesPerDevice, TimeSpan.FromMinutes(1), time);
        _perAddress = new ClientQuota(EntriesPerAddress, TimeSpan.FromMinutes(1), time);
    }

    /// <summary>The log file of a data directory.</summary>
    public static string FileIn(string dataDir) => Path.Combine(Path.GetFullPath(dataDir), "backend", FileName);

    /// <summary>Serves the endpoint for the server over <paramref name="dataDir"/>.</summary>
    public static void Map(WebApplication app, string dataDir, TimeProvider time)
    {
        BackendFolder.Create(dataDir);
        var endpoint = new RemoteLogEndpoint(FileIn(dataDir), time);
        app.MapGet(Route, endpoint.HandleAsync);
    }

    public async Task HandleAsync(HttpContext context)
    {
        if (Parse(context.Request.QueryString.Value ?? "") is not { } request)
        {
            await ErrorAsync(context.Response, StatusCodes.Status400BadRequest,
                "Expected deviceId and entries p0 to p9, each at most once").ConfigureAwait(false);
            return;
        }
        string address = context.Connection.RemoteIpAddress?.ToString() ?? "";
        int count = Math.Max(1, request.Entries.Count);
        if (!_perAddress.TryTake(address, count) || !_perDevice.TryTake(request.Device, count))
        {
            await ErrorAsync(context.Response, StatusCodes.Status429TooManyRequests,
                "Too many log entries from this device or address; try again in a minute").ConfigureAwait(false);
            return;
        }
        string time = _time.GetUtcNow().UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture);
        var lines = new StringBuilder();
        string device = RemoteLogDecoding.Decode(request.Device);
        foreach (var (index, raw) in request.Entries)
        {
            var line = new JsonObject
            {
                ["time"] = time,
                ["deviceId"] = device,
                ["index"] = index,
                ["text"] = RemoteLogDecoding.Decode(raw),
                ["raw"] = raw,
            };
            lines.Append(line.ToJsonString(LineOptions)).Append('\n');
        }
        await AppendAsync(lines.ToString(), context.RequestAborted).ConfigureAwait(false);
        await JsonResponse.WriteAsync(context.Response, StatusCodes.Status200OK, new JsonObject { ["received"] = request.Entries.Count })
            .ConfigureAwait(false);
    }

    private sealed record Request(string Device, List<(int Index, string Raw)> Entries);

    /// <summary>The raw (still encoded) values; null when a name is unknown or repeated or the device is missing.</summary>
    private static Request? Parse(string query)
    {
        string? device = null;
        var entries = new SortedDictionary<int, string>();
        foreach (var pair in query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            int equal = pair.IndexOf('=');
            string name = equal < 0 ? pair : pair[..equal];
            string value = equal < 0 ? "" : pair[(equal + 1)..];
            if (name == "deviceId")
            {
                if (device is not null) return null;
                device = value;
            }
            else if (EntryIndex(name) is int index && !entries.ContainsKey(index))
            {
                entries[index] = value;
            }
            else
            {
                return null;
            }
        }
        return device is null ? null : new Request(device, entries.Select(e => (e.Key, e.Value)).ToList());
    }

    private static int? EntryIndex(string name) =>
        name.Length == 2 && name[0] == 'p' && name[1] is >= '0' and <= '9' && name[1] - '0' < MaxEntries ? name[1] - '0' : null;

    private async Task AppendAsync(string lines, CancellationToken cancellation)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(lines);
        await _append.WaitAsync(cancellation).ConfigureAwait(false);
        try
        {
            await _log.AppendAsync(bytes, cancellation).ConfigureAwait(false);
        }
        finally
        {
            _append.Release();
        }
    }

    private static Task ErrorAsync(HttpResponse response, int status, string message) =>
        JsonResponse.WriteAsync(response, status, new JsonObject { ["error"] = message });
}
