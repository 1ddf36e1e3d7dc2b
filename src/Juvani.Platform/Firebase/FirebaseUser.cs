namespace Juvani.Platform.Firebase;

/// <summary>A signed-in account as the identity service reported it.</summary>
public sealed class FirebaseUser
{
    internal FirebaseUser(string userId, string email, string displayName, bool isAnonymous)
    {
        UserId = userId;
        Email = email;
        DisplayName = displayName;
        IsAnonymous = isAnonymous;
    }

    /// <summary>The account's id (the database tables are keyed by it).</summary>
    public string UserId { get; }

    /// <summary>The e-mail address; "" for an anonymous account.</summary>
    public string Email { get; }

    /// <summary>The display name; "" when the account has none.</summary>
    public string DisplayName { get; }

    public bool IsAnonymous { get; }
}
