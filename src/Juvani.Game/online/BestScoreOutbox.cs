using System.Collections.Immutable;
using System.Text.Json;
using System.Text.Json.Serialization;
using Juvani.Platform.Logging;
using Juvani.Platform.Prefs;
using Juvani.Platform.Settings;

/// <summary>
/// Best scores the server has not acknowledged yet, per player (user id) and island table, kept in
/// <c>outbox.json</c> in the data directory so that a best set offline survives a relaunch. A score is
/// kept before it is sent and settled once the server holds it; only the highest per player and table
/// is kept. <see cref="Keep"/> and <see cref="Settle"/> are called one at a time (the account service's
/// write queue); reads see the latest published state from any thread.
/// </summary>
public sealed class BestScoreOutbox
{
    public const string FileName = "outbox.json";

    private readonly string? _path;
    private ImmutableDictionary<string, ImmutableDictionary<string, int>> _pending;

    private BestScoreOutbox(string? path, ImmutableDictionary<string, ImmutableDictionary<string, int>> pending)
    {
        _path = path;
        _pending = pending;
    }

    /// <summary>An outbox that lives in memory only (no data directory).</summary>
    public static BestScoreOutbox InMemory() => new(null, ImmutableDictionary<string, ImmutableDictionary<string, int>>.Empty);

    /// <summary>The outbox kept in <paramref name="dataDir"/>; a file that cannot be read is moved aside and the outbox starts empty.</summary>
    public static BestScoreOutbox Open(string dataDir)
    {
        string path = Path.Combine(dataDir, FileName);
        var pending = DataFile.Load(path, dataDir, "The best-score outbox", Parse,
            ImmutableDictionary<string, ImmutableDictionary<string, int>>.Empty.WithComparers(StringComparer.Ordinal), out var outcome);
        // A file that could not be moved aside is the only copy of its bests: keep this run's in memory.
        return new BestScoreOutbox(outcome == DataFile.Outcome.Stuck ? null : path, pending);
    }

    /// <summary>The score waiting for this player and table, or 0 when none waits.</summary>
    public int Pending(string userId, string table) =>
        Volatile.Read(ref _pending).TryGetValue(userId, out var tables) && tables.TryGetValue(table, out int score) ? score : 0;

    public bool HasPending(string userId) => Volatile.Read(ref _pending).ContainsKey(userId);

    /// <summary>The tables and scores waiting for this player, in table order.</summary>
    public IReadOnlyList<KeyValuePair<string, int>> PendingFor(string userId) =>
        Volatile.Read(ref _pending).TryGetValue(userId, out var tables)
            ? tables.OrderBy(t => t.Key, StringComparer.Ordinal).ToArray()
            : [];

    /// <summary>Keeps <paramref name="score"/> for sending unless a score as high already waits.</summary>
    public void Keep(string userId, string table, int score)
    {
        var pending = Volatile.Read(ref _pending);
        var tables = pending.TryGetValue(userId, out var t) ? t : ImmutableDictionary<string, int>.Empty.WithComparers(StringComparer.Ordinal);
        if (tables.TryGetValue(table, out int waiting) && waiting >= score) return;
        Publish(pending.SetItem(userId, tables.SetItem(table, score)));
    }

    /// <summary>Drops the waiting score once the server holds <paramref name="sent"/> or more.</summary>
    public void Settle(string userId, string table, int sent)
    {
        var pending = Volatile.Read(ref _pending);
        if (!pending.TryGetValue(userId, out var tables) || !tables.TryGetValue(table, out int score) || score > sent) return;
        tables = tables.Remove(table);
        Publish(tables.IsEmpty ? pending.Remove(userId) : pending.SetItem(userId, tables));
    }

    private void Publish(ImmutableDictionary<string, ImmutableDictionary<string, int>> pending)
    {
        Volatile.Write(ref _pending, pending);
        if (_path is null) return;
        try
        {
            AtomicFile.Write(_path, JsonSerializer.SerializeToUtf8Bytes(pending, OutboxJson.Default.ImmutableDictionaryStringImmutableDictionaryStringInt32));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The bests stay in memory and are still sent in this run.
            Log.Warning("The best-score outbox could not be saved: " + e.Message);
        }
    }

    private static ImmutableDictionary<string, ImmutableDictionary<string, int>> Parse(byte[] utf8)
    {
        var read = JsonSerializer.Deserialize(utf8, OutboxJson.Default.DictionaryStringDictionaryStringInt32)
                   ?? throw new InvalidDataException("The best-score outbox holds no object.");
        return read.ToImmutableDictionary(p => p.Key,
            p => (p.Value ?? throw new InvalidDataException("A player's entry is empty.")).ToImmutableDictionary(StringComparer.Ordinal),
            StringComparer.Ordinal);
    }
}

/// <summary>The outbox file's shape, described at build time.</summary>
[JsonSerializable(typeof(ImmutableDictionary<string, ImmutableDictionary<string, int>>))]
[JsonSerializable(typeof(Dictionary<string, Dictionary<string, int>>))]
internal sealed partial class OutboxJson : JsonSerializerContext;
