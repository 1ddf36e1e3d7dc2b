using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Json;
using System.Text;
using System.Text.RegularExpressions;
using Juvani.Backend;

namespace Juvani.Bench;

/// <summary>
/// The embedded server under load from wrk (32 connections): top-10 leaderboard reads and single score
/// writes over 100,000 players, beside the constant-JSON health answer of the same server.
/// </summary>
public static partial class BackendBench
{
    private const int Players = 100_000;
    private const string Table = "Slicing";

    public static async Task RunAsync(Report report)
    {
        if (!File.Exists("/usr/bin/wrk"))
        {
            Console.WriteLine("backend: wrk is not installed (apt-get install wrk)");
            return;
        }
        string dir = Path.Combine(Path.GetTempPath(), "juvani-bench-db-" + Guid.NewGuid().ToString("N"));
        await using var server = await EmbeddedBackend.StartAsync(new BackendOptions { DataDir = dir });
        string root = server.Address.AbsoluteUri.TrimEnd('/');
        await SeedAsync(root, server.DatabaseSecret);

        string secret = Uri.EscapeDataString(server.DatabaseSecret);
        Wrk(report, "constant JSON /health", $"{root}/health", null);
        Wrk(report, "top-10 read", $"{root}/db/{Table}.json?orderBy=%22score%22&limitToLast=10", null);
        string script = Path.GetTempFileName();
        File.WriteAllText(script, $$"""
            math.randomseed(7)
            request = function()
              local id = math.random(0, {{Players - 1}})
              return wrk.format("PUT", "/db/{{Table}}/p" .. id .. "/score.json?auth={{secret}}", {}, tostring(math.random(0, 100000)))
            end
            """);
        Wrk(report, "score write", $"{root}/", script);
        File.Delete(script);
        try { Directory.Delete(dir, true); }
        catch (IOException) { }
    }

    private static async Task SeedAsync(string root, string secret)
    {
        using var http = new HttpClient();
        var random = new Random(1);
        const int batch = 5000;
        var watch = Stopwatch.StartNew();
        for (int start = 0; start < Players; start += batch)
        {
            var body = new StringBuilder("{");
            for (int i = start; i < start + batch; i++)
            {
                if (i > start) body.Append(',');
                body.Append(CultureInfo.InvariantCulture, $"\"p{i}\":{{\"name\":\"p{i}@example.com\",\"score\":{random.Next(0, 100000)},\"userName\":\"P{i}\"}}");
            }
            body.Append('}');
            var answer = await http.PatchAsync($"{root}/db/{Table}.json?auth={Uri.EscapeDataString(secret)}&print=silent",
                new StringContent(body.ToString(), Encoding.UTF8, "application/json"));
            answer.EnsureSuccessStatusCode();
        }
        Console.WriteLine($"  seeded {Players} players in {watch.Elapsed.TotalSeconds:0.0} s");
    }

    private static void Wrk(Report report, string name, string url, string? script)
    {
        string args = $"-t4 -c32 -d8s --latency {(script is null ? "" : $"-s {script} ")}{url}";
        var p = Process.Start(new ProcessStartInfo("wrk", args) { RedirectStandardOutput = true })!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        double rps = double.Parse(Rps().Match(output).Groups[1].Value, CultureInfo.InvariantCulture);
        string p99 = P99().Match(output).Groups[1].Value;
        report.Info("backend", name, new[] { rps }, "req/s", $"p99 {p99}, 32 connections");
    }

    [GeneratedRegex(@"Requests/sec:\s+([\d.]+)")]
    private static partial Regex Rps();

    [GeneratedRegex(@"99%\s+([\d.]+\w+)")]
    private static partial Regex P99();
}
