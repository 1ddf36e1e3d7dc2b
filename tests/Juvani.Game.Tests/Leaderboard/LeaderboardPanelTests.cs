/*
 * Tests how the panel turns an answer into rows, with Firebase set offline so that no server takes
 * part. Each test builds a panel on the hub, opens it, and hands it users through
 * LeaderboardScreen.Answer. That call raises the service's event from another thread, so a few
 * frames must run before the rows are read. The users are passed best first, as the panel numbers
 * them in the order given.
 */
using Juvani.Platform.Firebase;
using Juvani.Platform.Prefs;
using Juvani.Platform.UI;
using Juvani.Platform.Text;

namespace Juvani.Game.Tests.Leaderboard;

/// <summary>The leaderboard panel fed with table answers directly (no server).</summary>
[Collection("Game")]
public class LeaderboardPanelTests
{
    private static TestGame Hub() => new("Splash", beforeLoad: FirebaseApp.SetOffline);

    private static FireBaseManager1.User U(string userName, int score) => new(userName + "@mail.test", score, userName);

    /// <summary>
    /// The name is cut at the @ first, then to eight UTF-16 units: "Abcdefghijk" gives "Abcdefgh".
    /// The emoji takes units eight and nine, so a plain cut would split it; it is dropped whole and
    /// seven characters remain.
    /// </summary>
    [Theory]
    [InlineData("Rana", "Rana")]
    [InlineData("ali@mail.com", "ali")]
    [InlineData("Abcdefghijk", "Abcdefgh")]
    [InlineData("Abcdefgh", "Abcdefgh")]
    [InlineData("@nobody", "")]
    [InlineData("", "")]
    [InlineData("عبدالرحمنالكبير", "عبدالرحم")]
    [InlineData("Abcdefg😀x", "Abcdefg")]
    public void Display_names_drop_the_mail_domain_and_keep_eight_characters(string userName, string shown) =>
        Assert.Equal(shown, LeaderboardEntries.DisplayName(userName));

