/*
 * Runs the Splash scene offline and checks two of its features. Analytics events are logged
 * through GameAnalyticsManager and read back from a local JSON lines file, which Events does only
 * after closing the client. The share button is tested by putting a recording IUrlOpener in place
 * of the browser and decoding the address it receives.
 */
using System.Text.Json;
using Juvani.Platform.Analytics;
using Juvani.Platform.Device;
using Juvani.Platform.Firebase;

namespace Juvani.Game.Tests.Analytics;

/// <summary>The analytics manager and the tweet share button, through the hub.</summary>
[Collection("Game")]
public class AnalyticsAndShareTests
{
    /// <summary>
    /// Firebase is switched offline before the scene loads, so objects that start with the scene
    /// already find it that way.
    /// </summary>
    private static TestGame Hub() => new("Splash", beforeLoad: FirebaseApp.SetOffline);

    private static List<JsonElement> Events(TestGame game)
    {
        // Closing comes before reading, so a test calls this once it has logged all its events.
        // Clone detaches each element from its JsonDocument.
        AnalyticsClient.Close();
        string file = Path.Combine(game.DataDir, "analytics.jsonl");
        return File.ReadAllLines(file).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }

    [Fact]
    public void The_splash_starts_analytics_and_events_land_in_the_local_sink()
    {
        using var game = Hub();
        Assert.True(AnalyticsClient.IsInitialized);

        var manager = GameAnalyticsManager.instance!;
        manager.LogDesignEvent("Hub:Share:Pressed", 2.5f);
        manager.LogProgression(ProgressionStatus.Complete, "CatchTheOranges", "Stage2", "", 41);
        manager.LogProgression(ProgressionStatus.Start, "FlyingMascot", "", "");
        // An empty id is refused: it leaves a log line instead of an event, which is why exactly
        // one design event is expected below.
        manager.LogDesignEvent("", 1f);

        var events = Events(game);
        Assert.Equal("session_start", events[0].GetProperty("event").GetString());
        var design = Assert.Single(events, e => e.GetProperty("event").GetString() == "design");
        Assert.Equal("Hub:Share:Pressed", design.GetProperty("id").GetString());
        Assert.Equal(2.5, design.GetProperty("value").GetDouble());
        var progressions = events.Where(e => e.GetProperty("event").GetString() == "progression").ToList();
        Assert.Equal(2, progressions.Count);
        Assert.Equal(41, progressions[0].GetProperty("score").GetInt32());
        Assert.Equal("Stage2", progressions[0].GetProperty("progression02").GetString());
        // The second progression was logged without a score, so the property has to be absent
        // rather than 0.
        Assert.False(progressions[1].TryGetProperty("score", out _));
        Assert.Contains(game.LogLines, l => l.Message.StartsWith("Analytics design event not sent", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_copy_of_the_manager_survives_and_the_newest_is_the_instance()
    {
        using var game = Hub();
        var first = GameAnalyticsManager.instance;
        game.Host.LoadScene("CatchTheOrangesMain");
        game.Frames(2);
        // The manager outlives the scene change, and the game scene brings none to replace it.
        Assert.Same(first, GameAnalyticsManager.instance);
        Assert.NotNull(game.Find("GameAnalyticsManager"));

        // Loading Splash again creates a second manager while the first one is still alive. Both
        // stay in the world, and the static instance moves to the new one.
        game.Host.LoadScene("Splash");
        game.Frames(2);
        var copies = game.Host.World.Walk(includeInactive: true).Where(o => o.GetComponent<GameAnalyticsManager>() is not null).ToList();
        Assert.Equal(2, copies.Count);
        Assert.NotSame(first, GameAnalyticsManager.instance);
    }

    /// <summary>
    /// Records the addresses, so the test can inspect them and no browser opens.
    /// </summary>
    private sealed class SeenUrls : IUrlOpener
    {
        public readonly List<Uri> Opened = new();

        public void Open(Uri address) => Opened.Add(address);
    }

    /// <summary>
    /// Returns the decoded tweet text. A raw '&amp;' would end the text parameter and a raw '#'
    /// would start a fragment, so both are ruled out before decoding.
    /// </summary>
    private static string TweetText(string url)
    {
        var query = new Uri(url).Query;
        Assert.StartsWith("?text=", query);
        Assert.DoesNotContain('&', query);
        Assert.DoesNotContain('#', url);
        return Uri.UnescapeDataString(query["?text=".Length..]);
    }

    [Fact]
    public void The_share_button_opens_the_tweet_page_with_the_three_lines()
    {
        using var game = Hub();
        var browser = new SeenUrls();
        Device.UrlOpener = browser;

        game.Click("TweetButton");

        var opened = Assert.Single(browser.Opened);
        var share = game.Get("TweetButton").GetComponent<TwitterLogin>()!;
        Assert.Equal("https://twitter.com/intent/tweet", opened.GetLeftPart(UriPartial.Path));
        // The text is a greeting, the description and the link on separate lines. The scene's
        // description adds nothing, so the middle line is blank.
        Assert.Equal("Check this amazing game\n\n" + share.AndroidLink, TweetText(opened.AbsoluteUri));
    }

    [Theory]
    [InlineData("Fish & chips #1")]
    [InlineData("50% off + more = win?")]
    [InlineData("line one\nline two")]
    [InlineData("العب الآن")]
    [InlineData("emoji 😀 and /slashes/")]
    public void Any_description_arrives_in_the_tweet_unchanged(string description)
    {
        using var game = Hub();
        var share = game.Get("TweetButton").GetComponent<TwitterLogin>()!;
        share.TwitterDiscription = description;

        string url = share.TweetUrl();

        Assert.Equal("Check this amazing game\n" + description + "\n" + share.AndroidLink, TweetText(url));
        // Only unreserved characters and percent escapes may follow "text=", so spaces, line
        // breaks, Arabic and emoji must all arrive escaped.
        Assert.Matches(@"^https://twitter\.com/intent/tweet\?text=[A-Za-z0-9\-._~%]*$", url);
    }
}
