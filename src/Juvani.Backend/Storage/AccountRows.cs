using System.Data.Common;
using Juvani.Backend.Identity;

namespace Juvani.Backend.Storage;

/// <summary>The account tables' statements and row layout, the same in every store.</summary>
internal static class AccountRows
{
    public const string Select =
        "SELECT uid, email, display_name, password_hash, created_at, last_login_at, password_updated_at FROM accounts";

    public const string InsertAccount =
        "INSERT INTO accounts (uid, email, display_name, password_hash, created_at, last_login_at, password_updated_at) " +
        "VALUES ($1, $2, $3, $4, $5, $6, $7)";

    public const string InsertToken = "INSERT INTO refresh_tokens (token_hash, uid, created_at) VALUES ($1, $2, $3)";

    public const string SelectTokens = "SELECT token_hash, uid, created_at FROM refresh_tokens ORDER BY token_hash";

    /// <summary>The values of <see cref="InsertAccount"/>'s parameters, in order.</summary>
    public static object?[] Values(AccountRecord account) =>
        [account.Uid, account.Email, account.DisplayName, account.PasswordHash, account.CreatedAtMs, account.LastLoginAtMs, account.PasswordUpdatedAtMs];

    /// <summary>The account on the reader's current row of <see cref="Select"/>.</summary>
    public static AccountRecord Read(DbDataReader reader) => new(
        reader.GetString(0),
        reader.IsDBNull(1) ? null : reader.GetString(1),
        reader.GetString(2),
        reader.IsDBNull(3) ? null : reader.GetString(3),
        reader.GetInt64(4),
        reader.GetInt64(5),
        reader.IsDBNull(6) ? null : reader.GetInt64(6));

    /// <summary>The refresh token on the reader's current row of <see cref="SelectTokens"/>.</summary>
    public static RefreshTokenRecord ReadToken(DbDataReader reader) =>
        new((byte[])reader.GetValue(0), reader.GetString(1), reader.GetInt64(2));
}
