using Juvani.Desktop.Cli;
using Juvani.Platform.Logging;
using Juvani.Platform.Settings;

namespace Juvani.Desktop.Hosting;

/// <summary>
/// Decides which backend a run talks to and the identity, token service and database addresses its
/// clients use. Any hosted setting (ProjectId or an address) given while Backend is left at its default
/// selects the hosted project; each address given explicitly wins over the one the project id gives.
/// A server of ours serves identity and tokens at its root and the database under "db/".
/// </summary>
public static class ServiceAddresses
{
    private static readonly string[] HostedSettings =
    [
        nameof(GameSettings.ProjectId), nameof(GameSettings.IdentityBaseUrl),
        nameof(GameSettings.TokenServiceUrl), nameof(GameSettings.DatabaseUrl),
    ];

    /// <summary>The settings with the backend chosen and the addresses filled; <paramref name="given"/> names the settings that were set.</summary>
    public static GameSettings Apply(GameSettings settings, IReadOnlySet<string> given)
    {
        var hosted = HostedSettings.Where(given.Contains).ToArray();
        var s = Checked(settings);
        if (!given.Contains(nameof(GameSettings.Backend)) && hosted.Length > 0) s = s with { Backend = BackendChoice.Hosted };

        if (s.Backend is BackendChoice.Embedded or BackendChoice.Off)
        {
            if (hosted.Length > 0)
                Log.Warning($"Backend is {s.Backend}, so {string.Join(", ", hosted)} {(hosted.Length == 1 ? "is" : "are")} ignored.");
            return s with { ProjectId = "", IdentityBaseUrl = "", TokenServiceUrl = "", DatabaseUrl = "" };
        }
        return BackendChoice.TryServerAddress(s.Backend) is string server ? OurServer(s, server) : Hosted(s);
    }

    private static GameSettings OurServer(GameSettings s, string server)
    {
        string identity = Or(s.IdentityBaseUrl, server);
        return s with
        {
            IdentityBaseUrl = identity,
            TokenServiceUrl = Or(s.TokenServiceUrl, identity),
            DatabaseUrl = Or(s.DatabaseUrl, server + "db/"),
        };
    }

    private static GameSettings Hosted(GameSettings s)
    {
        bool project = s.ProjectId.Length > 0;
        string identity = Or(s.IdentityBaseUrl, project ? HostedProject.IdentityBaseUrl : "");
        string database = Or(s.DatabaseUrl, project ? HostedProject.DatabaseUrl(s.ProjectId) : "");
        if (identity.Length == 0 || database.Length == 0)
        {
            Log.Warning("A hosted project needs ProjectId and ApiKey (or IdentityBaseUrl and DatabaseUrl); playing offline.");
            return s with { Backend = BackendChoice.Off, IdentityBaseUrl = "", TokenServiceUrl = "", DatabaseUrl = "" };
        }
        if (s.ApiKey.Length == 0) Log.Warning("A hosted project needs ApiKey; without it the project refuses every sign-in.");
        return s with
        {
            IdentityBaseUrl = identity,
            TokenServiceUrl = Or(s.TokenServiceUrl, project ? HostedProject.TokenServiceUrl : identity),
            DatabaseUrl = database,
        };
    }

    /// <summary>Drops, with a warning, a project id or address that could not be used as given.</summary>
    private static GameSettings Checked(GameSettings s)
    {
        if (s.ProjectId.Length > 0 && !HostedProject.IsValidId(s.ProjectId))
        {
            Log.Warning("ProjectId may hold only lower-case letters, digits and hyphens; it is ignored.");
            s = s with { ProjectId = "" };
        }
        return s with
        {
            IdentityBaseUrl = WebAddress(s.IdentityBaseUrl, nameof(GameSettings.IdentityBaseUrl)),
            TokenServiceUrl = WebAddress(s.TokenServiceUrl, nameof(GameSettings.TokenServiceUrl)),
            DatabaseUrl = WebAddress(s.DatabaseUrl, nameof(GameSettings.DatabaseUrl)),
        };
    }

    private static string WebAddress(string value, string name)
    {
        if (value.Length == 0 || BackendChoice.TryServerAddress(value) is not null) return value;
        Log.Warning($"{name} is not an http or https address; it is ignored.");
        return "";
    }

    private static string Or(string value, string fallback) => value.Length > 0 ? value : fallback;
}
