/*
 * Fills a small disk under a running server and checks what it answers, what it keeps and whether
 * it recovers. InitializeAsync mounts a 3 MiB tmpfs and starts the server on it; if the mount
 * fails, no server starts and the test skips, so a real disk is never filled. The test writes
 * until it has seen refusals, frees space, writes again, and then restarts the server on the same
 * directory to compare what is stored with what was acknowledged.
 */
using System.Diagnostics;
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;

namespace Juvani.Backend.Tests.Hardening;

/// <summary>
/// A server whose data directory is a small tmpfs: once the disk is full, writes are answered 507 in the
/// protocol's error shape, nothing acknowledged is lost, and writes succeed again when space returns.
/// Skips where a tmpfs cannot be mounted (not root, or in a container without the right).
/// </summary>
public sealed class FullDiskTests : IAsyncLifetime
{
    private readonly string _mount = Path.Combine(Path.GetTempPath(), "juvani-full-" + Guid.NewGuid().ToString("N"));
    private readonly CapturedLog _log = new();
    private readonly HttpClient _http = new();
    private bool _mounted;
    private EmbeddedBackend? _server;

    public async Task InitializeAsync()
    {
        // The mount point has to exist before mount can use it.
        Directory.CreateDirectory(_mount);
        _mounted = Run("mount", "-t", "tmpfs", "-o", "size=3m", "tmpfs", _mount);
        if (_mounted) _server = await StartAsync();
    }

    /// <summary>
    /// The order matters: the server lets go of its files first, then the mount is detached, and
    /// only then is the directory deleted.
    /// </summary>
    public async Task DisposeAsync()
    {
        _http.Dispose();
        if (_server is not null) await _server.DisposeAsync();
        // Lazily, so that a file a failed test left open cannot keep the mount behind.
        if (_mounted) Run("umount", "-l", _mount);
        try { Directory.Delete(_mount, recursive: true); }
        catch (IOException) { }
    }

    private Task<EmbeddedBackend> StartAsync() =>
        EmbeddedBackend.StartAsync(new BackendOptions { DataDir = _mount, LoggerFactory = _log }, TimeProvider.System, CancellationToken.None);

    /// <summary>
    /// Returns false both when the tool reports failure and when it cannot be started, so either
    /// way the test skips instead of failing.
    /// </summary>
    private static bool Run(string tool, params string[] args)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo(tool, args) { RedirectStandardError = true, UseShellExecute = false })!;
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    /// <summary>
    /// Uses the secret because "fill" is no island table and the default rules would refuse a
    /// player there.
    /// </summary>
    private async Task<HttpResponseMessage> PutAsync(EmbeddedBackend server, string key, string value)
    {
        string url = $"{server.Address}db/fill/{key}.json?auth={Uri.EscapeDataString(server.DatabaseSecret)}";
        return await _http.PutAsync(url, new StringContent(new JsonObject { ["v"] = value }.ToJsonString(), Encoding.UTF8, "application/json"));
    }

    [SkippableFact]
    public async Task A_full_disk_answers_507_keeps_every_acknowledged_write_and_recovers_when_space_returns()
    {
        Skip.IfNot(_mounted, "a tmpfs could not be mounted here (needs root and the right to mount)");
        var server = _server!;
        string ballast = Path.Combine(_mount, "ballast");
        // Takes up 1 MiB in advance, so that deleting it later gives back a known amount of space.
        await File.WriteAllBytesAsync(ballast, new byte[1024 * 1024]);
        string filler = new('x', 16 * 1024);
        var acknowledged = new List<string>();
        var refused = new List<string>();

        // A thousand values of 16 KiB come to about 16 MB, far more than the disk holds, so
        // refusals must appear before the loop runs out.
        for (int i = 0; i < 1000 && refused.Count < 3; i++)
        {
            using var answer = await PutAsync(server, "k" + i, filler);
            if (answer.StatusCode == HttpStatusCode.OK)
            {
                acknowledged.Add("k" + i);
                continue;
            }
            Assert.Equal(HttpStatusCode.InsufficientStorage, answer.StatusCode);
            Assert.NotNull(JsonNode.Parse(await answer.Content.ReadAsStringAsync())!["error"]);
            refused.Add("k" + i);
        }

        Assert.NotEmpty(refused);
        // A full disk must be handled as an expected condition, so it may not be logged as an
        // error.
        Assert.DoesNotContain(_log.Entries, e => e.Level >= LogLevel.Error);

        File.Delete(ballast);
        // The same server instance has to accept this write, which shows that recovery needs no
        // restart.
        Assert.Equal(HttpStatusCode.OK, (await PutAsync(server, "after", "space came back")).StatusCode);
        acknowledged.Add("after");

        // Restarting makes the check read what reached the disk, not what the old instance held in
        // memory. The field is updated so that DisposeAsync closes the new server.
        await server.DisposeAsync();
        _server = server = await StartAsync();
        // A shallow read returns the keys without their 16 KiB values.
        var stored = JsonNode.Parse(await _http.GetStringAsync($"{server.Address}db/fill.json?shallow=true&auth={Uri.EscapeDataString(server.DatabaseSecret)}"))!.AsObject();
        Assert.All(acknowledged, key => Assert.True(stored.ContainsKey(key), $"{key} was acknowledged but is gone"));
        Assert.All(refused, key => Assert.False(stored.ContainsKey(key), $"{key} was refused but is stored"));
        Assert.NotEmpty(acknowledged);
    }
}
