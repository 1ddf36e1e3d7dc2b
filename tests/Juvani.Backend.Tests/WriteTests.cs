/*
 * Sends writes with the database secret and checks the stored tree by reading it back, along with
 * the status and body of the answers. The table of cases packs a series of writes into one string,
 * which Writes_leave_the_expected_value splits and sends in order before a single read. The other
 * tests cover echoes, generated keys, silent writes, queries after writes, large updates and
 * writes at the root. They share one server per class, so each uses a top-level name of its own,
 * apart from the root test, which replaces everything.
 */
using System.Net;
using System.Text.Json.Nodes;

namespace Juvani.Backend.Tests;

/// <summary>What PUT, PATCH, POST and DELETE leave in the tree and what they answer.</summary>
public abstract class WriteTests<TStore>(BackendFixture<TStore> fixture) : IClassFixture<BackendFixture<TStore>>
    where TStore : ITestStore
{
    /// <summary>
    /// Writes (method, path below the case's own table, body) with the secret, then the value read
    /// back at the given path. "{t}" in a path stands for the case's table.
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        { "PUT {t} {\"a\":1,\"b\":{\"c\":\"x\"}}", "{t}", """{"a":1,"b":{"c":"x"}}""" },
        { "PUT {t}/u {\"name\":\"n\",\"score\":0}|PUT {t}/u/score 12", "{t}/u", """{"name":"n","score":12}""" },
        { "PUT {t}/u {\"name\":\"n\",\"score\":3}|PATCH {t} {\"u\":{\"score\":4}}", "{t}/u", """{"score":4}""" },
        { "PUT {t}/u {\"name\":\"n\",\"score\":3}|PATCH {t}/u {\"score\":4}", "{t}/u", """{"name":"n","score":4}""" },
        { "PATCH {t} {\"u/score\":4,\"v/name\":\"w\"}", "{t}", """{"u":{"score":4},"v":{"name":"w"}}""" },
        { "PUT {t}/u {\"a\":1,\"b\":2}|PATCH {t}/u {\"a\":null}", "{t}/u", """{"b":2}""" },
        { "PUT {t}/u {\"a\":1}|DELETE {t}/u", "{t}", "null" },
        { "PUT {t}/u {\"a\":1}|PUT {t}/u null", "{t}/u", "null" },
        { "PUT {t}/u {\"a\":{},\"b\":null,\"c\":1}", "{t}/u", """{"c":1}""" },
        { "PUT {t}/u [1,2,3]", "{t}/u", "[1,2,3]" },
        { "PUT {t}/u [1,2,3]|PUT {t}/u/1 null", "{t}/u", "[1,null,3]" },
        { "PUT {t}/u [1,2,3]|PUT {t}/u/7 8", "{t}/u", """{"0":1,"1":2,"2":3,"7":8}""" },
        { "PUT {t}/u {\"0\":\"a\",\"1\":\"b\"}", "{t}/u", """["a","b"]""" },
        { "PUT {t} [\"x\",\"y\"]", "{t}", """["x","y"]""" },
        { "PUT {t}/u/deep/er/est 1", "{t}", """{"u":{"deep":{"er":{"est":1}}}}""" },
        { "PUT {t}/u 5|PUT {t}/u/v 6", "{t}/u", """{"v":6}""" },
        { "PUT {t}/u 5|DELETE {t}/u/v", "{t}/u", "5" },
        { "PUT {t} 5|PUT {t}/u 6", "{t}", """{"u":6}""" },
        { "PUT {t} {\"u\":1}|PUT {t} \"plain\"", "{t}", "\"plain\"" },
        { "PUT {t}/u {\"b\":1,\"score\":2}|PUT {t}/u/score {\"deep\":true}|PUT {t}/u/score \"é\\\"\"", "{t}", """{"u":{"b":1,"score":"é\""}}""" },
        { "PUT {t}/u {\"b\":1}|PUT {t}/u/a 2", "{t}", """{"u":{"a":2,"b":1}}""" },
        { "PUT {t}/u/a 2", "{t}", """{"u":{"a":2}}""" },
        { "PUT {t}/u [1,2,3]|PUT {t}/u/x 1", "{t}", """{"u":{"0":1,"1":2,"2":3,"x":1}}""" },
        { "PUT {t}/u {\"0\":1,\"5\":2}|PUT {t}/u/1 3|PUT {t}/u/2 4", "{t}/u", """[1,3,4,null,null,2]""" },
        { "PUT {t}/u {\"q\\\"x\":1}|PUT {t}/u/q%22x 2", "{t}/u", """{"q\"x":2}""" },
        { "PUT {t}/u%20v 1", "{t}/u v", "1" },
        { "PUT {t}/%D9%85%D8%B1%D8%AD%D8%A8%D8%A7 1", "{t}", """{"مرحبا":1}""" },
        { "PUT {t}/';%20DROP%20TABLE%20nodes;-- \"'); DELETE FROM nodes; --\"", "{t}", """{"'; DROP TABLE nodes;--":"'); DELETE FROM nodes; --"}""" },
        { "PUT {t}/u/ 1", "{t}/u", "1" },
        { "PUT {t}/u {\"big\":12345678901,\"neg\":-0.5,\"exp\":1e3,\"t\":true,\"s\":\"\\\"q\\\\\"}", "{t}/u", """{"big":12345678901,"exp":1e3,"neg":-0.5,"s":"\"q\\","t":true}""" },
    };

    /// <summary>
    /// Plays one case. For "PUT {t}/u 5|PUT {t}/u/v 6" it stores 5 at u, then 6 at u/v, which turns
    /// the plain value into an object, and the read of {t}/u must give {"v":6}. Since "|" separates
    /// writes, a body in the table cannot contain that character.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public async Task Writes_leave_the_expected_value(string writes, string readPath, string expected)
    {
        // A new table for each case, so rows left by earlier cases cannot show up in the value
        // read back.
        string table = "w" + Guid.NewGuid().ToString("N")[..12];
        foreach (var write in writes.Split('|'))
        {
            // The limit of 3 keeps spaces inside a body intact. A path cannot hold a plain space,
            // so the cases write %20. DELETE has no third part and is sent without a body.
            var parts = write.Split(' ', 3);
            var answer = await fixture.DbAsync(
                new HttpMethod(parts[0]), parts[1].Replace("{t}", table) + ".json",
                parts.Length > 2 ? parts[2] : null, fixture.Backend.DatabaseSecret);
            // The message names the write that failed, since a case may contain several.
            Assert.True(answer.Status == HttpStatusCode.OK, $"{write}: {answer.Status} {answer.Body}");
        }
        // Read paths in the table are plain text and are escaped here, unlike the write paths.
        // Slashes are put back afterwards because they separate levels: "{t}/u v" is requested as
        // the table name followed by "/u%20v.json".
        var read = await fixture.GetAsync(Uri.EscapeDataString(readPath.Replace("{t}", table)).Replace("%2F", "/") + ".json");
        Assert.Equal(HttpStatusCode.OK, read.Status);
        // Both sides are parsed and printed again, so spacing and escape style do not matter but
        // key order does. JSON null parses to a null node, hence the "null" on both sides.
        Assert.Equal(JsonNode.Parse(expected)?.ToJsonString() ?? "null", read.Json?.ToJsonString() ?? "null");
    }

    [SkippableFact]
    public async Task Writes_echo_what_they_wrote()
    {
        string secret = fixture.Backend.DatabaseSecret;
        var put = await fixture.DbAsync(HttpMethod.Put, "echo/u.json", """{"b":null,"a":[1,2]}""", secret);
        // The echo of a PUT leaves out the null child, as it is not stored.
        Assert.Equal("""{"a":[1,2]}""", put.Body);
        var patch = await fixture.DbAsync(HttpMethod.Patch, "echo/u.json", """{"c/d":1,"a":null}""", secret);
        // A PATCH echoes its body as sent: the path key "c/d" stays in one piece and the null that
        // removes "a" is kept.
        Assert.Equal("""{"c/d":1,"a":null}""", patch.Body);
        var delete = await fixture.DbAsync(HttpMethod.Delete, "echo/u.json", null, secret);
        Assert.Equal("null", delete.Body);
    }

    [SkippableFact]
    public async Task Post_adds_children_under_keys_that_sort_in_creation_order()
    {
        var names = new List<string>();
        for (int i = 0; i < 20; i++)
        {
            // The value posted is the loop counter, so the stored values reveal the order of
            // creation later.
            var answer = await fixture.DbAsync(HttpMethod.Post, "pushed.json", i.ToString(System.Globalization.CultureInfo.InvariantCulture), fixture.Backend.DatabaseSecret);
            Assert.Equal(HttpStatusCode.OK, answer.Status);
            names.Add((string)answer.Json!["name"]!);
        }
        Assert.Equal(20, names.Distinct().Count());
        Assert.All(names, name => Assert.Equal(20, name.Length));
        // Asks for the children in key order. They must come back in the order the names were
        // handed out, with values 0 to 19, which shows that sorting by key is sorting by creation.
        var stored = (JsonObject)(await fixture.GetAsync("pushed.json?orderBy=\"$key\"")).Json!;
        Assert.Equal(names, stored.Select(pair => pair.Key));
        Assert.Equal(Enumerable.Range(0, 20), stored.Select(pair => (int)pair.Value!));
    }

    [SkippableFact]
    public async Task Silent_writes_answer_204_and_still_write()
    {
        var answer = await fixture.DbAsync(HttpMethod.Put, "quiet/u.json?print=silent", "1", fixture.Backend.DatabaseSecret);
        Assert.Equal(HttpStatusCode.NoContent, answer.Status);
        // The body is empty, so the read that follows is what proves that the value was stored.
        Assert.Equal("", answer.Body);
        Assert.Equal("1", (await fixture.GetAsync("quiet/u.json")).Body);
    }

    [SkippableFact]
    public async Task Query_answers_follow_every_acknowledged_write()
    {
        // The two highest scores, given in ascending order.
        const string Top = "board.json?orderBy=\"score\"&limitToLast=2";
        await fixture.AdminPutAsync("board", """{"a":{"score":1},"b":{"score":2},"c":{"score":3}}""");
        Assert.Equal("""{"b":{"score":2},"c":{"score":3}}""", (await fixture.GetAsync(Top)).Body);
        // The same query again with no write between. If an answer is kept from the first read,
        // the writes below must still be seen.
        Assert.Equal("""{"b":{"score":2},"c":{"score":3}}""", (await fixture.GetAsync(Top)).Body);
        await fixture.AdminPutAsync("board/a/score", "9");
        // Raising a from 1 to 9 puts it last and drops b, which leaves c with 3 and a with 9.
        Assert.Equal("""{"c":{"score":3},"a":{"score":9}}""", (await fixture.GetAsync(Top)).Body);
        // This write is addressed to the root and names the board through a path key, so the query
        // must also notice changes made from above its own location.
        var patch = await fixture.DbAsync(HttpMethod.Patch, ".json", """{"board/b/score":10}""", fixture.Backend.DatabaseSecret);
        Assert.Equal(HttpStatusCode.OK, patch.Status);
        Assert.Equal("""{"a":{"score":9},"b":{"score":10}}""", (await fixture.GetAsync(Top)).Body);
        await fixture.DbAsync(HttpMethod.Delete, "board/b.json", null, fixture.Backend.DatabaseSecret);
        // With b deleted only two rows are left, and c returns to the answer.
        Assert.Equal("""{"c":{"score":3},"a":{"score":9}}""", (await fixture.GetAsync(Top)).Body);
    }

    [SkippableFact]
    public async Task A_large_update_is_applied_whole()
    {
        var rows = new JsonObject();
        // Row p0 has score 0 and row p4999 has score 4999, so the query for the highest score must
        // return the last row.
        for (int i = 0; i < 5000; i++) rows[$"p{i}"] = new JsonObject { ["score"] = i };
        var answer = await fixture.DbAsync(HttpMethod.Patch, "many.json?print=silent", rows.ToJsonString(), fixture.Backend.DatabaseSecret);
        Assert.Equal(HttpStatusCode.NoContent, answer.Status);
        Assert.Equal("""{"p4999":{"score":4999}}""", (await fixture.GetAsync("many.json?orderBy=\"score\"&limitToLast=1")).Body);
        // The shallow read lists the children without their contents, enough to count that all
        // 5000 arrived.
        Assert.Equal(5000, ((JsonObject)(await fixture.GetAsync("many.json?shallow=true")).Json!).Count);
    }

    [SkippableFact]
    public async Task Root_write_by_the_secret_replaces_the_whole_tree()
    {
        string secret = fixture.Backend.DatabaseSecret;
        // An empty path addresses the root, so this also removes what earlier tests on this server
        // left behind. The exact snapshot below depends on that.
        await fixture.AdminPutAsync("", """{"one":{"a":1},"two":2}""");
        Assert.Equal("""{"one":{"a":1},"two":2}""", await fixture.SnapshotAsync());
        // In a shallow read an object is shown as true, while a plain value such as 2 is shown as
        // it is.
        Assert.Equal("""{"one":true,"two":2}""", (await fixture.GetAsync(".json?shallow=true", secret)).Body);
        await fixture.AdminPutAsync("", "7");
        Assert.Equal("7", await fixture.SnapshotAsync());
        // The root is the plain number 7 at this point. Writing below it has to replace the number
        // with an object that holds just the new path.
        await fixture.AdminPutAsync("t/u", "1");
        Assert.Equal("""{"t":{"u":1}}""", await fixture.SnapshotAsync());
    }
}

/// <summary>
/// Runs the inherited tests and cases on SQLite, with a fixture separate from the PostgreSQL class
/// because the type argument differs.
/// </summary>
public sealed class WriteTestsOnSqlite(BackendFixture<OnSqlite> fixture) : WriteTests<OnSqlite>(fixture);

public sealed class WriteTestsOnPostgres(BackendFixture<OnPostgres> fixture) : WriteTests<OnPostgres>(fixture);
