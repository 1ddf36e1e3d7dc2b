using System.Globalization;
using Juvani.Platform.Firebase;

/// <summary>Turns an island table, as the database returns it in ascending score order, into rows best first.</summary>
public static class LeaderboardRows
{
    /// <summary>
    /// One row per child, filled from the last slot towards the front; a child without "name" or without a
    /// whole-number score (the member <paramref name="scoreMember"/>) leaves its slot empty (null) at the front.
    /// </summary>
    public static FireBaseManager1.User?[] FromSnapshot(DataSnapshot table, string scoreMember, string placeholderEmail)
    {
        var children = table.Children.ToList();
        var users = new FireBaseManager1.User?[children.Count];
        int at = children.Count - 1;
        foreach (var child in children)
        {
            if (!child.HasChild("name")) continue;
            string name = child.Child("name").ValueText();
            string userName;
            if (child.HasChild("userName"))
            {
                userName = child.Child("userName").ValueText();
                if (userName.Length == 0)
                {
                    int atSign = name.IndexOf('@');
                    userName = atSign >= 0 ? name[..atSign] : Fallback(ref name, placeholderEmail);
                }
            }
            else
            {
                userName = Fallback(ref name, placeholderEmail);
            }
            // One record without a whole-number score is left out (its slot stays empty at the front), not the whole table.
            if (!int.TryParse(child.Child(scoreMember).ValueText(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int score))
                continue;
            users[at--] = new FireBaseManager1.User(name, score, userName);
        }
        return users;
    }

    private static string Fallback(ref string name, string placeholderEmail)
    {
        if (name.Length > 0) return name;
        name = placeholderEmail;
        return "someone";
    }
}
