using System.Collections.Concurrent;

namespace Juvani.Backend.Storage;

/// <summary>
/// Answers of recent queries on each table, each dropped when a change can alter it: an answer with a
/// scope only when a row change touches that scope, any other answer at every change of its table;
/// and values read inside rows, each dropped at a change of its row or table. A
/// reader takes the table's stamp before it reads and files its answer under that stamp; it is kept
/// only when no change since then can have altered it, so no answer is served after a change that
/// touched it has been acknowledged.
/// </summary>
internal sealed class QueryCache
{
    private const int MaxAnswersPerTable = 64;

    /// <summary>Tables kept at most; a read of one more starts the cache over.</summary>
    internal const int MaxTables = 1024;

    /// <summary>Larger answers (whole big tables) are read afresh rather than held in memory.</summary>
    private const int MaxAnswerBytes = 256 * 1024;

    /// <summary>Bytes of row values kept over all tables; past it every table's values start over, so reads of many locations cannot fill memory.</summary>
    private const long MaxValueBytes = 16 * 1024 * 1024;

    private readonly ConcurrentDictionary<string, TableAnswers> _tables = new(StringComparer.Ordinal);
    private readonly ValueBytes _valueBytes = new();

    /// <summary>The table's current stamp, to take before reading the database.</summary>
    public TableStamp Stamp(string table)
    {
        if (_tables.Count >= MaxTables && !_tables.ContainsKey(table))
        {
            // Each dropped table refuses what reads still under way would keep in it: unreachable,
            // those values could never be taken off the byte count again.
            foreach (var name in _tables.Keys)
            {
                if (_tables.TryRemove(name, out var dropped)) dropped.Drop();
            }
        }
        var answers = _tables.GetOrAdd(table, _ => new TableAnswers(_valueBytes));
        return new TableStamp(answers, answers.Version);
    }

    /// <summary>A value read inside row <paramref name="row"/>, at <paramref name="location"/>, while that row has not changed.</summary>
    public bool TryGetValue(string table, string row, string location, out byte[] json)
    {
        json = [];
        if (!_tables.TryGetValue(table, out var answers) || !answers.Rows.TryGetValue(row, out var values)) return false;
        return values.TryGetValue(location, out json!);
    }

    public bool TryGet(string table, string query, out byte[] json)
    {
        json = [];
        if (!_tables.TryGetValue(table, out var answers) || !answers.Answers.TryGetValue(query, out var answer)) return false;
        json = answer.Json;
        return true;
    }

    /// <summary>
    /// Keeps an answer read under <paramref name="stamp"/>, unless a change since the stamp can have
    /// altered it; a null <paramref name="scope"/> means any change of the table does.
    /// </summary>
    public static void Store(TableStamp stamp, string query, byte[] json, AnswerScope? scope)
    {
        if (json.Length > MaxAnswerBytes) return;
        stamp.Answers.Keep(stamp.Version, query, new CachedAnswer(json, scope));
    }

    /// <summary>Keeps a value read inside row <paramref name="row"/> under <paramref name="stamp"/>, unless that row has changed since.</summary>
    public void StoreValue(TableStamp stamp, string row, string location, byte[] json)
    {
        if (json.Length > MaxAnswerBytes) return;
        if (_valueBytes.Used + ValueBytes.Cost(location, json) > MaxValueBytes)
        {
            foreach (var answers in _tables.Values) answers.ClearValues();
        }
        stamp.Answers.KeepValue(stamp.Version, row, location, json);
    }

    /// <summary>Drops the answers a committed change can have altered (every table's for a change of the root).</summary>
    public void Invalidate(TreeChange change)
    {
        if (change.Path.Depth == 0)
        {
            foreach (var answers in _tables.Values) answers.Change(RecentChange.WholeTable);
        }
        else if (_tables.TryGetValue(change.Path.Segments[0], out var answers))
        {
            answers.Change(change.IsRowChange ? new RecentChange(change.Path.Segments[1], change.Move) : RecentChange.WholeTable);
        }
    }

    /// <summary>A table's version when a read began.</summary>
    internal readonly record struct TableStamp(TableAnswers Answers, long Version);

    internal sealed record CachedAnswer(byte[] Json, AnswerScope? Scope);

