using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Juvani.Backend;

namespace Juvani.Bench;

/// <summary>
/// Where the backend benchmark sends its load: one or more instances of one game (load is spread
/// evenly over them), with the keys to seed it.
/// </summary>
public sealed record BackendTarget(IReadOnlyList<string> Roots, string ApiKey, string DatabaseSecret, string Label)
{
    /// <summary>The instance that seeds the table and answers the constant-JSON ceiling.</summary>
    public string Root => Roots[0];
}

/// <summary>
/// A server of ours under load from wrk, over a leaderboard table of 100,000 and of 1,000,000 players.
/// Top-10 reads run while players write their scores as the game does (read the stored score with the
/// player's own ID token, write it only when higher), each measured beside the constant-JSON health
/// answer of the same server (the ceiling of wrk and Kestrel together on this machine). By default the
/// embedded SQLite server is started; <c>--server URL --api-key K --database-secret S</c> points the
/// benchmark at any other server of ours (another store), which it seeds itself. With
/// <c>--postgres postgres://...</c> (an empty database it may fill) it also measures the PostgreSQL
/// store on one instance and on three instances of one game.
/// </summary>
public static partial class BackendBench
{
    private const string Table = "Slicing";
    private const int Writers = 2_000;
    private const int SeedBatch = 10_000;
    private const string Duration = "8s";
    private static readonly int[] PlayerCounts = [100_000, 1_000_000];

    /// <summary>PostgreSQL rows over the smaller table only: seeding a million players over HTTP takes minutes there.</summary>
    private const int PostgresPlayers = 100_000;

    public static async Task RunAsync(Report report, string[] args, int rounds)
    {
        if (!File.Exists("/usr/bin/wrk"))
        {
            report.Note("backend: wrk is not installed (apt-get install wrk)");
            return;
        }
        foreach (int players in PlayerCounts)
        {
            string dir = Path.Combine(Path.GetTempPath(), "juvani-bench-db-" + Guid.NewGuid().ToString("N"));
            EmbeddedBackend? embedded = null;
            try
            {
                BackendTarget target;
                if (Option(args, "--server") is string url)
                    target = new BackendTarget([url.TrimEnd('/')], Option(args, "--api-key") ?? "", Option(args, "--database-secret") ?? "", "given server");
                else
                {
                    embedded = await EmbeddedBackend.StartAsync(new BackendOptions { DataDir = dir, AnonymousSignUpsPerHour = Writers });
                    target = new BackendTarget([embedded.Address.AbsoluteUri.TrimEnd('/')], embedded.ApiKey, embedded.DatabaseSecret, "embedded SQLite");
                }
                await MeasureAsync(report, target, players, rounds);
            }
            finally
            {
                if (embedded is not null) await embedded.DisposeAsync();
                try { Directory.Delete(dir, true); }
                catch (IOException) { }
            }
        }
        if (Option(args, "--postgres") is string database)
        {
            await MeasurePostgresAsync(report, database, instances: 1, rounds);
            await MeasurePostgresAsync(report, database, instances: 3, rounds);
        }
    }

