/*
 * Checks the access rules a new server starts with, mostly over HTTP, and the hourly limit on
 * anonymous sign-ups. The write table signs up a new player for each row, sends one request and,
 * when a refusal is expected, compares the tree before and after. Two further tests call
 * DatabaseRules directly, to see which rule files are replaced or kept and which are rejected. The
 * sign-up limit has its own class and therefore its own server, because it uses up a quota and
 * moves the clock.
 */
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using Juvani.Backend.Database;

namespace Juvani.Backend.Tests.Hardening;

/// <summary>
/// The rules a fresh server writes: only the game's island tables, only a player's own row, only in the
/// record shape the game writes and within its size cap; refused writes change nothing.
/// </summary>
public sealed class DefaultRulesTests(HardeningServer server) : IClassFixture<HardeningServer>
{
    /// <summary>
    /// One character over the cap by itself, and ASCII, so characters equal bytes; whatever record
    /// holds it is too large.
    /// </summary>
    private static readonly string Long = new('n', DatabaseRules.RecordMaxBytes + 1);

    /// <summary>(method, path below db/ with {uid}, body, status).</summary>
    public static TheoryData<string, string, string?, int> Writes => new()
    {
        { "PUT", "Slicing/{uid}.json", """{"name":"a@example.com","score":0,"userName":"Huda"}""", 200 },
        { "PUT", "CatchTheOranges/{uid}.json", """{"name":"a@example.com","score":3,"user":"Huda"}""", 200 },
        { "PUT", "FlyingMascot/{uid}/score.json", "12", 200 },
        { "PATCH", "FeedMascot.json", """{"{uid}":{"name":"a@example.com","score":4,"user":"Huda"}}""", 200 },
        { "PATCH", "FeedMascot/{uid}.json", """{"score":5}""", 200 },
        { "DELETE", "FeedMascot/{uid}/user.json", null, 200 },
        { "PUT", "zz_not_an_island/{uid}.json", """{"name":"a@example.com","score":0}""", 401 },
        { "PUT", "zz_not_an_island/{uid}/score.json", "1", 401 },
        { "POST", "Slicing.json", """{"name":"a@example.com","score":0}""", 401 },
        { "PUT", "Slicing/{uid}.json", """{"name":"a@example.com","score":"high"}""", 401 },
        { "PUT", "Slicing/{uid}.json", """{"name":"a@example.com","score":1,"extra":true}""", 401 },
        { "PUT", "Slicing/{uid}.json", "\"just text\"", 401 },
        { "PUT", "Slicing/{uid}.json", "[1,2,3]", 401 },
        { "PUT", "Slicing/{uid}.json", """{"name":{"nested":"x"},"score":1}""", 401 },
        { "PUT", "Slicing/{uid}/extra.json", "1", 401 },
        { "PUT", "Slicing/{uid}/score.json", "\"1\"", 401 },
        { "PUT", "Slicing/{uid}/name/deeper.json", "\"x\"", 401 },
        { "PUT", "Slicing/{uid}.json", $$"""{"name":"{{Long}}","score":1}""", 401 },
        { "PUT", "Slicing/{uid}/userName.json", $"\"{Long}\"", 401 },
        { "PATCH", "Slicing/{uid}.json", """{"score":1,"extra":2}""", 401 },
        { "PATCH", "Slicing.json", """{"{uid}":{"name":"a","score":1,"junk":[1]}}""", 401 },
        { "PUT", "Slicing/someone-else.json", """{"name":"a","score":1}""", 401 },
        { "PUT", "Slicing.json", """{"{uid}":{"name":"a","score":1}}""", 401 },
    };

    /// <summary>
    /// A new player per row keeps the rows independent although they share a server. The DELETE
    /// row, for example, targets a field that was never written and still expects 200.
    /// </summary>
    [Theory]
    [MemberData(nameof(Writes))]
    public async Task Players_write_only_their_own_record_of_an_island_in_its_shape(string method, string path, string? body, int status)
    {
        var uid = await SignUpAsync();
        // Taken after the sign-up and just before the write, so that only the request under test
        // lies between the two snapshots.
        string before = await server.SnapshotAsync();
        string url = server.Url("db/" + path.Replace("{uid}", uid.Uid) + "?auth=" + Uri.EscapeDataString(uid.IdToken));
        using var request = new HttpRequestMessage(new HttpMethod(method), url);
        // The uid is filled in here too, because a write to a whole table names the row inside its
        // body. A null body sends no content at all.
        if (body is not null) request.Content = new StringContent(body.Replace("{uid}", uid.Uid), Encoding.UTF8, "application/json");

        using var answer = await server.Http.SendAsync(request);

        Assert.Equal(status, (int)answer.StatusCode);
        // Accepted writes are meant to change the tree, so only refusals are compared.
        if (status != 200) Assert.Equal(before, await server.SnapshotAsync());
    }

    /// <summary>
    /// No credential is sent. The last row asks for the root, which stays closed although the
    /// island tables below it are open.
    /// </summary>
    [Theory]
    [InlineData("Slicing.json", 200)]
    [InlineData("CatchTheOranges.json?orderBy=\"score\"&limitToLast=3", 200)]
    [InlineData("zz_not_an_island.json", 401)]
    [InlineData(".json", 401)]
    public async Task Only_island_tables_are_readable_by_anyone(string path, int status)
    {
        using var answer = await server.Http.GetAsync(server.Url("db/" + path));
        Assert.Equal(status, (int)answer.StatusCode);
    }

