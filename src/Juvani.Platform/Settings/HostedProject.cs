using System.Text.RegularExpressions;

namespace Juvani.Platform.Settings;

/// <summary>The addresses a hosted identity and database project has, from its project id.</summary>
public static partial class HostedProject
{
    /// <summary>The hosted identity service (its account calls live under /identitytoolkit/v3/...).</summary>
    public const string IdentityBaseUrl = "https://www.googleapis.com";

    /// <summary>The hosted token service that answers /v1/token.</summary>
    public const string TokenServiceUrl = "https://securetoken.googleapis.com";

    /// <summary>The domain after the project id in a hosted database's host name.</summary>
    public const string DatabaseDomain = "firebaseio.com";

    /// <summary>"https://" + id + "." + domain + "/".</summary>
    public static string DatabaseUrl(string projectId) => "https://" + projectId + "." + DatabaseDomain + "/";

    /// <summary>
    /// Whether <paramref name="projectId"/> has the form of a project id (lower-case letters, digits and
    /// hyphens), so that it cannot change which host an address names.
    /// </summary>
    public static bool IsValidId(string projectId) => IdPattern().IsMatch(projectId);

    [GeneratedRegex("^[a-z0-9](?:[a-z0-9-]{0,61}[a-z0-9])?$", RegexOptions.CultureInvariant)]
    private static partial Regex IdPattern();
}
