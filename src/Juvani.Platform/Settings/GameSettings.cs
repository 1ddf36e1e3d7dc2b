using System.ComponentModel;
using Juvani.Platform.Firebase;

namespace Juvani.Platform.Settings;

/// <summary>
/// Settings that are not preferences, resolved once at start (command line, then JUVANI_* environment
/// variables, then settings.json in the data directory, then these defaults) and copied by the scene
/// builders into the components' setting fields. Secrets here are never logged. Each description is
/// the one line that --help and settings.example.json show for the setting.
/// </summary>
public sealed record GameSettings
{
    [Description("Preferences, settings.json, logs and the embedded database live here (--data-dir or JUVANI_DATA_DIR only).")]
    public string DataDir { get; init; } = DataDirectory.Default(Environment.GetEnvironmentVariables(), out _);

    /// <summary>The <see cref="Backend"/> value that plays offline.</summary>
    public const string OfflineBackend = "off";

    /// <summary>The <see cref="Backend"/> value of a hosted project, reached through ProjectId or the address settings.</summary>
    public const string HostedBackend = "hosted";

    [Description("embedded: start our own server; off: play offline; hosted: a hosted project; or the address of a server of ours.")]
    public string Backend { get; init; } = "embedded";

    /// <summary>Whether this run plays offline, with no server at all.</summary>
    public bool Offline => Backend == OfflineBackend;

    /// <summary>Whether this run plays against a hosted project rather than a server of ours.</summary>
    public bool Hosted => Backend == HostedBackend;

    [Description("Id of a hosted project; with ApiKey it gives the identity, token service and database addresses.")]
    public string ProjectId { get; init; } = "";

    [Description("The project's web API key, sent with every identity call.")]
    public string ApiKey { get; init; } = "";

    [Description("Base address of the identity service; wins over the one ProjectId gives.")]
    public string IdentityBaseUrl { get; init; } = "";

    [Description("Base address of the token service that refreshes sign-ins; wins over the one ProjectId gives.")]
    public string TokenServiceUrl { get; init; } = "";

    [Description("Database address; wins over the one ProjectId gives (needed where the database host is not ID.firebaseio.com).")]
    public string DatabaseUrl { get; init; } = "";

    [Description("The password every e-mail account shares (players sign in with name and e-mail only).")]
    public string SharedSignInPassword { get; init; } = "123456";

    [Description("The demonstration account's e-mail address, signed in by the play button's demo path.")]
    public string DemoEmail { get; init; } = "demo@juvani.invalid";

    [Description("Web-script address the remote logger sends to; empty: our own server's log endpoint (none offline or on a hosted project).")]
    public string RemoteLogUrl { get; init; } = "";

    [Description("Analytics address; empty writes events to a file in the data directory.")]
    public string AnalyticsUrl { get; init; } = "";

    [Description("Milliseconds a sign-in or account creation may take, retries included, before it fails; the fallback from sign-in to creation gets its own.")]
    public int SignInTimeoutMs { get; init; } = (int)RequestBudgets.Default.SignIn.TotalMilliseconds;

    [Description("Milliseconds a database read (a leaderboard, an online best) may take, retries included.")]
    public int ReadTimeoutMs { get; init; } = (int)RequestBudgets.Default.Read.TotalMilliseconds;

    [Description("Milliseconds a database write may take, retries included; a best that misses it waits in outbox.json and is sent later.")]
    public int WriteTimeoutMs { get; init; } = (int)RequestBudgets.Default.Write.TotalMilliseconds;

    [Description("Seed of all randomness, for runs that repeat exactly.")]
    [DefaultValue("a new seed every run")]
    public int Seed { get; init; }

    /// <summary>The settings in force for this run (set once by the host at start).</summary>
    public static GameSettings Current { get; set; } = new();
}
