/*
 * Runs a second instance on the fixture's database, writes through the fixture and reads through
 * the other, so a new top shows only if the change crosses between instances. Midway it ends the
 * listening sessions in PostgreSQL, writes while they are cut, then waits for both to return and
 * checks that changes still arrive. Each write swaps which of two rows leads.
 */
using System.Text.Json.Nodes;
using Juvani.Backend.Storage.Postgres;
using Npgsql;

namespace Juvani.Backend.Tests;

/// <summary>An instance that loses the connection it hears other instances' changes on never serves a stale answer, and hears them again once it is back.</summary>
public sealed class ChangeListenerTests(BackendFixture<OnPostgres> fixture) : IClassFixture<BackendFixture<OnPostgres>>, IDisposable
{
    /// <summary>
    /// Limited to one row, which lets the reader take the top with Single.
    /// </summary>
    private const string Board = "FlyingMascot.json?orderBy=%22score%22&limitToLast=1";

    private readonly string _otherDir = Directory.CreateTempSubdirectory("juvani-listener-").FullName;

    /// <summary>Reads the board through <paramref name="server"/> until its top is <paramref name="expected"/> or patience runs out.</summary>
    private static async Task<string?> TopOnceItIsAsync(ServerClient server, string expected)
    {
        // Gives back the last top seen even when time runs out, so the caller's assertion names
        // the wrong row instead of a timeout.
        string? top = null;
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        while (top != expected && !patience.IsCancellationRequested)
        {
            top = ((JsonObject?)(await server.GetAsync(Board)).Json)?.Single().Key;
        }
        return top;
    }

    [SkippableFact]
    public async Task A_lost_listening_connection_is_replaced_and_no_stale_answer_is_served_meanwhile()
    {
        var options = fixture.Options(_otherDir);
        await using var other = await EmbeddedBackend.StartAsync(options);
        using var reader = new ServerClient(other);
        await fixture.AdminPutAsync("FlyingMascot", """{"a":{"score":1},"b":{"score":2}}""");
        Assert.Equal("b", await TopOnceItIsAsync(reader, "b"));

        await using var admin = new NpgsqlConnection(PostgresAddress.Parse(options.DatabaseConnection!).ConnectionString);
        await admin.OpenAsync();
        // The function runs once for each row selected, ending the listening session of both
        // instances.
        await using (var cut = new NpgsqlCommand(Listeners("pg_terminate_backend(pid)"), admin)) await cut.ExecuteNonQueryAsync();
        await fixture.AdminPutAsync("FlyingMascot/a/score", "3");
        Assert.Equal("a", await TopOnceItIsAsync(reader, "a"));

        // Both instances listen again, and changes made elsewhere reach the cache again.
        long listening = 0;
        using (var patience = new CancellationTokenSource(TimeSpan.FromSeconds(20)))
        {
            await using var count = new NpgsqlCommand(Listeners("count(*)"), admin);
            while (listening != 2 && !patience.IsCancellationRequested) listening = (long)(await count.ExecuteScalarAsync())!;
        }
        Assert.Equal(2, listening);
        // The top flips twice, b with 4 over 3 and then a with 5 over 4, so the reader has to drop
        // an answer it fetched after reconnecting.
        await fixture.AdminPutAsync("FlyingMascot/b/score", "4");
        Assert.Equal("b", await TopOnceItIsAsync(reader, "b"));
        await fixture.AdminPutAsync("FlyingMascot/a/score", "5");
        Assert.Equal("a", await TopOnceItIsAsync(reader, "a"));
    }

    /// <summary>
    /// For an idle session the view shows its last statement, so this finds connections waiting
    /// after LISTEN. The admin's own query starts with SELECT and does not match.
    /// </summary>
    private static string Listeners(string what) =>
        $"SELECT {what} FROM pg_stat_activity WHERE datname = current_database() AND query LIKE 'LISTEN %' AND state = 'idle'";

    public void Dispose() => Directory.Delete(_otherDir, recursive: true);
}
