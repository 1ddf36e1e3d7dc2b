using Microsoft.Extensions.Logging;
using Npgsql;

namespace Juvani.Backend.Storage.Postgres;

/// <summary>
/// The shared store: one PostgreSQL database that any number of server instances serve at once.
/// Opening it brings the schema up to date and starts hearing the other instances' changes.
/// </summary>
internal sealed class PostgresStore : IBackendStore
{
    private readonly NpgsqlDataSource _database;
    private readonly PostgresChangeListener _listener;

    private PostgresStore(NpgsqlDataSource database, TreeChanges changes, PostgresChangeListener listener, string instance)
    {
        _database = database;
        _listener = listener;
        Changes = changes;
        Tree = new PostgresTreeStore(database, changes, instance);
        Accounts = new PostgresAccountStore(database);
    }

    public ITreeStore Tree { get; }

    public IAccountStore Accounts { get; }

    public TreeChanges Changes { get; }

    /// <summary>Connects to the database a <c>postgres://</c> address or connection string names.</summary>
    /// <exception cref="InvalidDataException">The address cannot be read, or the database's schema is newer than this server's.</exception>
    /// <exception cref="NpgsqlException">The database cannot be reached.</exception>
    public static async Task<PostgresStore> OpenAsync(string address, ILogger logger, CancellationToken ct)
    {
        var database = NpgsqlDataSource.Create(PostgresAddress.Parse(address));
        try
        {
            await PostgresSchema.UpgradeAsync(database, ct).ConfigureAwait(false);
            var changes = new TreeChanges();
            string instance = Guid.NewGuid().ToString("N");
            var listener = await PostgresChangeListener.StartAsync(database, changes, instance, logger, ct).ConfigureAwait(false);
            return new PostgresStore(database, changes, listener, instance);
        }
        catch
        {
            await database.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    public async ValueTask DisposeAsync()
    {
        await _listener.DisposeAsync().ConfigureAwait(false);
        await _database.DisposeAsync().ConfigureAwait(false);
    }
}
