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

    [SkippableFact]
    public async Task A_store_with_a_newer_schema_is_refused_with_a_clear_message()
    {
        var options = Fixture.Options();
        await Fixture.AdminPutAsync("kept", "1");
        await Fixture.Backend.DisposeAsync();

        await SetVersionAsync(options, 99);
        var refusal = await Assert.ThrowsAsync<InvalidDataException>(() => EmbeddedBackend.StartAsync(options));
        Assert.Contains("schema is version 99, newer than this server's (1)", refusal.Message);

        await SetVersionAsync(options, 1);
        await Fixture.StartAsync();
        Assert.Equal("1", (await Fixture.GetAsync("kept.json", Fixture.Backend.DatabaseSecret)).Body);
    }
}

public sealed class SchemaVersionTestsOnSqlite(BackendFixture<OnSqlite> fixture) : SchemaVersionTests<OnSqlite>(fixture)
{
    private string File => Path.Combine(Fixture.DataDir, "backend", "database.sqlite");

    protected override async Task SetVersionAsync(BackendOptions options, long version)
    {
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
        await SetVersionAsync(options, 0);

        await Fixture.StartAsync();
        Assert.Equal("""{"score":3}""", (await Fixture.GetAsync($"old/{account.Uid}.json")).Body);
        await using var connection = new SqliteConnection($"Data Source={File};Mode=ReadOnly;Pooling=False");
        await connection.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA user_version";
        Assert.Equal(1L, await command.ExecuteScalarAsync());
    }
}

public sealed class SchemaVersionTestsOnPostgres(BackendFixture<OnPostgres> fixture) : SchemaVersionTests<OnPostgres>(fixture)
{
    protected override async Task SetVersionAsync(BackendOptions options, long version)
    {
        await using var connection = new NpgsqlConnection(PostgresAddress.Parse(options.DatabaseConnection!).ConnectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand($"UPDATE juvani_schema SET version = {version}", connection);
        await command.ExecuteNonQueryAsync();
    }
}
