using System.Runtime.InteropServices;

namespace Juvani.Desktop.Hosting;

/// <summary>
/// Checks that an X display can be opened before asking Raylib for a window: Raylib's window set-up
/// does not survive a missing display, and the player should get one clear line instead. The probe's
/// connection stays open until the window is open (<see cref="Dispose"/>): closing a display's last
/// connection makes the X server reset (as a bare test or kiosk server does), and the window's own
/// connection would then wait for that reset.
/// </summary>
public sealed unsafe class DisplayProbe : IDisposable
{
    private readonly nint _library;
    private nint _display;

    private DisplayProbe(nint library, nint display) => (_library, _display) = (library, display);

    /// <summary>Whether a display is named at all (a quick check, before anything is started for a window).</summary>
    public static bool Named() => !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>An open connection to the display, or null when there is none; always one on systems without X.</summary>
    public static DisplayProbe? Open()
    {
        if (!Named()) return null;
        if (!OperatingSystem.IsLinux()) return new DisplayProbe(0, 0);
        if (!NativeLibrary.TryLoad("libX11.so.6", out nint library)) return null;
        var open = (delegate* unmanaged[Cdecl]<nint, nint>)NativeLibrary.GetExport(library, "XOpenDisplay");
        nint display = open(0);
        if (display != 0) return new DisplayProbe(library, display);
        NativeLibrary.Free(library);
        return null;
    }

    /// <summary>Closes the probe's connection (once the window has its own).</summary>
    public void Dispose()
    {
        if (_display == 0) return;
        var close = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(_library, "XCloseDisplay");
        close(_display);
        _display = 0;
        NativeLibrary.Free(_library);
    }
}
