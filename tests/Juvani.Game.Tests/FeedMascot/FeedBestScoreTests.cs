/*
 * Follows the Feed the Mascot best score from the local store, through the end of a game, to the
 * account service and back. WithBest prepares the stored best and, if asked, the service before
 * the scene loads. EndWithScore then forces a quick finish, and Answer plays the service's reply.
 * The end panel raises ShowScore.OnChangedBestScore with the island number and best score, while a
 * reply is held until the next frame. The remaining tests cover what Restart and Home reset and
 * how often the running score is saved.
 */
using Juvani.Platform.Engine;
using Juvani.Platform.Prefs;
using Juvani.Platform.UI;

namespace Juvani.Game.Tests.FeedMascot;

/// <summary>The best score: compared and stored at the end, sent as island 3, replaced by the online record.</summary>
[Collection("Game")]
public sealed class FeedBestScoreTests
{
    /// <summary>
    /// Matched against whole log messages to count how often the service was reached, so it must
    /// equal the logged text exactly.
    /// </summary>
    private const string NotSignedIn = "No user logged in. Cannot save data in UpdateFirebaseDatabase";

    private static FeedGame WithBest(int localBest, bool service = false, string language = "English") => new(language, beforeLoad: () =>
    {
        Prefs.SetInt(PrefKeys.FeedMascotBest, localBest);
        if (service) new GameObject("FireBaseManager1").AddComponent<FireBaseManager1>();
    });

    private static void Answer(int score) =>
        Task.Run(() => FireBaseManager1.Instance!.OnFirebaseGrantUserDataRapper(new FireBaseManager1.User("player@example.com", score, ""))).Wait();

    /// <summary>Plays to the end with a given score: the countdown is cut short and the panel comes up.</summary>
    private static void EndWithScore(FeedGame g, int score)
    {
        g.StartAndCountIn();
        // Spawning stops first so that no new box can change the score or the time. A countdown of
        // 2 then brings up the panel within the three seconds allowed.
        g.StopSpawning();
        FeedMascotVariables.currentUserScore = score;
        g.Controller.currCountdownValue = 2;
        Assert.True(g.Game.Until(() => g.Game.Get("GameOver").activeSelf, 3));
    }

    private static string BestShownAtEnd(FeedGame g) => g.Game.Get("GameOver").transform.Find("Panel/ScoreArea/BestBox/Value")!.gameObject
        .GetComponent<Text>()!.text;

    [Theory]
    [InlineData(5, 9, 9)]
    [InlineData(9, 9, 9)]
    [InlineData(12, 4, 12)]
    public void The_end_stores_a_higher_score_as_best_and_always_sends_the_stored_best_as_island_three(int best, int scored, int stored)
    {
        using var g = WithBest(best);
        var sent = new List<(int, int)>();
        // The event hangs on the type, not on an instance, and this handler records each hand-over
        // as a pair. With 12 stored and 4 scored, the pair is (3, 12): the stored best is sent,
        // not the score just made.
        ShowScore.OnChangedBestScore += (island, score) => sent.Add((island, score));
        EndWithScore(g, scored);
        Assert.Equal(stored, Prefs.GetInt(PrefKeys.FeedMascotBest));
        Assert.Equal(stored.ToString(), BestShownAtEnd(g));
        Assert.Equal(new[] { (3, stored) }, sent);
        Assert.Equal(59, FeedMascotVariables.GameTimer);
        Assert.Empty(FeedMascotVariables.boxTagQueue);

        // The end is reached up to three times but the panel, and so the hand-over, only once.
        g.Game.Seconds(3);
        Assert.Single(sent);
    }

    [Fact]
    public void The_end_subscribes_the_account_service_once_which_writes_nothing_for_a_guest()
    {
        using var g = WithBest(0, service: true);
        EndWithScore(g, 7);
        // With nobody signed in, each hand-over to the service leaves one such log line, so the
        // count of lines is the count of calls. A second subscription after the restart would push
        // the later count above three.
        Assert.Equal(1, g.Game.LogLines.Count(l => l.Message == NotSignedIn));
        g.Game.Click("RestartButton");
        g.Game.Frames(2);
        EndWithScore(g, 8);
        Assert.Equal(8, Prefs.GetInt(PrefKeys.FeedMascotBest));
        // Restart's own menu hand-over and the second end each reach the single subscription once.
        Assert.Equal(3, g.Game.LogLines.Count(l => l.Message == NotSignedIn));
    }

