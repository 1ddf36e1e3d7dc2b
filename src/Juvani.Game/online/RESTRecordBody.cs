using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

/// <summary>
/// The body of a REST record write: one member, the user id, holding "name", "score" and "user".
/// Every text goes in as JSON string content, so quotes, backslashes and control characters in a
/// name cannot end the string early or add members.
/// </summary>
public static class RESTRecordBody
{
    public static string Build(string userId, string name, int score, string user) =>
        "{\"" + Escaped(userId) + "\" : {\"name\" : \"" + Escaped(name) + "\",\"score\" : "
        + score.ToString(CultureInfo.InvariantCulture) + ",\"user\" : \"" + Escaped(user) + "\"}}";

    private static string Escaped(string? text) =>
        JsonEncodedText.Encode(text ?? "", JavaScriptEncoder.UnsafeRelaxedJsonEscaping).ToString();
}
