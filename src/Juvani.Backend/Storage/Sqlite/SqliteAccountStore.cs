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

    private const string InsertAccount =
        "INSERT INTO accounts (uid, email, display_name, password_hash, created_at, last_login_at, password_updated_at) " +
        "VALUES ($1, $2, $3, $4, $5, $6, $7)";

    private const string InsertToken = "INSERT INTO refresh_tokens (token_hash, uid, created_at) VALUES ($1, $2, $3)";

    public Task<bool> TryCreateAsync(AccountRecord account) =>
        writes.Enqueue(session => Insert(session, InsertAccount + " ON CONFLICT DO NOTHING", account) == 1);

    public Task RecordSignInAsync(string uid, long atMs, string? newPasswordHash) => writes.Enqueue(session =>
    {
        var update = session.Command(
            "UPDATE accounts SET last_login_at = $2, password_hash = coalesce($3, password_hash) WHERE uid = $1", 3);
        Bind(update, uid, atMs, newPasswordHash);
        return update.ExecuteNonQuery();
    });

    public Task StoreRefreshTokenAsync(byte[] tokenHash, string uid, long atMs) =>
        writes.Enqueue(session => Insert(session, new RefreshTokenRecord(tokenHash, uid, atMs)));

    public ValueTask<(List<AccountRecord> Accounts, List<RefreshTokenRecord> RefreshTokens)> ExportAsync() => ValueTask.FromResult(reads.Read(session =>
    {
        // One read transaction, so the accounts and their tokens are the same moment's.
        session.Execute("BEGIN");
        try
        {
            var accounts = new List<AccountRecord>();
            using (var reader = session.Command(SelectColumns + " ORDER BY uid").ExecuteReader())
            {
                while (reader.Read()) accounts.Add(Read(reader));
            }
            var tokens = new List<RefreshTokenRecord>();
            using (var reader = session.Command("SELECT token_hash, uid, created_at FROM refresh_tokens ORDER BY token_hash").ExecuteReader())
            {
                while (reader.Read()) tokens.Add(new RefreshTokenRecord((byte[])reader.GetValue(0), reader.GetString(1), reader.GetInt64(2)));
            }
            return (accounts, tokens);
        }
        finally
        {
            session.Execute("COMMIT");
        }
    }));

    public Task ImportAsync(IReadOnlyList<AccountRecord> accounts, IReadOnlyList<RefreshTokenRecord> refreshTokens) => writes.Enqueue(session =>
    {
        foreach (var account in accounts) Insert(session, InsertAccount, account);
        foreach (var token in refreshTokens) Insert(session, token);
        return true;
    });

    private static int Insert(SqliteSession session, string sql, AccountRecord account)
    {
        var insert = session.Command(sql, 7);
        Bind(insert, account.Uid, account.Email, account.DisplayName, account.PasswordHash,
            account.CreatedAtMs, account.LastLoginAtMs, account.PasswordUpdatedAtMs);
        return insert.ExecuteNonQuery();
    }

    private static int Insert(SqliteSession session, RefreshTokenRecord token)
    {
        var insert = session.Command(InsertToken, 3);
        Bind(insert, token.TokenHash, token.Uid, token.CreatedAtMs);
        return insert.ExecuteNonQuery();
    }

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
        return reader.Read() ? Read(reader) : null;
    }

    private static AccountRecord Read(SqliteDataReader reader) =>
        new(
            reader.GetString(0),
            reader.IsDBNull(1) ? null : reader.GetString(1),
            reader.GetString(2),
            reader.IsDBNull(3) ? null : reader.GetString(3),
            reader.GetInt64(4),
            reader.GetInt64(5),
            reader.IsDBNull(6) ? null : reader.GetInt64(6));

    private static void Bind(SqliteCommand command, params object?[] values)
    {
        for (int i = 0; i < values.Length; i++) command.Parameters[i].Value = values[i] ?? DBNull.Value;
    }
}
