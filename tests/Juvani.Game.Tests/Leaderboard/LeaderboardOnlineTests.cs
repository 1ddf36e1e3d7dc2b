/*
 * Runs the leaderboard against the embedded server, from the database read to the rows on the
 * panel. A typical test opens the hub, waits for the service, gives an island a fresh table, seeds
 * it over HTTP and reads the board through Shown. The fixture's server is shared by the whole
 * class, so the random table names are what keep tests apart. Settings such as the number of top
 * players must be in place before the board opens, because opening it sends the request.
 */
using System.Text;
using Juvani.Game.Tests.RemoteLog;
using Juvani.Platform.Firebase;
using Juvani.Platform.Prefs;
using Juvani.Platform.Text;

namespace Juvani.Game.Tests.Leaderboard;

/// <summary>Leaderboards over the embedded server: its ordered, limited read, ties, names, failures, and two real players.</summary>
[Collection("Game")]
public class LeaderboardOnlineTests : IClassFixture<OnlineFixture>
{
    private static readonly HttpClient Http = new();
    private readonly OnlineFixture _online;

    public LeaderboardOnlineTests(OnlineFixture online) => _online = online;

    private TestGame Hub() => new("Splash", beforeLoad: _online.Connect);

    /// <summary>
    /// Waits until the service exists and has its database reference, and fails the test if that
    /// does not happen; the settings are touched after this point.
    /// </summary>
    private static FireBaseManager1 Service(TestGame game)
    {
        Assert.True(game.UntilAnswered(() => FireBaseManager1.Instance?.fireBaseSettings.databaseReference is not null));
        return FireBaseManager1.Instance!;
    }

    /// <summary>A fresh table for island <paramref name="island"/>, so tests of this class never see each other's players.</summary>
    private static string FreshTable(FireBaseManager1 service, int island)
    {
        string table = "T" + Guid.NewGuid().ToString("N")[..12];
        service.fireBaseSettings.tableName[island] = table;
        return table;
    }

    private void Seed(string table, params (string Uid, string UserName, int Score)[] players) => Seed(table, "score", players);

    /// <summary>
    /// Writes the records by HTTP with the database secret and returns once the server has accepted
    /// each one. The score is stored under scoreMember, which must match the service's sortBy for
    /// the board to order by it.
    /// </summary>
    private void Seed(string table, string scoreMember, params (string Uid, string UserName, int Score)[] players)
    {
        foreach (var (uid, userName, score) in players)
        {
            string url = $"{_online.Address}db/{table}/{uid}.json?auth={Uri.EscapeDataString(_online.Server.DatabaseSecret)}";
            string json = FireBaseManager1.RecordJson(new FireBaseManager1.User(uid + "@mail.test", score, userName), scoreMember);
            using var answer = Http.PutAsync(url, new StringContent(json, Encoding.UTF8, "application/json")).GetAwaiter().GetResult();
            Assert.True(answer.IsSuccessStatusCode);
        }
    }

    /// <summary>
    /// Reads one player's score straight from the database. A missing record gives null, which
    /// equals no number, so callers that poll for 0 keep waiting until the record has really been
    /// written.
    /// </summary>
    private static long? Score(string table, string uid)
    {
        var snapshot = FirebaseDatabase.DefaultInstance.RootReference.Child(table).Child(uid).Child("score").GetValueAsync().GetAwaiter().GetResult();
        return snapshot.Value as long?;
    }

    /// <summary>
    /// Opens the board and reads its rows once the overlay has gone. It fails if the overlay stays
    /// up, so it suits reads that are expected to succeed, including one of an empty table.
    /// </summary>
    private static List<(string Rank, string Name, string Score, float Alpha)> Shown(TestGame game, LeaderboardScreen board)
    {
        board.Open();
        Assert.True(game.UntilAnswered(() => !board.Loading));
        return board.Rows();
    }

    [Theory]
    [InlineData(10, new[] { 12, 9, 7, 5, 1 })]
    [InlineData(3, new[] { 12, 9, 7 })]
    [InlineData(1, new[] { 12 })]
    public void The_server_sends_the_top_players_best_first(int top, int[] shown)
    {
        using var game = Hub();
        var service = Service(game);
        string table = FreshTable(service, 0);
        service.fireBaseSettings.numberOfTopPlayers = top;
        // Seeded out of order on purpose: with top = 3 the scores 5, 9, 7, 1, 12 must come back as
        // 12, 9, 7, ranked 1 to 3.
        Seed(table, ("a", "Ann", 5), ("b", "Ben", 9), ("c", "Cem", 7), ("d", "Dia", 1), ("e", "Eli", 12));

        var rows = Shown(game, new LeaderboardScreen(game, 0));

        Assert.Equal(shown.Select(s => s.ToString()), rows.Select(r => r.Score));
        Assert.Equal(Enumerable.Range(1, shown.Length).Select(r => r.ToString()), rows.Select(r => r.Rank));
    }

