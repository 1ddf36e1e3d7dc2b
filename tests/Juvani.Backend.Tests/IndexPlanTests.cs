/*
 * A temporary SQLite database gets the real schema, and SQLite is asked how it would run each
 * variant of the score query. The plan depends on schema and SQL together, so a change to either
 * can fail these tests.
 */
using Juvani.Backend.Storage.Sqlite;

namespace Juvani.Backend.Tests;

/// <summary>Ordered reads by score walk the index over the score columns: no scan of the table, no sort step.</summary>
public sealed class IndexPlanTests : IDisposable
{
    private readonly string _file = Path.Combine(Path.GetTempPath(), "juvani-plan-" + Guid.NewGuid().ToString("N") + ".sqlite");
    private readonly SqliteSession _session;

    public IndexPlanTests()
    {
        _session = SqliteSession.Open(_file, readOnly: false);
        Schema.Create(_session, Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance);
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    [InlineData(false, true, true)]
    public void Score_queries_search_the_index_without_sorting(bool hasStart, bool hasEnd, bool descending)
    {
        using var command = _session.Connection.CreateCommand();
        command.CommandText = "EXPLAIN QUERY PLAN " + IndexedQuery.Sql(hasStart, hasEnd, descending);
        // All six parameters are bound for every variant, with text for the first and 1 for the
        // rest.
        for (int i = 1; i <= 6; i++) command.Parameters.AddWithValue("$" + i, i == 1 ? "t" : 1);
        var plan = new List<string>();
        // Column 3 of EXPLAIN QUERY PLAN holds the readable step.
        using (var reader = command.ExecuteReader())
        {
            while (reader.Read()) plan.Add(reader.GetString(3));
        }
        string text = string.Join(" | ", plan);
        Assert.Contains("SEARCH nodes USING INDEX nodes_by_score", text);
        // SQLite names a temporary B-tree when it has to sort.
        Assert.DoesNotContain("TEMP B-TREE", text);
        Assert.DoesNotContain("SCAN", text);
    }

    public void Dispose()
    {
        _session.Dispose();
        // The wildcard also catches side files SQLite may leave beside the database, once the
        // session is closed.
        foreach (var file in Directory.GetFiles(Path.GetTempPath(), Path.GetFileName(_file) + "*")) File.Delete(file);
    }
}
