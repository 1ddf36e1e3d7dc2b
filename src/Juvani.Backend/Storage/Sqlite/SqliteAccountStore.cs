/*
 * Keeps accounts and refresh tokens in two SQLite tables. Lookups borrow a read-only session from
 * the pool and finish before their ValueTask is returned, while changes are queued as delegates
 * that run on the writer's session and report back through the task. Statement texts, the order of
 * an account's values and the decoding of rows come from AccountRows; Bind fills parameters by
 * position, so the two must agree.
 */
using Juvani.Backend.Identity;
using Microsoft.Data.Sqlite;

namespace Juvani.Backend.Storage.Sqlite;

/// <summary>Accounts and refresh tokens in the backend's SQLite file; writes go through the single writer.</summary>
internal sealed class SqliteAccountStore(ReadPool reads, WriteQueue writes) : IAccountStore
{
    public ValueTask<AccountRecord?> FindByEmailAsync(string normalizedEmail) =>
        ValueTask.FromResult(reads.Read(session => ReadOne(session.Command(AccountRows.Select + " WHERE email = $1", 1), normalizedEmail)));

    public ValueTask<AccountRecord?> FindByUidAsync(string uid) =>
        ValueTask.FromResult(reads.Read(session => ReadOne(session.Command(AccountRows.Select + " WHERE uid = $1", 1), uid)));

    /// <summary>
    /// A uid or email that is already taken makes the insert affect zero rows, so the result is
    /// false rather than an exception. Accounts with a null email do not collide, since SQLite's
    /// UNIQUE lets nulls repeat.
    /// </summary>
    public Task<bool> TryCreateAsync(AccountRecord account) =>
        writes.Enqueue(session => Insert(session, AccountRows.InsertAccount + " ON CONFLICT DO NOTHING", account) == 1);

    public Task RecordSignInAsync(string uid, long atMs, string? newPasswordHash) => writes.Enqueue(session =>
    {
        // A null new hash keeps the stored one through coalesce. An unknown uid matches no row and
        // passes silently, because the row count is dropped by the plain Task.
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
            using (var reader = session.Command(AccountRows.Select + " ORDER BY uid").ExecuteReader())
            {
                while (reader.Read()) accounts.Add(AccountRows.Read(reader));
            }
            var tokens = new List<RefreshTokenRecord>();
            using (var reader = session.Command(AccountRows.SelectTokens).ExecuteReader())
            {
                while (reader.Read()) tokens.Add(AccountRows.ReadToken(reader));
            }
            return (accounts, tokens);
        }
        finally
        {
            // The session goes back to the pool afterwards, so the transaction has to end even
            // when a read throws; left open, it would pin the next borrower to an old snapshot and
            // make a later BEGIN fail.
            session.Execute("COMMIT");
        }
    }));

    public Task ImportAsync(IReadOnlyList<AccountRecord> accounts, IReadOnlyList<RefreshTokenRecord> refreshTokens) => writes.Enqueue(session =>
    {
        // Without the conflict clause that TryCreateAsync appends, a uid or email already present
        // throws here, before any token is inserted.
        foreach (var account in accounts) Insert(session, AccountRows.InsertAccount, account);
        foreach (var token in refreshTokens) Insert(session, token);
        return true;
    });

    private static int Insert(SqliteSession session, string sql, AccountRecord account)
    {
        var insert = session.Command(sql, 7);
        Bind(insert, AccountRows.Values(account));
        return insert.ExecuteNonQuery();
    }

    private static int Insert(SqliteSession session, RefreshTokenRecord token)
    {
        var insert = session.Command(AccountRows.InsertToken, 3);
        Bind(insert, token.TokenHash, token.Uid, token.CreatedAtMs);
        return insert.ExecuteNonQuery();
    }

    public ValueTask<string?> FindRefreshTokenOwnerAsync(byte[] tokenHash) => ValueTask.FromResult(reads.Read(session =>
    {
        var select = session.Command("SELECT uid FROM refresh_tokens WHERE token_hash = $1", 1);
        Bind(select, tokenHash);
        return select.ExecuteScalar() as string;
    }));

    /// <summary>
    /// Both callers filter on a unique column, so the first row is the only match; no row gives
    /// null.
    /// </summary>
    private static AccountRecord? ReadOne(SqliteCommand select, string value)
    {
        Bind(select, value);
        using var reader = select.ExecuteReader();
        return reader.Read() ? AccountRows.Read(reader) : null;
    }

    /// <summary>
    /// The first value goes to $1, the second to $2, and so on; null is sent as DBNull because the
    /// provider rejects a parameter without a value. A byte array passed alone stays one BLOB
    /// value, as it does not convert to object[].
    /// </summary>
    private static void Bind(SqliteCommand command, params object?[] values)
    {
        for (int i = 0; i < values.Length; i++) command.Parameters[i].Value = values[i] ?? DBNull.Value;
    }
}
