namespace Juvani.Desktop.Cli;

/// <summary>The forms of the backend setting.</summary>
public static class BackendChoice
{
    public const string Embedded = "embedded";
    public const string Off = Juvani.Platform.Settings.GameSettings.OfflineBackend;

    /// <summary>A hosted project, reached through the ProjectId or address settings.</summary>
    public const string Hosted = Juvani.Platform.Settings.GameSettings.HostedBackend;

    public static bool IsValid(string value) =>
        value is Embedded or Off or Hosted || TryServerAddress(value) is not null;

    /// <summary>The server address with a trailing "/", or null when the value is not an http(s) URL.</summary>
    public static string? TryServerAddress(string value)
    {
        if (!Uri.TryCreate(value, UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return null;
        string text = uri.GetLeftPart(UriPartial.Path);
        return text.EndsWith('/') ? text : text + "/";
    }
}
