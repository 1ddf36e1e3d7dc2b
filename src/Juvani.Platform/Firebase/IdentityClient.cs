/*
 * Exchanges credentials or a refresh token for an AuthSession by posting to the identity and token
 * services. Both kinds of exchange wait for the configuration, send through RestCall, insist on a
 * JSON object in reply and copy the needed fields out before the document is disposed. Nothing is
 * stored here: FirebaseAuth keeps the returned session and decides when to refresh it.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Juvani.Platform.Firebase;

/// <summary>The identity service's account and token calls, as the REST protocol has them.</summary>
internal static class IdentityClient
{
    private const string SignUpPath = "/identitytoolkit/v3/relyingparty/signupNewUser";
    private const string PasswordPath = "/identitytoolkit/v3/relyingparty/verifyPassword";
    private const string TokenPath = "/v1/token";

    /// <summary>Creates an account; with no e-mail and no password it is an anonymous one.</summary>
    /// <remarks>Sent once: a repeat after a lost answer would create a second account or meet EMAIL_EXISTS.</remarks>
    public static Task<AuthSession> SignUpAsync(string? email, string? password) =>
        AccountCallAsync(SignUpPath, email, password, repeatable: false);

    /// <summary>
    /// Repeatable because checking a password creates no account, so a second try after a lost
    /// answer still ends in the same one.
    /// </summary>
    public static Task<AuthSession> SignInWithPasswordAsync(string email, string password) =>
        AccountCallAsync(PasswordPath, email, password, repeatable: true);

    /// <summary>A fresh ID token for the session's account.</summary>
    public static async Task<AuthSession> RefreshAsync(AuthSession session)
    {
        var config = await FirebaseApp.WhenReadyAsync().ConfigureAwait(false);
        var form = new Dictionary<string, string>
        {
            ["grant_type"] = "refresh_token",
            ["refresh_token"] = session.RefreshToken,
        };
        string body = await RestCall.SendAsync(HttpMethod.Post, config.Endpoint(config.TokenBase, TokenPath),
            () => new FormUrlEncodedContent(form), RequestKind.SignIn, repeatable: true).ConfigureAwait(false);
        using var doc = Parse(body);
        var root = doc.RootElement;
        // An answer without user_id is taken to be for the same account. A different id is
        // refused, because the copy below keeps the old User and would pair it with a foreign
        // token.
        string userId = Text(root, "user_id") ?? session.User.UserId;
        if (userId != session.User.UserId) throw new FirebaseException(0, "The refreshed token belongs to another account.");
        // The old session stays unchanged, so FirebaseAuth can swap the copy in only if that
        // session is still the current one. The old refresh token is carried on when the answer
        // brings none.
        return session with
        {
            IdToken = Required(root, "id_token"),
            RefreshToken = Text(root, "refresh_token") ?? session.RefreshToken,
            ExpiresAt = ExpiresAt(root, "expires_in"),
        };
    }

    private static async Task<AuthSession> AccountCallAsync(string path, string? email, string? password, bool repeatable)
    {
        var config = await FirebaseApp.WhenReadyAsync().ConfigureAwait(false);
        var request = new JsonObject();
        if (email is not null) request["email"] = email;
        if (password is not null) request["password"] = password;
        request["returnSecureToken"] = true;
        string json = request.ToJsonString();
        string body = await RestCall.SendAsync(HttpMethod.Post, config.Endpoint(config.IdentityBase, path),
            () => new StringContent(json, Encoding.UTF8, "application/json"), RequestKind.SignIn, repeatable).ConfigureAwait(false);

        using var doc = Parse(body);
        var root = doc.RootElement;
        string userEmail = Text(root, "email") ?? "";
        var user = new FirebaseUser(Required(root, "localId"), userEmail, Text(root, "displayName") ?? "",
            isAnonymous: email is null && password is null);
        return new AuthSession(user, Required(root, "idToken"), Required(root, "refreshToken"), ExpiresAt(root, "expiresIn"));
    }

    /// <summary>
    /// The caller owns and disposes the returned document. Valid JSON of another kind, such as an
    /// array, is disposed here and ends in the same exception as unparsable text.
    /// </summary>
    private static JsonDocument Parse(string body)
    {
        try
        {
            var doc = JsonDocument.Parse(body);
            if (doc.RootElement.ValueKind == JsonValueKind.Object) return doc;
            doc.Dispose();
        }
        catch (JsonException)
        {
            // Reported below as an unreadable answer.
        }
        throw new FirebaseException(0, "The identity service sent an answer that is not a JSON object.");
    }

    private static string? Text(JsonElement root, string name) =>
        root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>
    /// An empty string counts as missing, so a session never starts with a blank token.
    /// </summary>
    private static string Required(JsonElement root, string name) =>
        Text(root, name) is { Length: > 0 } value
            ? value
            : throw new FirebaseException(0, $"The identity service's answer has no '{name}'.");

    /// <summary>The expiry from "expiresIn" (seconds, a string in the protocol, a number accepted too); an hour when absent.</summary>
    private static DateTimeOffset ExpiresAt(JsonElement root, string name)
    {
        // The hour stands unless a whole number is read: 1800 and "1800" both give half an hour,
        // while 12.5, "-5" and " 1800" leave 3600, as NumberStyles.None admits digits only.
        long seconds = 3600;
        if (root.TryGetProperty(name, out var v))
        {
            if (v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out long n)) seconds = n;
            else if (v.ValueKind == JsonValueKind.String
                     && long.TryParse(v.GetString(), NumberStyles.None, CultureInfo.InvariantCulture, out long s)) seconds = s;
        }
        // Uses the clock that FirebaseAuth passes to NeedsRefresh, so a stepped test clock moves
        // both.
        return FirebaseApp.Clock.GetUtcNow().AddSeconds(seconds);
    }
}