    [Theory]
    [InlineData(3, 12)]
    [InlineData(20, 5)]
    public void The_online_record_replaces_the_local_best_on_the_next_frame_once(int local, int online)
    {
        using var g = WithBest(local, service: true);
        var shown = g.Game.Get("MainMenu").transform.Find("BestBox/Value")!.gameObject.GetComponent<Text>()!;
        Assert.Equal(local.ToString(), shown.text);
        Answer(online);
        // The store still holds the old best until a frame has run. The online value then wins
        // even when it is lower: 20 stored and 5 online gives 5.
        Assert.Equal(local, Prefs.GetInt(PrefKeys.FeedMascotBest));
        g.Game.Frames(1);
        Assert.Equal(online, Prefs.GetInt(PrefKeys.FeedMascotBest));
        Assert.Equal(online.ToString(), shown.text);
        Assert.False(g.Game.Get<ShowScore>().unsubscribeAfterUse);

        // The first reply has been used up, so a second one, for example 112 after 12, changes
        // nothing.
        Answer(online + 100);
        g.Game.Frames(2);
        Assert.Equal(online, Prefs.GetInt(PrefKeys.FeedMascotBest));
    }

    [Fact]
    public void Without_the_account_service_the_local_best_alone_is_shown()
    {
        using var g = WithBest(14);
        var shown = g.Game.Get("MainMenu").transform.Find("BestBox/Value")!.gameObject.GetComponent<Text>()!;
        g.Game.Frames(3);
        Assert.Equal("14", shown.text);
        Assert.Equal(14, Prefs.GetInt(PrefKeys.FeedMascotBest));
    }

    [Theory]
    [InlineData("English", "FeedMascot", "FeedMascot")]
    [InlineData("Arabic", "FeedMascot", "FeedMascotArabic")]
    [InlineData("English", "FeedMascotArabic", "FeedMascot")]
    [InlineData("", "FeedMascot", "FeedMascot")]
    public void Restart_resets_the_game_and_loads_the_scene_of_the_stored_language(string language, string scene, string expected)
    {
        using var g = new FeedGame(language, scene);
        EndWithScore(g, 6);
        var oldController = g.Controller;
        // The stored language decides the scene, not the scene being played: English stored while
        // in FeedMascotArabic leads to FeedMascot.
        g.Game.Click("RestartButton");
        g.Game.Frames(1);
        Assert.Equal(expected, g.Game.Scene);
        Assert.False(FeedMascotVariables.Gameover);
        Assert.False(FeedMascotVariables.pause);
        Assert.Equal(0, FeedMascotVariables.currentUserScore);
        Assert.Equal(59, FeedMascotVariables.GameTimer);
        Assert.Equal(0, Prefs.GetInt(FeedMascotVariables.currentUser));
        // The cast tells whether the old controller is still alive, which shows if the scene was
        // loaded anew. The scene name can't show it, as the first row begins and ends in
        // FeedMascot.
        Assert.Equal(language == "", (bool)oldController);
    }

    [Fact]
    public void Home_from_the_end_clears_the_ended_game_and_goes_to_the_hub()
    {
        using var g = WithBest(0);
        EndWithScore(g, 3);
        g.Game.Click("GameOverHomeButton");
        // Gameover is static and would outlast the scene, so it has to be cleared by the click
        // itself, before the hub appears.
        Assert.False(FeedMascotVariables.Gameover);
        g.Game.Frames(1);
        Assert.Equal("Splash", g.Game.Scene);
    }

    [Fact]
    public void The_running_score_is_stored_under_its_key_three_times_a_second()
    {
        using var g = new FeedGame();
        g.Start();
        FeedMascotVariables.currentUserScore = 4;
        // A third of a second is 0.333, so this wait is just long enough for one save and one
        // refresh of the label.
        g.Game.Seconds(0.34);
        Assert.Equal(4, Prefs.GetInt("user"));
        Assert.Equal("4", g.Controller.score!.text);
    }
}