    [Fact]
    public void Rows_come_best_first_ranked_shaded_and_shaped_and_the_overlay_goes()
    {
        using var game = Hub();
        var board = new LeaderboardScreen(game, 1);
        board.Open();
        Assert.True(board.Loading);

        // The two leading nulls must be skipped without using up a rank: Rana is still number 1.
        // The two scores of 20 keep the order in which they are given.
        LeaderboardScreen.Answer(null, null, U("Rana", 30), U("Omar@x.org", 20), U("سارة", 20), U("Abcdefghijk", 7), U("Zed", 0));
        game.Frames(2);

        var rows = board.Rows();
        Assert.Equal(new[] { "1", "2", "3", "4", "5" }, rows.Select(r => r.Rank));
        Assert.Equal(new[] { "Rana", "Omar", ArabicShaper.Shape("سارة"), "Abcdefgh", "Zed" }, rows.Select(r => r.Name));
        Assert.Equal(new[] { "30", "20", "20", "7", "0" }, rows.Select(r => r.Score));
        // Shading alternates by row, starting with an opaque one.
        Assert.Equal(new[] { 1f, 0f, 1f, 0f, 1f }, rows.Select(r => r.Alpha));
        Assert.False(board.Loading);
        Assert.True(game.Logged("contains email"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_first_three_get_medals_and_the_signed_in_players_row_is_marked(bool arabic)
    {
        using var game = Hub();
        Prefs.SetString(PrefKeys.LogIn, "true");
        Prefs.SetString(PrefKeys.UserName, "Omar");
        var board = new LeaderboardScreen(game, 1, arabic);
        board.Open();
        LeaderboardScreen.Answer(U("Rana", 30), U("Omar", 20), U("Sara", 10), U("Zed", 5));
        game.Frames(3);

        var rows = Enumerable.Range(0, 4).Select(i => board.Listener.content!.GetChild(i)).ToList();
        // A row whose Medal object is inactive counts as null, which is what fourth place must
        // give.
        Assert.Equal(new[] { "medal_gold", "medal_silver", "medal_bronze", null },
            rows.Select(r => r.Find("Medal")!.gameObject.activeSelf ? r.Find("Medal")!.GetComponent<Image>()!.sprite?.name : null));
        Assert.Equal(new[] { false, true, false, false }, rows.Select(r => r.GetComponent<Image>()!.outlineWidth > 0f));
        // The second row would be transparent by the alternating shading, so an alpha of 1 shows
        // that the player's own row overrides it.
        Assert.Equal(1f, rows[1].GetComponent<Image>()!.color.a);
    }

    [Fact]
    public void A_guest_has_no_row_of_their_own()
    {
        using var game = Hub();
        // The stored name still matches the row, so the log-in flag alone must keep it unmarked.
        Prefs.SetString(PrefKeys.LogIn, "false");
        Prefs.SetString(PrefKeys.UserName, "Omar");
        var board = new LeaderboardScreen(game, 1);
        board.Open();
        LeaderboardScreen.Answer(U("Omar", 20));
        game.Frames(3);

        Assert.Equal(0f, board.Listener.content!.GetChild(0).GetComponent<Image>()!.outlineWidth);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(10)]
    public void The_board_fits_its_rows_and_keeps_back_below_the_last(int count)
    {
        using var game = Hub();
        var board = new LeaderboardScreen(game, 0);
        board.Open();
        // Measured before the answer arrives, as the full height to compare the fitted board with.
        var full = Juvani.Platform.UI.UiQuery.ScreenRect(board.Panel.transform.Find("Board")!.gameObject)!.Value;
        LeaderboardScreen.Answer(Enumerable.Range(0, count).Select(i => U("P" + i, 100 - i)).ToArray());
        game.Frames(3);

        var fitted = Juvani.Platform.UI.UiQuery.ScreenRect(board.Panel.transform.Find("Board")!.gameObject)!.Value;
        var last = Juvani.Platform.UI.UiQuery.ScreenRect(board.Listener.content!.GetChild(count - 1).gameObject)!.Value;
        var back = Juvani.Platform.UI.UiQuery.ScreenRect(game.Get("LeaderboardBackButton"))!.Value;
        // Screen Y grows downwards, so Back lies below the last row when its top is greater than
        // that row's bottom edge.
        Assert.True(back.y > last.yMax && back.yMax < fitted.yMax, $"Back {back} after the last row {last} inside {fitted}");
        Assert.True(fitted.yMax - back.yMax < 40, "a blank band under Back");
        Assert.Equal(360f, fitted.center.Y, 1);
        // With three rows the board must shrink by more than 200; ten rows may need the full
        // height, so nothing is asked of them.
        if (count < 10) Assert.True(fitted.height < full.height - 200, $"{fitted.height} vs {full.height}");
    }

    [Fact]
    public void Back_clears_the_rows_so_opening_again_shows_one_set()
    {
        using var game = Hub();
        var board = new LeaderboardScreen(game, 0);
        board.Open();
        LeaderboardScreen.Answer(U("Rana", 3), U("Omar", 1));
        game.Frames(2);

        // Closing through the button is what empties the list; the second answer then gives 2
        // rows, not 2 + 2.
        game.Click("LeaderboardBackButton");
        Assert.False(board.Panel.activeSelf);
        board.Open();
        LeaderboardScreen.Answer(U("Rana", 3), U("Omar", 1));
        game.Frames(2);
        Assert.Equal(2, board.Rows().Count);

        // Enabling again without Back adds a second set, as the panel always has.
        board.Panel.SetActive(false);
        board.Open();
        LeaderboardScreen.Answer(U("Rana", 3), U("Omar", 1));
        game.Frames(2);
        Assert.Equal(4, board.Rows().Count);
    }

    [Fact]
    public void Without_the_database_the_overlay_stays_up_and_back_still_closes()
    {
        using var game = Hub();
        var board = new LeaderboardScreen(game, 2);
        board.Open();
        // No answer is handed over, so nothing should lift the overlay however long the panel
        // stays open.
        game.Seconds(1);

        Assert.True(board.Loading);
        Assert.Empty(board.Rows());
        game.Click("LeaderboardBackButton");
        Assert.False(board.Panel.activeSelf);
    }

    [Fact]
    public void The_request_carries_the_panels_island()
    {
        using var game = Hub();
        var asked = new List<int>();
        var board = new LeaderboardScreen(game, 3);
        board.Open();
        // Subscribed after Open, so the list holds the button's request and none made by opening.
        // The event is raised within the call, so no frames are needed before the check.
        LeaderBoardMenuEventListener.OnFireBaseDataRequired += asked.Add;
        board.Listener.OnClickedLeaderBoardButton();
        Assert.Equal(new[] { 3 }, asked);
    }
}
