/*
 * Covers the exchange of the best score between the catch game's menu, the local Prefs and
 * FireBaseManager1. An online record arrives from another thread and reaches Prefs and the menu on
 * the next frame. In the other direction, a game over sends the stored best, which shows here as a
 * "not signed in" log line because no user is logged in.
 */
using Juvani.Platform.Engine;
using Juvani.Platform.Prefs;

namespace Juvani.Game.Tests.CatchOranges;

[Collection("Game")]
public sealed class CatchBestScoreExchangeTests
{
    private const string NotSignedIn = "No user logged in. Cannot save data in UpdateFirebaseDatabase";

    /// <summary>
    /// Both steps run before the scene loads, so the menu finds the stored best and the service
    /// when it starts.
    /// </summary>
    private static CatchGame WithService(int localBest) => new(beforeLoad: () =>
    {
        Prefs.SetInt(PrefKeys.CatchOrangesBest, localBest);
        new GameObject("FireBaseManager1").AddComponent<FireBaseManager1>();
    });

    // The account service answers on its own thread.
    private static void Answer(int score) =>
        Task.Run(() => FireBaseManager1.Instance!.OnFirebaseGrantUserDataRapper(new FireBaseManager1.User("player@example.com", score, ""))).Wait();

    [Theory]
    [InlineData(10, 25)]
    [InlineData(30, 7)]
    public void The_online_record_replaces_the_local_best_on_the_next_frame_and_only_once(int local, int online)
    {
        using var g = WithService(local);
        Assert.True(g.Game.Logged("No user logged in. Cannot get data from Firebase"));
        Answer(online);
        // The answer has already been delivered, yet nothing changes until a frame runs.
        Assert.Equal(local, Prefs.GetInt(PrefKeys.CatchOrangesBest));

        g.Game.Frames(1);
        // The online value wins even when it is lower, as in the second row, where 7 replaces 30.
        Assert.Equal(online, Prefs.GetInt(PrefKeys.CatchOrangesBest));
        Assert.Equal(online.ToString(), g.Menu.HighScoreText!.text);
        Assert.False(g.Menu.unsubscribeAfterUse);

        // The menu stopped listening after the first answer, so a later record is ignored.
        Answer(online + 100);
        g.Game.Frames(2);
        Assert.Equal(online, Prefs.GetInt(PrefKeys.CatchOrangesBest));
    }

    [Fact]
    public void Every_game_over_sends_the_stored_best_as_island_zero_once()
    {
        using var g = WithService(4);
        g.Start(spawning: false);
        g.Catch(JuiceTags.Apple);
        for (int i = 0; i < 3; i++) g.Miss(JuiceTags.Apple);
        // One catch does not beat the stored 4, but the game over still sends. Each send logs this
        // line once, so counting the lines counts the sends.
        Assert.Equal(1, g.Game.LogLines.Count(l => l.Message == NotSignedIn));

        var sent = new List<(int, int)>();
        MenuManager.OnChangedBestScore += (island, score) => sent.Add((island, score));
        g.Game.Click("RestartButton");
        g.Start(spawning: false);
        for (int i = 0; i < 6; i++) g.Catch(JuiceTags.Apple);
        // Read before the misses end the game, as the value both the event and Prefs must hold.
        int score = g.Menu.score;
        for (int i = 0; i < 3; i++) g.Miss(JuiceTags.Apple);

        Assert.Equal(new[] { (0, score) }, sent);
        Assert.Equal(score, Prefs.GetInt(PrefKeys.CatchOrangesBest));
        Assert.Equal(2, g.Game.LogLines.Count(l => l.Message == NotSignedIn));
    }

    [Fact]
    public void Without_the_account_service_a_game_over_keeps_the_best_locally()
    {
        using var g = new CatchGame();
        g.Start(spawning: false);
        g.Catch(JuiceTags.Apple);
        for (int i = 0; i < 3; i++) g.Miss(JuiceTags.Apple);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.CatchOrangesBest));
        Assert.False(g.Game.Logged(NotSignedIn));
    }
}
