/*
 * Identity requests are posted to the older v3 routes and the v1 routes, which must give the same
 * answers, and the JSON is checked down to the claims inside the tokens. The tests are written
 * once in a generic base class, and a sealed subclass for each store makes them run against it.
 * One account is seeded per fixture and shared by the tests, which read it or sign in to it but
 * must not change it. The email addresses used elsewhere matter too, because some tests prove that
 * nothing was created by finding an address unknown.
 */
using System.Net;
using System.Text;
using System.Text.Json.Nodes;

namespace Juvani.Backend.Tests;

/// <summary>Sign-up, password sign-in, look-up and refresh: answers, error envelopes and check order.</summary>
public abstract class IdentityTests<TStore>(IdentityTests<TStore>.WithAccount fixture) : IClassFixture<IdentityTests<TStore>.WithAccount>
    where TStore : ITestStore
{
    /// <summary>
    /// xUnit builds a class fixture once for all tests of a class, so the seeded account is created
    /// a single time per store.
    /// </summary>
    public sealed class WithAccount : BackendFixture<TStore>
    {
        /// <summary>
        /// Null until SeedAsync has run, which has to happen before any test reads it.
        /// </summary>
        public TestAccount Existing { get; private set; } = null!;

        protected override async Task SeedAsync()
        {
            Existing = await SignUpAsync("existing@example.com");
        }
    }

    private const string SignUpV3 = "identitytoolkit/v3/relyingparty/signupNewUser";
    private const string SignUpV1 = "v1/accounts:signUp";
    private const string SignInV3 = "identitytoolkit/v3/relyingparty/verifyPassword";
    private const string SignInV1 = "v1/accounts:signInWithPassword";

    /// <summary>
    /// Rows with two faults fix the order of the checks. A bad email with password "1" reports the
    /// email, and a taken email with password "1" reports EMAIL_EXISTS, so strength is checked
    /// last. The upper-case row shows that addresses are compared without regard to case. A body
    /// with neither email nor password is not listed, because that is an anonymous sign-up and
    /// succeeds.
    /// </summary>
    public static TheoryData<string, string> SignUpErrors => new()
    {
        { """{"password":"123456"}""", "MISSING_EMAIL" },
        { """{"email":"new@example.com"}""", "MISSING_PASSWORD" },
        { """{"email":"new@example.com","password":""}""", "MISSING_PASSWORD" },
        { """{"email":"","password":"123456"}""", "INVALID_EMAIL" },
        { """{"email":"not-an-email","password":"123456"}""", "INVALID_EMAIL" },
        { """{"email":"a@b@example.com","password":"123456"}""", "INVALID_EMAIL" },
        { """{"email":"bad","password":"1"}""", "INVALID_EMAIL" },
        { """{"email":"EXISTING@Example.com","password":"123456"}""", "EMAIL_EXISTS" },
        { """{"email":"existing@example.com","password":"1"}""", "EMAIL_EXISTS" },
        { """{"email":"new@example.com","password":"12345"}""", "WEAK_PASSWORD : Password should be at least 6 characters" },
    };

    /// <summary>
    /// The format of the email is judged before the password is looked for, so "bad" without a
    /// password is INVALID_EMAIL and not MISSING_PASSWORD.
    /// </summary>
    public static TheoryData<string, string> SignInErrors => new()
    {
        { """{"password":"123456"}""", "MISSING_EMAIL" },
        { """{"email":"bad","password":"123456"}""", "INVALID_EMAIL" },
        { """{"email":"bad"}""", "INVALID_EMAIL" },
        { """{"email":"existing@example.com"}""", "MISSING_PASSWORD" },
        { """{"email":"nobody@example.com","password":"123456"}""", "EMAIL_NOT_FOUND" },
        { """{"email":"existing@example.com","password":"wrong-one"}""", "INVALID_PASSWORD" },
    };

    [SkippableTheory]
    [MemberData(nameof(SignUpErrors))]
    public async Task Sign_up_errors_come_in_the_service_envelope_and_create_nothing(string body, string message)
    {
        foreach (var path in new[] { SignUpV3, SignUpV1 })
        {
            AssertError(await fixture.PostIdentityAsync(path, body), 400, message);
        }
        AssertError(await fixture.PostIdentityAsync(SignInV3, """{"email":"new@example.com","password":"123456"}"""), 400, "EMAIL_NOT_FOUND");
    }

    [SkippableTheory]
    [MemberData(nameof(SignInErrors))]
    public async Task Sign_in_errors_come_in_the_service_envelope(string body, string message)
    {
        foreach (var path in new[] { SignInV3, SignInV1 })
        {
            AssertError(await fixture.PostIdentityAsync(path, body), 400, message);
        }
    }

    /// <summary>
    /// A missing key and an empty one are treated alike with 403, while a wrong key gives 400. The
    /// key is checked on the token route too, where this JSON body would not be a valid refresh
    /// request.
    /// </summary>
    [SkippableTheory]
    [InlineData("", 403, "The request is missing a valid API key.")]
    [InlineData("?key=", 403, "The request is missing a valid API key.")]
    [InlineData("?key=wrong", 400, "API key not valid. Please pass a valid API key.")]
    public async Task Calls_without_the_api_key_are_refused(string keyQuery, int status, string message)
    {
        foreach (var path in new[] { SignUpV3, SignInV1, "v1/token" })
        {
            AssertError(await fixture.PostIdentityAsync(path, """{"email":"k@example.com","password":"123456"}""", keyQuery), status, message);
        }
        // With the default key the call gets through, and the unknown address shows that the
        // refused sign-ups stored nothing.
        AssertError(await fixture.PostIdentityAsync(SignInV3, """{"email":"k@example.com","password":"123456"}"""), 400, "EMAIL_NOT_FOUND");
    }

    /// <summary>
    /// Broken JSON, JSON that is not an object, and a member of the wrong type all get the same
    /// message.
    /// </summary>
    [SkippableTheory]
    [InlineData("{\"email\":")]
    [InlineData("[1]")]
    [InlineData("\"text\"")]
    [InlineData("{\"email\":5,\"password\":\"123456\"}")]
    public async Task Malformed_payloads_are_refused(string body)
    {
        AssertError(await fixture.PostIdentityAsync(SignUpV3, body), 400, "Invalid JSON payload received.");
    }

    [SkippableFact]
    public async Task Oversized_payload_is_refused()
    {
        // The email alone is 70,000 characters, so the size limit must answer with 413 before the
        // address is judged.
        string body = "{\"email\":\"" + new string('x', 70_000) + "@example.com\",\"password\":\"123456\"}";
        AssertError(await fixture.PostIdentityAsync(SignUpV3, body), 413, "Request payload size exceeds the limit.");
    }

    [SkippableFact]
    public async Task Sign_up_and_sign_in_answer_the_service_fields()
    {
        // The game's REST client also sends a "user" member; the service ignores what it does not know.
        var signUp = await fixture.PostIdentityAsync(SignUpV3,
            """{"email":"Mixed.Case@Example.com","password":"123456","user":"Sara","displayName":"Sara","returnSecureToken":true}""");
        Assert.Equal(HttpStatusCode.OK, signUp.Status);
        var created = (JsonObject)signUp.Json!;
        Assert.Equal("identitytoolkit#SignupNewUserResponse", (string)created["kind"]!);
        // Addresses are stored and answered in lower case, which is why the differently cased
        // sign-ins below find the same account.
        Assert.Equal("mixed.case@example.com", (string)created["email"]!);
        Assert.Equal("Sara", (string)created["displayName"]!);
        // The lifetime is a JSON string, not a number; GetValue<string> would throw on a number.
        Assert.Equal("3600", created["expiresIn"]!.GetValue<string>());
        Assert.False(string.IsNullOrEmpty((string)created["refreshToken"]!));
        string uid = (string)created["localId"]!;

        foreach (var path in new[] { SignInV3, SignInV1 })
        {
            var signIn = await fixture.PostIdentityAsync(path, """{"email":"MIXED.case@example.com","password":"123456","returnSecureToken":true}""");
            Assert.Equal(HttpStatusCode.OK, signIn.Status);
            var json = (JsonObject)signIn.Json!;
            Assert.Equal("identitytoolkit#VerifyPasswordResponse", (string)json["kind"]!);
            Assert.True((bool)json["registered"]!);
            Assert.Equal(uid, (string)json["localId"]!);
            Assert.Equal("Sara", (string)json["displayName"]!);
            Assert.Equal("3600", (string)json["expiresIn"]!);
            var claims = Claims((string)json["idToken"]!);
            Assert.Equal(uid, (string)claims["sub"]!);
            Assert.Equal(uid, (string)claims["user_id"]!);
            Assert.Equal("juvani-local", (string)claims["aud"]!);
            Assert.Equal("mixed.case@example.com", (string)claims["email"]!);
            Assert.Equal("password", (string)claims["firebase"]!["sign_in_provider"]!);
            // The token's own lifetime must agree with the 3600 seconds announced in expiresIn.
            Assert.Equal((long)claims["iat"]! + 3600, (long)claims["exp"]!);
        }
    }

    /// <summary>
    /// Each lookalike differs slightly from the address that is signed up. If quotes, comment
    /// marks, dot segments or percent escapes were interpreted instead of compared as text, the two
    /// could be taken for one account or other rows could be touched.
    /// </summary>
    [SkippableTheory]
    [InlineData("x'or'1'='1@example.com", "x'or'1'='2@example.com")]
    [InlineData("\"');DROP_TABLE_accounts;--@example.com", "\"');DROP_TABLE_accounts;-@example.com")]
    [InlineData("../../etc/passwd@example.com", "../../etc/shadow@example.com")]
    [InlineData("%00%2e%2e@example.com", "%00%2e%2f@example.com")]
    public async Task Sql_and_path_like_emails_are_plain_text(string email, string lookalike)
    {
        var created = await fixture.SignUpAsync(email);
        // Building the body with JsonObject escapes the quotes in these addresses, which would
        // break a hand-written JSON string.
        var signIn = await fixture.PostIdentityAsync(SignInV1, new JsonObject { ["email"] = email, ["password"] = "123456" }.ToJsonString());
        Assert.Equal(created.Uid, (string)signIn.Json!["localId"]!);
        Assert.Equal(email.ToLowerInvariant(), (string)signIn.Json!["email"]!);
        AssertError(await fixture.PostIdentityAsync(SignInV1, new JsonObject { ["email"] = lookalike, ["password"] = "123456" }.ToJsonString()), 400, "EMAIL_NOT_FOUND");
        // The seeded account must still sign in under its own id after the odd addresses have been
        // handled.
        var existing = await fixture.PostIdentityAsync(SignInV1, """{"email":"existing@example.com","password":"123456"}""");
        Assert.Equal(fixture.Existing.Uid, (string)existing.Json!["localId"]!);
    }

    [SkippableFact]
    public async Task Anonymous_sign_up_gives_an_account_without_email()
    {
        foreach (var path in new[] { SignUpV3, SignUpV1 })
        {
            var answer = await fixture.PostIdentityAsync(path, """{"returnSecureToken":true}""");
            Assert.Equal(HttpStatusCode.OK, answer.Status);
            var json = (JsonObject)answer.Json!;
            Assert.Equal("identitytoolkit#SignupNewUserResponse", (string)json["kind"]!);
            // The member has to be absent: ContainsKey is also true for a member whose value is
            // null.
            Assert.False(json.ContainsKey("email"));
            Assert.Equal(28, ((string)json["localId"]!).Length);
            Assert.Equal("anonymous", (string)Claims((string)json["idToken"]!)["firebase"]!["sign_in_provider"]!);
        }
    }

    [SkippableFact]
    public async Task Racing_sign_ups_of_one_email_create_one_account()
    {
        // Eight sign-ups start together. If the store only looked for the address and then
        // inserted it, several could pass the look-up before the first insert, so uniqueness has
        // to hold at the write itself. The seven losers must get the ordinary EMAIL_EXISTS answer,
        // not a server error.
        var answers = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ =>
            fixture.PostIdentityAsync(SignUpV1, """{"email":"race@example.com","password":"123456"}""")));
        Assert.Single(answers, answer => answer.Status == HttpStatusCode.OK);
        Assert.All(answers.Where(answer => answer.Status != HttpStatusCode.OK), answer => AssertError(answer, 400, "EMAIL_EXISTS"));
    }

    [SkippableFact]
    public async Task Refresh_gives_a_new_token_for_the_same_account()
    {
        using var response = await fixture.Http.PostAsync(fixture.Identity("v1/token"), new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["grant_type"] = "refresh_token",
            ["refresh_token"] = fixture.Existing.RefreshToken,
        }));
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var json = JsonNode.Parse(await response.Content.ReadAsStringAsync())!;
        Assert.Equal(fixture.Existing.Uid, (string)json["user_id"]!);
        Assert.Equal("Bearer", (string)json["token_type"]!);
        Assert.Equal("3600", (string)json["expires_in"]!);
        Assert.Equal("juvani-local", (string)json["project_id"]!);
        // The same refresh token comes back instead of a replacement.
        Assert.Equal(fixture.Existing.RefreshToken, (string)json["refresh_token"]!);
        // The refreshed token is then used as the database credential, for a write under the
        // account's own id, to show that it is accepted beyond the identity routes.
        var write = await fixture.DbAsync(HttpMethod.Put, $"t/{fixture.Existing.Uid}/score.json", "1", (string)json["id_token"]!);
        Assert.Equal(HttpStatusCode.OK, write.Status);
    }

    /// <summary>
    /// The grant type is checked before the refresh token, so a wrong type wins even when a token
    /// is present. The last row sends JSON instead of a form and must reach the same check.
    /// </summary>
    [SkippableTheory]
    [InlineData("refresh_token=abc", "MISSING_GRANT_TYPE")]
    [InlineData("grant_type=password&refresh_token=abc", "INVALID_GRANT_TYPE")]
    [InlineData("grant_type=refresh_token", "MISSING_REFRESH_TOKEN")]
    [InlineData("grant_type=refresh_token&refresh_token=not-issued", "INVALID_REFRESH_TOKEN")]
    [InlineData("{\"grant_type\":\"refresh_token\",\"refresh_token\":\"not-issued\"}", "INVALID_REFRESH_TOKEN")]
    public async Task Refresh_errors_come_in_the_service_envelope(string body, string message)
    {
        // The leading brace decides the content type, so a new JSON row must start with one.
        using var content = new StringContent(body, Encoding.UTF8, body.StartsWith('{') ? "application/json" : "application/x-www-form-urlencoded");
        using var response = await fixture.Http.PostAsync(fixture.Identity("v1/token"), content);
        AssertError(new Answer(response.StatusCode, await response.Content.ReadAsStringAsync()), 400, message);
    }

    [SkippableFact]
    public async Task Lookup_names_the_account_of_a_token()
    {
        foreach (var path in new[] { "identitytoolkit/v3/relyingparty/getAccountInfo", "v1/accounts:lookup" })
        {
            var answer = await fixture.PostIdentityAsync(path, new JsonObject { ["idToken"] = fixture.Existing.IdToken }.ToJsonString());
            Assert.Equal(HttpStatusCode.OK, answer.Status);
            var user = answer.Json!["users"]![0]!;
            Assert.Equal(fixture.Existing.Uid, (string)user["localId"]!);
            Assert.Equal("existing@example.com", (string)user["email"]!);
            AssertError(await fixture.PostIdentityAsync(path, """{"idToken":"forged"}"""), 400, "INVALID_ID_TOKEN");
        }
    }

    /// <summary>
    /// The message appears twice in the envelope, at the top and in the first item of the errors
    /// list, and the code repeats the HTTP status. All of them must agree.
    /// </summary>
    private static void AssertError(Answer answer, int status, string message)
    {
        Assert.Equal((HttpStatusCode)status, answer.Status);
        var error = answer.Json!["error"]!;
        Assert.Equal(status, (int)error["code"]!);
        Assert.Equal(message, (string)error["message"]!);
        Assert.Equal(message, (string)error["errors"]![0]!["message"]!);
        Assert.Equal("global", (string)error["errors"]![0]!["domain"]!);
    }

    /// <summary>
    /// Reads the middle part of the token without checking its signature. JWTs use the URL-safe
    /// base64 alphabet and drop the padding, so both are restored first. A length of 22 gets two
    /// "=", and the outer remainder keeps a length already divisible by 4 from gaining four.
    /// </summary>
    private static JsonNode Claims(string jwt)
    {
        string payload = jwt.Split('.')[1].Replace('-', '+').Replace('_', '/');
        payload = payload.PadRight(payload.Length + (4 - payload.Length % 4) % 4, '=');
        return JsonNode.Parse(Convert.FromBase64String(payload))!;
    }
}

/// <summary>
/// xUnit does not run an abstract class, so a store is tested only through a concrete subclass like
/// this one.
/// </summary>
public sealed class IdentityTestsOnSqlite(IdentityTests<OnSqlite>.WithAccount fixture) : IdentityTests<OnSqlite>(fixture);

public sealed class IdentityTestsOnPostgres(IdentityTests<OnPostgres>.WithAccount fixture) : IdentityTests<OnPostgres>(fixture);
