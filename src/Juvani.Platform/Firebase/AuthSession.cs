namespace Juvani.Platform.Firebase;

/// <summary>The signed-in account with its tokens; kept in memory only, replaced whole, never changed.</summary>
internal sealed record AuthSession(FirebaseUser User, string IdToken, string RefreshToken, DateTimeOffset ExpiresAt)
{
    /// <summary>Refresh this long before the token runs out, so a request never arrives with an expired one.</summary>
    private static readonly TimeSpan Margin = TimeSpan.FromMinutes(5);

    public bool NeedsRefresh(DateTimeOffset now) => now >= ExpiresAt - Margin;
}
