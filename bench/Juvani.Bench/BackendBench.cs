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
/// answer of the same server (the ceiling of wrk and Kestrel together on this machine), asked by the
/// same two load generators of 16 connections each; beside it, the same ceiling with the writers'
/// script running, and the one-generator ceiling of earlier figures. By default the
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
    /// <summary>Each load runs this long at a time, <see cref="Slices"/> times a round, in turn with the others.</summary>
    private const string SliceDuration = "2s";
    private const int Slices = 4;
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
        File.WriteAllText(writer, WriterScript(tokens, constant: false));
        string constantWriter = Path.GetTempFileName();
        File.WriteAllText(constantWriter, WriterScript(tokens, constant: true));
        string plain = Path.GetTempFileName();
        File.WriteAllText(plain, TailScript);
        const string Top10 = $"/db/{Table}.json?orderBy=%22score%22&limitToLast=10";
        string label = $"{target.Label}, {players / 1000}k players";

        // The ceiling runs as the load it bounds does: two load generators of 16 connections each, so
        // both share the cores with the server the same way. Beside it: the same with the writers' script
        // answered by the constant JSON, and one generator of 32 connections (the earlier figures' anchor).
        var loads = new Func<Task<(WrkResult First, WrkResult Second)>>[]
        {
            () => BothAsync(target, root => root + "/health", plain, root => root + "/health", plain),
            () => BothAsync(target, root => root + Top10, plain, root => root + "/", writer),
            () => BothAsync(target, root => root + "/health", plain, root => root + "/", constantWriter),
            async () => (await Task.Run(() => Wrk(32, $"{target.Root}/health", plain, SliceDuration)), WrkResult.None),
        };
        const int Ceiling = 0, Mixed = 1, Scripted = 2, Single = 3;
        var ceiling = new List<double>();
        var scripted = new List<double>();
        var single = new List<double>();
        var reads = new List<double>();
        var readP99 = new List<double>();
        var writes = new List<double>();
        var writeP99 = new List<double>();
        var readRatio = new List<double>();
        var writeRatio = new List<double>();
        var readScripted = new List<double>();
        var writeScripted = new List<double>();
        var readSingle = new List<double>();
        var writeSingle = new List<double>();
        for (int round = 0; round < rounds; round++)
        {
            var totals = await InTurnsAsync(loads);
            double c = totals[Ceiling].Rps, s = totals[Scripted].Rps, one = totals[Single].First.Rps;
            var (r, w) = (totals[Mixed].First, totals[Mixed].Second);
            ceiling.Add(c);
            scripted.Add(s);
            single.Add(one);
            reads.Add(r.Rps);
            readP99.Add(r.P99Ms);
            writes.Add(w.Rps);
            writeP99.Add(w.P99Ms);
            readRatio.Add(r.Rps / c);
            writeRatio.Add(w.Rps / c);
            readScripted.Add(r.Rps / s);
            writeScripted.Add(w.Rps / s);
            readSingle.Add(r.Rps / one);
            writeSingle.Add(w.Rps / one);
        }
        report.Info("backend", $"{label}: constant JSON (ceiling), 2 × 16 connections", ceiling, "req/s");
        report.Info("backend", $"{label}: constant JSON, 2 × 16 connections, one running the writers' script", scripted, "req/s");
        report.Info("backend", $"{label}: constant JSON, one load generator of 32 connections", single, "req/s");
        report.Info("backend", $"{label}: top-10 reads while writes run", reads, "req/s");
        report.Goal("backend", $"{label}: top-10 reads while writes run / ceiling", readRatio, "", GoalKind.AtLeast, 0.5);
        report.Info("backend", $"{label}: top-10 reads while writes run / scripted ceiling", readScripted, "");
        report.Info("backend", $"{label}: top-10 reads while writes run / one-generator ceiling", readSingle, "");
        report.Info("backend", $"{label}: top-10 read p99", readP99, "ms");
        report.Info("backend", $"{label}: player score requests (read, write if higher)", writes, "req/s");
        report.Goal("backend", $"{label}: player score requests / ceiling", writeRatio, "", GoalKind.AtLeast, 0.25);
        report.Info("backend", $"{label}: player score requests / scripted ceiling", writeScripted, "");
        report.Info("backend", $"{label}: player score requests / one-generator ceiling", writeSingle, "");
        report.Goal("backend", $"{label}: player score request p99", writeP99, "ms", GoalKind.AtMost, 20);
        File.Delete(tokens);
        File.Delete(writer);
        File.Delete(constantWriter);
        File.Delete(plain);
    }

    /// <summary>The two sides of a load over one round: each side's mean requests per second and the p99 of all its slices' requests.</summary>
    private readonly record struct LoadTotals(WrkResult First, WrkResult Second)
    {
        public double Rps => First.Rps + Second.Rps;
    }

    /// <summary>
    /// Runs the loads in short slices taking turns (each starting the next turn one place later), so a
    /// change in the machine's other work falls on all of them alike rather than on whichever ran then.
    /// </summary>
    private static async Task<LoadTotals[]> InTurnsAsync(Func<Task<(WrkResult First, WrkResult Second)>>[] loads)
    {
        var first = Enumerable.Repeat(WrkResult.None, loads.Length).ToArray();
        var second = Enumerable.Repeat(WrkResult.None, loads.Length).ToArray();
        for (int slice = 0; slice < Slices; slice++)
        {
            for (int turn = 0; turn < loads.Length; turn++)
            {
                int i = (turn + slice) % loads.Length;
                var (a, b) = await loads[i]();
                first[i] = first[i].Add(a, Slices);
                second[i] = second[i].Add(b, Slices);
            }
        }
        return first.Zip(second, (a, b) => new LoadTotals(a, b)).ToArray();
    }

    /// <summary>Two loads at once, 16 connections each.</summary>
    private static async Task<(WrkResult First, WrkResult Second)> BothAsync(
        BackendTarget target, Func<string, string> first, string firstScript, Func<string, string> second, string secondScript)
    {
        var a = Task.Run(() => WrkSpread(16, target.Roots, first, firstScript, SliceDuration));
        var b = Task.Run(() => WrkSpread(16, target.Roots, second, secondScript, SliceDuration));
        return (await a, await b);
    }

    /// <summary>
    /// Each request of a connection is a player's turn: the stored score is read with the player's token,
    /// and the next request writes a random new score only when it beats the stored one, as the game does.
    /// With <paramref name="constant"/> every request goes to the constant JSON instead, with the same
    /// query text (so the same request size and the same work in the script), for an anchor of the
    /// script's own cost.
    /// </summary>
    private static string WriterScript(string tokens, bool constant)
    {
        string read = constant ? "\"GET\", \"/health?auth=\" .. a.token" : $"\"GET\", \"/db/{Table}/\" .. a.uid .. \"/score.json?auth=\" .. a.token";
        string write = constant ? "\"GET\", \"/health?auth=\" .. p.token" : $"\"PUT\", \"/db/{Table}/\" .. p.uid .. \"/score.json?auth=\" .. p.token, {{}}, tostring(p.score)";
        return $$"""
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
                return wrk.format({{write}})
              end
              current = accounts[math.random(#accounts)]
              local a = current
              return wrk.format({{read}})
            end
            function response(status, headers, body)
              if current == nil then return end
              local stored = tonumber(body) or -1
              local score = math.random(0, 120000)
              if score > stored then pending = { uid = current.uid, token = current.token, score = score } end
              current = nil
            end
            {{TailScript}}
            """;
    }

    /// <summary>
    /// Prints the latency of every hundredth of a percent from the 90th up, so the p99 of several runs
    /// (slices, instances) can be taken over all their requests rather than guessed from each one's.
    /// </summary>
    private const string TailScript = """
        function done(summary, latency, requests)
          for i = 0, 1000 do
            local p = 90 + i / 100
            io.write(string.format("tail %.2f %d\n", p, latency:percentile(p)))
          end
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

    /// <summary>One run's request count and its latency tail: (percent, microseconds) from the 90th percent up.</summary>
    private sealed record Tail(double Requests, (double Percent, double Micros)[] Points)
    {
        /// <summary>The share of this run's requests that took at most <paramref name="micros"/>, as far as the tail tells (none below its 90th percent).</summary>
        public double ShareWithin(double micros)
        {
            double share = 0;
            foreach (var (percent, at) in Points)
            {
                if (at > micros) break;
                share = percent / 100;
            }
            return share;
        }

        /// <summary>The p99, in ms, of all the requests of <paramref name="runs"/> together.</summary>
        public static double P99Ms(IReadOnlyList<Tail> runs)
        {
            if (runs.Count == 0) return double.NaN;
            double all = runs.Sum(run => run.Requests);
            foreach (double micros in runs.SelectMany(run => run.Points.Select(point => point.Micros)).Distinct().Order())
            {
                if (runs.Sum(run => run.Requests * run.ShareWithin(micros)) >= 0.99 * all) return micros / 1000;
            }
            return runs.Max(run => run.Points[^1].Micros) / 1000;
        }
    }

    /// <summary>Requests per second and the latency tails behind them.</summary>
    private readonly record struct WrkResult(double Rps, IReadOnlyList<Tail> Tails)
    {
        public static readonly WrkResult None = new(0, []);

        public static readonly WrkResult Failed = new(double.NaN, []);

        public double P99Ms => Tail.P99Ms(Tails);

        /// <summary>This sum with one of <paramref name="slices"/> equal slices added: the mean rate, all the requests' tails.</summary>
        public WrkResult Add(WrkResult slice, int slices) => new(Rps + slice.Rps / slices, [.. Tails, .. slice.Tails]);
    }

    /// <summary>
    /// The same load spread over several instances, one wrk each with its share of the connections:
    /// the requests per second add up, and the p99 is taken over all instances' requests.
    /// </summary>
    private static WrkResult WrkSpread(int connections, IReadOnlyList<string> roots, Func<string, string> url, string script, string duration)
    {
        var results = roots
            .Select((root, i) => Task.Run(() => Wrk(connections / roots.Count + (i < connections % roots.Count ? 1 : 0), url(root), script, duration)))
            .ToArray();
        Task.WaitAll(results);
        return new WrkResult(results.Sum(r => r.Result.Rps), results.SelectMany(r => r.Result.Tails).ToList());
    }

    /// <summary>One wrk run; <paramref name="script"/> ends with the tail printer.</summary>
    private static WrkResult Wrk(int connections, string url, string script, string duration)
    {
        string args = $"-t{Math.Min(4, connections)} -c{connections} -d{duration} -s {script} {url}";
        using var p = Process.Start(new ProcessStartInfo("wrk", args) { RedirectStandardOutput = true, RedirectStandardError = true })!;
        _ = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var rps = Rps().Match(output);
        var requests = Requests().Match(output);
        var points = TailLine().Matches(output).Select(m => (Child.Number(m.Groups[1].Value), Child.Number(m.Groups[2].Value))).ToArray();
        if (!rps.Success || !requests.Success || points.Length == 0) return WrkResult.Failed;
        return new WrkResult(Child.Number(rps.Groups[1].Value), [new Tail(Child.Number(requests.Groups[1].Value), points)]);
    }

    private static string? Option(string[] args, string name)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }

    [GeneratedRegex(@"Requests/sec:\s+([\d.]+)")]
    private static partial Regex Rps();

    [GeneratedRegex(@"(\d+) requests in")]
    private static partial Regex Requests();

    [GeneratedRegex(@"^tail ([\d.]+) (\d+)$", RegexOptions.Multiline)]
    private static partial Regex TailLine();
}
