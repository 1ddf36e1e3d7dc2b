/*
 * Stops the fixture's server, changes the store behind its back, and starts a server on it again
 * to see whether the store is refused or upgraded. The shared test relies on each store's subclass
 * for writing a version and for naming the current one; the SQLite class adds two upgrades from
 * older files. The fixture is shared within a class, so every test ends its changes with a running
 * server on a usable store. The version or file must be changed only while no server has the store
 * open.
 */
using Juvani.Backend.Storage.Postgres;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Juvani.Backend.Tests;

/// <summary>The stored schema's version: a server refuses a store written by a newer one, and starts again once it matches.</summary>
public abstract class SchemaVersionTests<TStore>(BackendFixture<TStore> fixture) : IClassFixture<BackendFixture<TStore>>
    where TStore : ITestStore
{
    protected BackendFixture<TStore> Fixture { get; } = fixture;

    /// <summary>Writes <paramref name="version"/> as the store's schema version, with no server running on it.</summary>
    protected abstract Task SetVersionAsync(BackendOptions options, long version);

    /// <summary>The schema version this server writes to the store.</summary>
    protected abstract int CurrentVersion { get; }

    [SkippableFact]
    public async Task A_store_with_a_newer_schema_is_refused_with_a_clear_message()
    {
        var options = Fixture.Options();
        // This value is read back at the end, to show that the refused start left the data alone.
        await Fixture.AdminPutAsync("kept", "1");
        await Fixture.Backend.DisposeAsync();

        // 99 only has to be above CurrentVersion; the message is expected to quote both numbers.
        await SetVersionAsync(options, 99);
        var refusal = await Assert.ThrowsAsync<InvalidDataException>(() => EmbeddedBackend.StartAsync(options));
        Assert.Contains($"schema is version 99, newer than this server's ({CurrentVersion})", refusal.Message);

        // Without putting the version back, the fixture's own start would be refused as well, and
        // so would later tests that share it.
        await SetVersionAsync(options, CurrentVersion);
        await Fixture.StartAsync();
        Assert.Equal("1", (await Fixture.GetAsync("kept.json", Fixture.Backend.DatabaseSecret)).Body);
    }
}

public sealed class SchemaVersionTestsOnSqlite(BackendFixture<OnSqlite> fixture) : SchemaVersionTests<OnSqlite>(fixture)
{
    /// <summary>
    /// This name hides System.IO.File inside the class, so calls to that type have to be written in
    /// full.
    /// </summary>
    private string File => Path.Combine(Fixture.DataDir, "backend", "database.sqlite");

    protected override int CurrentVersion => Juvani.Backend.Storage.Sqlite.Schema.Version;

    protected override async Task SetVersionAsync(BackendOptions options, long version)
    {
        // With pooling, the file handle could stay open after the connection is disposed; turning
        // it off releases the file before the next server starts.
        await using var connection = new SqliteConnection($"Data Source={File};Pooling=False");
        await connection.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = $"PRAGMA user_version = {version}";
        await command.ExecuteNonQueryAsync();
    }

    [SkippableFact]
    public async Task A_file_from_before_versions_were_kept_is_upgraded_with_its_data()
    {
        var options = Fixture.Options();
        var account = await Fixture.SignUpAsync("old@example.com");
        await Fixture.AdminPutAsync($"old/{account.Uid}", """{"score":3}""");
        await Fixture.Backend.DisposeAsync();
        // Zero is what SQLite reports for a file whose user_version was never set.
        await SetVersionAsync(options, 0);

        await Fixture.StartAsync();
        Assert.Equal("""{"score":3}""", (await Fixture.GetAsync($"old/{account.Uid}.json")).Body);
        await using var connection = new SqliteConnection($"Data Source={File};Mode=ReadOnly;Pooling=False");
        await connection.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA user_version";
        // SQLite integers come back as long, so the int constant is cast to compare equal.
        Assert.Equal((long)CurrentVersion, await command.ExecuteScalarAsync());
    }

