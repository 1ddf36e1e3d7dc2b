using Juvani.Backend.Identity;
using Microsoft.Data.Sqlite;

namespace Juvani.Backend.Storage.Sqlite;

/// <summary>Accounts and refresh tokens in the backend's SQLite file; writes go through the single writer.</summary>
internal sealed class SqliteAccountStore(ReadPool reads, WriteQueue writes) : IAccountStore
{
    private const string SelectColumns =
        "SELECT uid, email, display_name, password_hash, created_at, last_login_at, password_updated_at FROM accounts";

    public ValueTask<AccountRecord?> FindByEmailAsync(string normalizedEmail) =>
        ValueTask.FromResult(reads.Read(session => ReadOne(session.Command(SelectColumns + " WHERE email = $1", 1), normalizedEmail)));

    public ValueTask<AccountRecord?> FindByUidAsync(string uid) =>
        ValueTask.FromResult(reads.Read(session => ReadOne(session.Command(SelectColumns + " WHERE uid = $1", 1), uid)));

    public Task<bool> TryCreateAsync(AccountRecord account) => writes.Enqueue(session =>
    {
        var insert = session.Command(
            "INSERT INTO accounts (uid, email, display_name, password_hash, created_at, last_login_at, password_updated_at) " +
            "VALUES ($1, $2, $3, $4, $5, $6, $7) ON CONFLICT DO NOTHING", 7);
        Bind(insert, account.Uid, account.Email, account.DisplayName, account.PasswordHash,
            account.CreatedAtMs, account.LastLoginAtMs, account.PasswordUpdatedAtMs);
        return insert.ExecuteNonQuery() == 1;
    });

    public Task RecordSignInAsync(string uid, long atMs, string? newPasswordHash) => writes.Enqueue(session =>
    {
        var update = session.Command(
            "UPDATE accounts SET last_login_at = $2, password_hash = coalesce($3, password_hash) WHERE uid = $1", 3);
        Bind(update, uid, atMs, newPasswordHash);
        return update.ExecuteNonQuery();
    });

    public Task StoreRefreshTokenAsync(byte[] tokenHash, string uid, long atMs) => writes.Enqueue(session =>
    {
        var insert = session.Command("INSERT INTO refresh_tokens (token_hash, uid, created_at) VALUES ($1, $2, $3)", 3);
        Bind(insert, tokenHash, uid, atMs);
        return insert.ExecuteNonQuery();
    });

    public ValueTask<string?> FindRefreshTokenOwnerAsync(byte[] tokenHash) => ValueTask.FromResult(reads.Read(session =>
    {
        var select = session.Command("SELECT uid FROM refresh_tokens WHERE token_hash = $1", 1);
        Bind(select, tokenHash);
        return select.ExecuteScalar() as string;
    }));

    private static AccountRecord? ReadOne(SqliteCommand select, string value)
    {
        Bind(select, value);
        using var reader = select.ExecuteReader();
        if (!reader.Read()) return null;
        return new AccountRecord(
            reader.GetString(0),
            reader.IsDBNull(1) ? null : reader.GetString(1),
            reader.GetString(2),
            reader.IsDBNull(3) ? null : reader.GetString(3),
            reader.GetInt64(4),
            reader.GetInt64(5),
            reader.IsDBNull(6) ? null : reader.GetInt64(6));
    }

    private static void Bind(SqliteCommand command, params object?[] values)
    {
        for (int i = 0; i < values.Length; i++) command.Parameters[i].Value = values[i] ?? DBNull.Value;
    }
}
