using System.Runtime.InteropServices;

namespace Juvani.Desktop.Hosting;

/// <summary>
/// The Windows build is a GUI program, which starts with no console. Started from a terminal it attaches
/// to that terminal's console, so --help, --version, errors and script output are seen there; started
/// from Explorer there is none to attach to and nothing changes. Output that is redirected to a file or
/// pipe needs no console and keeps its destination.
/// </summary>
internal static partial class ParentConsole
{
    private const int AttachParentProcess = -1;
    private const int StandardOutput = -11;

    public static void Attach()
    {
        if (!OperatingSystem.IsWindows()) return;
        // A GUI program has no standard output unless its parent redirected it.
        if (GetStdHandle(StandardOutput) is not 0 and not -1) return;
        AttachConsole(AttachParentProcess);
    }

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int handle);

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}
