/*
 * Answers HTTP requests in memory, so client code can run its real request path without a network.
 * SendAsync records each request first, then applies the failure switches in a fixed order, and
 * last routes by path to sign-up, sign-in, token refresh or the database. Accounts live in a
 * locked dictionary and database content in a map from exact path to JSON text. One serial counter
 * feeds both user ids and tokens, which makes them predictable as long as requests come in a known
 * order.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Juvani.Platform.Tests.Firebase;

/// <summary>
/// Stands in for the identity and database services at the HTTP level: accounts with the protocol's
/// answers and error envelopes, token refresh, and database reads and writes on a flat map of paths.
/// Every request is recorded with its body.
/// </summary>
public sealed class FakeService : HttpMessageHandler
{
    public const string Key = "test-key";

    public sealed record Request(string Method, Uri Url, string Body, string? ContentType, bool OnPoolThread);

    private readonly Dictionary<string, (string Password, string Uid)> _accounts = new(StringComparer.OrdinalIgnoreCase);
    /// <summary>
    /// Shared by user ids and tokens: in a fresh service the first sign-up takes 1 for "uid1" and 2
    /// for its token, "id-uid1-2". Drawing another number anywhere changes the values tests expect.
    /// </summary>
    private int _serial;

    public ConcurrentQueue<Request> Requests { get; } = new();

    /// <summary>JSON answers of database GETs by path ("/db/table.json").</summary>
    public ConcurrentDictionary<string, string> Data { get; } = new();

    /// <summary>The "expiresIn" the identity service gives new tokens.</summary>
    public string ExpiresIn { get; set; } = "3600";

    /// <summary>When set, answers database requests with this status and body instead.</summary>
    public (HttpStatusCode Status, string Body)? DatabaseFailure { get; set; }


    /// <summary>
    /// When set, requests are still recorded but then fail with an HttpRequestException, as a
    /// refused connection would.
    /// </summary>
    public bool Unreachable { get; set; }

    /// <summary>Accepts every request and never answers it (until the caller gives up).</summary>
    public bool Silent { get; set; }

    /// <summary>Statuses answered, one per request, before the service answers normally again.</summary>
    public ConcurrentQueue<HttpStatusCode> Faults { get; } = new();

    /// <summary>Released once per request received, so a test can act once a request is in flight.</summary>
    public SemaphoreSlim Arrived { get; } = new(0);

    /// <summary>
    /// Filters on the path without host or query; "/db/" selects the database traffic and leaves
    /// out sign-up and token requests.
    /// </summary>
    public IEnumerable<Request> To(string pathPrefix) => Requests.Where(r => r.Url.AbsolutePath.StartsWith(pathPrefix, StringComparison.Ordinal));

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        string body = request.Content is null ? "" : await request.Content.ReadAsStringAsync(cancellationToken);
        Requests.Enqueue(new Request(request.Method.Method, request.RequestUri!, body,
            request.Content?.Headers.ContentType?.MediaType, Thread.CurrentThread.IsThreadPoolThread));
        // Released after the request is queued, so a test that waits on Arrived finds it in
        // Requests. It also comes before the failure switches, so silent and unreachable requests
        // are signalled too.
        Arrived.Release();
        if (Silent) await Task.Delay(Timeout.Infinite, cancellationToken);
        if (Unreachable) throw new HttpRequestException("Connection refused (127.0.0.1:1)");
        // Each queued status is used up by one request, whatever its path, and that request never
        // reaches the accounts or the data.
        if (Faults.TryDequeue(out var fault))
            return new HttpResponseMessage(fault) { Content = new StringContent("{\"error\":\"fault\"}", Encoding.UTF8, "application/json") };
        var url = request.RequestUri!;
        // CheckKey returns null for a good key, and the ?? then lets the real handler run; a bad
        // key's error is returned without touching any account. Database paths are not checked for
        // a key.
        var (status, answer) = url.AbsolutePath switch
        {
            "/identitytoolkit/v3/relyingparty/signupNewUser" => CheckKey(url) ?? SignUp(body),
            "/identitytoolkit/v3/relyingparty/verifyPassword" => CheckKey(url) ?? SignIn(body),
            "/v1/token" => CheckKey(url) ?? Refresh(body),
            var p when p.StartsWith("/db/", StringComparison.Ordinal) => Database(request.Method, p, body),
            _ => (HttpStatusCode.NotFound, "{\"error\":\"not found\"}"),
        };
        return new HttpResponseMessage(status) { Content = new StringContent(answer, Encoding.UTF8, "application/json") };
    }

    /// <summary>
    /// The whole query must equal "?key=test-key", so an extra parameter or a differently escaped
    /// key is refused as well.
    /// </summary>
    private static (HttpStatusCode, string)? CheckKey(Uri url) =>
        url.Query == "?key=" + Key ? null : Error("API key not valid. Please pass a valid API key.");

    private (HttpStatusCode, string) SignUp(string body)
    {
        var json = JsonNode.Parse(body)!.AsObject();
        if (json["returnSecureToken"]?.GetValue<bool>() != true) return Error("MISSING_RETURN_SECURE_TOKEN");
        string? email = json["email"]?.GetValue<string>();
        string? password = json["password"]?.GetValue<string>();
        // The number is drawn before the email and password are checked, so a refused sign-up
        // still uses one up.
        string uid = "uid" + Interlocked.Increment(ref _serial);
        // With neither email nor password this is an anonymous sign-up: it gets a user id and
        // tokens but no entry in _accounts.
        if (email is null && password is null) return (HttpStatusCode.OK, Tokens("identitytoolkit#SignupNewUserResponse", uid, null));
        // Looking for the email and adding it happen under one lock, so two sign-ups at once
        // cannot both claim the same address.
        lock (_accounts)
        {
            if (_accounts.ContainsKey(email!)) return Error("EMAIL_EXISTS");
            if (password!.Length < 6) return Error("WEAK_PASSWORD : Password should be at least 6 characters");
            _accounts[email!] = (password, uid);
        }
        return (HttpStatusCode.OK, Tokens("identitytoolkit#SignupNewUserResponse", uid, email));
    }

    private (HttpStatusCode, string) SignIn(string body)
    {
        var json = JsonNode.Parse(body)!.AsObject();
        string email = json["email"]!.GetValue<string>();
        string password = json["password"]!.GetValue<string>();
        lock (_accounts)
        {
            if (!_accounts.TryGetValue(email, out var account)) return Error("EMAIL_NOT_FOUND");
            if (account.Password != password) return Error("INVALID_PASSWORD");
            return (HttpStatusCode.OK, Tokens("identitytoolkit#VerifyPasswordResponse", account.Uid, email));
        }
    }

    private (HttpStatusCode, string) Refresh(string body)
    {
        // Splits a form such as "grant_type=refresh_token&refresh_token=refresh-uid1" into pairs
        // and unescapes the values, not the names.
        var form = body.Split('&').Select(p => p.Split('=')).ToDictionary(p => p[0], p => Uri.UnescapeDataString(p[1]));
        if (form.GetValueOrDefault("grant_type") != "refresh_token") return Error("INVALID_GRANT_TYPE");
        string refresh = form.GetValueOrDefault("refresh_token") ?? "";
        if (!refresh.StartsWith("refresh-", StringComparison.Ordinal)) return Error("INVALID_REFRESH_TOKEN");
        // The user id is read back out of the token, "refresh-uid1" giving "uid1", so no record of
        // issued tokens is needed.
        string uid = refresh["refresh-".Length..];
        int n = Interlocked.Increment(ref _serial);
        // The lifetime is a fixed 3600 here and ignores ExpiresIn, so a test can issue a
        // short-lived first token and still get a lasting one from the refresh.
        return (HttpStatusCode.OK, JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["expires_in"] = "3600", ["token_type"] = "Bearer", ["refresh_token"] = refresh,
            ["id_token"] = $"id-{uid}-refreshed{n}", ["user_id"] = uid, ["project_id"] = "test",
        }));
    }

    private (HttpStatusCode, string) Database(HttpMethod method, string path, string body)
    {
        // A set failure is answered before the method is looked at, so a refused write leaves Data
        // unchanged.
        if (DatabaseFailure is { } failure) return (failure.Status, failure.Body);
        if (method == HttpMethod.Put)
        {
            // The body is stored under the exact path. A write to "/db/t/u1.json" does not appear
            // in a read of "/db/t.json".
            Data[path] = body;
            return (HttpStatusCode.OK, body);
        }
        // A path without data answers the JSON text null with status 200. The query is ignored, so
        // ordering and limits have no effect on what is sent back.
        return (HttpStatusCode.OK, Data.GetValueOrDefault(path, "null"));
    }

    private string Tokens(string kind, string uid, string? email)
    {
        // The refresh token is built from the user id alone, in the form that Refresh takes apart
        // again.
        var answer = new Dictionary<string, object> { ["kind"] = kind, ["localId"] = uid, ["idToken"] = $"id-{uid}-{Interlocked.Increment(ref _serial)}", ["refreshToken"] = "refresh-" + uid, ["expiresIn"] = ExpiresIn };
        // Anonymous accounts get no email or displayName field at all, rather than empty ones.
        if (email is not null)
        {
            answer["email"] = email;
            answer["displayName"] = "";
        }
        return JsonSerializer.Serialize(answer);
    }

    /// <summary>
    /// The same message is placed at the top of the error object and in its errors list, with code
    /// 400 matching the HTTP status.
    /// </summary>
    private static (HttpStatusCode, string) Error(string message) =>
        (HttpStatusCode.BadRequest, JsonSerializer.Serialize(new { error = new { code = 400, message, errors = new[] { new { message, domain = "global", reason = "invalid" } } } }));
}
