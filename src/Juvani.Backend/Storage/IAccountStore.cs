using Juvani.Backend.Identity;

namespace Juvani.Backend.Storage;

/// <summary>Accounts and the hashes of their refresh tokens; a write's task completes once it has committed.</summary>
internal interface IAccountStore
{
    ValueTask<AccountRecord?> FindByEmailAsync(string normalizedEmail);

    ValueTask<AccountRecord?> FindByUidAsync(string uid);

    /// <summary>Stores a new account; false when its uid or e-mail is already taken.</summary>
    Task<bool> TryCreateAsync(AccountRecord account);

    /// <summary>Records a sign-in, and a new hash when the stored one used older parameters.</summary>
    Task RecordSignInAsync(string uid, long atMs, string? newPasswordHash);

    /// <summary>Stores the hash of a refresh token issued to <paramref name="uid"/>.</summary>
    Task StoreRefreshTokenAsync(byte[] tokenHash, string uid, long atMs);

    /// <summary>The account a refresh token (by its hash) was issued to, if any.</summary>
    ValueTask<string?> FindRefreshTokenOwnerAsync(byte[] tokenHash);

    /// <summary>Every account and refresh token, as one consistent copy (for moving a database).</summary>
    ValueTask<(List<AccountRecord> Accounts, List<RefreshTokenRecord> RefreshTokens)> ExportAsync();

    /// <summary>Stores accounts and refresh tokens as they are, hashes included, in one transaction.</summary>
    Task ImportAsync(IReadOnlyList<AccountRecord> accounts, IReadOnlyList<RefreshTokenRecord> refreshTokens);
}
