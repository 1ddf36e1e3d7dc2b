using System.Collections;

namespace Juvani.Platform.Settings;

/// <summary>
/// The default data directory: <c>%LOCALAPPDATA%\Juvani</c> on Windows; elsewhere
/// <c>$XDG_DATA_HOME/juvani</c>, else <c>$HOME/.local/share/juvani</c>. Without a usable home the game
/// keeps its data in a temporary folder and says so, never under the current directory.
/// </summary>
public static class DataDirectory
{
    public static string Default(IDictionary environment, out string? warning) =>
        OperatingSystem.IsWindows()
            ? ForWindows(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), out warning)
            : ForUnix(environment, out warning);

    /// <summary>Windows: under the local application data folder (<paramref name="localAppData"/>).</summary>
    public static string ForWindows(string localAppData, out string? warning)
    {
        if (Usable(localAppData))
        {
            warning = null;
            return Path.Combine(localAppData, "Juvani");
        }
        return Fallback("the local application data folder is not available", out warning);
    }

    /// <summary>Linux and others: XDG_DATA_HOME when absolute (as the XDG rules say), else HOME.</summary>
    public static string ForUnix(IDictionary environment, out string? warning)
    {
        warning = null;
        if (environment["XDG_DATA_HOME"] is string xdg && Path.IsPathFullyQualified(xdg))
            return Path.Combine(xdg, "juvani");
        string? home = environment["HOME"] as string;
        if (Usable(home)) return Path.Combine(home!, ".local", "share", "juvani");
        string why = string.IsNullOrEmpty(home) ? "HOME is not set" : $"HOME ({home}) is not an existing directory";
        return Fallback(why, out warning);
    }

    private static bool Usable(string? folder) =>
        !string.IsNullOrEmpty(folder) && Path.IsPathFullyQualified(folder) && Directory.Exists(folder);

    private static string Fallback(string why, out string warning)
    {
        string dir = Path.Combine(Path.GetTempPath(), "juvani-" + Environment.UserName);
        warning = $"{why}; preferences and settings are kept in {dir} for this run. Set HOME or use --data-dir DIR to keep them.";
        return dir;
    }
}