    /// <summary>Instances in this process on one PostgreSQL database with shared keys, the table emptied first.</summary>
    private static async Task MeasurePostgresAsync(Report report, string database, int instances, int rounds)
    {
        string dir = Path.Combine(Path.GetTempPath(), "juvani-bench-pg-" + Guid.NewGuid().ToString("N"));
        string signingKey = Convert.ToBase64String(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32));
        var servers = new List<EmbeddedBackend>();
        try
        {
            for (int i = 0; i < instances; i++)
            {
                servers.Add(await EmbeddedBackend.StartAsync(new BackendOptions
                {
                    DataDir = Path.Combine(dir, "instance" + i),
                    // Three pools of the default hundred would pass a stock server's max_connections.
                    DatabaseConnection = database + (database.Contains('?') ? "&" : "?") + "MaxPoolSize=30",
                    ApiKey = "bench-key",
                    DatabaseSecret = "bench-secret",
                    SigningKey = signingKey,
                    AnonymousSignUpsPerHour = Writers,
                }));
            }
            var target = new BackendTarget(servers.Select(s => s.Address.AbsoluteUri.TrimEnd('/')).ToList(), "bench-key", "bench-secret",
                $"PostgreSQL, {instances} instance{(instances == 1 ? "" : "s")}");
            using (var http = new HttpClient())
            {
                var wipe = await http.DeleteAsync($"{target.Root}/db/{Table}.json?auth=bench-secret");
                wipe.EnsureSuccessStatusCode();
            }
            await MeasureAsync(report, target, PostgresPlayers, rounds);
        }
        finally
        {
            foreach (var server in servers) await server.DisposeAsync();
            try { Directory.Delete(dir, true); }
            catch (IOException) { }
        }
    }

    private static async Task MeasureAsync(Report report, BackendTarget target, int players, int rounds)
    {
        var accounts = await SignUpAsync(target);
        await SeedAsync(target, players, accounts);
        string tokens = Path.GetTempFileName();
        File.WriteAllLines(tokens, accounts.Select(a => $"{a.Uid} {a.Token}"));
        string writer = Path.GetTempFileName();
        File.WriteAllText(writer, WriterScript(tokens));
        const string Top10 = $"/db/{Table}.json?orderBy=%22score%22&limitToLast=10";
        string label = $"{target.Label}, {players / 1000}k players";

        var ceiling = new List<double>();
        var reads = new List<double>();
        var readP99 = new List<double>();
        var writes = new List<double>();
        var writeP99 = new List<double>();
        var readRatio = new List<double>();
        var writeRatio = new List<double>();
        for (int round = 0; round < rounds; round++)
        {
            var c = Wrk(32, $"{target.Root}/health", null);
            // Readers and writers at once, 16 connections each.
            var readTask = Task.Run(() => WrkSpread(16, target.Roots, root => root + Top10, null));
            var writeTask = Task.Run(() => WrkSpread(16, target.Roots, root => root + "/", writer));
            var r = await readTask;
            var w = await writeTask;
            ceiling.Add(c.Rps);
            reads.Add(r.Rps);
            readP99.Add(r.P99Ms);
            writes.Add(w.Rps);
            writeP99.Add(w.P99Ms);
            readRatio.Add(r.Rps / c.Rps);
            writeRatio.Add(w.Rps / c.Rps);
        }
        report.Info("backend", $"{label}: constant JSON (ceiling), 32 connections", ceiling, "req/s");
        report.Info("backend", $"{label}: top-10 reads while writes run", reads, "req/s");
        report.Goal("backend", $"{label}: top-10 reads while writes run / ceiling", readRatio, "", GoalKind.AtLeast, 0.5);
        report.Info("backend", $"{label}: top-10 read p99", readP99, "ms");
        report.Info("backend", $"{label}: player score requests (read, write if higher)", writes, "req/s");
        report.Goal("backend", $"{label}: player score requests / ceiling", writeRatio, "", GoalKind.AtLeast, 0.25);
        report.Goal("backend", $"{label}: player score request p99", writeP99, "ms", GoalKind.AtMost, 20);
        File.Delete(tokens);
        File.Delete(writer);
    }

    /// <summary>
    /// Each request of a connection is a player's turn: the stored score is read with the player's token,
    /// and the next request writes a random new score only when it beats the stored one, as the game does.
    /// </summary>
    private static string WriterScript(string tokens) => $$"""
        local accounts = {}
        for line in io.lines("{{tokens}}") do
          local uid, token = line:match("(%S+) (%S+)")
          accounts[#accounts + 1] = { uid = uid, token = token }
        end
        local pending = nil
        local current = nil
        local counter = 0
        function setup(thread)
          counter = counter + 1
          thread:set("seed", counter)
        end
        function init(args)
          math.randomseed(seed * 7919)
        end
        function request()
          if pending ~= nil then
            local p = pending
            pending = nil
            return wrk.format("PUT", "/db/{{Table}}/" .. p.uid .. "/score.json?auth=" .. p.token, {}, tostring(p.score))
          end
          current = accounts[math.random(#accounts)]
          return wrk.format("GET", "/db/{{Table}}/" .. current.uid .. "/score.json?auth=" .. current.token)
        end
        function response(status, headers, body)
          if current == nil then return end
          local stored = tonumber(body) or -1
          local score = math.random(0, 120000)
          if score > stored then pending = { uid = current.uid, token = current.token, score = score } end
          current = nil
        end
        """;

    private sealed record Account(string Uid, string Token);

    private static async Task<List<Account>> SignUpAsync(BackendTarget target)
    {
        using var http = new HttpClient();
        var watch = Stopwatch.StartNew();
        var accounts = await Task.WhenAll(Enumerable.Range(0, Writers).Select(async _ =>
        {
            var answer = await http.PostAsJsonAsync($"{target.Root}/v1/accounts:signUp?key={Uri.EscapeDataString(target.ApiKey)}",
                new { returnSecureToken = true });
            answer.EnsureSuccessStatusCode();
            using var doc = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
            return new Account(doc.RootElement.GetProperty("localId").GetString()!, doc.RootElement.GetProperty("idToken").GetString()!);
        }));
        Console.WriteLine($"  signed up {Writers} players in {watch.Elapsed.TotalSeconds:0.0} s");
        return accounts.ToList();
    }

    /// <summary>The table: the writing players first (under their own IDs), then made-up players up to the count.</summary>
    private static async Task SeedAsync(BackendTarget target, int players, List<Account> accounts)
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromMinutes(5) };
        var random = new Random(1);
        var watch = Stopwatch.StartNew();
        for (int start = 0; start < players; start += SeedBatch)
        {
            var body = new StringBuilder("{");
            for (int i = start; i < Math.Min(players, start + SeedBatch); i++)
            {
                if (i > start) body.Append(',');
                string key = i < accounts.Count ? accounts[i].Uid : "p" + i.ToString(CultureInfo.InvariantCulture);
                body.Append(CultureInfo.InvariantCulture, $"\"{key}\":{{\"name\":\"{key}@example.com\",\"score\":{random.Next(0, 100000)},\"userName\":\"P{i}\"}}");
            }
            body.Append('}');
            var answer = await http.PatchAsync($"{target.Root}/db/{Table}.json?auth={Uri.EscapeDataString(target.DatabaseSecret)}&print=silent",
                new StringContent(body.ToString(), Encoding.UTF8, "application/json"));
            answer.EnsureSuccessStatusCode();
        }
        Console.WriteLine($"  seeded {players} players in {watch.Elapsed.TotalSeconds:0.0} s");
    }

    private readonly record struct WrkResult(double Rps, double P99Ms);

    /// <summary>
    /// The same load spread over several instances, one wrk each with its share of the connections:
    /// the requests per second add up, and the worst instance's p99 stands for all.
    /// </summary>
    private static WrkResult WrkSpread(int connections, IReadOnlyList<string> roots, Func<string, string> url, string? script)
    {
        var results = roots
            .Select((root, i) => Task.Run(() => Wrk(connections / roots.Count + (i < connections % roots.Count ? 1 : 0), url(root), script)))
            .ToArray();
        Task.WaitAll(results);
        return new WrkResult(results.Sum(r => r.Result.Rps), results.Max(r => r.Result.P99Ms));
    }

    private static WrkResult Wrk(int connections, string url, string? script)
    {
        string args = $"-t{Math.Min(4, connections)} -c{connections} -d{Duration} --latency {(script is null ? "" : $"-s {script} ")}{url}";
        using var p = Process.Start(new ProcessStartInfo("wrk", args) { RedirectStandardOutput = true, RedirectStandardError = true })!;
        _ = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var rps = Rps().Match(output);
        var p99 = P99().Match(output);
        if (!rps.Success || !p99.Success) return new WrkResult(double.NaN, double.NaN);
        return new WrkResult(Child.Number(rps.Groups[1].Value), Milliseconds(p99.Groups[1].Value, p99.Groups[2].Value));
    }

    private static double Milliseconds(string value, string unit) => Child.Number(value) * unit switch
    {
        "us" => 0.001,
        "ms" => 1,
        "s" => 1000,
        _ => 60_000,
    };

    private static string? Option(string[] args, string name)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }

    [GeneratedRegex(@"Requests/sec:\s+([\d.]+)")]
    private static partial Regex Rps();

    [GeneratedRegex(@"99%\s+([\d.]+)(us|ms|s|m)\b")]
    private static partial Regex P99();
}
