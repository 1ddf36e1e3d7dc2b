/*
 * Plays two islands against the fixture's server and follows a best score both ways: from the
 * online record into the local prefs when the island scene loads, and from play back into the
 * player's table. SignedIn opens the hub with a new account, and StoredScore polls the database
 * for an expected value. The order matters in each test: the zero record must land, then the
 * online score is set, and only then is the island scene loaded, so that it finds that score.
 */
using System.Text.Json;
using Juvani.Game.Tests.CatchOranges;
using Juvani.Game.Tests.FlyingMascot;
using Juvani.Platform.Firebase;
using Juvani.Platform.Prefs;

namespace Juvani.Game.Tests.Online;

/// <summary>The islands' best-score exchange with the account service against the real embedded backend.</summary>
[Collection("Game")]
public class IslandBestScoreOnlineTests : IClassFixture<OnlineFixture>
{
    private readonly OnlineFixture _online;

    public IslandBestScoreOnlineTests(OnlineFixture online) => _online = online;

    private static string NewEmail() => "p" + Guid.NewGuid().ToString("N")[..10] + "@example.com";

    /// <summary>
    /// Hands the running game to the caller, who has to dispose it.
    /// </summary>
    private TestGame SignedIn(out FireBaseManager1 service)
    {
        var game = new TestGame("Splash", beforeLoad: _online.Connect);
        Assert.True(game.UntilAnswered(() => FireBaseManager1.Instance?.fireBaseSettings.databaseReference is not null, 15));
        service = FireBaseManager1.Instance!;
        service.Login(NewEmail(), "Huda", "123456");
        // A lambda cannot capture an out parameter, so the wait below uses a local copy.
        var s = service;
        Assert.True(game.UntilAnswered(() => s.fireBaseSettings.currentUser is not null && Prefs.GetString("logIn") == "true", 15));
        return game;
    }

    // Read on this thread (blocking), so the test stays on the frame thread that owns the game.
    private static int StoredScore(string table, string uid, int expected)
    {
        // -1 means that no record was found, which keeps a missing record apart from a stored
        // zero.
        int score = -1;
        // Tries up to 100 times with a pause of 20 ms after each mismatch, so about two seconds or
        // more. The last value read is returned even when it is wrong, and the caller's assertion
        // then shows it.
        for (int i = 0; i < 100 && score != expected; i++)
        {
            var snapshot = FirebaseDatabase.DefaultInstance.RootReference.Child(table).Child(uid).GetValueAsync().GetAwaiter().GetResult();
            var record = JsonDocument.Parse(snapshot.GetRawJsonValue() ?? "null").RootElement;
            score = record.ValueKind == JsonValueKind.Object ? record.GetProperty("score").GetInt32() : -1;
            if (score != expected) Thread.Sleep(20);
        }
        return score;
    }

    [Fact]
    public void Catch_the_oranges_takes_the_online_record_and_sends_the_game_over_best_as_island_zero()
    {
        using var game = SignedIn(out var service);
        string uid = service.fireBaseSettings.currentUser!.UserId;
        // The new player's records are written in the background; set the score once they are there.
        Assert.Equal(0, StoredScore("CatchTheOranges", uid, 0));
        service.UpdateFirebaseDatabase(0, 3);
        Assert.Equal(3, StoredScore("CatchTheOranges", uid, 3));

        game.Host.LoadScene("CatchTheOrangesMain");
        game.Frames(1);
        // The local pref turning to 3 shows that the scene has taken over the online record.
        Assert.True(game.UntilAnswered(() => Prefs.GetInt(PrefKeys.CatchOrangesBest) == 3, 15));
        var g = new CatchGame(game);
        Assert.Equal("3", g.Menu.HighScoreText!.text);

        // With spawning off, only the catches and misses below count.
        g.Start(spawning: false);
        for (int i = 0; i < 5; i++) g.Catch(JuiceTags.Apple);
        // Read before the misses that end the game; it has to beat the online 3 to be saved and
        // sent as the new best.
        int score = g.Menu.score;
        for (int i = 0; i < 3; i++) g.Miss(JuiceTags.Apple);

        Assert.Equal(score, Prefs.GetInt(PrefKeys.CatchOrangesBest));
        Assert.Equal(score, StoredScore("CatchTheOranges", uid, score));
    }

    [Fact]
    public void Flying_mascot_takes_the_online_record_and_sends_each_new_best_as_island_two()
    {
        using var game = SignedIn(out var service);
        string uid = service.fireBaseSettings.currentUser!.UserId;
        Assert.Equal(0, StoredScore("FlyingMascot", uid, 0));
        service.UpdateFirebaseDatabase(2, 1);
        Assert.Equal(1, StoredScore("FlyingMascot", uid, 1));

        game.Host.LoadScene("FlyingMascotMain");
        game.Frames(1);
        Assert.True(game.UntilAnswered(() => Prefs.GetInt(PrefKeys.FlyingMascotBest) == 1, 15));
        var g = new FlyingGame(game);
        g.Start();
        g.CollectJuice();
        // The online best is 1, so the second juice is the first to beat it, and 2 is sent.
        g.CollectJuice();
        // Writes are not awaited by the service, so let one land before the next new best.
        Assert.Equal(2, StoredScore("FlyingMascot", uid, 2));
        // The third juice raises the best again while the game goes on, so this island sends
        // during play and does not wait for the game to end.
        g.CollectJuice();

        Assert.Equal(3, Prefs.GetInt(PrefKeys.FlyingMascotBest));
        Assert.Equal(3, StoredScore("FlyingMascot", uid, 3));
    }
}
