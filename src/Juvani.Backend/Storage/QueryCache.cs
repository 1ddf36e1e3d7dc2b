using System.Collections.Concurrent;

namespace Juvani.Backend.Storage;

/// <summary>
/// Answers of recent queries on each table, dropped when the table is written. A reader takes the
/// table's stamp before it reads and files its answer under that stamp, so an answer read across a
/// write is never served after the write has been acknowledged.
/// </summary>
internal sealed class QueryCache
{
    private const int MaxAnswersPerTable = 64;
    private const int MaxTables = 1024;

    /// <summary>Larger answers (whole big tables) are read afresh rather than held in memory.</summary>
    private const int MaxAnswerBytes = 256 * 1024;

    private readonly ConcurrentDictionary<string, TableAnswers> _tables = new(StringComparer.Ordinal);

    /// <summary>The table's current stamp, to take before reading the database.</summary>
    public TableStamp Stamp(string table)
    {
        if (_tables.Count >= MaxTables && !_tables.ContainsKey(table)) _tables.Clear();
        var answers = _tables.GetOrAdd(table, _ => new TableAnswers());
        return new TableStamp(answers, answers.Version);
    }

    public bool TryGet(string table, string query, out byte[] json)
    {
        json = [];
        if (!_tables.TryGetValue(table, out var answers)) return false;
        if (!answers.Answers.TryGetValue(query, out var answer) || answer.Version != answers.Version) return false;
        json = answer.Json;
        return true;
    }

    /// <summary>Keeps an answer read under <paramref name="stamp"/>; it is served only while no write has come since.</summary>
    public static void Store(TableStamp stamp, string query, byte[] json)
    {
        if (json.Length > MaxAnswerBytes) return;
        var answers = stamp.Answers;
        if (answers.Answers.Count >= MaxAnswersPerTable) answers.Answers.Clear();
        answers.Answers[query] = (stamp.Version, json);
    }

    /// <summary>Drops the answers of one table, or of every table when <paramref name="table"/> is null (a root write).</summary>
    public void Invalidate(string? table)
    {
        if (table is null)
        {
            foreach (var answers in _tables.Values) answers.Bump();
        }
        else if (_tables.TryGetValue(table, out var answers))
        {
            answers.Bump();
        }
    }

    /// <summary>A table's version when a read began.</summary>
    internal readonly record struct TableStamp(TableAnswers Answers, long Version);

    internal sealed class TableAnswers
    {
        private long _version;

        public ConcurrentDictionary<string, (long Version, byte[] Json)> Answers { get; } = new(StringComparer.Ordinal);

        public long Version => Interlocked.Read(ref _version);

        public void Bump()
        {
            Interlocked.Increment(ref _version);
            Answers.Clear();
        }
    }
}
