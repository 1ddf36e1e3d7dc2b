using Juvani.Platform.Engine;
using Juvani.Platform.Logging;
using Juvani.Platform.Settings;

namespace Juvani.Platform.Device;

/// <summary>
/// Device and app control the game asks for: screen sleep, full screen, quitting, the device's
/// identifier and the system browser. The window layer reads the flags and listens to the events;
/// the game only states what it wants.
/// </summary>
public static class Device
{
    private static string? _id;
    private static int _quitRequested;

    static Device() => GameStatics.Register(Reset);

    /// <summary>Whether the screen must not dim or sleep while the game runs (the window layer applies it).</summary>
    public static bool KeepScreenAwake { get; set; }

    /// <summary>Whether the window is full screen; the window layer keeps it current.</summary>
    public static bool FullScreen { get; set; }

    /// <summary>Raised when the game leaves full-screen mode; the window layer switches to windowed.</summary>
    public static event Action? FullScreenExitRequested;

    /// <summary>
    /// Raised once, on the calling thread, when the game asks to quit. The host subscribes and ends its
    /// loop after the current frame (preferences are written on the way out); it may also poll
    /// <see cref="IsQuitRequested"/>.
    /// </summary>
    public static event Action? QuitRequested;

    /// <summary>Set once <see cref="Quit"/> has been called.</summary>
    public static bool IsQuitRequested => Volatile.Read(ref _quitRequested) != 0;

    /// <summary>Opens addresses for <see cref="OpenURL"/>; replace it to open elsewhere (tests install a fake).</summary>
    public static IUrlOpener UrlOpener { get; set; } = new SystemUrlOpener();

    /// <summary>The install's stable identifier, kept in <c>device-id</c> in the data directory.</summary>
    public static string deviceUniqueIdentifier
    {
        get
        {
            if (Volatile.Read(ref _id) is string id) return id;
            Interlocked.CompareExchange(ref _id, DeviceId.LoadOrCreate(GameSettings.Current.DataDir), null);
            return _id;
        }
    }

    /// <summary>Leaves full-screen mode; does nothing when windowed.</summary>
    public static void ExitFullScreen()
    {
        if (!FullScreen) return;
        FullScreen = false;
        FullScreenExitRequested?.Invoke();
    }

    /// <summary>Asks the host to end the game after this frame; later calls do nothing.</summary>
    public static void Quit()
    {
        if (Interlocked.Exchange(ref _quitRequested, 1) != 0) return;
        QuitRequested?.Invoke();
    }

    /// <summary>
    /// Opens an absolute http or https address in the system browser. Anything else (another scheme,
    /// a relative or malformed address) is refused with an error line, as is a failure to start the browser.
    /// </summary>
    public static void OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var address) || address.Scheme is not ("http" or "https"))
        {
            Log.Error($"Not opening \"{Log.Redact(url ?? "")}\": only http and https addresses open in the browser.");
            return;
        }
        try
        {
            UrlOpener.Open(address);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Error($"The browser could not be started for {Log.Redact(address.AbsoluteUri)}: {e.Message}");
        }
    }

    private static void Reset()
    {
        KeepScreenAwake = false;
        FullScreen = false;
        FullScreenExitRequested = null;
        QuitRequested = null;
        Volatile.Write(ref _quitRequested, 0);
        Volatile.Write(ref _id, null);
        UrlOpener = new SystemUrlOpener();
    }
}