    /// <summary>A change of one row (by key) or, with a null key, of the whole table.</summary>
    internal readonly record struct RecentChange(string? Key, ScoreMove Move)
    {
        public static readonly RecentChange WholeTable = new(null, ScoreMove.Unknown);

        public bool Touches(CachedAnswer answer) => Key is null || answer.Scope is not { } scope || scope.IsTouchedBy(Key, Move);

        public bool Touches(string row) => Key is null || Key == row;
    }

    /// <summary>The bytes of row values kept, over all tables.</summary>
    internal sealed class ValueBytes
    {
        private long _used;

        public long Used => Interlocked.Read(ref _used);

        public void Add(long bytes) => Interlocked.Add(ref _used, bytes);

        /// <summary>What keeping one value costs: its bytes, its location's characters and the entry around them.</summary>
        public static long Cost(string location, byte[] json) => json.Length + 2L * location.Length + 128;
    }

    /// <summary>
    /// One table's answers, its change count, and its latest changes, so an answer read while other
    /// rows were written can still be kept when none of those writes touched it.
    /// </summary>
    internal sealed class TableAnswers(ValueBytes valueBytes)
    {
        private const int RecentCount = 256;

        private readonly Lock _gate = new();
        private readonly RecentChange[] _recent = new RecentChange[RecentCount];
        private long _version;
        private bool _dropped;

        /// <summary>Counts the table's changes; changed only under the table's lock.</summary>
        public long Version => Volatile.Read(ref _version);

        public ConcurrentDictionary<string, CachedAnswer> Answers { get; } = new(StringComparer.Ordinal);

        /// <summary>Values read inside rows: by row key, then by location.</summary>
        public ConcurrentDictionary<string, ConcurrentDictionary<string, byte[]>> Rows { get; } = new(StringComparer.Ordinal);

        public void Change(RecentChange change)
        {
            lock (_gate)
            {
                long version = _version + 1;
                _recent[version % RecentCount] = change;
                Volatile.Write(ref _version, version);
                if (change.Key is null) DropValues();
                else if (Rows.TryRemove(change.Key, out var values)) valueBytes.Add(-Size(values));
                foreach (var (query, answer) in Answers)
                {
                    if (change.Touches(answer)) Answers.TryRemove(query, out _);
                }
            }
        }

        public void Keep(long readAt, string query, CachedAnswer answer)
        {
            lock (_gate)
            {
                if (_dropped || ChangedSince(readAt, change => change.Touches(answer))) return;
                if (Answers.Count >= MaxAnswersPerTable) Answers.Clear();
                Answers[query] = answer;
            }
        }

        public void KeepValue(long readAt, string row, string location, byte[] json)
        {
            lock (_gate)
            {
                if (_dropped || ChangedSince(readAt, change => change.Touches(row))) return;
                var values = Rows.GetOrAdd(row, _ => new ConcurrentDictionary<string, byte[]>(StringComparer.Ordinal));
                valueBytes.Add(ValueBytes.Cost(location, json) - (values.TryGetValue(location, out var replaced) ? ValueBytes.Cost(location, replaced) : 0));
                values[location] = json;
            }
        }

        /// <summary>Whether a change since version <paramref name="readAt"/> touches what was read (any, when they are no longer all known); under the lock.</summary>
        private bool ChangedSince(long readAt, Func<RecentChange, bool> touches)
        {
            if (_version - readAt > RecentCount) return true;
            for (long version = readAt + 1; version <= _version; version++)
            {
                if (touches(_recent[version % RecentCount])) return true;
            }
            return false;
        }

        public void ClearValues()
        {
            lock (_gate) DropValues();
        }

        /// <summary>Empties the table for good, once it has left the cache: later answers and values are refused.</summary>
        public void Drop()
        {
            lock (_gate)
            {
                _dropped = true;
                DropValues();
                Answers.Clear();
            }
        }

        private void DropValues()
        {
            foreach (var values in Rows.Values) valueBytes.Add(-Size(values));
            Rows.Clear();
        }

        private static long Size(ConcurrentDictionary<string, byte[]> values) => values.Sum(pair => ValueBytes.Cost(pair.Key, pair.Value));
    }
}
