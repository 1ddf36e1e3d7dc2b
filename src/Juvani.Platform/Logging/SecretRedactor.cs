using System.Text.RegularExpressions;

namespace Juvani.Platform.Logging;

/// <summary>
/// Masks secrets in URLs and JSON texts before they reach a trace: the values of the query (or form)
/// keys <c>auth</c>, <c>key</c>, <c>password</c>, <c>refresh_token</c>, and the string values of the JSON
/// members <c>password</c>, <c>idToken</c>, <c>refreshToken</c>, <c>id_token</c>, <c>refresh_token</c>.
/// Everything else is left exactly as it was.
/// </summary>
internal static partial class SecretRedactor
{
    private const string Mask = "***";

    public static string Redact(string urlOrText)
    {
        ArgumentNullException.ThrowIfNull(urlOrText);
        string text = QueryValue().Replace(urlOrText, match => match.Groups["name"].Value + Mask);
        return JsonValue().Replace(text, match => match.Groups["name"].Value + "\"" + Mask + "\"");
    }

    // A key at the start of the text or after ? or &, up to the next &, # or whitespace.
    [GeneratedRegex(@"(?<name>(?:^|[?&])(?:auth|key|password|refresh_token)=)[^&#\s]*", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex QueryValue();

    // "member" : "value", where the value may hold escaped characters.
    [GeneratedRegex(@"(?<name>""(?:password|idToken|refreshToken|id_token|refresh_token)""\s*:\s*)""(?:[^""\\]|\\.)*""", RegexOptions.CultureInvariant)]
    private static partial Regex JsonValue();
}
