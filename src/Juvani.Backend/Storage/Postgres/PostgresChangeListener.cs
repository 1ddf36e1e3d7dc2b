using Microsoft.Extensions.Logging;
using Npgsql;

namespace Juvani.Backend.Storage.Postgres;

/// <summary>
/// Hears the other instances' changes on one long-lived connection (<c>LISTEN</c>) and publishes
/// them on <see cref="TreeChanges"/>. While the connection is lost, changes count as possibly
/// missed; once it is back, everything counts as changed.
/// </summary>
internal sealed class PostgresChangeListener : IAsyncDisposable
{
    private static readonly TimeSpan RetryDelay = TimeSpan.FromSeconds(1);

    private readonly NpgsqlDataSource _database;
    private readonly TreeChanges _changes;
    private readonly string _instance;
    private readonly ILogger _logger;
    private readonly CancellationTokenSource _stop = new();
    private NpgsqlConnection? _connection;
    private Task _loop = Task.CompletedTask;

    private PostgresChangeListener(NpgsqlDataSource database, TreeChanges changes, string instance, ILogger logger)
    {
        _database = database;
        _changes = changes;
        _instance = instance;
        _logger = logger;
    }

    /// <summary>Starts listening; returns once the first <c>LISTEN</c> is in place.</summary>
    public static async Task<PostgresChangeListener> StartAsync(
        NpgsqlDataSource database, TreeChanges changes, string instance, ILogger logger, CancellationToken ct)
    {
        var listener = new PostgresChangeListener(database, changes, instance, logger);
        changes.Interrupt();
        await listener.ConnectAsync(ct).ConfigureAwait(false);
        changes.Resume();
        listener._loop = Task.Run(listener.RunAsync, CancellationToken.None);
        return listener;
    }

    private async Task ConnectAsync(CancellationToken ct)
    {
        var connection = await _database.OpenConnectionAsync(ct).ConfigureAwait(false);
        connection.Notification += OnNotification;
        await using (var listen = new NpgsqlCommand($"LISTEN {PostgresTreeStore.Channel}", connection))
        {
            await listen.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
        }
        _connection = connection;
    }

    private async Task RunAsync()
    {
        var stop = _stop.Token;
        while (!stop.IsCancellationRequested)
        {
            try
            {
                await _connection!.WaitAsync(stop).ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested)
            {
                return;
            }
            catch (Exception ex) when (ex is NpgsqlException or IOException or InvalidOperationException)
            {
                _changes.Interrupt();
                _logger.LogWarning(ex, "Lost the connection that hears other instances' changes; answer caching is off until it is back");
                await ReconnectAsync(stop).ConfigureAwait(false);
            }
        }
    }

    private async Task ReconnectAsync(CancellationToken stop)
    {
        await DropConnectionAsync().ConfigureAwait(false);
        while (!stop.IsCancellationRequested)
        {
            try
            {
                await Task.Delay(RetryDelay, stop).ConfigureAwait(false);
                await ConnectAsync(stop).ConfigureAwait(false);
                _changes.Resume();
                return;
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested)
            {
                return;
            }
            catch (Exception ex) when (ex is NpgsqlException or IOException)
            {
                _logger.LogDebug(ex, "Still cannot listen for other instances' changes");
                await DropConnectionAsync().ConfigureAwait(false);
            }
        }
    }

    private void OnNotification(object sender, NpgsqlNotificationEventArgs notification)
    {
        if (ChangeNotice.Parse(_instance, notification.Payload) is { } change) _changes.Publish(change);
    }

    private async Task DropConnectionAsync()
    {
        if (_connection is null) return;
        _connection.Notification -= OnNotification;
        await _connection.DisposeAsync().ConfigureAwait(false);
        _connection = null;
    }

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync().ConfigureAwait(false);
        await _loop.ConfigureAwait(false);
        await DropConnectionAsync().ConfigureAwait(false);
        _stop.Dispose();
    }
}
