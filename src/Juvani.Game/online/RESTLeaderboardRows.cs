using System.Text.Json;
using Juvani.Platform.Net;

/// <summary>Turns a REST table answer (at most the top N records, keyed by user id, in no set order) into rows best first.</summary>
public static class RESTLeaderboardRows
{
    /// <summary>
    /// Reads a table answer ("null" for an empty table) wrapped under "users". When one record does not
    /// fit (a score that is not a whole number, say) the others are still read and that one is left
    /// out, so a single bad record cannot hide the leaderboard. Null when the answer is not a JSON object.
    /// </summary>
    public static UsersData? ReadTable(string body)
    {
        if (JsonFields.TryFromJson("{\"users\":" + body + "}", RESTRecordsJson.Fields.UsersData, out var table) && table is not null) return table;
        try
        {
            using var doc = JsonDocument.Parse(body);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            var readable = new UsersData();
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                if (JsonFields.TryFromJson(entry.Value.GetRawText(), RESTRecordsJson.Fields.User, out var record))
                    readable.usersData![entry.Name] = record;
            }
            return readable;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// One row per record, in the map's order; a record without "name" is left out. A row whose display
    /// name is empty shows the part of the e-mail before "@" (the whole name when it has none).
    /// </summary>
    public static FireBaseManager1.User[] FromTable(UsersData table)
    {
        var rows = new List<FireBaseManager1.User>();
        foreach (var record in (table.usersData ?? new()).Values)
        {
            if (record?.name is not { } name) continue;
            string userName = string.IsNullOrEmpty(record.userName) ? BeforeAt(name) : record.userName;
            rows.Add(new FireBaseManager1.User(name, record.score, userName));
        }
        return rows.ToArray();
    }

    /// <summary>
    /// Sorts by descending score in place: each position takes the highest score of the rest, the later
    /// one when scores are equal, swapped in.
    /// </summary>
    public static void SortByScore(FireBaseManager1.User[] rows)
    {
        for (int i = 0; i < rows.Length; i++)
        {
            int best = i;
            for (int j = i + 1; j < rows.Length; j++)
            {
                if (rows[j].score >= rows[best].score) best = j;
            }
            (rows[i], rows[best]) = (rows[best], rows[i]);
        }
    }

    private static string BeforeAt(string name)
    {
        int at = name.IndexOf('@');
        return at >= 0 ? name[..at] : name;
    }
}
