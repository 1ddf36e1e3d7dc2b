using System.Runtime.InteropServices;

namespace Juvani.Desktop.Hosting;

/// <summary>
/// Ctrl+C or a termination request ends the run after the current frame, so preferences and
/// traces are written as on quit. A second request while stopping ends the process at once.
/// </summary>
public sealed class StopSignal : IDisposable
{
    private static int _raised;
    private readonly PosixSignalRegistration[] _registrations;

    private StopSignal()
    {
        _registrations = [PosixSignalRegistration.Create(PosixSignal.SIGINT, Handle), PosixSignalRegistration.Create(PosixSignal.SIGTERM, Handle)];
    }

    /// <summary>True once a stop was asked for.</summary>
    public static bool Raised => Volatile.Read(ref _raised) != 0;

    public static StopSignal Listen() => new();

    private static void Handle(PosixSignalContext context) =>
        context.Cancel = Interlocked.Exchange(ref _raised, 1) == 0;

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
    }
}
