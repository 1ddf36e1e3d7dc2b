/// <summary>Turns a REST table answer (at most the top N records, keyed by user id, in no set order) into rows best first.</summary>
public static class RESTLeaderboardRows
{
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
