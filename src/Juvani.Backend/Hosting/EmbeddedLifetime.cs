namespace Juvani.Backend.Hosting;

/// <summary>
/// A host lifetime that leaves the process's signals alone: the default one takes Ctrl+C and
/// SIGTERM for itself, which would stop the server but keep the game (or the standalone command,
/// which handles them) running.
/// </summary>
internal sealed class EmbeddedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
