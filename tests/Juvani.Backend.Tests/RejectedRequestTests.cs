using System.Net;
using System.Text.Json.Nodes;

namespace Juvani.Backend.Tests;

/// <summary>
/// Requests the database refuses: each gets its status and a <c>{"error": text}</c> answer, and
/// the tree is exactly as it was before.
/// </summary>
public abstract class RejectedRequestTests<TStore>(RejectedRequestTests<TStore>.Seeded fixture) : IClassFixture<RejectedRequestTests<TStore>.Seeded>
    where TStore : ITestStore
{
    public sealed class Seeded : BackendFixture<TStore>
    {
        public TestAccount Own { get; private set; } = null!;

        public TestAccount Other { get; private set; } = null!;

        protected override async Task SeedAsync()
        {
            Own = await SignUpAsync("own@example.com");
            Other = await SignUpAsync("other@example.com");
            await AdminPutAsync("t", new JsonObject
            {
                [Own.Uid] = new JsonObject { ["name"] = "own@example.com", ["score"] = 3 },
                [Other.Uid] = new JsonObject { ["name"] = "other@example.com", ["score"] = 4 },
            }.ToJsonString());
        }
    }

    private static string Nested(int levels) => string.Concat(Enumerable.Repeat("{\"a\":", levels)) + "1" + new string('}', levels);

    /// <summary>(method, path with {own}/{other} for the uids, body, auth: own|other|none|secret|garbage, status, error text).</summary>
    public static TheoryData<string, string, string?, string, int, string> Cases => new()
    {
        { "PUT", "t/{own}.json", "{\"a\":", "own", 400, "Invalid data; couldn't parse JSON object, array, or value." },
        { "PUT", "t/{own}.json", "", "own", 400, "Invalid data" },
        { "PUT", "t/{own}.json", "{\"a\":1}{\"b\":2}", "own", 400, "Invalid data" },
        { "PUT", "t/{own}.json", "{\"a\":1,\"a\":2}", "own", 400, "Invalid data" },
        { "PUT", "t/{own}.json", "\"\\ud800\"", "own", 400, "Invalid data" },
        { "PUT", "t/{own}.json", "1e400", "own", 400, "Invalid data" },
        { "PUT", "t/{own}.json", "{\"a.b\":1}", "own", 400, "couldn't parse key" },
        { "PUT", "t/{own}.json", "{\"a$\":1}", "own", 400, "couldn't parse key" },
        { "PUT", "t/{own}.json", "{\"#\":1}", "own", 400, "couldn't parse key" },
        { "PUT", "t/{own}.json", "{\"x[0]\":1}", "own", 400, "couldn't parse key" },
        { "PUT", "t/{own}.json", "{\"a/b\":1}", "own", 400, "couldn't parse key" },
        { "PUT", "t/{own}.json", "{\"\":1}", "own", 400, "couldn't parse key" },
        { "PUT", "t/{own}.json", "{\"a\\u0001\":1}", "own", 400, "couldn't parse key" },
        { "PUT", "t/{own}.json", "{\"a\\u007f\":1}", "own", 400, "couldn't parse key" },
        { "PUT", "t/{own}.json", "{\"" + new string('k', 769) + "\":1}", "own", 400, "couldn't parse key" },
        { "PUT", "t/{own}.json", "{\"ok\":{\"bad.key\":1}}", "own", 400, "couldn't parse key" },
        { "PUT", "t/{own}.json", Nested(31), "own", 400, "levels deep" },
        { "PUT", "t/{own}/a.b.json", "1", "own", 400, "Invalid path: Invalid token in path" },
        { "PUT", "t/{own}/a$b.json", "1", "own", 400, "Invalid path" },
        { "PUT", "t/{own}/a%23b.json", "1", "own", 400, "Invalid path" },
        { "PUT", "t/{own}/a%5Bb%5D.json", "1", "own", 400, "Invalid path" },
        { "PUT", "t/{own}/a%2Fb.json", "1", "own", 400, "Invalid path" },
        { "PUT", "t/{own}/a%01b.json", "1", "own", 400, "Invalid path" },
        { "PUT", "t/{own}/a%7Fb.json", "1", "own", 400, "Invalid path" },
        { "PUT", "t/{own}/" + string.Join('/', Enumerable.Repeat("x", 31)) + ".json", "1", "own", 400, "maximum depth" },
        { "PUT", "t/{own}.json?print=loud", "1", "own", 400, "print" },
        { "PATCH", "t/{own}.json", "[1]", "own", 400, "Invalid data" },
        { "PATCH", "t/{own}.json", "5", "own", 400, "Invalid data" },
        { "PATCH", "t/{own}.json", "{\"a\":1,\"a/b\":2}", "own", 400, "overlap" },
        { "PATCH", "t/{own}.json", "{\"a..b\":1}", "own", 400, "Invalid path" },
        { "PATCH", "t.json", "{\"{own}\":{\"score\":9},\"{other}\":{\"score\":0}}", "own", 401, "Permission denied" },
        { "PUT", "t/{other}/score.json", "0", "own", 401, "Permission denied" },
        { "PUT", "t/{own}/score.json", "0", "none", 401, "Permission denied" },
        { "PUT", "t/{own}/score.json", "0", "garbage", 401, "Could not parse auth token." },
        { "PUT", "t.json", "{}", "own", 401, "Permission denied" },
        { "DELETE", "t.json", null, "own", 401, "Permission denied" },
        { "DELETE", "t/{other}.json", null, "own", 401, "Permission denied" },
        { "POST", "t.json", "{\"score\":1}", "own", 401, "Permission denied" },
        { "PUT", ".json", "1", "own", 401, "Permission denied" },
        { "GET", ".json", null, "none", 401, "Permission denied" },
        { "GET", "t.json", null, "garbage", 401, "Could not parse auth token." },
        { "GET", "t.json?orderBy=score", null, "none", 400, "orderBy must be a valid JSON encoded path" },
        { "GET", "t.json?limitToFirst=2", null, "none", 400, "orderBy must be defined when other query parameters are defined" },
        { "GET", "t.json?orderBy=\"score\"&limitToFirst=abc", null, "none", 400, "limitToFirst" },
        { "GET", "t.json?orderBy=\"score\"&limitToLast=-1", null, "none", 400, "limitToLast" },
        { "GET", "t.json?orderBy=\"score\"&limitToFirst=1&limitToLast=1", null, "none", 400, "limitToFirst and limitToLast" },
        { "GET", "t.json?orderBy=\"$key\"&startAt=5", null, "none", 400, "Provided key index type is invalid, must be string" },
        { "GET", "t.json?orderBy=\"score\"&startAt=abc", null, "none", 400, "startAt" },
        { "GET", "t.json?orderBy=\"score\"&endAt={\"a\":1}", null, "none", 400, "endAt" },
        { "GET", "t.json?orderBy=\"score\"&equalTo=1&startAt=0", null, "none", 400, "equalTo" },
        { "GET", "t.json?orderBy=\"$key\"&shallow=true", null, "none", 400, "shallow" },
        { "GET", "t.json?shallow=yes", null, "none", 400, "shallow" },
        { "GET", "t.json?orderBy=\"a.b\"", null, "none", 400, "Invalid path" },
        { "GET", "t.json?orderBy=\"score\"&orderBy=\"name\"", null, "none", 400, "orderBy" },
        { "GET", "t.json?orderBy=\"name\"", null, "none", 400, "Index not defined, add \".indexOn\": \"name\", for path \"/t\", to the rules" },
        { "GET", "t.json?orderBy=\"$value\"", null, "none", 400, "Index not defined, add \".indexOn\": \".value\", for path \"/t\", to the rules" },
        { "GET", "t/{own}.json?orderBy=\"score\"", null, "none", 400, "Index not defined" },
        { "OPTIONS", "t.json", null, "none", 405, "Method not allowed" },
        { "PUT", "t/{own}", "1", "own", 404, "Not found" },
    };

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public async Task Refused_requests_answer_the_error_and_change_nothing(
        string method, string path, string? body, string auth, int status, string error)
    {
        string before = await fixture.SnapshotAsync();
        var answer = await fixture.DbAsync(new HttpMethod(method), Fill(path), body is null ? null : Fill(body), AuthFor(auth));
        Assert.Equal((HttpStatusCode)status, answer.Status);
        Assert.Contains(error, (string)answer.Json!["error"]!);
        Assert.Equal(before, await fixture.SnapshotAsync());
    }

    [SkippableFact]
    public async Task Oversized_body_is_refused_before_parsing()
    {
        string before = await fixture.SnapshotAsync();
        string big = "\"" + new string('x', 16 * 1024 * 1024) + "\"";
        var answer = await fixture.DbAsync(HttpMethod.Put, Fill("t/{own}/blob.json"), big, fixture.Own.IdToken);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, answer.Status);
        Assert.Contains("exceeds the maximum size", (string)answer.Json!["error"]!);
        Assert.Equal(before, await fixture.SnapshotAsync());
    }

    [SkippableFact]
    public async Task Strings_over_ten_megabytes_are_refused()
    {
        string before = await fixture.SnapshotAsync();
        string body = "{\"a\":\"" + new string('é', 5 * 1024 * 1024 + 1) + "\"}";
        var answer = await fixture.DbAsync(HttpMethod.Put, Fill("t/{own}/blob.json"), body, fixture.Own.IdToken);
        Assert.Equal(HttpStatusCode.BadRequest, answer.Status);
        Assert.Contains("longer than 10 MB", (string)answer.Json!["error"]!);
        Assert.Equal(before, await fixture.SnapshotAsync());
    }

    [SkippableFact]
    public async Task Nul_in_a_path_is_refused_by_the_server()
    {
        string before = await fixture.SnapshotAsync();
        var answer = await fixture.DbAsync(HttpMethod.Put, Fill("t/{own}/a%00b.json"), "1", fixture.Own.IdToken);
        Assert.Equal(HttpStatusCode.BadRequest, answer.Status);
        Assert.Equal(before, await fixture.SnapshotAsync());
    }

    private string Fill(string text) => text.Replace("{own}", fixture.Own.Uid).Replace("{other}", fixture.Other.Uid);

    private string? AuthFor(string auth) => auth switch
    {
        "own" => fixture.Own.IdToken,
        "other" => fixture.Other.IdToken,
        "secret" => fixture.Backend.DatabaseSecret,
        "garbage" => "not-a-token",
        _ => null,
    };
}

public sealed class RejectedRequestTestsOnSqlite(RejectedRequestTests<OnSqlite>.Seeded fixture) : RejectedRequestTests<OnSqlite>(fixture);

public sealed class RejectedRequestTestsOnPostgres(RejectedRequestTests<OnPostgres>.Seeded fixture) : RejectedRequestTests<OnPostgres>(fixture);
