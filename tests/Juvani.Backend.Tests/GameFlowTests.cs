/*
 * Plays a player's path through the HTTP interface: a failed sign-in, account creation, a record
 * in each table, a score, then the ranking queries. Further tests cover a PATCH on a whole table
 * and a guest account without records. Accounts come from the fixture's SignUpAsync, and their
 * tokens authorise the writes that follow. The sealed subclasses at the end run it all on each
 * store.
 */
using System.Net;
using System.Text.Json.Nodes;

namespace Juvani.Backend.Tests;

/// <summary>The requests the game's account service and REST client send, in the order a player causes them.</summary>
public abstract class GameFlowTests<TStore>(BackendFixture<TStore> fixture) : IClassFixture<BackendFixture<TStore>>
    where TStore : ITestStore
{
    private static readonly string[] Tables = ["CatchTheOranges", "Slicing", "FlyingMascot", "FeedMascot"];

    [SkippableFact]
    public async Task Sign_in_fails_then_creation_records_every_table_and_scores_rank_highest_first()
    {
        var players = new List<(string Uid, string Token)>();
        // The scores are created as 5, 9, 7, so a ranking that merely kept the order of creation
        // would not pass.
        foreach (var (email, score) in new[] { ("five@example.com", 5), ("nine@example.com", 9), ("seven@example.com", 7) })
        {
            var signIn = await fixture.PostIdentityAsync("identitytoolkit/v3/relyingparty/verifyPassword",
                new JsonObject { ["email"] = email, ["password"] = "123456", ["returnSecureToken"] = true }.ToJsonString());
            Assert.Equal("EMAIL_NOT_FOUND", (string)signIn.Json!["error"]!["message"]!);
            var account = await fixture.SignUpAsync(email);
            string record = new JsonObject { ["name"] = email, ["score"] = 0, ["userName"] = email.Split('@')[0] }.ToJsonString();
            foreach (var table in Tables)
            {
                Assert.Equal(HttpStatusCode.OK, (await fixture.DbAsync(HttpMethod.Put, $"{table}/{account.Uid}.json", record, account.IdToken)).Status);
            }
            // Writes the score alone, and only in Slicing; the other tables keep their 0, which
            // the loop at the end checks.
            Assert.Equal(HttpStatusCode.OK, (await fixture.DbAsync(HttpMethod.Put, $"Slicing/{account.Uid}/score.json", $"{score}", account.IdToken)).Status);
            players.Add((account.Uid, account.IdToken));
        }

        var whole = (JsonObject)(await fixture.GetAsync("Slicing.json?orderBy=\"score\"")).Json!;
        Assert.Equal([5, 7, 9], whole.Select(pair => (int)pair.Value!["score"]!));
        // limitToLast keeps the highest rows but still lists them in ascending order: 7, then 9.
        // Pretty printing may change the layout, not the content.
        var top = (JsonObject)(await fixture.GetAsync("Slicing.json?orderBy=\"score\"&limitToLast=2&print=pretty")).Json!;
        Assert.Equal(["seven@example.com", "nine@example.com"], top.Select(pair => (string)pair.Value!["name"]!));
        // The slash before .json addresses the same row as the path without it; players[1] is the
        // one who scored 9.
        var own = (await fixture.GetAsync($"Slicing/{players[1].Uid}/.json")).Json!;
        Assert.Equal(9, (int)own["score"]!);
        Assert.Equal("null", (await fixture.GetAsync($"Slicing/nobody/.json")).Body);
        foreach (var table in Tables.Where(table => table != "Slicing"))
        {
            var rows = (JsonObject)(await fixture.GetAsync(table + ".json")).Json!;
            Assert.All(players, player => Assert.Equal(0, (int)rows[player.Uid]!["score"]!));
        }
    }

    [SkippableFact]
    public async Task The_rest_client_record_patch_merges_into_the_table()
    {
        var account = await fixture.SignUpAsync("rest@example.com");
        var other = await fixture.SignUpAsync("bystander@example.com");
        await fixture.AdminPutAsync($"FeedMascot/{other.Uid}", """{"name":"bystander@example.com","score":4,"userName":"b"}""");
        // Written by hand to keep the spaces before the colons and the escaped quote, which has to
        // come back as Ra"d.
        string body = "{\"" + account.Uid + "\" : {\"name\" : \"rest@example.com\",\"score\" : 0,\"user\" : \"Ra\\\"d\"}}";
        var patch = await fixture.DbAsync(HttpMethod.Patch, "FeedMascot.json", body, account.IdToken);
        Assert.Equal(HttpStatusCode.OK, patch.Status);
        var table = (JsonObject)(await fixture.GetAsync("FeedMascot.json")).Json!;
        Assert.Equal("Ra\"d", (string)table[account.Uid]!["user"]!);
        // The bystander's row survives, so PATCH on the table replaces only the rows it names.
        Assert.Equal(4, (int)table[other.Uid]!["score"]!);
    }

    [SkippableFact]
    public async Task A_guest_account_has_a_token_but_no_records()
    {
        var guest = await fixture.SignUpAsync();
        // A guest's token does not open another user's row, and signing up alone writes nothing to
        // the table.
        Assert.Equal(HttpStatusCode.Unauthorized, (await fixture.DbAsync(HttpMethod.Put, "Slicing/someone-else/score.json", "1", guest.IdToken)).Status);
        Assert.Equal("null", (await fixture.GetAsync($"Slicing/{guest.Uid}.json")).Body);
    }
}

public sealed class GameFlowTestsOnSqlite(BackendFixture<OnSqlite> fixture) : GameFlowTests<OnSqlite>(fixture);

public sealed class GameFlowTestsOnPostgres(BackendFixture<OnPostgres> fixture) : GameFlowTests<OnPostgres>(fixture);
