using Juvani.Platform.Firebase;
using Juvani.Platform.Text;

namespace Juvani.Game.Tests.Leaderboard;

/// <summary>The leaderboard panel fed with table answers directly (no server).</summary>
[Collection("Game")]
public class LeaderboardPanelTests
{
    private static TestGame Hub() => new("Splash", beforeLoad: FirebaseApp.SetOffline);

    private static FireBaseManager1.User U(string userName, int score) => new(userName + "@mail.test", score, userName);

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

        LeaderboardScreen.Answer(null, null, U("Rana", 30), U("Omar@x.org", 20), U("سارة", 20), U("Abcdefghijk", 7), U("Zed", 0));
        game.Frames(2);

        var rows = board.Rows();
        Assert.Equal(new[] { "1", "2", "3", "4", "5" }, rows.Select(r => r.Rank));
        Assert.Equal(new[] { "Rana", "Omar", ArabicShaper.Shape("سارة"), "Abcdefgh", "Zed" }, rows.Select(r => r.Name));
        Assert.Equal(new[] { "30", "20", "20", "7", "0" }, rows.Select(r => r.Score));
        Assert.Equal(new[] { 1f, 0f, 1f, 0f, 1f }, rows.Select(r => r.Alpha));
        Assert.False(board.Loading);
        Assert.True(game.Logged("contains email"));
    }

    [Fact]
    public void Back_clears_the_rows_so_opening_again_shows_one_set()
    {
        using var game = Hub();
        var board = new LeaderboardScreen(game, 0);
        board.Open();
        LeaderboardScreen.Answer(U("Rana", 3), U("Omar", 1));
        game.Frames(2);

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
        LeaderBoardMenuEventListener.OnFireBaseDataRequired += asked.Add;
        board.Listener.OnClickedLeaderBoardButton();
        Assert.Equal(new[] { 3 }, asked);
    }
}
