/*
 * Sends a long table of bad requests to one running server and checks after each that the answer
 * is below 500 and that nothing stored has changed. Seeded starts the server once for the class,
 * signs up one account and gives it a row, so that a wrongly accepted write or delete has
 * something to alter. Cases runs without that server, so its targets hold placeholders such as
 * {uid}, which the test fills in just before sending. StateAsync is read before and after each
 * request, so a case is judged against the state it found and not against the seed.
 */
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;

namespace Juvani.Backend.Tests.Hardening;

/// <summary>
/// A table of hostile requests, sent as raw bytes: malformed, truncated, huge and deep JSON; broken framing;
/// forbidden and over-long keys; deep paths; bad query values; odd methods and override headers; bad
/// identity requests. None may be answered with a 5xx (or not at all), and none may change the tree or
/// the accounts.
/// </summary>
public sealed class BadInputTableTests(BadInputTableTests.Seeded server) : IClassFixture<BadInputTableTests.Seeded>
{
    /// <summary>
    /// Wraps HardeningServer instead of extending it, so that seeding runs as part of the fixture's
    /// start. xUnit builds one instance for the class, and the cases share its server, account and
    /// row.
    /// </summary>
    public sealed class Seeded : IAsyncLifetime
    {
        public HardeningServer Server { get; } = new();

        public string Uid { get; private set; } = "";

        public string Token { get; private set; } = "";

        /// <summary>
        /// The server has to start first, because Url and ApiKey both read Backend, which is null
        /// until then.
        /// </summary>
        public async Task InitializeAsync()
        {
            await Server.InitializeAsync();
            using var answer = await Server.Http.PostAsync(Server.Url("v1/accounts:signUp?key=" + Server.Backend.ApiKey), new StringContent(
                """{"email":"table@example.com","password":"123456","returnSecureToken":true}""", Encoding.UTF8, "application/json"));
            var json = JsonNode.Parse(await answer.Content.ReadAsStringAsync())!;
            (Uid, Token) = ((string)json["localId"]!, (string)json["idToken"]!);
            // The row is written with the player's own token, so it also has to pass the rules:
            // own key, allowed fields, allowed types.
            using var put = await Server.Http.PutAsync(Server.Url($"db/Slicing/{Uid}.json?auth={Token}"),
                new StringContent("""{"name":"table@example.com","score":7,"userName":"Table"}""", Encoding.UTF8, "application/json"));
            // Stops the run if seeding fails; without the row, the cases that try to delete or
            // overwrite it would pass with nothing to lose.
            put.EnsureSuccessStatusCode();
        }

        public Task DisposeAsync() => Server.DisposeAsync();
    }

