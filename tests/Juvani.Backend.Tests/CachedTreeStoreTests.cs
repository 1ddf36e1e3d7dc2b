/*
 * Checks when cached answers are kept and when they are dropped, by changing a fake store's answer
 * unannounced and reading again: the old text means the cache answered, the new one that the store
 * was asked. Changes reach the cache only through the shared TreeChanges, published after a read
 * or, through the DuringRead hook, in the middle of one. One test works on QueryCache directly, to
 * control the order of stamping and storing.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Juvani.Backend.Database;
using Juvani.Backend.Storage;

namespace Juvani.Backend.Tests;

/// <summary>
/// The answer cache over any store: it serves a table's answers until a change that can alter them
/// (of their rows or the stretch of the order they cover, of the whole table, or of the root) is
/// published, also while they are read, and serves none while changes may be missed.
/// </summary>
public sealed class CachedTreeStoreTests
{
    /// <summary>A store whose stored answer the test changes behind the cache's back, as another instance would.</summary>
    private sealed class ChangingStore : ITreeStore
    {
        /// <summary>
        /// Returned for whatever path and query is asked, so a test knows where an answer came from
        /// by its text alone.
        /// </summary>
        public string Answer { get; set; } = "1";

        /// <summary>Runs once, during the next read, as a write committed while the store answers would.</summary>
        public Action? DuringRead { get; set; }

        /// <summary>
        /// The hook is cleared before it runs, so it fires for one read only, and it runs before
        /// the answer is returned, when the cache has nothing to store yet.
        /// </summary>
        public ValueTask<byte[]> QueryAsync(DbPath path, DbQuery query)
        {
            var during = DuringRead;
            DuringRead = null;
            during?.Invoke();
            return ValueTask.FromResult(Encoding.UTF8.GetBytes(Answer));
        }

        public ValueTask WriteValueAsync(DbPath path, Utf8JsonWriter writer)
        {
            // Goes through QueryAsync so that DuringRead also fires for value reads. The query
            // passed is ignored, and Result cannot block because the task is already complete.
            writer.WriteRawValue(QueryAsync(path, Top).Result);
            return ValueTask.CompletedTask;
        }

        public ValueTask WriteShallowAsync(DbPath path, Utf8JsonWriter writer) => throw new NotSupportedException();

        public Task SetAsync(DbPath path, JsonNode? value) => throw new NotSupportedException();

        public Task UpdateAsync(DbPath path, IReadOnlyList<(DbPath Relative, JsonNode? Value)> changes) => throw new NotSupportedException();

        public Task<byte[]?> SetIfMatchAsync(DbPath path, JsonNode? value, string expectedTag) => throw new NotSupportedException();
    }

    private static readonly DbQuery Top = new(OrderKind.Child, DbPath.ParseRelative("score"), null, null, null, 10);

    private static readonly DbQuery TopTwo = new(OrderKind.Child, DbPath.ParseRelative("score"), null, null, null, 2);

    /// <summary>
    /// The row moves are judged against this answer: its lowest row is a with 10, so a row has to
    /// sort after a to push into the top two.
    /// </summary>
    private const string TopTwoAnswer = """{"a":{"score":10},"b":{"score":20}}""";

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
        // Shows that the first answer was really cached; without this step a cache that stores
        // nothing would pass the cases that expect a drop.
        Assert.Equal("1", await ReadAsync(cache, "board"));

        _changes.Publish(DbPath.ParseRelative(changed));
        Assert.Equal(dropsBoard ? "2" : "1", await ReadAsync(cache, "board"));
    }

    /// <summary>A row change (table/key), where the row went ("stayed", "unknown" or its new score), and whether the cached top two can have changed.</summary>
    public static TheoryData<string, string, bool> RowMoves => new()
    {
        { "board/x", "stayed", false },
        { "board/x", "5", false },
        { "board/x", "10", true },
        { "board/x", "15", true },
        { "board/x", "\"text\"", true },
        { "board/0", "10", false },
        { "board/a", "stayed", true },
        { "board/b", "25", true },
        { "board/x", "unknown", true },
        { "other/x", "15", false },
    };

    /// <summary>
    /// Rows sort by score, then by key. With a at 10 as the lower edge, x at 5 stays outside, x at
    /// 10 enters because its key follows a, and 0 at 10 stays out because its key precedes a. Text
    /// sorts after numbers, so it enters. A change to a or b, which are in the answer, drops it
    /// even when the score stayed.
    /// </summary>
    [Theory]
    [MemberData(nameof(RowMoves))]
    public async Task A_row_change_drops_an_ordered_answer_only_when_it_can_change_it(string row, string move, bool altered)
    {
        var change = new TreeChange(DbPath.ParseRelative(row), move switch
        {
            "stayed" => ScoreMove.Stayed,
            "unknown" => ScoreMove.Unknown,
            _ => ScoreMove.ToValue(SortValue.Of(JsonNode.Parse(move))),
        });
        // Each case runs twice, since a change published during the read arrives before there is a
        // cached answer to compare it with, yet has to lead to the same outcome.
        foreach (bool duringRead in new[] { false, true })
        {
            // A new cache for each pass, so that the answer kept by the first pass cannot serve
            // the second.
            using var cache = new CachedTreeStore(_store, _changes);
            _store.Answer = TopTwoAnswer;
            if (duringRead) _store.DuringRead = () => _changes.Publish(change);
            Assert.Equal(TopTwoAnswer, await ReadTopTwoAsync(cache));
            if (!duringRead) _changes.Publish(change);

            _store.Answer = "null";
            Assert.Equal(altered ? "null" : TopTwoAnswer, await ReadTopTwoAsync(cache));
        }
    }

    /// <summary>
    /// Values are dropped by row, not by exact location: a change to board/a/name also drops
    /// board/a/score, while one to board/b leaves it. Changes above the row, at the table or the
    /// root, drop it too.
    /// </summary>
    [Theory]
    [InlineData("board/a", true)]
    [InlineData("board/a/name", true)]
    [InlineData("board", true)]
    [InlineData("", true)]
    [InlineData("board/b", false)]
    [InlineData("other/a", false)]
    public async Task A_value_inside_a_row_is_kept_until_its_row_changes(string changed, bool altered)
    {
        var change = new TreeChange(DbPath.ParseRelative(changed), ScoreMove.Stayed);
        foreach (bool duringRead in new[] { false, true })
        {
            using var cache = new CachedTreeStore(_store, _changes);
            _store.Answer = "10";
            if (duringRead) _store.DuringRead = () => _changes.Publish(change);
            Assert.Equal("10", await ReadValueAsync(cache, "board/a/score"));
            if (!duringRead) _changes.Publish(change);

            _store.Answer = "11";
            Assert.Equal(altered ? "11" : "10", await ReadValueAsync(cache, "board/a/score"));
        }
    }

    [Fact]
    public async Task Values_read_at_ever_new_locations_do_not_pile_up()
    {
        using var cache = new CachedTreeStore(_store, _changes);
        _store.Answer = "1";
        Assert.Equal("1", await ReadValueAsync(cache, "board/first/score"));
        // Far more locations than the values' memory budget holds, each read once.
        for (int i = 0; i < 200_000; i++) await ReadValueAsync(cache, $"board/p{i}/score");

        _store.Answer = "2";
        // Nothing was published, so reading "2" can only mean that the first value was pushed out
        // to make room.
        Assert.Equal("2", await ReadValueAsync(cache, "board/first/score"));
    }

    [Fact]
    public void Values_a_read_keeps_after_its_table_has_left_the_cache_take_no_room_from_later_ones()
    {
        var cache = new QueryCache();
        // The stamp stands for a read that began while the table was cached; the values stored
        // with it later belong to a table that has since gone.
        var readBeforeTheDrop = cache.Stamp("left");
        // The table one past the limit starts the cache over while that read is still under way.
        for (int i = 0; i < QueryCache.MaxTables; i++) cache.Stamp("t" + i);
        // Offers 100 values of 200,000 bytes, 20 MB in all, under the outdated stamp.
        for (int i = 0; i < 100; i++) cache.StoreValue(readBeforeTheDrop, "r" + i, $"left/r{i}/v", new byte[200_000]);

        var live = cache.Stamp("live");
        cache.StoreValue(live, "a", "live/a/v", "1"u8.ToArray());
        cache.StoreValue(live, "b", "live/b/v", "2"u8.ToArray());
        // The first value is looked up after the second was stored, so it would be missing if the
        // outdated values still took up the budget and forced it out.
        Assert.True(cache.TryGetValue("live", "a", "live/a/v", out var first));
        Assert.Equal("1", Encoding.UTF8.GetString(first));
        Assert.False(cache.TryGetValue("left", "r0", "left/r0/v", out _));
    }

    private static async Task<string> ReadValueAsync(CachedTreeStore cache, string path)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        // The writer has to be disposed before the buffer is read, because it holds back its
        // output until it is flushed.
        await using (var writer = new Utf8JsonWriter(buffer)) await cache.WriteValueAsync(DbPath.ParseRelative(path), writer);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static async Task<string> ReadTopTwoAsync(CachedTreeStore cache) =>
        Encoding.UTF8.GetString(await cache.QueryAsync(DbPath.ParseRelative("board"), TopTwo));

    [Fact]
    public async Task While_changes_may_be_missed_every_query_reads_the_store()
    {
        using var cache = new CachedTreeStore(_store, _changes);
        Assert.Equal("1", await ReadAsync(cache, "board"));
        // Two different answers are read in a row from here, which shows that the old answer is
        // not used and that none read during the interruption is kept.
        _changes.Interrupt();
        _store.Answer = "2";
        Assert.Equal("2", await ReadAsync(cache, "board"));
        _store.Answer = "3";
        Assert.Equal("3", await ReadAsync(cache, "board"));

        _changes.Resume();
        _store.Answer = "4";
        // The first read after resuming has to give "4", not an answer from before or during the
        // gap; the next read still gives "4" although the store says "5", so caching is on again.
        Assert.Equal("4", await ReadAsync(cache, "board"));
        _store.Answer = "5";
        Assert.Equal("4", await ReadAsync(cache, "board"));
    }
}
