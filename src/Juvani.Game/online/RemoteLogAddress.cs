using Juvani.Platform.Settings;

/// <summary>
/// Where the remote logger sends: the configured web-script address, or, when none is configured,
/// the log endpoint of the game's own server (known once the embedded server is listening); a hosted
/// project has no such endpoint.
/// </summary>
public static class RemoteLogAddress
{
    /// <summary>Path of the log endpoint on the game's own server.</summary>
    public const string OwnServerPath = "remote-log";

    /// <summary>The address to send to now; "" when there is none yet.</summary>
    public static string Resolve(string googleScriptUrl, GameSettings settings)
    {
        if (googleScriptUrl.Length > 0) return googleScriptUrl;
        if (settings.Offline || settings.Hosted || settings.IdentityBaseUrl.Length == 0) return "";
        string root = settings.IdentityBaseUrl.EndsWith('/') ? settings.IdentityBaseUrl : settings.IdentityBaseUrl + "/";
        return root + OwnServerPath;
    }

    /// <summary>
    /// Whether a configured address can be used: https, or plain http only to this machine (the game's own
    /// server), since log lines are sent in the address and must not cross a network in the clear.
    /// </summary>
    public static bool IsWebAddress(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback));
}
