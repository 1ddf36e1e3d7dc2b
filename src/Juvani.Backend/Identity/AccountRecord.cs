namespace Juvani.Backend.Identity;

/// <summary>One stored account; anonymous accounts have no e-mail and no password hash.</summary>
internal sealed record AccountRecord(
    string Uid,
    string? Email,
    string DisplayName,
    string? PasswordHash,
    long CreatedAtMs,
    long LastLoginAtMs,
    long? PasswordUpdatedAtMs)
{
    /// <summary>The sign-in provider its tokens name.</summary>
    public string Provider => Email is null ? "anonymous" : "password";
}
