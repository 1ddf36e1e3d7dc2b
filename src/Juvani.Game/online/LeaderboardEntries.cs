using Juvani.Platform.Logging;

/// <summary>Turns a table answer (best first, possibly with empty slots) into the rows a leaderboard shows.</summary>
public static class LeaderboardEntries
{
    /// <summary>Longest display name a row shows.</summary>
    public const int MaxNameLength = 8;

    /// <summary>
    /// One entry per filled slot, in order: the display name with any e-mail domain dropped and cut to
    /// <see cref="MaxNameLength"/> characters, the score, and an empty third field.
    /// </summary>
    public static List<FireBaseManager1.User> FromAnswer(FireBaseManager1.User?[] snapshot)
    {
        var users = new List<FireBaseManager1.User>(snapshot.Length);
        foreach (var slot in snapshot)
        {
            if (slot is null) continue;
            users.Add(new FireBaseManager1.User(DisplayName(slot.userName ?? ""), slot.score, ""));
        }
        return users;
    }

    /// <summary>The part before the first "@", then at most eight characters (a surrogate pair is never split).</summary>
    public static string DisplayName(string userName)
    {
        int at = userName.IndexOf('@');
        if (at >= 0)
        {
            Log.Info("contains email");
            userName = userName[..at];
        }
        if (userName.Length <= MaxNameLength) return userName;
        int cut = char.IsHighSurrogate(userName[MaxNameLength - 1]) ? MaxNameLength - 1 : MaxNameLength;
        return userName[..cut];
    }
}
