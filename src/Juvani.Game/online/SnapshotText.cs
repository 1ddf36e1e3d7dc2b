using System.Globalization;
using Juvani.Platform.Firebase;

/// <summary>A database value read "as text", as the account service reads names and scores.</summary>
internal static class SnapshotText
{
    public static string ValueText(this DataSnapshot snapshot) =>
        Convert.ToString(snapshot.Value, CultureInfo.InvariantCulture) ?? "";
}
