/*
 * Takes one open leaderboard through a whole session against an embedded server that the test
 * itself owns. InitializeAsync prepares the data directory and starts the server; the game then
 * signs a player in, while Seed writes rows over HTTP with the database secret and so bypasses the
 * client whose live updates are checked. Midway the server is stopped and started again on the
 * same port and directory. For that reason _port is kept apart from the server object, and _server
 * is reassigned so that DisposeAsync ends the latest one.
 */
using System.Text;
using Juvani.Backend;
using Juvani.Platform.Firebase;
using Juvani.Platform.Settings;
using Juvani.Platform.UI;

namespace Juvani.Game.Tests.Leaderboard;

/// <summary>An open leaderboard follows the table live, shows the player's own rank below the top, and says when it is offline.</summary>
[Collection("Game")]
public sealed class LiveLeaderboardTests : IAsyncLifetime
{
    private static readonly HttpClient Http = new();
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "juvani-liveboard-" + Guid.NewGuid().ToString("N"));
    private EmbeddedBackend? _server;
    private int _port;

    public async Task InitializeAsync()
    {
        // Runs on the directory before the server starts there, since the test uses a freshly
        // named table and not one of the game's own.
        OnlineFixture.OpenEveryTable(_dir);
        _server = await EmbeddedBackend.StartAsync(new BackendOptions { DataDir = _dir });
        _port = _server.Address.Port;
    }

    public async Task DisposeAsync()
    {
        if (_server is not null) await _server.DisposeAsync();
        Directory.Delete(_dir, recursive: true);
    }

    private string Address => $"http://127.0.0.1:{_port}/";

    /// <summary>
    /// Blocks until the server has answered, so a row is stored before the next step runs. The PUT
    /// replaces the whole record at uid, which lets a second call for the same uid change its
    /// score.
    /// </summary>
    private void Seed(string table, string uid, string userName, int score)
    {
        string url = $"{Address}db/{table}/{uid}.json?auth={Uri.EscapeDataString(_server!.DatabaseSecret)}";
        string json = FireBaseManager1.RecordJson(new FireBaseManager1.User(uid + "@mail.test", score, userName), "score");
        using var answer = Http.PutAsync(url, new StringContent(json, Encoding.UTF8, "application/json")).GetAwaiter().GetResult();
        Assert.True(answer.IsSuccessStatusCode);
    }

    [Fact]
    public void An_open_board_moves_with_new_scores_shows_the_own_rank_below_the_top_and_survives_a_server_restart()
    {
        using var game = new TestGame("Splash", beforeLoad: () =>
        {
            GameSettings.Current = GameSettings.Current with { IdentityBaseUrl = Address, DatabaseUrl = Address + "db/", ApiKey = _server!.ApiKey };
            FirebaseApp.Configure(Address, Address + "db/", _server.ApiKey);
        });
        Assert.True(game.UntilAnswered(() => FireBaseManager1.Instance?.fireBaseSettings.databaseReference is not null));
        var service = FireBaseManager1.Instance!;
        string table = "L" + Guid.NewGuid().ToString("N")[..12];
        // Slot 0 is the table the oranges scene shows. It is swapped before Login, because the new
        // player's zero record must land in this table too.
        service.fireBaseSettings.tableName[0] = table;
        // Scores run from 100 to 155. The top row is therefore 155, and a player with 50 points
        // has 56 others ahead and stands at rank 57.
        for (int i = 0; i < 56; i++) Seed(table, "p" + i, "P" + i, 100 + i);
        string email = "me" + Guid.NewGuid().ToString("N")[..8] + "@example.com";
        service.Login(email, "Huda", "123456");
        Assert.True(game.UntilAnswered(() => service.fireBaseSettings.currentUser?.Email == email));
        string uid = service.fireBaseSettings.currentUser!.UserId;
        // The new player's zero record is written without waiting; let it land before the score is set.
        var record = FirebaseDatabase.DefaultInstance.RootReference.Child(table).Child(uid);
        Assert.True(game.UntilAnswered(() => record.GetValueAsync().GetAwaiter().GetResult().Exists));
        Seed(table, uid, "Huda", 50);

        game.Host.LoadScene("CatchTheOrangesMain");
        game.Frames(2);
        game.Click("AppleJuiceButton");
        game.Seconds(3);
        game.Click("LeaderboardButton");
        var board = new LeaderboardScreen(game, game.Get("LeaderBoardPanel"));
        var ownRank = game.Get("OwnRank");
        Assert.True(game.UntilAnswered(() => board.Rows().Count == 10 && ownRank.activeInHierarchy));
        Assert.Equal("155", board.Rows()[0].Score);
        Assert.Equal("Your rank: 57 (50 points)", ownRank.GetComponentInChildren<Text>()!.text);

        // 900 beats 155 and takes the first row. It also puts a 57th score above 50, so the own
        // rank moves to 58 although the own score stays the same.
        Seed(table, "new", "Nour", 900);
        Assert.True(game.UntilAnswered(() => board.Rows().FirstOrDefault().Score == "900"));
        Assert.Equal("Nour", board.Rows()[0].Name);
        Assert.Equal(10, board.Rows().Count);
        Assert.True(game.UntilAnswered(() => ownRank.GetComponentInChildren<Text>()!.text == "Your rank: 58 (50 points)"));

        _server!.DisposeAsync().AsTask().GetAwaiter().GetResult();
        var offline = game.Get("OfflineMark");
        Assert.True(game.UntilAnswered(() => offline.activeInHierarchy));
        // Losing the server must not empty the board; the rows received earlier stay beside the
        // offline mark.
        Assert.Equal(10, board.Rows().Count);

        // The same address and directory let the open board's client find the server again with
        // its rows intact.
        _server = EmbeddedBackend.StartAsync(new BackendOptions { DataDir = _dir, Urls = Address.TrimEnd('/') }).GetAwaiter().GetResult();
        Assert.True(game.UntilAnswered(() => !offline.activeInHierarchy, wallSeconds: 30));
        Seed(table, "later", "Sami", 1000);
        // A score written after the restart shows that updates flow again, which the vanished mark
        // alone would not prove.
        Assert.True(game.UntilAnswered(() => board.Rows().FirstOrDefault().Score == "1000"));
    }
}
