namespace Juvani.Desktop.Hosting;

/// <summary>Exit statuses of the executable.</summary>
public static class ExitCodes
{
    /// <summary>After <c>quit</c>, a closed window or a finished replay.</summary>
    public const int Ok = 0;

    /// <summary>A crash (a report is written to the data directory), or no display for a window.</summary>
    public const int Crash = 1;

    /// <summary>A script error, a bad command line, or a headless script that ended without <c>quit</c>.</summary>
    public const int ScriptError = 2;
}
