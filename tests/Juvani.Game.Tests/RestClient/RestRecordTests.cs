/*
 * Checks the parts of the REST client that need no game or server: RESTLeaderboardRows, which
 * reads a table answer, turns it into rows and sorts them, and RESTRecordBody, which builds the
 * JSON for a write. Reading has two steps: ReadTable gives null for an answer that is no table,
 * and FromTable turns a table into rows, leaving out records it can't use. Sorting is a separate
 * step that reorders the array in place.
 */
using System.Text.Json;

namespace Juvani.Game.Tests.RestClient;

/// <summary>The REST client's pure pieces: the leaderboard order, the record body and the database address rule.</summary>
public class RestRecordTests
{
    private static FireBaseManager1.User Row(string name, int score) => new(name, score, name);

    /// <summary>
    /// Each step picks the highest score left, the later one on a tie, and swaps it into place. For
    /// 4, 4, 4 that swaps c with a, giving c, b, a; the next step picks a as the later of the two
    /// left, giving c, a, b. A stable sort would give a, b, c.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 8, 8, 1 }, "c,b,a,d")]
    [InlineData(new[] { 5, 9, 7 }, "b,c,a")]
    [InlineData(new[] { 4, 4, 4 }, "c,a,b")]
    [InlineData(new int[0], "")]
    public void Rows_sort_by_descending_score_taking_the_later_of_equal_scores(int[] scores, string expectedNames)
    {
        var rows = scores.Select((s, i) => Row(((char)('a' + i)).ToString(), s)).ToArray();

        RESTLeaderboardRows.SortByScore(rows);

        Assert.Equal(expectedNames, string.Join(",", rows.Select(r => r.name)));
        Assert.Equal(scores.OrderByDescending(s => s), rows.Select(r => r.score));
    }

    /// <summary>
    /// u2 is null and u3 has no name, so both are left out even though u3 has the highest score. u1
    /// has no user name and becomes "rana"; u5 has no at sign, so its whole name is used.
    /// </summary>
    [Fact]
    public void Table_rows_skip_records_without_name_and_fall_back_to_the_part_before_the_at_sign()
    {
        var table = new UsersData
        {
            usersData = new()
            {
                ["u1"] = new FireBaseManager1.User("rana@example.com", 4, null!),
                ["u2"] = null,
                ["u3"] = new FireBaseManager1.User(null!, 9, "x"),
                ["u4"] = new FireBaseManager1.User("omar@example.com", 2, "Omar"),
                ["u5"] = new FireBaseManager1.User("plain", 1, ""),
            },
        };

        var rows = RESTLeaderboardRows.FromTable(table);

        Assert.Equal(new[] { "rana", "Omar", "plain" }, rows.Select(r => r.userName));
        Assert.Empty(RESTLeaderboardRows.FromTable(new UsersData { usersData = null }));
    }

    /// <summary>
    /// A null answer is an empty table and not a failure. A score given as the text "7" is read as
    /// 7, while 2.5 and a record that is plain text are dropped without losing their neighbours.
    /// </summary>
    [Theory]
    [InlineData("null", "")]
    [InlineData("{\"u1\":{\"name\":\"a@x\",\"score\":4},\"u2\":{\"name\":\"b@x\",\"score\":\"7\"}}", "a@x:4,b@x:7")]
    [InlineData("{\"u1\":{\"name\":\"a@x\",\"score\":2.5},\"u2\":{\"name\":\"b@x\",\"score\":3},\"u3\":\"text\"}", "b@x:3")]
    public void A_table_answer_is_read_leaving_out_only_records_that_do_not_fit(string body, string expected)
    {
        var table = RESTLeaderboardRows.ReadTable(body);

        Assert.NotNull(table);
        Assert.Equal(expected, string.Join(",", RESTLeaderboardRows.FromTable(table).Select(r => r.name + ":" + r.score)));
    }

    /// <summary>
    /// Null keeps an unusable answer apart from an empty table, which gives a table with no rows.
    /// </summary>
    [Theory]
    [InlineData("[1,2]")]
    [InlineData("<html>busy</html>")]
    [InlineData("")]
    public void An_answer_that_is_no_table_is_not_read(string body) => Assert.Null(RESTLeaderboardRows.ReadTable(body));

    /// <summary>
    /// The third case would add score and admin members if it were pasted in unescaped. Parsing
    /// must give one record with exactly three members and the text unchanged, and the key's own
    /// quote must survive as well.
    /// </summary>
    [Theory]
    [InlineData("Ra\"na")]
    [InlineData("back\\slash")]
    [InlineData("x\", \"score\" : 999, \"admin\" : \"yes")]
    [InlineData("line\nbreak\t\u0001")]
    [InlineData("رنا")]
    public void The_record_body_keeps_any_name_inside_its_string(string text)
    {
        string body = RESTRecordBody.Build("uid\"1", text, 7, text);

        using var doc = JsonDocument.Parse(body);
        var member = Assert.Single(doc.RootElement.EnumerateObject());
        Assert.Equal("uid\"1", member.Name);
        Assert.Equal(new[] { "name", "score", "user" }, member.Value.EnumerateObject().Select(p => p.Name));
        Assert.Equal(text, member.Value.GetProperty("name").GetString());
        Assert.Equal(7, member.Value.GetProperty("score").GetInt32());
        Assert.Equal(text, member.Value.GetProperty("user").GetString());
    }

    /// <summary>
    /// Fixes the exact text, including the spaces around colons and none after commas, which the
    /// parsing test above would not notice.
    /// </summary>
    [Fact]
    public void The_record_body_has_the_wire_layout()
    {
        Assert.Equal("{\"u\" : {\"name\" : \"a@b.c\",\"score\" : -3,\"user\" : \"a\"}}", RESTRecordBody.Build("u", "a@b.c", -3, "a"));
    }
}