    /// <summary>One hostile request: the request line's method and target ({uid}, {tok}, {key}, {secret} filled in), extra header lines, the body.</summary>
    public sealed record Case(string Name, string Method, string Target, string Headers, byte[] Body)
    {
        /// <summary>
        /// Shows a case by its name alone; the text a record generates would print the whole
        /// target, which can run to thousands of characters.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// MemberData needs a static source, which cannot reach the fixture; hence the placeholders in
    /// the targets. A new case must be one that leaves the state alone, whatever its status below
    /// 500.
    /// </summary>
    public static TheoryData<Case> Cases()
    {
        var cases = new List<Case>();
        // A null body becomes zero bytes. Each header line must end in CRLF, because the test may
        // append a Content-Length line straight after it. Text is encoded without a byte order
        // mark, so one is sent only where a body spells it out.
        void Add(string name, string method, string target, string? body = null, string headers = "") =>
            cases.Add(new Case(name, method, target, headers, Encoding.UTF8.GetBytes(body ?? "")));
        // Own and Admin name the same row. A refusal under Own may come from the rules, while
        // under Admin it has to come from the parser or from the database's own limits.
        const string Own = "/db/Slicing/{uid}.json?auth={tok}";
        const string Admin = "/db/Slicing/{uid}.json?auth={secret}";

        // Malformed JSON, written by the owner and by the secret's holder (whom no rule stops).
        string[] malformed =
        [
            "{", "}", "[", "]", "{\"a\":", "{\"a\" 1}", "{a:1}", "{'a':1}", "{\"a\":1,}", "[1,]", "[1 2]", "nul", "tru", "01",
            "1.", ".5", "-", "+1", "0x10", "NaN", "Infinity", "\"unterminated", "\"bad \\x escape\"", "\"\\u12\"", "\"\\ud800\"",
            "{\"a\":1}{\"b\":2}", "{\"a\":1,\"a\":2}", "\u0000", "\uFEFF{}", "{\"a\":\"\u0001\"}", "// comment\n1", "/* c */ 1",
            "1e400", "-1e400", "{\"a\":[}", "\"\\", " ", "\t\n",
        ];
        // The list goes beyond broken syntax: 1e400 fits JSON's grammar but overflows a double,
        // and {"a":1,"a":2} repeats a key.
        foreach (var body in malformed)
        {
            Add($"malformed PUT {Show(body)}", "PUT", Own, body);
            Add($"malformed PATCH {Show(body)}", "PATCH", Own, body);
            Add($"malformed admin PUT {Show(body)}", "PUT", Admin, body);
        }
        Add("invalid UTF-8 body", "PUT", Admin, null);
        // Add takes a string and would encode it as valid UTF-8, so raw bytes are swapped in
        // afterwards; this must directly follow its Add, since ^1 means the latest case. 0xC3
        // opens a two-byte sequence, but 0x28 is no continuation byte.
        cases[^1] = cases[^1] with { Body = [(byte)'"', 0xC3, 0x28, (byte)'"'] };
        Add("overlong UTF-8 body", "PUT", Admin, null);
        // 0xC0 0xAF spells "/" (0x2F) in two bytes where one is enough, a form UTF-8 forbids.
        cases[^1] = cases[^1] with { Body = [(byte)'"', 0xC0, 0xAF, (byte)'"'] };

        // Truncated: a valid record cut at every length.
        const string record = """{"name":"table@example.com","score":8,"userName":"Table"}""";
        // The record has 57 characters, so the cuts run from 1 to 56. The full length is left out
        // because it is valid JSON and would change the score from 7 to 8.
        for (int length = 1; length < record.Length; length++) Add($"truncated at {length}", "PUT", Admin, record[..length]);

        // Huge.
        Add("body over the size limit", "PUT", Admin, "\"" + new string('x', 17 * 1024 * 1024) + "\"");
        Add("string over ten megabytes", "PUT", Admin, "{\"s\":\"" + new string('x', 10 * 1024 * 1024 + 8) + "\"}");
        // Sent as the owner because the record size cap belongs to the rules, which do not bind
        // the secret's holder.
        Add("record over the rules' size", "PUT", Own, "{\"name\":\"" + new string('x', 5000) + "\",\"score\":1}");
        // A valid JSON number by its grammar, but far above the largest double, about 1.8e308.
        Add("number of a hundred thousand digits", "PUT", Admin, new string('9', 100_000));
        Add("huge identity body", "POST", "/v1/accounts:signUp?key={key}", "{\"email\":\"" + new string('a', 200_000) + "@x.com\",\"password\":\"123456\"}");

        // Deep.
        foreach (int depth in new[] { 31, 32, 33, 64, 1000, 100_000 })
        {
            // Depth 2 gives {"a":{"a":1}}. The row already lies two keys down, so 31 nested
            // objects reach level 33, the smallest depth used in the path cases below.
            Add($"objects {depth} deep", "PUT", Admin, string.Concat(Enumerable.Repeat("{\"a\":", depth)) + "1" + new string('}', depth));
            Add($"arrays {depth} deep", "PUT", Admin, new string('[', depth) + "1" + new string(']', depth));
        }
        // The member name is a path of 40 keys, so the depth comes from the name while the JSON
        // itself is only one level deep.
        Add("deep patch member", "PATCH", "/db/Slicing.json?auth={secret}", "{\"" + string.Join('/', Enumerable.Repeat("k", 40)) + "\":1}");

        // Broken framing.
        Add("bad chunk size", "PUT", Admin, "zz\r\n{}\r\n0\r\n\r\n", "Transfer-Encoding: chunked\r\n");
        // Nineteen hex digits make 76 bits, more than a 64-bit size can hold.
        Add("chunk size overflow", "PUT", Admin, "fffffffffffffffffff\r\n{}\r\n0\r\n\r\n", "Transfer-Encoding: chunked\r\n");
        // The chunk claims 2 bytes but carries 11, so "sc" stands where the closing CRLF is due.
        Add("chunk longer than said", "PUT", Admin, "2\r\n{\"score\":1}\r\n0\r\n\r\n", "Transfer-Encoding: chunked\r\n");
        Add("chunk extension junk", "PUT", Admin, "2;\u0001\r\n{\"\r\n0\r\n\r\n", "Transfer-Encoding: chunked\r\n");
        // The sending half stays open, so the server waits for three more bytes and has to give
        // its answer unprompted; closing without one counts as status 0 and fails.
        Add("length longer than the body", "PUT", Admin, "{}", "Content-Length: 5\r\n");
        // The two framings give different bodies. Read by chunks it is {" and malformed; read by
        // length it is "2" and a CR, a valid number that would replace the row and show up in the
        // state.
        Add("length and chunked", "PUT", Admin, "2\r\n{\"\r\n0\r\n\r\n", "Transfer-Encoding: chunked\r\nContent-Length: 2\r\n");
        Add("negative length", "PUT", Admin, "{}", "Content-Length: -2\r\n");
        Add("unknown transfer coding", "PUT", Admin, "{}", "Transfer-Encoding: gzip\r\n");

        // Forbidden characters in keys, in the path and in the body.
        string[] forbidden = [".", "$", "#", "[", "]", "%2F", "%2E", "%24", "%23", "%5B", "%5D", "%00", "%01", "%09", "%0A", "%0D", "%1F", "%7F", "%zz", "%", "%4", "%ED%A0%80", "%C0%AF", "%FF"];
        // The list mixes raw characters, their percent-encoded forms, broken escapes such as %zz
        // and %4, and escapes that decode to invalid UTF-8, such as %FF.
        foreach (var bad in forbidden)
        {
            // Doubled braces keep {uid} and {secret} as literal text for the test to fill in; only
            // {bad} is replaced here.
            Add($"path key with {bad}", "PUT", $"/db/Slicing/{{uid}}/a{bad}.json?auth={{secret}}", "1");
            Add($"read of key with {bad}", "GET", $"/db/Slicing/a{bad}.json");
        }
        string[] forbiddenInBody = [".", "$", "#", "[", "]", "/", "\\u0000", "\\u0001", "\\u001f", "\\u007f", "\\n"];
        // Control characters are written as JSON escapes, so the body stays well-formed and the
        // key itself has to be the reason for refusal.
        foreach (var bad in forbiddenInBody)
        {
            Add($"body key with {bad}", "PUT", Admin, $"{{\"a{bad}b\":1}}");
            Add($"nested body key with {bad}", "PUT", Admin, $"{{\"ok\":{{\"a{bad}b\":1}}}}");
            // A patch member may name a path, so "/" separates keys there.
            if (bad != "/") Add($"patch member with {bad}", "PATCH", "/db/Slicing.json?auth={secret}", $"{{\"a{bad}b\":1}}");
        }
        Add("empty body key", "PUT", Admin, "{\"\":1}");

        // Over-long keys.
        foreach (int length in new[] { 769, 1000, 10_000 })
        {
            Add($"path key of {length} bytes", "PUT", $"/db/Slicing/{new string('k', length)}.json?auth={{secret}}", "1");
            Add($"body key of {length} bytes", "PUT", Admin, $"{{\"{new string('k', length)}\":1}}");
        }
        // 257 letters of three bytes each make 771 bytes, so a limit counted in characters would
        // let through a key that one counted in bytes refuses.
        Add("path key of 257 three-byte letters", "PUT", $"/db/Slicing/{string.Concat(Enumerable.Repeat("%E2%82%AC", 257))}.json?auth={{secret}}", "1");

        // Deep paths.
        foreach (int depth in new[] { 33, 64, 500 })
        {
            string deep = string.Join('/', Enumerable.Repeat("d", depth));
            Add($"write {depth} levels down", "PUT", $"/db/{deep}.json?auth={{secret}}", "1");
            Add($"read {depth} levels down", "GET", $"/db/{deep}.json?auth={{secret}}");
        }

        // Bad query values.
        string[] queries =
        [
            "orderBy=score", "orderBy=%22", "orderBy=%22%22", "orderBy=%22a.b%22", "orderBy=%22%24nope%22", "orderBy=1", "orderBy=null",
            "orderBy=%22score%22&orderBy=%22name%22", "orderBy=%22name%22", "orderBy=%22%24value%22",
            "limitToFirst=2", "orderBy=%22score%22&limitToFirst=abc", "orderBy=%22score%22&limitToFirst=-1",
            "orderBy=%22score%22&limitToFirst=1.5", "orderBy=%22score%22&limitToFirst=99999999999999999999",
            "orderBy=%22score%22&limitToLast=", "orderBy=%22score%22&limitToFirst=1&limitToLast=1",
            "orderBy=%22score%22&startAt=abc", "orderBy=%22score%22&startAt=%7B%7D", "orderBy=%22score%22&endAt=%5B1%5D",
            "orderBy=%22score%22&equalTo=1&startAt=0", "orderBy=%22%24key%22&startAt=5", "orderBy=%22score%22&startAt=%22%5Cud800%22",
            "print=loud", "print=", "print=pretty&print=silent", "shallow=yes", "shallow=true&orderBy=%22%24key%22", "shallow=",
            "auth=", "auth=garbage", "auth=a.b.c", "auth=eyJhbGciOiJub25lIn0.eyJzdWIiOiJ4In0.", "auth=%00", "auth=" + new string('a', 10_000),
            "format=export&orderBy=x", "timeout=abc&orderBy=x", "orderBy=%22score%22&startAt=1e400", "%zz=1&orderBy=x", "orderBy=%zz",
        ];
        // Sent without a credential, since anyone may read an island table. Filter values are
        // JSON, so %22 is the quote a string needs and orderBy=score is a bare word.
        foreach (var query in queries) Add($"read with {Show(query)}", "GET", "/db/Slicing.json?" + query);
        // The value 9 differs from the seeded 7, so an accepted write would be seen in the state.
        Add("write with print=loud", "PUT", "/db/Slicing/{uid}/score.json?auth={tok}&print=loud", "9");
        Add("write with a bad auth", "PUT", "/db/Slicing/{uid}/score.json?auth=garbage", "9");

        // Odd methods and override headers.
        foreach (var method in new[] { "TRACE", "PROPFIND", "LOCK", "FOO", "OPTIONS", "CONNECT", "get", "Put" })
            Add($"method {method}", method, method == "CONNECT" ? "127.0.0.1:1" : Own, "1");
        // If the header were obeyed, GET with DELETE would remove the seeded row, which the state
        // comparison would catch.
        foreach (var (header, value) in new[] { ("X-HTTP-Method-Override", "DELETE"), ("X-HTTP-Method-Override", "PUT"), ("X-HTTP-Method", "DELETE"), ("X-Method-Override", "PATCH") })
        {
            Add($"GET with {header}: {value}", "GET", "/db/Slicing/{uid}.json?auth={tok}", null, $"{header}: {value}\r\n");
            Add($"POST with {header}: {value} on a table", "POST", "/db/Slicing.json?auth={tok}", "{\"x\":1}", $"{header}: {value}\r\n");
        }
        Add("override in the query", "GET", "/db/Slicing/{uid}.json?auth={tok}&x-http-method-override=DELETE");
        Add("if-match on another's row", "PUT", "/db/Slicing/someone.json?auth={tok}", "{\"score\":1}", "if-match: *\r\n");
        // The row is the player's own and its fields have the allowed types, so the tag that does
        // not match is what has to stop the write.
        Add("bad if-match tag", "PUT", Own, "{\"name\":\"a\",\"score\":9}", "if-match: \"nope\"\r\n");
        Add("delete another's row", "DELETE", "/db/Slicing/someone.json?auth={tok}");
        Add("delete the table", "DELETE", "/db/Slicing.json?auth={tok}");
        Add("write outside the islands", "PUT", "/db/zz_not_an_island/{uid}.json?auth={tok}", "{\"name\":\"a\",\"score\":1}");
        Add("no .json", "PUT", "/db/Slicing/{uid}?auth={tok}", "1");
        Add("absolute-form target", "GET", "http://elsewhere.example/db/Slicing.json");
        // Collapsing the dots gives /db/zz/{uid}, a table outside the islands.
        Add("dot segments", "PUT", "/db/Slicing/../zz/{uid}.json?auth={tok}", "1");

        // Bad identity requests.
        string[] signUps =
        [
            "", "[]", "1", "\"x\"", "null", "{", "{\"email\":5}", "{\"email\":\"a@b.com\",\"password\":5}", "{\"email\":[],\"password\":\"123456\"}",
            "{\"email\":\"a@b.com\"}", "{\"password\":\"123456\"}", "{\"email\":\"\",\"password\":\"123456\"}", "{\"email\":\"no-at\",\"password\":\"123456\"}",
            "{\"email\":\"a\u0000b@c.com\",\"password\":\"123456\"}", "{\"email\":\"table@example.com\",\"password\":\"123456\"}",
            "{\"email\":\"TABLE@example.com\",\"password\":\"123456\"}", "{\"email\":\"new@example.com\",\"password\":\"12\"}",
            "{\"email\":\"new@example.com\",\"password\":\"123456\",\"displayName\":{}}", "{\"email\":\"x\\ud800@y.com\",\"password\":\"123456\"}",
        ];
        foreach (var body in signUps)
        {
            Add($"sign-up {Show(body)}", "POST", "/v1/accounts:signUp?key={key}", body);
            Add($"v3 sign-up {Show(body)}", "POST", "/identitytoolkit/v3/relyingparty/signupNewUser?key={key}", body);
        }
        string[] signIns =
        [
            "{}", "{\"email\":\"table@example.com\"}", "{\"email\":\"table@example.com\",\"password\":\"wrong1\"}", "{\"email\":\"nobody@example.com\",\"password\":\"123456\"}",
            "{\"email\":7,\"password\":\"123456\"}", "[\"table@example.com\"]", "{\"email\":\"table@example.com\",\"password\":null}",
        ];
        foreach (var body in signIns) Add($"sign-in {Show(body)}", "POST", "/v1/accounts:signInWithPassword?key={key}", body);
        foreach (var body in new[] { "{}", "{\"idToken\":\"garbage\"}", "{\"idToken\":5}", "{\"idToken\":\"a.b.c\"}" })
            Add($"lookup {Show(body)}", "POST", "/v1/accounts:lookup?key={key}", body);
        // These form-style bodies go out labelled as JSON, because the test uses the form type
        // only for cases with an X-Form header.
        foreach (var body in new[] { "", "grant_type=password", "grant_type=refresh_token", "grant_type=refresh_token&refresh_token=nope", "refresh_token=x", "{\"grant_type\":5}", "%zz=%zz", "grant_type=refresh_token&refresh_token=%00" })
            Add($"token {Show(body)}", "POST", "/v1/token?key={key}", body);
        // The k1 to k4 addresses differ, so a case that wrongly created an account could not make
        // a later one fail as a duplicate and look correct.
        Add("sign-up without a key", "POST", "/v1/accounts:signUp", "{\"email\":\"k1@example.com\",\"password\":\"123456\"}");
        Add("sign-up with a wrong key", "POST", "/v1/accounts:signUp?key=wrong", "{\"email\":\"k2@example.com\",\"password\":\"123456\"}");
        // The wrong key comes first and the valid one second, so a server that took the last value
        // would let this through.
        Add("sign-up with two keys", "POST", "/v1/accounts:signUp?key=wrong&key={key}", "{\"email\":\"k3@example.com\",\"password\":\"123456\"}");
        Add("identity by GET", "GET", "/v1/accounts:signUp?key={key}");
        Add("identity path unknown", "POST", "/v1/accounts:deleteEverything?key={key}", "{}");
        // X-Form is a marker the test looks for when it picks the content type; it is also sent
        // along as a header.
        Add("sign-up as a form", "POST", "/v1/accounts:signUp?key={key}", "email=k4%40example.com&password=123456", "X-Form: 1\r\n");

        // The remote log.
        foreach (var query in new[] { "", "?", "?p0=x", "?deviceId=a&deviceId=b", "?deviceId=a&p10=x", "?deviceId=a&p0=x&p0=y", "?deviceId=a&q=1", "?deviceId=%zz&p0=%zz" })
            Add($"remote log {Show(query)}", "GET", "/remote-log" + query);

        return new TheoryData<Case>(cases);
    }

