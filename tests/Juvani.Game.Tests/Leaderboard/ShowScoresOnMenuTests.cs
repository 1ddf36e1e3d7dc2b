/*
 * Checks what the menu script shows from the local prefs and how an online record changes it, with
 * the client set offline. Menu builds two labels and the script under the hub canvas, and Record
 * hands the service a user record directly in place of a database answer. Prefs must be set before
 * Menu is called, because the labels are already filled when it returns. After Record one more
 * frame has to run before the effect is checked.
 */
using Juvani.Platform.Engine;
using Juvani.Platform.Firebase;
using Juvani.Platform.Prefs;
using Juvani.Platform.UI;

namespace Juvani.Game.Tests.Leaderboard;

/// <summary>The slicing menu's last and best scores, with the online best replacing the local one.</summary>
[Collection("Game")]
public class ShowScoresOnMenuTests
{
    private static TestGame Hub() => new("Splash", beforeLoad: FirebaseApp.SetOffline);

    private static (ShowScoresOnMenu Menu, Text Last, Text Best) Menu(TestGame game, bool withBest = true)
    {
        var canvas = game.Get("HubCanvas");
        // Kept inactive until the label fields are assigned, so the script does not start with
        // them unset.
        var holder = canvas.Widget("Scores").Active(false);
        var last = holder.Widget("LevelScoreText").Label("", 30, Juvani.Platform.Rendering.Color.white).GetComponent<Text>()!;
        var best = holder.Widget("BestScoreText").Label("", 30, Juvani.Platform.Rendering.Color.white).GetComponent<Text>()!;
        var menu = holder.AddComponent<ShowScoresOnMenu>();
        menu.LevelScoreText = last.gameObject;
        menu.BestScoreText = withBest ? best.gameObject : null;
        holder.SetActive(true);
        game.Frames(1);
        return (menu, last, best);
    }

    private static void Record(int score) =>
        Task.Run(() => FireBaseManager1.Instance!.OnFirebaseGrantUserDataRapper(new FireBaseManager1.User("a@b.c", score, ""))).Wait();

    /// <summary>
    /// 25 is below the local 40 and 90 is above it. Both must win, so the online value replaces the
    /// local one without a comparison.
    /// </summary>
    [Theory]
    [InlineData(40, 25)]
    [InlineData(40, 90)]
    public void The_online_best_replaces_the_local_one_larger_or_smaller_once(int local, int online)
    {
        using var game = Hub();
        Prefs.SetInt("LastLevelScore", 12);
        Prefs.SetInt("BestLevelScore", local);
        var (_, last, best) = Menu(game);
        Assert.Equal("12", last.text);
        Assert.Equal(local.ToString(), best.text);

        Record(online);
        game.Frames(1);
        Assert.Equal(online, Prefs.GetInt("BestLevelScore"));
        Assert.Equal(online.ToString(), best.text);

        // Unsubscribed after use: a later record of another island changes nothing here.
        Record(3);
        game.Frames(1);
        // The pref still holds 25 or 90 and not 3, so the handler took one record only.
        Assert.Equal(online, Prefs.GetInt("BestLevelScore"));
    }

    [Fact]
    public void Without_a_signed_in_player_the_local_scores_stay()
    {
        using var game = Hub();
        Prefs.SetInt("BestLevelScore", 40);
        var (_, _, best) = Menu(game);
        game.Seconds(0.5);

        Assert.Equal("40", best.text);
        // This log line is the sign that the online best was asked for; the next test relies on
        // its absence.
        Assert.True(game.Logged("No user logged in. Cannot get data from Firebase"));
    }

    [Fact]
    public void Without_a_best_label_no_online_best_is_asked_for()
    {
        using var game = Hub();
        Prefs.SetInt("LastLevelScore", 7);
        var (_, last, _) = Menu(game, withBest: false);

        Assert.Equal("7", last.text);
        Assert.False(game.Logged("No user logged in. Cannot get data from Firebase"));
    }
}
