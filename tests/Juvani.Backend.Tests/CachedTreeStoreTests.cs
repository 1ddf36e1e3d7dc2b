using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Juvani.Backend.Database;
using Juvani.Backend.Storage;

namespace Juvani.Backend.Tests;

/// <summary>
/// The answer cache over any store: it serves a table's answers until a change of that table (or
/// the root) is published, and serves none while changes may be missed.
/// </summary>
public sealed class CachedTreeStoreTests
{
    /// <summary>A store whose stored answer the test changes behind the cache's back, as another instance would.</summary>
    private sealed class ChangingStore : ITreeStore
    {
        public string Answer { get; set; } = "1";

        public ValueTask<byte[]> QueryAsync(DbPath path, DbQuery query) => ValueTask.FromResult(Encoding.UTF8.GetBytes(Answer));

        public ValueTask WriteValueAsync(DbPath path, Utf8JsonWriter writer) => throw new NotSupportedException();

        public ValueTask WriteShallowAsync(DbPath path, Utf8JsonWriter writer) => throw new NotSupportedException();

        public Task SetAsync(DbPath path, JsonNode? value) => throw new NotSupportedException();

        public Task UpdateAsync(DbPath path, IReadOnlyList<(DbPath Relative, JsonNode? Value)> changes) => throw new NotSupportedException();

        public Task<byte[]?> SetIfMatchAsync(DbPath path, JsonNode? value, string expectedTag) => throw new NotSupportedException();
    }

    private static readonly DbQuery Top = new(OrderKind.Child, DbPath.ParseRelative("score"), null, null, null, 10);

    private readonly ChangingStore _store = new();
    private readonly TreeChanges _changes = new();

    private async Task<string> ReadAsync(CachedTreeStore cache, string table) =>
        Encoding.UTF8.GetString(await cache.QueryAsync(DbPath.ParseRelative(table), Top));

    public static TheoryData<string, bool> Changes => new()
    {
        { "board", true },
        { "board/player/score", true },
        { "", true },
        { "other", false },
        { "other/player", false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public async Task A_published_change_drops_the_answers_of_its_table_only(string changed, bool dropsBoard)
    {
        using var cache = new CachedTreeStore(_store, _changes);
        Assert.Equal("1", await ReadAsync(cache, "board"));
        _store.Answer = "2";
        Assert.Equal("1", await ReadAsync(cache, "board"));

        _changes.Publish(DbPath.ParseRelative(changed));
        Assert.Equal(dropsBoard ? "2" : "1", await ReadAsync(cache, "board"));
    }

    [Fact]
    public async Task While_changes_may_be_missed_every_query_reads_the_store()
    {
        using var cache = new CachedTreeStore(_store, _changes);
        Assert.Equal("1", await ReadAsync(cache, "board"));
        _changes.Interrupt();
        _store.Answer = "2";
        Assert.Equal("2", await ReadAsync(cache, "board"));
        _store.Answer = "3";
        Assert.Equal("3", await ReadAsync(cache, "board"));

        _changes.Resume();
        _store.Answer = "4";
        Assert.Equal("4", await ReadAsync(cache, "board"));
        _store.Answer = "5";
        Assert.Equal("4", await ReadAsync(cache, "board"));
    }
}
