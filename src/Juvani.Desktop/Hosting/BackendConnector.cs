using Juvani.Backend;
using Juvani.Desktop.Cli;
using Juvani.Platform.Engine;
using Juvani.Platform.Firebase;
using Juvani.Platform.Logging;
using Juvani.Platform.Settings;

namespace Juvani.Desktop.Hosting;

/// <summary>
/// Points the game at its server. For an address given in settings that happens at once; the embedded
/// server is started after the first frame is drawn (so start-up stays fast) and the settings record
/// gets its address and key when it is listening. A server that fails to start leaves the game offline.
/// </summary>
public sealed class BackendConnector : IAsyncDisposable
{
    private Task<EmbeddedBackend>? _starting;
    private Task<EmbeddedBackend>? _tracked;
    private EmbeddedBackend? _server;
    private Task? _stopping;
    private Microsoft.Extensions.Logging.ILoggerFactory? _loggers;

    /// <summary>Points the online client at an address already known at start (a server of ours or a hosted project).</summary>
    public static void ConfigureClient(GameSettings settings)
    {
        FirebaseApp.SetBudgets(RequestBudgets.FromMilliseconds(settings.SignInTimeoutMs, settings.ReadTimeoutMs, settings.WriteTimeoutMs));
        if (settings.Backend == BackendChoice.Off) FirebaseApp.SetOffline();
        else if (settings.Backend != BackendChoice.Embedded)
            FirebaseApp.Configure(settings.IdentityBaseUrl, settings.DatabaseUrl, settings.ApiKey, settings.TokenServiceUrl);
    }

    /// <summary>Starts the embedded server when the settings ask for it (called after the first drawn frame).</summary>
    public void StartIfEmbedded(GameSettings settings)
    {
        if (_starting is not null || settings.Backend != BackendChoice.Embedded) return;
        _starting = Task.Run(() => EmbeddedBackend.StartAsync(Options(settings)));
    }

    /// <summary>
    /// Headless: starts the embedded server as tracked work, before the first frame, so a holding host
    /// has it listening (and the client pointed at it) before the first frame that can send a request.
    /// </summary>
    public void StartTracked(GameSettings settings)
    {
        if (_tracked is not null || settings.Backend != BackendChoice.Embedded) return;
        var options = Options(settings);
        TrackedWork.Current.Track("the embedded server's start", () => _tracked = Task.Run(() => EmbeddedBackend.StartAsync(options)),
            done => Publish((Task<EmbeddedBackend>)done));
    }

    /// <summary>On the frame thread, once a frame: publishes the server's address when it has started.</summary>
    public void Poll()
    {
        if (_starting is not { IsCompleted: true } task) return;
        _starting = null;
        Publish(task);
    }

    private BackendOptions Options(GameSettings settings) => new()
    {
        DataDir = settings.DataDir,
        ApiKey = string.IsNullOrEmpty(settings.ApiKey) ? null : settings.ApiKey,
        LoggerFactory = _loggers = BackendLog.CreateFactory(),
    };

    private void Publish(Task<EmbeddedBackend> task)
    {
        if (task.IsCompletedSuccessfully)
        {
            _server = task.Result;
            string address = _server.Address.ToString();
            GameSettings.Current = GameSettings.Current with
            {
                IdentityBaseUrl = address,
                TokenServiceUrl = address,
                DatabaseUrl = address + "db/",
                ApiKey = _server.ApiKey,
            };
            FirebaseApp.Configure(address, address + "db/", _server.ApiKey);
            Log.Info($"Embedded backend listening on {address}");
        }
        else
        {
            var error = task.Exception?.GetBaseException();
            FirebaseApp.SetOffline();
            Log.Warning($"Embedded backend did not start ({error?.GetType().Name}: {error?.Message}); playing offline.");
        }
    }

    /// <summary>
    /// Starts stopping the server (once) on a worker, so the window and sound close on the frame thread
    /// meanwhile. With no server started the server's assemblies are never loaded, not even to stop.
    /// </summary>
    public Task StopAsync() => _stopping ??= _starting is null && _tracked is null && _server is null ? Task.CompletedTask : Task.Run(StopServerAsync);

    public async ValueTask DisposeAsync() => await StopAsync().ConfigureAwait(false);

    private async Task StopServerAsync()
    {
        if ((_starting ?? _tracked) is { } starting)
        {
            try { _server = await starting.ConfigureAwait(false); }
            catch (Exception e) when (e is IOException or InvalidOperationException or ArgumentException or System.Net.Sockets.SocketException) { _server = null; }
        }
        if (_server is not null) await _server.DisposeAsync().ConfigureAwait(false);
        _loggers?.Dispose();
    }
}
