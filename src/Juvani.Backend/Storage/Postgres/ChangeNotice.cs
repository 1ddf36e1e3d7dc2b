using System.Globalization;
using System.Text;
using Juvani.Backend.Database;

namespace Juvani.Backend.Storage.Postgres;

/// <summary>
/// The payload an instance announces a committed change with: "instance\npath/of/keys", and for a
/// change of one row a third line telling where the row went, so the other instances' caches keep
/// the ordered answers it cannot change. Keys cannot hold "/" or control characters; a payload
/// without the third line (or one this server cannot read) counts as a change that may move any row.
/// </summary>
internal static class ChangeNotice
{
    /// <summary>Notification payloads must stay under PostgreSQL's 8000 bytes; a longer path is announced by its row.</summary>
    private const int MaxPayloadBytes = 7000;

    public static string Format(string instance, TreeChange change)
    {
        var segments = change.Path.Segments.ToList();
        string payload;
        while (Encoding.UTF8.GetByteCount(payload = instance + "\n" + string.Join('/', segments)) > MaxPayloadBytes) segments.RemoveAt(segments.Count - 1);
        if (segments.Count < change.Path.Depth || !change.Move.Known) return payload;
        string withMove = payload + "\n" + Move(change.Move.To);
        return Encoding.UTF8.GetByteCount(withMove) > MaxPayloadBytes ? payload : withMove;
    }

    /// <summary>The change a payload announces, or null when it comes from <paramref name="instance"/> itself.</summary>
    public static TreeChange? Parse(string instance, string payload)
    {
        string[] lines = payload.Split('\n', 3);
        if (lines.Length < 2 || lines[0] == instance) return null;
        try
        {
            var path = DbPath.ParseRelative(lines[1]);
            return new TreeChange(path, lines.Length == 3 && path.Depth >= 2 ? ParseMove(lines[2]) : ScoreMove.Unknown);
        }
        catch (DatabaseError)
        {
            // Not one of ours: count it as a change of everything rather than miss one.
            return new TreeChange(DbPath.Root, ScoreMove.Unknown);
        }
    }

    private static string Move(SortValue? to) => to switch
    {
        null => "=",
        { Rank: SortValue.NumberRank } number => "n" + number.Number.ToString("R", CultureInfo.InvariantCulture),
        { Rank: SortValue.StringRank } text => "s" + text.Text,
        { } other => "r" + other.Rank.ToString(CultureInfo.InvariantCulture),
    };

    private static ScoreMove ParseMove(string move)
    {
        if (move == "=") return ScoreMove.Stayed;
        if (move.Length == 0) return ScoreMove.Unknown;
        string rest = move[1..];
        return move[0] switch
        {
            'n' when double.TryParse(rest, NumberStyles.Float, CultureInfo.InvariantCulture, out double number) =>
                ScoreMove.ToValue(new SortValue(SortValue.NumberRank, number, null)),
            's' => ScoreMove.ToValue(new SortValue(SortValue.StringRank, 0, rest)),
            'r' when int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out int rank)
                && rank is SortValue.NullRank or SortValue.FalseRank or SortValue.TrueRank or SortValue.ObjectRank =>
                ScoreMove.ToValue(new SortValue(rank, 0, null)),
            _ => ScoreMove.Unknown,
        };
    }
}
