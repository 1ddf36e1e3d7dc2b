using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using Juvani.Backend.Hosting;

namespace Juvani.Backend.Tests;

/// <summary>The standalone server: its settings, and a SIGKILL during a burst of writes.</summary>
public sealed class StandaloneTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "juvani-standalone-" + Guid.NewGuid().ToString("N"));

    public StandaloneTests() => Directory.CreateDirectory(_dataDir);

    [Fact]
    public void Command_line_beats_environment_beats_settings_file_beats_defaults()
    {
        File.WriteAllText(Path.Combine(_dataDir, "settings.json"),
            """{"apiKey":"file-key","DatabaseSecret":"file-secret","ProjectId":"file-project","Urls":"http://127.0.0.1:1","Backend":"embedded"}""");
        var environment = new Dictionary<string, string?>
        {
            ["JUVANI_DATA_DIR"] = _dataDir,
            ["JUVANI_DATABASE_SECRET"] = "env-secret",
            ["JUVANI_PROJECT_ID"] = "env-project",
        };
        var commandLine = new Dictionary<string, string?> { ["ProjectId"] = "cli-project", ["ApiKey"] = null };
        var options = new StandaloneSettings(commandLine, name => environment.GetValueOrDefault(name)).Resolve();
        Assert.Equal(_dataDir, options.DataDir);
        Assert.Equal("cli-project", options.ProjectId);
        Assert.Equal("env-secret", options.DatabaseSecret);
        Assert.Equal("file-key", options.ApiKey);
        Assert.Equal("http://127.0.0.1:1", options.Urls);

        File.Delete(Path.Combine(_dataDir, "settings.json"));
        var defaults = new StandaloneSettings(new Dictionary<string, string?> { ["DataDir"] = _dataDir }, _ => null).Resolve();
        Assert.Null(defaults.ApiKey);
        Assert.Equal("juvani-local", defaults.ProjectId);
        Assert.Equal("http://127.0.0.1:0", defaults.Urls);
    }

    [Fact]
    public void A_broken_settings_file_is_reported()
    {
        File.WriteAllText(Path.Combine(_dataDir, "settings.json"), "{ not json");
        var settings = new StandaloneSettings(new Dictionary<string, string?> { ["DataDir"] = _dataDir }, _ => null);
        Assert.Throws<InvalidDataException>(settings.Resolve);
    }

    [Fact]
    public async Task Every_acknowledged_write_survives_a_sigkill_in_a_burst()
    {
        const string Secret = "burst-secret";
        var acknowledged = new ConcurrentBag<(int Writer, int Sequence)>();
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        using (var server = await StartServerAsync(Secret))
        {
            using var stop = new CancellationTokenSource();
            var writers = Enumerable.Range(0, 16).Select(writer => Task.Run(async () =>
            {
                for (int sequence = 0; !stop.IsCancellationRequested; sequence++)
                {
                    try
                    {
                        using var response = await http.PutAsync(
                            new Uri(server.Address, $"db/burst/w{writer}/k{sequence}.json?auth={Secret}"),
                            new StringContent(sequence.ToString(System.Globalization.CultureInfo.InvariantCulture), Encoding.UTF8, "application/json"));
                        if (response.StatusCode != HttpStatusCode.OK) return;
                        acknowledged.Add((writer, sequence));
                    }
                    catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException)
                    {
                        return;
                    }
                }
            })).ToList();

            while (acknowledged.Count < 400) await Task.Delay(5);
            server.Process.Kill(entireProcessTree: true);
            await server.Process.WaitForExitAsync();
            stop.Cancel();
            await Task.WhenAll(writers);
        }

        using var restarted = await StartServerAsync(Secret);
        var burst = (JsonObject)JsonNode.Parse(await http.GetStringAsync(new Uri(restarted.Address, $"db/burst.json?auth={Secret}")))!;
        Assert.All(acknowledged, ack => Assert.Equal(ack.Sequence, (int)burst[$"w{ack.Writer}"]![$"k{ack.Sequence}"]!));
        restarted.Process.Kill(entireProcessTree: true);
        await restarted.Process.WaitForExitAsync();
    }

    private async Task<ServerProcess> StartServerAsync(string secret)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in new[]
        {
            Path.Combine(AppContext.BaseDirectory, "Juvani.Backend.dll"),
            "--urls", "http://127.0.0.1:0", "--data-dir", _dataDir, "--database-secret", secret,
        })
        {
            start.ArgumentList.Add(argument);
        }
        var process = Process.Start(start)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        while (true)
        {
            string? line = await process.StandardOutput.ReadLineAsync(timeout.Token);
            if (line is null) throw new InvalidOperationException("The server exited before listening.");
            const string Marker = "listening on ";
            int at = line.IndexOf(Marker, StringComparison.Ordinal);
            if (at >= 0) return new ServerProcess(process, new Uri(line[(at + Marker.Length)..].Split(' ')[0]));
        }
    }

    private sealed record ServerProcess(Process Process, Uri Address) : IDisposable
    {
        public void Dispose()
        {
            if (!Process.HasExited) Process.Kill(entireProcessTree: true);
            Process.Dispose();
        }
    }

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);
}
