/*
 * Sixteen writers send numbered values to a server running as its own process, which is killed
 * while they are still writing. A second server then starts on the same options and data
 * directory, and every write that was answered with OK must be found there. The base class holds
 * the test, and the subclasses run it on each store.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Text;
using System.Text.Json.Nodes;

namespace Juvani.Backend.Tests;

/// <summary>A SIGKILL of the standalone server during a burst of writes loses none that it acknowledged.</summary>
public abstract class KillTests<TStore>(BackendFixture<TStore> fixture) : IClassFixture<BackendFixture<TStore>>, IDisposable
    where TStore : ITestStore
{
    private readonly string _dataDir = Directory.CreateTempSubdirectory("juvani-kill-").FullName;

    [SkippableFact]
    public async Task Every_acknowledged_write_survives_a_sigkill_in_a_burst()
    {
        var options = fixture.Options(_dataDir);
        // The secret is kept in the options that both starts use, so the same query string works
        // after the restart.
        options.DatabaseSecret ??= "burst-secret";
        string secret = Uri.EscapeDataString(options.DatabaseSecret!);
        var acknowledged = new ConcurrentBag<(int Writer, int Sequence)>();
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        using (var server = await ServerProcess.StartAsync(options))
        {
            using var stop = new CancellationTokenSource();
            var writers = Enumerable.Range(0, 16).Select(writer => Task.Run(async () =>
            {
                for (int sequence = 0; !stop.IsCancellationRequested; sequence++)
                {
                    try
                    {
                        using var response = await http.PutAsync(
                            new Uri(server.Address, $"db/burst/w{writer}/k{sequence}.json?auth={secret}"),
                            new StringContent(sequence.ToString(System.Globalization.CultureInfo.InvariantCulture), Encoding.UTF8, "application/json"));
                        if (response.StatusCode != HttpStatusCode.OK) return;
                        // Recorded only after the OK arrived. A write may be stored without its
                        // answer getting through, and the test makes no claim about those.
                        acknowledged.Add((writer, sequence));
                    }
                    catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException)
                    {
                        // A broken connection or a timeout is the expected end of a writer once
                        // the server is dead.
                        return;
                    }
                }
            })).ToList();

            while (acknowledged.Count < 400) await Task.Delay(5);
            // The kill comes before the stop signal, so that writes are still under way when the
            // process dies.
            await server.KillAsync();
            stop.Cancel();
            await Task.WhenAll(writers);
        }

        using var restarted = await ServerProcess.StartAsync(options);
        var burst = (JsonObject)JsonNode.Parse(await http.GetStringAsync(new Uri(restarted.Address, $"db/burst.json?auth={secret}")))!;
        // Each key holds its own sequence number, so a wrong value shows up as well as a missing
        // one.
        Assert.All(acknowledged, ack => Assert.Equal(ack.Sequence, (int)burst[$"w{ack.Writer}"]![$"k{ack.Sequence}"]!));
    }

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);
}

public sealed class KillTestsOnSqlite(BackendFixture<OnSqlite> fixture) : KillTests<OnSqlite>(fixture);

public sealed class KillTestsOnPostgres(BackendFixture<OnPostgres> fixture) : KillTests<OnPostgres>(fixture);
