namespace Juvani.Platform.Settings;

/// <summary>
/// Settings that are not preferences, resolved once at start (command line, then JUVANI_* environment
/// variables, then settings.json in the data directory, then these defaults) and copied by the scene
/// builders into the components' setting fields. Secrets here are never logged.
/// </summary>
public sealed record GameSettings
{
    /// <summary>Preferences, settings.json, logs and the embedded database live here.</summary>
    public string DataDir { get; init; } = DefaultDataDir();

    /// <summary>The <see cref="Backend"/> value that plays offline.</summary>
    public const string OfflineBackend = "off";

    /// <summary>"embedded" (start our own server), "off" (play offline) or a server address.</summary>
    public string Backend { get; init; } = "embedded";

    /// <summary>Whether this run plays offline, with no server at all.</summary>
    public bool Offline => Backend == OfflineBackend;

    /// <summary>Base address of the identity service; for our own server, its root.</summary>
    public string IdentityBaseUrl { get; init; } = "";

    /// <summary>Database address (ends with "/"); for our own server, its address + "db/".</summary>
    public string DatabaseUrl { get; init; } = "";

    public string ApiKey { get; init; } = "";

    /// <summary>The password every e-mail account shares (players sign in with name and e-mail only).</summary>
    public string SharedSignInPassword { get; init; } = "123456";

    /// <summary>The demonstration account's e-mail address, signed in by the play button's demo path.</summary>
    public string DemoEmail { get; init; } = "demo@juvani.invalid";

    /// <summary>Web-script endpoint of the remote logger.</summary>
    public string RemoteLogUrl { get; init; } = "";

    /// <summary>Analytics endpoint; empty writes events to the local sink in the data directory.</summary>
    public string AnalyticsUrl { get; init; } = "";

    public int Seed { get; init; }

    public bool Headless { get; init; }

    /// <summary>The settings in force for this run (set once by the host at start).</summary>
    public static GameSettings Current { get; set; } = new();

    public static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "juvani");
    }
}