    /// <summary>The tree as the server that indexed the score by expressions over each row's JSON stored it (schema 1).</summary>
    private static void WriteScoreOverJsonFile(string file, IEnumerable<(string Table, string Key, string Json)> rows)
    {
        // The index below uses juvani_key, which is not a collation built into SQLite, so the file
        // is opened through the server's own session type instead of a plain connection.
        using var session = Juvani.Backend.Storage.Sqlite.SqliteSession.Open(file, readOnly: false);
        session.Execute("CREATE TABLE nodes (tbl TEXT NOT NULL, key TEXT NOT NULL, value TEXT NOT NULL, PRIMARY KEY (tbl, key)) WITHOUT ROWID");
        // Rows sort by table, then by a rank for the score's type, then by its value, then by key.
        // A missing score ranks 0, false 1, true 2, numbers 3, text 4, objects and arrays 5. A
        // score of 7.5 gives (3, 7.5), while an object gives (5, 0) and is ordered by key alone
        // among its rank.
        session.Execute("""
            CREATE INDEX nodes_by_score ON nodes (tbl,
                (CASE json_type(value, '$.score') WHEN 'false' THEN 1 WHEN 'true' THEN 2 WHEN 'integer' THEN 3
                    WHEN 'real' THEN 3 WHEN 'text' THEN 4 WHEN 'object' THEN 5 WHEN 'array' THEN 5 ELSE 0 END),
                (CASE WHEN json_type(value, '$.score') IN ('integer', 'real', 'text') THEN json_extract(value, '$.score') ELSE 0 END),
                key COLLATE juvani_key)
            """);
        session.Execute("CREATE TABLE accounts (uid TEXT PRIMARY KEY, email TEXT UNIQUE, display_name TEXT NOT NULL, password_hash TEXT, created_at INTEGER NOT NULL, last_login_at INTEGER NOT NULL, password_updated_at INTEGER)");
        session.Execute("CREATE TABLE refresh_tokens (token_hash BLOB PRIMARY KEY, uid TEXT NOT NULL, created_at INTEGER NOT NULL)");
        foreach (var (table, key, json) in rows)
        {
            var insert = session.Command("INSERT INTO nodes (tbl, key, value) VALUES ($1, $2, $3)", 3);
            insert.Parameters[0].Value = table;
            insert.Parameters[1].Value = key;
            insert.Parameters[2].Value = json;
            insert.ExecuteNonQuery();
        }
        // Marks the file as version 1, so the next start has to upgrade it.
        session.Execute("PRAGMA user_version = 1");
    }

    [SkippableFact]
    public async Task A_file_that_indexed_the_score_over_its_json_keeps_its_order_and_follows_new_scores()
    {
        await Fixture.Backend.DisposeAsync();
        // The pattern also catches SQLite's side files, such as database.sqlite-wal; a leftover
        // one must not be applied to the new file.
        foreach (string old in Directory.GetFiles(Path.GetDirectoryName(File)!, "database.sqlite*")) System.IO.File.Delete(old);
        WriteScoreOverJsonFile(File,
        [
            ("Slicing", "a", """{"name":"a","score":5}"""), ("Slicing", "b", """{"score":9}"""), ("Slicing", "c", """{"score":"x"}"""),
            ("Slicing", "d", """{"name":"d"}"""), ("Slicing", "e", """{"score":true}"""), ("Slicing", "f", """{"score":7.5}"""),
            ("Slicing", "10", """{"score":9}"""), ("Slicing", "g", """{"score":{"deep":1}}"""), ("Catch", "a", """{"score":1}"""),
        ]);

        await Fixture.StartAsync();
        const string Board = "Slicing.json?orderBy=%22score%22";
        // d has no score, e is true, a is 5 and f is 7.5. "10" and b tie at 9, where the key that
        // is an integer comes first, then follow the text c and the object g.
        Assert.Equal("d e a f 10 b c g", Keys(await Fixture.GetAsync(Board)));
        // Both bounds are inclusive and numeric, so 7.5 and the two nines match, but text and
        // objects do not.
        Assert.Equal("f 10 b", Keys(await Fixture.GetAsync(Board + "&startAt=6&endAt=9")));
        Assert.Equal("a", Keys(await Fixture.GetAsync("Catch.json?orderBy=%22score%22&limitToLast=1")));

        // One score changes through its own path and the other by replacing its whole row; both
        // must move in the index. Now a is 8 and f is the text "y", which puts f after c with "x".
        await Fixture.AdminPutAsync("Slicing/a/score", "8");
        await Fixture.AdminPutAsync("Slicing/f", """{"score":"y"}""");
        Assert.Equal("10 b c f g", Keys(await Fixture.GetAsync(Board + "&limitToLast=5")));
        Assert.Equal("a 10 b", Keys(await Fixture.GetAsync(Board + "&startAt=6&endAt=9")));
    }

    /// <summary>
    /// Keys keep the order of the answer. A body that is not an object is returned as it is, so a
    /// failed assertion shows what the server said.
    /// </summary>
    private static string Keys(Answer answer) =>
        answer.Json is System.Text.Json.Nodes.JsonObject rows ? string.Join(' ', rows.Select(row => row.Key)) : answer.Body;
}

public sealed class SchemaVersionTestsOnPostgres(BackendFixture<OnPostgres> fixture) : SchemaVersionTests<OnPostgres>(fixture)
{
    protected override int CurrentVersion => PostgresSchema.Version;

    protected override async Task SetVersionAsync(BackendOptions options, long version)
    {
        // The options must carry a connection string here, which the server's own parser turns
        // into the form Npgsql takes.
        await using var connection = new NpgsqlConnection(PostgresAddress.Parse(options.DatabaseConnection!).ConnectionString);
        await connection.OpenAsync();
        // There is no WHERE, so this relies on the server having already created the table and
        // stored its version.
        await using var command = new NpgsqlCommand($"UPDATE juvani_schema SET version = {version}", connection);
        await command.ExecuteNonQueryAsync();
    }
}
