using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Juvani.Backend;

namespace Juvani.Bench;

/// <summary>
/// Live boards under load: 1,000 open streams of one table's top ten while 100 score writes a second
/// go to that table, on the embedded server. Reports the writes' p99 (goal: under 20 ms, so streams
/// never hold writers) and how many stream events reached the subscribers. The streams come from 16
/// loopback addresses, as many players' machines would, since one address may hold only a few.
/// </summary>
public static class StreamBench
{
    private const int Subscribers = 1000;
    private const int WritesPerSecond = 100;
    private const int Seconds = 10;
    private const int Addresses = 16;
    private const string Table = "CatchTheOranges";

    public static async Task RunAsync(Report report, int rounds)
    {
        var p99 = new List<double>();
        var alone = new List<double>();
        var delivered = new List<double>();
        for (int round = 0; round < rounds; round++)
        {
            string dir = Path.Combine(Path.GetTempPath(), "juvani-bench-streams-" + Guid.NewGuid().ToString("N"));
            await using (var server = await EmbeddedBackend.StartAsync(new BackendOptions { DataDir = dir }))
            {
                var (writeP99, events) = await MeasureAsync(server, Subscribers);
                alone.Add((await MeasureAsync(server, 0)).P99);
                p99.Add(writeP99);
                delivered.Add(events);
            }
            try { Directory.Delete(dir, true); }
            catch (IOException) { }
        }
        report.Goal("streams", $"score write p99 with {Subscribers} open streams, {WritesPerSecond} writes/s", p99, "ms", GoalKind.AtMost, 20);
        report.Info("streams", $"score write p99 with no stream open, {WritesPerSecond} writes/s (same-round anchor)", alone, "ms");
        report.Info("streams", "stream events delivered per second", delivered, "events/s");
    }

    private static async Task<(double P99, double EventsPerSecond)> MeasureAsync(EmbeddedBackend server, int subscribers)
    {
        string root = server.Address.AbsoluteUri;
        string secret = Uri.EscapeDataString(server.DatabaseSecret);
        using var writer = new HttpClient();
        for (int i = 0; i < 100; i++)
            (await writer.PutAsync($"{root}db/{Table}/seed{i}.json?auth={secret}", Json($$"""{"name":"p{{i}}@bench.test","score":{{i}},"userName":"p{{i}}"}"""))).EnsureSuccessStatusCode();

        using var stop = new CancellationTokenSource();
        long events = 0;
        var clients = Enumerable.Range(1, Addresses).Select(FromAddress).ToArray();
        var readers = new List<Task>();
        for (int i = 0; i < subscribers; i++)
        {
            var client = clients[i % Addresses];
            readers.Add(Task.Run(async () =>
            {
                var request = new HttpRequestMessage(HttpMethod.Get, $"{root}db/{Table}.json?orderBy=%22score%22&limitToLast=10");
                request.Headers.Accept.ParseAdd("text/event-stream");
                using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, stop.Token);
                using var lines = new StreamReader(await response.Content.ReadAsStreamAsync(stop.Token));
                while (await lines.ReadLineAsync(stop.Token) is { } line)
                    if (line.StartsWith("event: put", StringComparison.Ordinal)) Interlocked.Increment(ref events);
            }));
        }
        // Every stream has had its first event before the writes start.
        while (Interlocked.Read(ref events) < subscribers) await Task.Delay(50);
        long before = Interlocked.Read(ref events);

        var latencies = new List<double>();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < WritesPerSecond * Seconds; i++)
        {
            var due = TimeSpan.FromSeconds((double)i / WritesPerSecond);
            if (due > clock.Elapsed) await Task.Delay(due - clock.Elapsed);
            long started = Stopwatch.GetTimestamp();
            // Scores that climb, so each write changes the top ten every stream follows.
            using var answer = await writer.PutAsync($"{root}db/{Table}/seed{i % 100}/score.json?auth={secret}", Json((1000 + i).ToString()));
            answer.EnsureSuccessStatusCode();
            latencies.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        }
        double seconds = clock.Elapsed.TotalSeconds;
        long after = Interlocked.Read(ref events);
        stop.Cancel();
        await Task.WhenAll(readers.Select(r => r.ContinueWith(_ => { }, TaskScheduler.Default)));
        foreach (var client in clients) client.Dispose();
        latencies.Sort();
        return (latencies[(int)(latencies.Count * 0.99) - 1], (after - before) / seconds);
    }

    private static StringContent Json(string text) => new(text, Encoding.UTF8, "application/json");

    private static HttpClient FromAddress(int n) => new(new SocketsHttpHandler
    {
        MaxResponseDrainSize = 0,
        ConnectCallback = async (context, ct) =>
        {
            var socket = new Socket(SocketType.Stream, ProtocolType.Tcp);
            socket.Bind(new IPEndPoint(IPAddress.Parse($"127.0.1.{n}"), 0));
            await socket.ConnectAsync(context.DnsEndPoint, ct);
            return new NetworkStream(socket, ownsSocket: true);
        },
    })
    { Timeout = Timeout.InfiniteTimeSpan };
}
