/*
 * Checks that the online tables reach the right island scenes. Each test starts on Splash
 * connected to the embedded server, waits for the Firebase service, and points one island's table
 * name at a fresh table. Seed then writes players over HTTP, past the game's own code, and the
 * island's scene is loaded to see what it shows. The table name must be set and the players seeded
 * before the scene asks for them.
 */
using System.Text;
using Juvani.Platform.UI;

namespace Juvani.Game.Tests.Leaderboard;

/// <summary>Each island scene's own leaderboard, opened from its menu, over the embedded server.</summary>
[Collection("Game")]
public class LeaderboardInScenesTests : IClassFixture<OnlineFixture>
{
    private static readonly HttpClient Http = new();
    private readonly OnlineFixture _online;

    public LeaderboardInScenesTests(OnlineFixture online) => _online = online;

    [Theory]
    [InlineData("MainMenu", 1)]
    [InlineData("CatchTheOrangesMain", 0)]
    [InlineData("CatchTheOrangeArabic", 0)]
    [InlineData("FlyingMascotMain", 2)]
    [InlineData("FlyingMascotArabic", 2)]
    [InlineData("FeedMascot", 3)]
    [InlineData("FeedMascotArabic", 3)]
    public void The_island_menu_opens_its_islands_table(string scene, int island)
    {
        using var game = new TestGame("Splash", beforeLoad: _online.Connect);
        // The service connects in the background, and its settings can be used once the database
        // reference is there; a missing Instance also counts as not ready.
        Assert.True(game.UntilAnswered(() => FireBaseManager1.Instance?.fireBaseSettings.databaseReference is not null));
        var service = FireBaseManager1.Instance!;
        string table = "S" + Guid.NewGuid().ToString("N")[..12];
        service.fireBaseSettings.tableName[island] = table;
        // The lower score has the earlier key, so rows left in key order would read 14, 31 and
        // fail the check for 31, 14.
        Seed(table, ("a", "Rana", 14), ("b", "Omar", 31));

        game.Host.LoadScene(scene);
        game.Frames(2);
        var board = new LeaderboardScreen(game, game.Get("LeaderBoardPanel"));
        Assert.False(board.Panel.activeSelf);
        Assert.Equal(island, board.Listener.gameNumber);

        // The shared prefix matches both CatchTheOrangesMain and CatchTheOrangeArabic.
        if (scene.StartsWith("CatchTheOrange", StringComparison.Ordinal))
        {
            // The flavour choice is up over the start menu at load; the player picks one first.
            game.Click("AppleJuiceButton");
            game.Seconds(3);
        }
        game.Click("LeaderboardButton");
        Assert.True(game.UntilAnswered(() => board.Rows().Count == 2));

        Assert.Equal(new[] { "31", "14" }, board.Rows().Select(r => r.Score));
        Assert.False(board.Loading);
        game.Click("LeaderboardBackButton");
        Assert.False(board.Panel.activeSelf);
        Assert.Equal(scene, game.Scene);
    }

    [Fact]
    public void The_slicing_menu_shows_the_signed_in_players_online_best()
    {
        using var game = new TestGame("Splash", beforeLoad: _online.Connect);
        Assert.True(game.UntilAnswered(() => FireBaseManager1.Instance?.fireBaseSettings.databaseReference is not null));
        var service = FireBaseManager1.Instance!;
        service.fireBaseSettings.tableName[1] = "M" + Guid.NewGuid().ToString("N")[..12];
        service.Login("p" + Guid.NewGuid().ToString("N")[..10] + "@example.com", "Rana", "123456");
        Assert.True(game.UntilAnswered(() => service.stopWaitCreateUser));
        string uid = service.fireBaseSettings.currentUser!.UserId;
        // The new player's zero record is written without waiting; let it land before the best is set.
        var record = Juvani.Platform.Firebase.FirebaseDatabase.DefaultInstance.RootReference.Child(service.fireBaseSettings.tableName[1]).Child(uid);
        Assert.True(game.UntilAnswered(() => record.GetValueAsync().GetAwaiter().GetResult().Exists));
        // Replaces the zero record with 57, below the local best of 80 set next, so the test can
        // tell which of the two wins.
        Seed(service.fireBaseSettings.tableName[1], (uid, "Rana", 57));
        Juvani.Platform.Prefs.Prefs.SetInt("LastLevelScore", 9);
        Juvani.Platform.Prefs.Prefs.SetInt("BestLevelScore", 80);

        game.Host.LoadScene("MainMenu");
        game.Frames(2);
        var scores = game.Get<ShowScoresOnMenu>();

        Assert.Equal("9", scores.LevelScoreText!.GetComponent<Text>()!.text);
        Assert.True(game.UntilAnswered(() => scores.BestScoreText!.GetComponent<Text>()!.text == "57"));
        // The online best overwrites the stored one even though it is lower: 80 becomes 57.
        Assert.Equal(57, Juvani.Platform.Prefs.Prefs.GetInt("BestLevelScore"));
    }

    /// <summary>
    /// Writes each player as a JSON record under table/uid, using the database secret instead of a
    /// signed-in user. It blocks until the server has answered, so the records are in place when it
    /// returns, and a record already under that uid is replaced.
    /// </summary>
    private void Seed(string table, params (string Uid, string UserName, int Score)[] players)
    {
        foreach (var (uid, userName, score) in players)
        {
            // The secret is escaped so that characters with a meaning in a query string reach the
            // server intact.
            string url = $"{_online.Address}db/{table}/{uid}.json?auth={Uri.EscapeDataString(_online.Server.DatabaseSecret)}";
            string json = FireBaseManager1.RecordJson(new FireBaseManager1.User(uid + "@mail.test", score, userName), "score");
            using var answer = Http.PutAsync(url, new StringContent(json, Encoding.UTF8, "application/json")).GetAwaiter().GetResult();
            Assert.True(answer.IsSuccessStatusCode);
        }
    }
}
