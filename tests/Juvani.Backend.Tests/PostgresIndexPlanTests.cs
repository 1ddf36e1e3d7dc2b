using Juvani.Backend.Storage.Postgres;
using Npgsql;

namespace Juvani.Backend.Tests;

/// <summary>On PostgreSQL too, ordered reads by score walk the index from the end the limit counts from: no scan, no sort.</summary>
public sealed class PostgresIndexPlanTests : IAsyncLifetime
{
    private NpgsqlDataSource? _database;

    public async Task InitializeAsync()
    {
        var cluster = await PostgresCluster.GetAsync();
        if (cluster is null) return;
        _database = NpgsqlDataSource.Create(PostgresAddress.Parse(await cluster.CreateDatabaseAsync()));
        await PostgresSchema.UpgradeAsync(_database, CancellationToken.None);
        // Enough rows, and fresh statistics, that the planner's choice is the one a real table gets.
        await using var seed = _database.CreateCommand("""
            INSERT INTO nodes (tbl, key, value)
            SELECT 't', 'p' || i, json_build_object('name', 'p' || i, 'score', i % 1000) FROM generate_series(1, 20000) AS i;
            ANALYZE nodes;
            """);
        await seed.ExecuteNonQueryAsync();
    }

    [SkippableTheory]
    [InlineData(false, false, false)]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    [InlineData(false, true, true)]
    public async Task Score_queries_search_the_index_without_sorting(bool hasStart, bool hasEnd, bool descending)
    {
        Skip.If(_database is null, PostgresCluster.Unavailable);
        await using var explain = _database.CreateCommand("EXPLAIN " + PostgresRows.Sql(hasStart, hasEnd, descending));
        explain.Parameters.Add(new NpgsqlParameter<string> { TypedValue = "t" });
        foreach (var bound in new[] { 10.0, 900.0 })
        {
            explain.Parameters.Add(new NpgsqlParameter<short> { TypedValue = 3 });
            explain.Parameters.Add(new NpgsqlParameter<double> { TypedValue = bound });
            explain.Parameters.Add(new NpgsqlParameter<string> { TypedValue = "" });
        }
        explain.Parameters.Add(new NpgsqlParameter<int> { TypedValue = 10 });
        var plan = new List<string>();
        await using (var reader = await explain.ExecuteReaderAsync())
        {
            while (await reader.ReadAsync()) plan.Add(reader.GetString(0));
        }
        string text = string.Join(" | ", plan);
        Assert.Contains(descending ? "Index Scan Backward using nodes_by_score" : "Index Scan using nodes_by_score", text);
        Assert.DoesNotContain("Sort", text);
        Assert.DoesNotContain("Seq Scan", text);
    }

    public async Task DisposeAsync()
    {
        if (_database is not null) await _database.DisposeAsync();
    }
}