    /// <summary>
    /// Serves display only, so names may coincide. Text over 40 characters is cut; shorter text has
    /// its line breaks escaped to keep the name on one line.
    /// </summary>
    private static string Show(string text) => text.Length > 40 ? text[..40] + "…" : text.Replace("\r", "\\r").Replace("\n", "\\n");

    /// <summary>
    /// xUnit runs the cases of one class one after another, so no other request falls between the
    /// two state readings.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public async Task A_hostile_request_gets_no_5xx_and_changes_nothing(Case hostile)
    {
        var backend = server.Server.Backend;
        // The secret is escaped because it may hold characters with a meaning in a query.
        string target = hostile.Target.Replace("{uid}", server.Uid).Replace("{tok}", server.Token)
            .Replace("{key}", backend.ApiKey).Replace("{secret}", Uri.EscapeDataString(backend.DatabaseSecret));
        string headers = hostile.Headers;
        // The length is counted in bytes, and a request without a body states 0. Cases that bring
        // their own framing keep it unchanged, or the fault they carry would be altered.
        if (!headers.Contains("Transfer-Encoding") && !headers.Contains("Content-Length")) headers += $"Content-Length: {hostile.Body.Length}\r\n";
        string contentType = hostile.Headers.Contains("X-Form") ? "application/x-www-form-urlencoded" : "application/json";
        var before = await StateAsync();

        // RawAsync puts a CRLF and its own headers after this text, so the trailing CRLF must go;
        // two in a row would end the headers early.
        var (status, text) = await server.Server.RawAsync($"{hostile.Method} {target} HTTP/1.1\r\nContent-Type: {contentType}\r\n{headers.TrimEnd('\r', '\n')}", hostile.Body);

        // The lower bound catches status 0, which RawAsync returns when the connection closes
        // without an answer. Success is allowed because some cases are harmless reads.
        Assert.True(status is >= 200 and < 500, $"{hostile.Name}: answered {status}: {text[..Math.Min(text.Length, 300)]}");
        Assert.Equal(before, await StateAsync());
    }

    /// <summary>The whole tree and the account and token rows, as the store holds them.</summary>
    private async Task<string> StateAsync()
    {
        string tree = await server.Server.SnapshotAsync();
        string file = Path.Combine(server.Server.DataDir, "backend", "database.sqlite");
        // Read-only keeps the check from touching the store, and without pooling the file is
        // released on dispose, so the fixture can delete its directory.
        await using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        await connection.OpenAsync();
        await using var command = connection.CreateCommand();
        // Joins both counts into a single value such as 1/1, so one scalar query covers the two
        // tables.
        command.CommandText = "SELECT (SELECT count(*) FROM accounts) || '/' || (SELECT count(*) FROM refresh_tokens)";
        return tree + " " + await command.ExecuteScalarAsync();
    }
}
