using Juvani.Backend.Identity;
using Npgsql;

namespace Juvani.Backend.Storage.Postgres;

/// <summary>Accounts and refresh tokens in PostgreSQL; each write is one statement, committed before it completes.</summary>
internal sealed class PostgresAccountStore(NpgsqlDataSource database) : IAccountStore
{
    private const string SelectColumns =
        "SELECT uid, email, display_name, password_hash, created_at, last_login_at, password_updated_at FROM accounts";

    public ValueTask<AccountRecord?> FindByEmailAsync(string normalizedEmail) => ReadOneAsync(SelectColumns + " WHERE email = $1", normalizedEmail);

    public ValueTask<AccountRecord?> FindByUidAsync(string uid) => ReadOneAsync(SelectColumns + " WHERE uid = $1", uid);

    public async Task<bool> TryCreateAsync(AccountRecord account)
    {
        await using var insert = Command(
            "INSERT INTO accounts (uid, email, display_name, password_hash, created_at, last_login_at, password_updated_at) " +
            "VALUES ($1, $2, $3, $4, $5, $6, $7) ON CONFLICT DO NOTHING",
            account.Uid, account.Email, account.DisplayName, account.PasswordHash,
            account.CreatedAtMs, account.LastLoginAtMs, account.PasswordUpdatedAtMs);
        return await insert.ExecuteNonQueryAsync().ConfigureAwait(false) == 1;
    }

    public async Task RecordSignInAsync(string uid, long atMs, string? newPasswordHash)
    {
        await using var update = Command(
            "UPDATE accounts SET last_login_at = $2, password_hash = coalesce($3, password_hash) WHERE uid = $1", uid, atMs, newPasswordHash);
        await update.ExecuteNonQueryAsync().ConfigureAwait(false);
    }

    public async Task StoreRefreshTokenAsync(byte[] tokenHash, string uid, long atMs)
    {
        await using var insert = Command("INSERT INTO refresh_tokens (token_hash, uid, created_at) VALUES ($1, $2, $3)", tokenHash, uid, atMs);
        await insert.ExecuteNonQueryAsync().ConfigureAwait(false);
    }

    public async ValueTask<string?> FindRefreshTokenOwnerAsync(byte[] tokenHash)
    {
        await using var select = Command("SELECT uid FROM refresh_tokens WHERE token_hash = $1", tokenHash);
        return await select.ExecuteScalarAsync().ConfigureAwait(false) as string;
    }

    private async ValueTask<AccountRecord?> ReadOneAsync(string sql, string value)
    {
        await using var select = Command(sql, value);
        await using var reader = await select.ExecuteReaderAsync().ConfigureAwait(false);
        if (!await reader.ReadAsync().ConfigureAwait(false)) return null;
        return new AccountRecord(
            reader.GetString(0),
            reader.IsDBNull(1) ? null : reader.GetString(1),
            reader.GetString(2),
            reader.IsDBNull(3) ? null : reader.GetString(3),
            reader.GetInt64(4),
            reader.GetInt64(5),
            reader.IsDBNull(6) ? null : reader.GetInt64(6));
    }

    /// <summary>A command with typed parameters (a null string or number binds as SQL NULL of its column's type).</summary>
    private NpgsqlCommand Command(string sql, params object?[] values)
    {
        var command = database.CreateCommand(sql);
        foreach (var value in values) command.Parameters.Add(new NpgsqlParameter { Value = value ?? DBNull.Value });
        return command;
    }
}
