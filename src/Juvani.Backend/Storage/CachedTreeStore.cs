using System.Text.Json;
using System.Text.Json.Nodes;
using Juvani.Backend.Database;

namespace Juvani.Backend.Storage;

/// <summary>
/// Keeps the answers of queries on a table until a published change can have altered them, whichever
/// instance wrote it: answers by the indexed child until a change touches the rows or the stretch of
/// the order they hold, other answers until any change of their table; values read inside a row until
/// a change of that row. While changes may be missed
/// it passes every query through.
/// </summary>
internal sealed class CachedTreeStore : ITreeStore, IDisposable
{
    private readonly ITreeStore _inner;
    private readonly TreeChanges _changes;
    private readonly QueryCache _cache = new();
    private readonly IDisposable _subscription;

    public CachedTreeStore(ITreeStore inner, TreeChanges changes)
    {
        _inner = inner;
        _changes = changes;
        _subscription = changes.Subscribe(_cache.Invalidate);
    }

    public async ValueTask<byte[]> QueryAsync(DbPath path, DbQuery query)
    {
        if (path.Depth != 1 || !_changes.Complete) return await _inner.QueryAsync(path, query).ConfigureAwait(false);
        string table = path.Segments[0], key = query.CacheKey();
        if (_cache.TryGet(table, key, out var cached)) return cached;
        var stamp = _cache.Stamp(table);
        var json = await _inner.QueryAsync(path, query).ConfigureAwait(false);
        if (_changes.Complete) QueryCache.Store(stamp, key, json, query.UsesScoreIndex(path) ? AnswerScope.Of(query, json) : null);
        return json;
    }

    /// <summary>Values inside one row (a player's record or score) are kept until a change of that row; larger reads pass through.</summary>
    public async ValueTask WriteValueAsync(DbPath path, Utf8JsonWriter writer)
    {
        if (!KeepsValue(path))
        {
            await _inner.WriteValueAsync(path, writer).ConfigureAwait(false);
            return;
        }
        writer.WriteRawValue(await RowValueAsync(path).ConfigureAwait(false), skipInputValidation: true);
    }

    public ValueTask<byte[]> ValueAsync(DbPath path) => KeepsValue(path) ? RowValueAsync(path) : _inner.ValueAsync(path);

    private bool KeepsValue(DbPath path) => path.Depth >= 2 && _changes.Complete;

    private async ValueTask<byte[]> RowValueAsync(DbPath path)
    {
        string table = path.Segments[0], row = path.Segments[1], location = path.ToString();
        if (_cache.TryGetValue(table, row, location, out var json)) return json;
        var stamp = _cache.Stamp(table);
        json = await TreeReader.RenderAsync(writes => _inner.WriteValueAsync(path, writes)).ConfigureAwait(false);
        if (_changes.Complete) _cache.StoreValue(stamp, row, location, json);
        return json;
    }

    public ValueTask WriteShallowAsync(DbPath path, Utf8JsonWriter writer) => _inner.WriteShallowAsync(path, writer);

    public Task SetAsync(DbPath path, JsonNode? value) => _inner.SetAsync(path, value);

    public Task UpdateAsync(DbPath path, IReadOnlyList<(DbPath Relative, JsonNode? Value)> changes) => _inner.UpdateAsync(path, changes);

    public Task<byte[]?> SetIfMatchAsync(DbPath path, JsonNode? value, string expectedTag) => _inner.SetIfMatchAsync(path, value, expectedTag);

    public void Dispose() => _subscription.Dispose();
}
