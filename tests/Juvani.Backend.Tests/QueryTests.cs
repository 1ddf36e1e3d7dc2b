using System.Net;
using System.Text.Json.Nodes;

namespace Juvani.Backend.Tests;

/// <summary>
/// Ordered queries: the same rows stored as a top-level table (answered through the score index)
/// and one level deeper (answered in memory) must give the same children in the same order.
/// </summary>
public abstract class QueryTests<TStore>(QueryTests<TStore>.Seeded fixture) : IClassFixture<QueryTests<TStore>.Seeded>
    where TStore : ITestStore
{
    private const string Rows = """
        {
          "a": {"score": 5, "name": "a"},
          "b": {"score": 9},
          "c": {"score": 7},
          "d": {"score": "x"},
          "e": {"name": "e"},
          "f": {"score": true},
          "g": {"score": false},
          "h": {"score": {"deep": 1}},
          "i": {"score": 7},
          "10": {"score": 1},
          "2": {"score": 1},
          "j": {"score": -3.5},
          "k": {"score": "abc"}
        }
        """;

    public sealed class Seeded : BackendFixture<TStore>
    {
        protected override string? Rules => """
            {"rules": {
              "$table": {".read": true, ".indexOn": ["score", "name", ".value"],
                "$row": {".indexOn": ["score", "name"]}}
            }}
            """;

        protected override async Task SeedAsync()
        {
            await AdminPutAsync("scores", Rows);
            await AdminPutAsync("nested/holder", Rows);
            await AdminPutAsync("values", """{"p": 3, "q": "z", "r": true, "s": 1, "t": {"x": 1}, "u": -1}""");
        }
    }

    public static TheoryData<string, string> ScoreCases => new()
    {
        { "orderBy=\"score\"", "e g f j 2 10 a c i b k d h" },
        { "orderBy=\"score\"&limitToFirst=3", "e g f" },
        { "orderBy=\"score\"&limitToLast=3", "k d h" },
        { "orderBy=\"score\"&limitToLast=100", "e g f j 2 10 a c i b k d h" },
        { "orderBy=\"score\"&startAt=5", "a c i b k d h" },
        { "orderBy=\"score\"&startAt=5&endAt=7", "a c i" },
        { "orderBy=\"score\"&equalTo=7", "c i" },
        { "orderBy=\"score\"&equalTo=7.0", "c i" },
        { "orderBy=\"score\"&equalTo=42", "" },
        { "orderBy=\"score\"&startAt=\"b\"", "d h" },
        { "orderBy=\"score\"&endAt=true", "e g f" },
        { "orderBy=\"score\"&equalTo=null", "e" },
        { "orderBy=\"score\"&startAt=5&limitToLast=2", "d h" },
        { "orderBy=\"score\"&endAt=9&limitToLast=2", "i b" },
        { "orderBy=\"score\"&startAt=-10&endAt=1&limitToFirst=2", "j 2" },
        { "orderBy=\"$key\"", "2 10 a b c d e f g h i j k" },
        { "orderBy=\"$key\"&startAt=\"c\"&endAt=\"f\"", "c d e f" },
        { "orderBy=\"$key\"&limitToFirst=2", "2 10" },
        { "orderBy=\"$key\"&limitToLast=2", "j k" },
        { "orderBy=\"name\"", "2 10 b c d f g h i j k a e" },
        { "orderBy=\"name\"&startAt=\"b\"", "e" },
        { "orderBy=\"$priority\"&limitToFirst=3", "2 10 a" },
    };

    [SkippableTheory]
    [MemberData(nameof(ScoreCases))]
    public async Task Query_gives_the_children_in_order_at_any_depth(string query, string expectedKeys)
    {
        foreach (var path in new[] { "scores.json?", "nested/holder.json?" })
        {
            var answer = await fixture.GetAsync(path + query);
            Assert.Equal(HttpStatusCode.OK, answer.Status);
            Assert.Equal(expectedKeys, KeysOf(answer.Json));
        }
    }

    [SkippableFact]
    public async Task Query_answers_carry_whole_records()
    {
        var answer = await fixture.GetAsync("scores.json?orderBy=\"score\"&limitToLast=1&print=pretty");
        Assert.Equal("""{"h":{"score":{"deep":1}}}""", answer.Json!.ToJsonString());
        Assert.Contains("\n", answer.Body);
    }

    [SkippableTheory]
    [InlineData("orderBy=\"$value\"", "r u s p q t")]
    [InlineData("orderBy=\"$value\"&startAt=1&endAt=\"z\"", "s p q")]
    [InlineData("orderBy=\"$value\"&limitToLast=2", "q t")]
    public async Task Value_order_sorts_plain_children(string query, string expectedKeys)
    {
        var answer = await fixture.GetAsync("values.json?" + query);
        Assert.Equal(expectedKeys, KeysOf(answer.Json));
    }

    [SkippableTheory]
    [InlineData("scores.json?shallow=true", """{"2":true,"10":true,"a":true,"b":true,"c":true,"d":true,"e":true,"f":true,"g":true,"h":true,"i":true,"j":true,"k":true}""")]
    [InlineData("values.json?shallow=true", """{"p":3,"q":"z","r":true,"s":1,"t":true,"u":-1}""")]
    [InlineData("values/p.json?shallow=true", "3")]
    [InlineData("nested.json?shallow=true", """{"holder":true}""")]
    [InlineData("missing.json?shallow=true", "null")]
    public async Task Shallow_reads_give_keys_with_true_for_objects(string pathAndQuery, string expected)
    {
        var answer = await fixture.GetAsync(pathAndQuery);
        Assert.Equal(expected, answer.Body);
    }

    /// <summary>Queries whose answers stay cached between the writes below, each over a different stretch of the order.</summary>
    private static readonly string[] Boards =
    [
        "orderBy=\"score\"&limitToLast=3",
        "orderBy=\"score\"&limitToFirst=3",
        "orderBy=\"score\"&startAt=4&limitToLast=2",
        "orderBy=\"score\"&endAt=4&limitToFirst=2",
        "orderBy=\"score\"&startAt=2&endAt=6",
        "orderBy=\"$key\"&limitToFirst=2",
    ];

    /// <summary>Values inside rows, kept between the writes below until their row changes.</summary>
    private static readonly string[] RowReads = ["/a", "/a/score", "/c", "/f/score/deep", "/x/score", "/2/name"];

    [SkippableFact]
    public async Task Cached_answers_follow_every_kind_of_write_as_a_fresh_read_does()
    {
        // The table's answers and row values are cached and kept across writes that cannot change
        // them; the same rows one level deeper are answered afresh each time, so they tell what is right.
        string[] writes =
        [
            "PUT bb/score 5", "PUT 1/score 5", "PUT c/score 5", "PUT a/score 9", "PUT a/score 0", "PUT a/name \"n\"",
            "PUT x/score 1", "PUT b {\"score\":4}", "PATCH . {\"c/score\":8,\"d\":{\"score\":1}}", "DELETE c null", "PUT e/score \"text\"",
            "PUT f/score/deep 1", "DELETE f/score/deep null", "PUT g/score 4", "PUT 10/score 4", "PUT 2/name \"m\"",
            "PUT y/name \"y\"", "PUT . 5", "PUT z/score 3", "PUT w {\"score\":5}", "PUT . null", "PUT v/score 2",
        ];
        const string Start = """{"a":{"score":3},"b":{"score":5},"c":{"score":2},"d":{"score":7},"e":{"score":6},"f":{"score":1},"g":{"score":4}}""";
        string secret = fixture.Backend.DatabaseSecret;
        await fixture.AdminPutAsync("moves", Start);
        await fixture.AdminPutAsync("nestedmoves/holder", Start);
        foreach (string write in writes)
        {
            foreach (string board in Boards) await fixture.GetAsync("moves.json?" + board);
            foreach (string row in RowReads) await fixture.GetAsync("moves" + row + ".json");
            var parts = write.Split(' ', 3);
            string below = parts[1] == "." ? "" : "/" + parts[1];
            foreach (string table in new[] { "moves", "nestedmoves/holder" })
            {
                var answer = await fixture.DbAsync(new HttpMethod(parts[0]), table + below + ".json", parts[2], secret);
                Assert.Equal(HttpStatusCode.OK, answer.Status);
            }
            foreach (string board in Boards)
            {
                var fresh = await fixture.GetAsync("nestedmoves/holder.json?" + board);
                var cached = await fixture.GetAsync("moves.json?" + board);
                Assert.True(fresh.Body == cached.Body, $"after {write}, {board}: {cached.Body} instead of {fresh.Body}");
            }
            foreach (string row in RowReads)
            {
                var fresh = await fixture.GetAsync("nestedmoves/holder" + row + ".json");
                var cached = await fixture.GetAsync("moves" + row + ".json");
                Assert.True(fresh.Body == cached.Body, $"after {write}, {row}: {cached.Body} instead of {fresh.Body}");
            }
        }
    }

    [SkippableFact]
    public async Task Query_on_a_missing_table_answers_null()
    {
        var answer = await fixture.GetAsync("nobody.json?orderBy=\"score\"&limitToLast=10");
        Assert.Equal(HttpStatusCode.OK, answer.Status);
        Assert.Equal("null", answer.Body);
    }

    private static string KeysOf(JsonNode? result) =>
        result is JsonObject obj ? string.Join(' ', obj.Select(pair => pair.Key)) : "";
}

public sealed class QueryTestsOnSqlite(QueryTests<OnSqlite>.Seeded fixture) : QueryTests<OnSqlite>(fixture);

public sealed class QueryTestsOnPostgres(QueryTests<OnPostgres>.Seeded fixture) : QueryTests<OnPostgres>(fixture);