    [Fact]
    public void A_board_set_to_another_score_member_orders_and_shows_by_that_member()
    {
        using var game = Hub();
        var service = Service(game);
        string table = FreshTable(service, 2);
        service.fireBaseSettings.sortBy = "points";
        Seed(table, "points", ("a", "Ann", 5), ("b", "Ben", 9), ("c", "Cem", 7));

        var rows = Shown(game, new LeaderboardScreen(game, 2));

        Assert.Equal(new[] { "9", "7", "5" }, rows.Select(r => r.Score));
    }

    [Fact]
    public void Equal_scores_come_in_reverse_key_order_and_names_are_shaped()
    {
        using var game = Hub();
        var service = Service(game);
        string table = FreshTable(service, 1);
        // The read is ordered by score, then key, and shown reversed: u1 (4), u2 (4), u3 (8)
        // becomes u3, u2, u1. The empty user name shows as "u2", which is both the key and the
        // part of the mail before the @.
        Seed(table, ("u1", "سارة", 4), ("u2", "", 4), ("u3", "Omar", 8));

        var rows = Shown(game, new LeaderboardScreen(game, 1));
        Assert.Equal(new[] { "Omar", "u2", ArabicShaper.Shape("سارة") }, rows.Select(r => r.Name));
        Assert.Equal(new[] { "8", "4", "4" }, rows.Select(r => r.Score));
    }

    [Fact]
    public void An_empty_table_shows_no_rows_and_lifts_the_overlay()
    {
        using var game = Hub();
        var service = Service(game);
        FreshTable(service, 2);

        Assert.Empty(Shown(game, new LeaderboardScreen(game, 2)));
    }

    [Fact]
    public void A_server_that_hangs_up_mid_read_leaves_the_overlay_up_and_back_works()
    {
        using var broken = new RawHttpServer { HangUp = true };
        using var game = Hub();
        Service(game);
        // The game connects to the working server first and is then pointed at the one that hangs
        // up, so that the board's read is what fails.
        FirebaseApp.Configure(broken.Url, broken.Url + "db/", _online.Server.ApiKey);
        var board = new LeaderboardScreen(game, 3);

        board.Open();
        Assert.True(game.UntilAnswered(() => game.Logged("Failed to fetch data from firebase realtime database.")));
        // Gives a late change a few frames to show before the overlay is checked.
        game.Frames(5);

        Assert.True(board.Loading);
        Assert.Empty(board.Rows());
        game.Click("LeaderboardBackButton");
        Assert.False(board.Panel.activeSelf);
        Assert.Equal("Splash", game.Scene);
    }

    [Fact]
    public void Two_players_who_sign_in_and_play_are_listed_in_order_on_every_island()
    {
        using var game = Hub();
        var service = Service(game);
        var tables = Enumerable.Range(0, 4).Select(i => FreshTable(service, i)).ToArray();
        // One score per island, by index: Rana leads on island 0, Omar on 1 and 2, and they tie on
        // 3 with 6 each.
        var players = new[] { ("Rana", new[] { 10, 3, 25, 6 }), ("Omar", new[] { 4, 8, 30, 6 }) };
        foreach (var (name, scores) in players)
        {
            service.Login("p" + Guid.NewGuid().ToString("N")[..10] + "@example.com", name, "123456");
            // The stored name is checked as well, so the second round waits for Omar's sign-in and
            // cannot pass on Rana's.
            Assert.True(game.UntilAnswered(() => service.stopWaitCreateUser && Prefs.GetString("UserName") == name));
            string uid = service.fireBaseSettings.currentUser!.UserId;
            // The new player's records are written without waiting; a score written before them would be overwritten.
            Assert.True(game.UntilAnswered(() => tables.All(t => Score(t, uid) == 0)));
            for (int island = 0; island < 4; island++) service.UpdateFirebaseDatabase(island, scores[island]);
            // The updates are not awaited, so the server is polled until all four scores read
            // back, before the next player signs in.
            Assert.True(game.UntilAnswered(() => Enumerable.Range(0, 4).All(i => Score(tables[i], uid) == scores[i])));
            service.StartAllUserWaits();
        }

        for (int island = 0; island < 4; island++)
        {
            var expected = players.Select(p => (Name: p.Item1, Score: p.Item2[island])).OrderByDescending(p => p.Score).ToList();
            var rows = Shown(game, new LeaderboardScreen(game, island));
            Assert.Equal(expected.Select(e => e.Score.ToString()), rows.Select(r => r.Score));
            // On a tie the order follows the user ids, which the test does not control, so names
            // are compared just where the scores differ.
            if (expected[0].Score != expected[1].Score)
                Assert.Equal(expected.Select(e => e.Name), rows.Select(r => r.Name));
        }
        Assert.Equal(4, tables.Distinct().Count());
    }
}
