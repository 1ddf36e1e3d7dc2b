/*
 * Checks the loading overlay's text when Firebase is set offline before the scene loads.
 */
using Juvani.Platform.Firebase;
using Juvani.Platform.UI;

namespace Juvani.Game.Tests.Leaderboard;

/// <summary>
/// Tests in one xUnit collection do not run in parallel, which matters here because the offline
/// setting is static.
/// </summary>
[Collection("Game")]
public class LeaderboardOfflineTests
{
    [Fact]
    public void Offline_the_loading_overlay_says_the_board_cannot_be_reached_and_starts_over_when_reopened()
    {
        using var game = new TestGame("MainMenu", beforeLoad: FirebaseApp.SetOffline);
        game.Frames(2);
        game.Click("LeaderboardButton");
        var label = game.Get("LoadingText").GetComponent<Text>()!;
        Assert.Equal("Loading...", label.text);

        game.Seconds(7);
        Assert.Equal("The leaderboard can't be reached right now.", label.text);

        game.Click("LeaderboardBackButton");
        game.Click("LeaderboardButton");
        Assert.Equal("Loading...", label.text);
    }
}