    /// <summary>
    /// Both files let a signed-in user write under their own uid in any table. The second lacks
    /// .indexOn, and that difference is enough for it to count as edited and stay in force.
    /// </summary>
    [Fact]
    public void The_open_rules_of_earlier_versions_are_closed_and_edited_rules_are_kept()
    {
        // A folder of its own inside the server's data directory: the running server's rules are
        // not touched, and the fixture deletes it with the rest.
        string dir = Path.Combine(server.DataDir, "rules-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string earlier = Path.Combine(dir, "earlier.json"), edited = Path.Combine(dir, "edited.json");
        File.WriteAllText(earlier, """
            {
              "rules": {
                "$table": {
                  ".read": true,
                  ".indexOn": ["score"],
                  "$uid": {
                    ".write": "$uid === auth.uid"
                  }
                }
              }
            }
            """);
        File.WriteAllText(edited, """{"rules": {"$table": {".read": true, "$uid": {".write": "$uid === auth.uid"}}}}""");

        var closed = DatabaseRules.LoadOrCreate(earlier);
        var kept = DatabaseRules.LoadOrCreate(edited);

        // Loading also rewrites the file on disk, so the read has to come after LoadOrCreate.
        Assert.Equal(DatabaseRules.DefaultText, File.ReadAllText(earlier));
        // In the old rules $table would match "anything" and $uid would match "p", the caller's
        // own uid, so this write tells the two rule sets apart: refused once closed, allowed where
        // kept.
        Assert.False(closed.CanWrite(Caller.Account("p"), DbPath.ParseRelative("anything/p"), JsonValue.Create(1)));
        Assert.True(kept.CanWrite(Caller.Account("p"), DbPath.ParseRelative("anything/p"), JsonValue.Create(1)));
    }

    /// <summary>
    /// The message has to name the offending setting or the accepted types. .fields must map names
    /// to types, so a list fails, and .maxBytes must be a number above zero, so both 0 and "1k"
    /// fail.
    /// </summary>
    [Theory]
    [InlineData("""{"rules": {"t": {".fields": ["name"]}}}""", ".fields")]
    [InlineData("""{"rules": {"t": {".fields": {"name": "text"}}}}""", "string, number or boolean")]
    [InlineData("""{"rules": {"t": {".maxBytes": 0}}}""", ".maxBytes")]
    [InlineData("""{"rules": {"t": {".maxBytes": "1k"}}}""", ".maxBytes")]
    public void Unusable_record_shapes_are_refused_with_a_reason(string text, string reason)
    {
        var error = Assert.Throws<InvalidDataException>(() => DatabaseRules.Parse(text));
        Assert.Contains(reason, error.Message);
    }

    /// <summary>
    /// Creates a player with a random address, so that tests sharing the server do not collide.
    /// Having an e-mail also keeps these sign-ups out of the anonymous limit.
    /// </summary>
    private async Task<TestAccount> SignUpAsync()
    {
        string email = "p" + Guid.NewGuid().ToString("N")[..12] + "@example.com";
        using var answer = await server.Http.PostAsync(server.Url("v1/accounts:signUp?key=" + server.Backend.ApiKey),
            new StringContent(new JsonObject { ["email"] = email, ["password"] = "123456", ["returnSecureToken"] = true }.ToJsonString(), Encoding.UTF8, "application/json"));
        var json = JsonNode.Parse(await answer.Content.ReadAsStringAsync())!;
        return new TestAccount((string)json["localId"]!, (string)json["idToken"]!, (string)json["refreshToken"]!);
    }
}

/// <summary>Anonymous sign-ups are limited per address; sign-ups with an e-mail are not.</summary>
public sealed class AnonymousSignUpLimitTests(HardeningServer server) : IClassFixture<HardeningServer>
{
    /// <summary>
    /// Returns the status unchecked, because the caller expects refusals as well as successes.
    /// </summary>
    private async Task<(HttpStatusCode Status, string Body)> SignUpAsync(string body)
    {
        using var answer = await server.Http.PostAsync(server.Url("identitytoolkit/v3/relyingparty/signupNewUser?key=" + server.Backend.ApiKey),
            new StringContent(body, Encoding.UTF8, "application/json"));
        return (answer.StatusCode, await answer.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// The count starts at zero only because no other test uses this fixture's server; another
    /// anonymous sign-up in this class would take from the same share.
    /// </summary>
    [Fact]
    public async Task An_address_gets_its_hourly_share_of_anonymous_accounts_then_waits()
    {
        // HardeningServer leaves this option at its default, so new options give the same number
        // the server uses.
        int limit = new BackendOptions().AnonymousSignUpsPerHour;
        for (int i = 0; i < limit; i++) Assert.Equal(HttpStatusCode.OK, (await SignUpAsync("""{"returnSecureToken":true}""")).Status);

        var refused = await SignUpAsync("""{"returnSecureToken":true}""");
        // Has to be sent before the clock moves: it shows that an e-mail sign-up passes while the
        // address is still limited.
        var withEmail = await SignUpAsync($$"""{"email":"{{Guid.NewGuid():N}}@example.com","password":"123456","returnSecureToken":true}""");
        // Moves the server's clock without waiting. The earlier sign-ups are then at least an hour
        // old and no longer count.
        server.Clock.Offset += TimeSpan.FromHours(1);
        var later = await SignUpAsync("""{"returnSecureToken":true}""");

        Assert.Equal(HttpStatusCode.BadRequest, refused.Status);
        // Compares only the start, so the message may carry more text after the code.
        Assert.StartsWith("TOO_MANY_ATTEMPTS_TRY_LATER", (string)JsonNode.Parse(refused.Body)!["error"]!["message"]!);
        Assert.Equal(HttpStatusCode.OK, withEmail.Status);
        Assert.Equal(HttpStatusCode.OK, later.Status);
    }
}
