using Juvani.Backend.Identity;
using Npgsql;

namespace Juvani.Backend.Storage.Postgres;

/// <summary>Accounts and refresh tokens in PostgreSQL; each write is one statement, committed before it completes.</summary>
internal sealed class PostgresAccountStore(NpgsqlDataSource database) : IAccountStore
{
    public ValueTask<AccountRecord?> FindByEmailAsync(string normalizedEmail) => ReadOneAsync(AccountRows.Select + " WHERE email = $1", normalizedEmail);

    public ValueTask<AccountRecord?> FindByUidAsync(string uid) => ReadOneAsync(AccountRows.Select + " WHERE uid = $1", uid);

    /// <summary>Rows sent in one round trip of an import.</summary>
    private const int MaxBatch = 1000;

    public async Task<bool> TryCreateAsync(AccountRecord account)
    {
        await using var insert = Command(AccountRows.InsertAccount + " ON CONFLICT DO NOTHING", AccountRows.Values(account));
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
        await using var insert = Command(AccountRows.InsertToken, tokenHash, uid, atMs);
        await insert.ExecuteNonQueryAsync().ConfigureAwait(false);
    }

    public async ValueTask<string?> FindRefreshTokenOwnerAsync(byte[] tokenHash)
    {
        await using var select = Command("SELECT uid FROM refresh_tokens WHERE token_hash = $1", tokenHash);
        return await select.ExecuteScalarAsync().ConfigureAwait(false) as string;
    }

    public async ValueTask<(List<AccountRecord> Accounts, List<RefreshTokenRecord> RefreshTokens)> ExportAsync()
    {
        await using var connection = await database.OpenConnectionAsync().ConfigureAwait(false);
        // One snapshot for both tables, so the accounts and their tokens are the same moment's.
        await using var transaction = await connection.BeginTransactionAsync(System.Data.IsolationLevel.RepeatableRead).ConfigureAwait(false);
        var accounts = new List<AccountRecord>();
        await using (var select = new NpgsqlCommand(AccountRows.Select + " ORDER BY uid", connection))
        await using (var reader = await select.ExecuteReaderAsync().ConfigureAwait(false))
        {
            while (await reader.ReadAsync().ConfigureAwait(false)) accounts.Add(AccountRows.Read(reader));
        }
        var tokens = new List<RefreshTokenRecord>();
        await using (var select = new NpgsqlCommand(AccountRows.SelectTokens, connection))
        await using (var reader = await select.ExecuteReaderAsync().ConfigureAwait(false))
        {
            while (await reader.ReadAsync().ConfigureAwait(false)) tokens.Add(AccountRows.ReadToken(reader));
        }
        await transaction.CommitAsync().ConfigureAwait(false);
        return (accounts, tokens);
    }

    public async Task ImportAsync(IReadOnlyList<AccountRecord> accounts, IReadOnlyList<RefreshTokenRecord> refreshTokens)
    {
        await using var connection = await database.OpenConnectionAsync().ConfigureAwait(false);
        await using var transaction = await connection.BeginTransactionAsync().ConfigureAwait(false);
        var rows = accounts.Select(account => (AccountRows.InsertAccount, AccountRows.Values(account)))
            .Concat(refreshTokens.Select(token => (AccountRows.InsertToken, new object?[] { token.TokenHash, token.Uid, token.CreatedAtMs })));
        foreach (var chunk in rows.Chunk(MaxBatch))
        {
            await using var batch = new NpgsqlBatch(connection);
            foreach (var (sql, values) in chunk)
            {
                var command = new NpgsqlBatchCommand(sql);
                foreach (var value in values) command.Parameters.Add(new NpgsqlParameter { Value = value ?? DBNull.Value });
                batch.BatchCommands.Add(command);
            }
            await batch.ExecuteNonQueryAsync().ConfigureAwait(false);
        }
        await transaction.CommitAsync().ConfigureAwait(false);
    }

    private async ValueTask<AccountRecord?> ReadOneAsync(string sql, string value)
    {
        await using var select = Command(sql, value);
        await using var reader = await select.ExecuteReaderAsync().ConfigureAwait(false);
        return await reader.ReadAsync().ConfigureAwait(false) ? AccountRows.Read(reader) : null;
    }

    /// <summary>A command with typed parameters (a null string or number binds as SQL NULL of its column's type).</summary>
    private NpgsqlCommand Command(string sql, params object?[] values)
    {
        var command = database.CreateCommand(sql);
        foreach (var value in values) command.Parameters.Add(new NpgsqlParameter { Value = value ?? DBNull.Value });
        return command;
    }
}
