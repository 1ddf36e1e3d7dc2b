using Juvani.Backend.Database;
using Juvani.Backend.Hosting;
using Juvani.Backend.Storage;
using Juvani.Backend.Storage.Postgres;
using Juvani.Backend.Storage.Sqlite;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.Logging.Abstractions;

namespace Juvani.Backend;

/// <summary>
/// The identity and realtime-database server running in this process: identity paths at the
/// root of <see cref="Address"/>, the database under <c>db/</c>.
/// </summary>
public sealed class EmbeddedBackend : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly IBackendStore _storage;
    private int _disposed;

    private EmbeddedBackend(WebApplication app, IBackendStore storage, Uri address, string apiKey, string databaseSecret)
    {
        _app = app;
        _storage = storage;
        Address = address;
        ApiKey = apiKey;
        DatabaseSecret = databaseSecret;
    }

    /// <summary>The bound address, read back from the server (the real port when port 0 was asked for), ending with "/".</summary>
    public Uri Address { get; }

    /// <summary>The API key identity calls must carry.</summary>
    public string ApiKey { get; }

    /// <summary>The database secret (passes every access rule as <c>auth</c>).</summary>
    public string DatabaseSecret { get; }

    /// <summary>Opens the database (in <see cref="BackendOptions.DataDir"/>, or the shared one the options name) and starts listening.</summary>
    /// <exception cref="ArgumentException">No data directory was given.</exception>
    /// <exception cref="InvalidDataException">
    /// The rules file or the keys cannot be used, a shared database lacks its shared keys, or the stored schema is newer than this server's.
    /// </exception>
    /// <exception cref="Npgsql.NpgsqlException">The shared database cannot be reached.</exception>
    public static Task<EmbeddedBackend> StartAsync(BackendOptions options, CancellationToken ct = default) =>
        StartAsync(options, TimeProvider.System, ct);

    /// <summary>Starts with a given clock, so token expiry can be tested.</summary>
    internal static async Task<EmbeddedBackend> StartAsync(BackendOptions options, TimeProvider time, CancellationToken ct)
    {
        if (string.IsNullOrWhiteSpace(options.DataDir)) throw new ArgumentException("A data directory is required.", nameof(options));
        var loggers = options.LoggerFactory ?? NullLoggerFactory.Instance;
        string folder = BackendFolder.Create(options.DataDir);
        var keys = ServerKeys.Resolve(options, folder);
        var rules = DatabaseRules.LoadOrCreate(Path.Combine(folder, "rules.json"));
        var storage = await OpenStoreAsync(options, folder, loggers.CreateLogger("Juvani.Backend.Storage"), ct).ConfigureAwait(false);
        try
        {
            var app = BackendApp.Build(options, storage, rules, keys.SigningKey, keys.ApiKey, keys.DatabaseSecret, time, loggers);
            await app.StartAsync(ct).ConfigureAwait(false);
            var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
            return new EmbeddedBackend(app, storage, new Uri(address.EndsWith('/') ? address : address + "/"), keys.ApiKey, keys.DatabaseSecret);
        }
        catch
        {
            await storage.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    /// <summary>The store the options name: a shared PostgreSQL database, or the embedded file in the data directory.</summary>
    internal static async Task<IBackendStore> OpenStoreAsync(BackendOptions options, string backendFolder, ILogger logger, CancellationToken ct) =>
        string.IsNullOrEmpty(options.DatabaseConnection)
            ? SqliteStore.Open(Path.Combine(backendFolder, "database.sqlite"), logger)
            : await PostgresStore.OpenAsync(options.DatabaseConnection, logger, ct).ConfigureAwait(false);

    /// <summary>
    /// Stops listening, lets queued writes commit, and closes the database; later calls do nothing.
    /// Open connections (idle keep-alives, change streams) are closed at once rather than waited for:
    /// an answered write is already queued, and an unanswered one was never promised.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0) return;
        await _app.StopAsync(new CancellationToken(canceled: true)).ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);
        await _storage.DisposeAsync().ConfigureAwait(false);
    }
}
