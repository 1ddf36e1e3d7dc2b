/*
 * Covers what the rank counters set off during play. RankCalculator's methods and the counters in
 * StaticVariables raise the rank, store it and open the promotion popup, which halts time until
 * TapToContinue closes it. A separate counter pays the fruit bonus and moves its banner, and the
 * popup's share button goes through PromotionShare to a replaceable URL opener. The counters are
 * compared with their targets frame by frame, so the tests must run frames after each change.
 */
using Juvani.Platform.Engine;
using Juvani.Platform.Prefs;
using Juvani.Platform.UI;

namespace Juvani.Game.Tests.SlicingEconomy;

/// <summary>Promotions by the first three animals and then by the fruit count, the popup, the titles and the fruit bonus.</summary>
[Collection("Game")]
public class RankTests
{
    private static CanvasGroup Popup(TestGame game) => game.Get("PromotionPopup").GetComponent<CanvasGroup>()!;

    /// <summary>Closes the popup once it has finished opening.</summary>
    private static void Continue(TestGame game)
    {
        // The popup halts game time, so the wait is counted in frames. Call this after each
        // promotion, before counting on, so that the popup is closed and time runs again.
        game.Frames(150);
        game.Click("TapToContinue");
    }

    [Fact]
    public void The_first_three_promotions_open_the_popup_store_the_rank_and_stop_time()
    {
        using var game = new TestGame("Gameplay");
        var rank = game.Get<RankCalculator>();
        rank.Rank1();
        Assert.Equal(1, StaticVariables.rankNumber);
        Assert.Equal(1, Prefs.GetInt("rankNumber"));
        // The box holds more than one text, and the number is the last of them.
        Assert.Equal("1", game.Get("RankBox").GetComponentsInChildren<Text>().Last().text);
        game.Frames(2);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(1f, Popup(game).alpha);
        // The popup is visible after two frames, but its star, number and title are read only once
        // the opening has played through.
        game.Frames(150);
        Assert.True(game.Get("star").activeSelf);
        Assert.Equal("1", game.Get("RankNumber").GetComponent<Text>()!.text);
        Assert.Equal("Hippopotamus Coordinator", game.Get("TitleText").GetComponent<Text>()!.text);
        game.Click("TapToContinue");
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0f, Popup(game).alpha);
        Assert.False(game.Get("star").activeSelf);
    }

    [Fact]
    public void After_the_monkey_every_50_100_150_matching_fruit_in_turn_promote()
    {
        using var game = new TestGame("Gameplay");
        var rank = game.Get<RankCalculator>();
        // Rank3 adds one to the current rank rather than setting 3, so the rank has to stand at 2
        // first.
        StaticVariables.rankNumber = 2;
        rank.Rank3();
        // Puts the game in the phase after the animals: the count starts from zero and
        // animalRankDone lets it promote.
        StaticVariables.counterAfterMonkey = 0;
        StaticVariables.animalRankDone = true;
        Continue(game);
        Assert.Equal(3, StaticVariables.rankNumber);
        var expected = 3;
        // The targets run in a cycle, and the second 50 checks the return to its start. The rank
        // goes 4, 5, 6, 7 over the four steps.
        foreach (var step in new[] { 50, 100, 150, 50 })
        {
            for (var i = 0; i < step; i++)
            {
                // Adds one fruit per frame, because a target counts only if a frame sees the
                // counter exactly on it.
                StaticVariables.counterAfterMonkey += 1;
                game.Frames(1);
            }
            expected += 1;
            Assert.Equal(expected, StaticVariables.rankNumber);
            Assert.Equal(expected, Prefs.GetInt("rankNumber"));
            Continue(game);
        }
        // The stored iterator counts promotions without wrapping: it is 4 after four of them,
        // although the targets repeat after three.
        Assert.Equal(4, Prefs.GetInt("iterator"));
    }

    [Fact]
    public void A_count_that_steps_past_its_target_in_one_frame_misses_it()
    {
        using var game = new TestGame("Gameplay", beforeLoad: () => Prefs.SetInt("animalRankDone", 1));
        game.Frames(3);
        // The count goes 49, 51, 151. No frame sees 50, so the first target is never met and the
        // later jump does not make up for it.
        StaticVariables.counterAfterMonkey += 49;
        game.Frames(1);
        StaticVariables.counterAfterMonkey += 2;
        game.Frames(3);
        StaticVariables.counterAfterMonkey += 100;
        game.Frames(3);
        Assert.Equal(0, StaticVariables.rankNumber);
    }

    [Fact]
    public void Every_50th_counted_fruit_gives_100_fruit_once()
    {
        using var game = new TestGame("Gameplay");
        Prefs.SetInt("FruitsEarned", 5);
        StaticVariables.counterBonusFruit = 50;
        // The counter rests on 50 for 30 frames, yet the bonus is paid once: 5 + 100 = 105, not
        // 100 more per frame.
        game.Frames(30);
        Assert.Equal(105, Prefs.GetInt("FruitsEarned"));
        // Leaving the multiple for a frame arms the bonus again, so reaching 100 pays a second
        // time and gives 205.
        StaticVariables.counterBonusFruit = 51;
        game.Frames(1);
        StaticVariables.counterBonusFruit = 100;
        game.Frames(1);
        Assert.Equal(205, Prefs.GetInt("FruitsEarned"));
    }

    [Fact]
    public void The_bonus_banner_rises_flies_off_and_returns_to_the_centre_line()
    {
        using var game = new TestGame("Gameplay");
        StaticVariables.counterBonusFruit = 50;
        var banner = game.Get("bonusFruitText");
        // By 1.2 seconds the banner has risen to 400 at full size. After 3.2 seconds more it is
        // out at height 1000, shrunk to nothing and back on x = 0.
        game.Seconds(1.2);
        Assert.Equal(400f, banner.transform.localPosition.Y, 1);
        Assert.Equal(1f, banner.transform.localScale.X, 2);
        game.Seconds(3.2);
        Assert.Equal(0f, banner.transform.localPosition.X, 1);
        Assert.Equal(1000f, banner.transform.localPosition.Y, 1);
        Assert.Equal(0f, banner.transform.localScale.X, 2);
    }

    /// <summary>
    /// Ranks count from 1. Rank 60 takes the last title, rank 61 begins the list again with the
    /// first, and rank 0 has none.
    /// </summary>
    [Theory]
    [InlineData(1, "Hippopotamus Coordinator")]
    [InlineData(3, "Monkey Executive")]
    [InlineData(50, "Pear Director")]
    [InlineData(60, "Watermelon Relations Director")]
    [InlineData(61, "Hippopotamus Coordinator")]
    [InlineData(0, "")]
    public void Rank_titles_follow_the_list_of_60(int rank, string title)
    {
        using var game = new TestGame();
        Assert.Equal(60, StaticVariables._RANKDESCRIPTION.Count);
        Assert.Equal(title, RankTitle.Of(rank));
    }

    [Theory]
    [InlineData("Gameplay", true, true, AnimateBonusPopUp.SharedText)]
    [InlineData("Gameplay", false, false, AnimateBonusPopUp.ShareFailedText)]
    [InlineData("GameplayArabic", true, true, "تمت المشاركة!")]
    [InlineData("GameplayArabic", false, false, "تعذرت المشاركة!")]
    public void A_share_reports_its_outcome_and_never_locks_the_popup(string scene, bool opens, bool succeeded, string outcome)
    {
        var shown = scene == "GameplayArabic" ? Juvani.Platform.Text.ArabicShaper.Shape(outcome) : outcome;
        using var game = new TestGame(scene);
        var opener = new RecordingOpener(opens);
        // The recording opener must be in place before ShareButton is clicked, so that no real
        // browser is started and the failing case can be forced.
        Juvani.Platform.Device.Device.UrlOpener = opener;
        game.Get<RankCalculator>().Rank1();
        game.Frames(150);
        game.Click("ShareButton");
        Assert.Equal(succeeded, StaticVariables.sharingOnFbSucceeded);
        // The popup is locked while the outcome is shown. Both outcomes must clear the message and
        // unlock it again, or the player could not leave the popup.
        Assert.False(Popup(game).interactable);
        game.Frames(80);
        Assert.Equal(shown, game.Get("fbShareText").GetComponent<Text>()!.text);
        game.Frames(200);
        Assert.False(game.Get("fbShareText").activeSelf);
        Assert.True(Popup(game).interactable);
        // sharingOnFb ends up true even when the opener threw; sharingOnFbSucceeded is what tells
        // success from failure.
        Assert.True(StaticVariables.sharingOnFb);
        if (opens)
        {
            var address = Assert.Single(opener.Opened);
            Assert.Equal("https", address.Scheme);
            // The title contains a space, so it is looked for in its escaped form inside the
            // address.
            Assert.Contains(Uri.EscapeDataString("Hippopotamus Coordinator"), address.AbsoluteUri);
        }
    }

    [Theory]
    [InlineData("Gameplay")]
    [InlineData("GameplayArabic")]
    public void The_open_popup_keeps_its_buttons_on_the_card_and_the_medal_apart_from_the_rank_number(string scene)
    {
        using var game = new TestGame(scene);
        // Rank1 raises whatever rank is set, so starting from 4 the popup shows 5.
        StaticVariables.rankNumber = 4;
        game.Get<RankCalculator>().Rank1();
        game.Frames(150);
        Rect RectOf(string name) => UiQuery.ScreenRect(game.Get(name))!.Value;
        var card = RectOf("overlay");
        foreach (var button in new[] { "TapToContinue", "ShareButton" })
        {
            var r = RectOf(button);
            // Sharing an edge with the card still counts as being on it.
            Assert.True(r.x >= card.x && r.xMax <= card.xMax && r.y >= card.y && r.yMax <= card.yMax, $"{button} {r} leaves the card {card}");
        }
        Assert.False(Overlap(RectOf("TapToContinue"), RectOf("ShareButton")), "the buttons overlap");
        Assert.False(Overlap(RectOf("badgeStar"), RectOf("star")), "the medal covers the rank number");
        Assert.False(Overlap(RectOf("TitleText"), RectOf("star")), "the title runs into the rank number");
        Assert.Equal("5", game.Get("RankNumber").GetComponent<Text>()!.text);
    }

    [Fact]
    public void A_share_page_that_is_not_http_is_refused()
    {
        using var game = new TestGame("Gameplay");
        var share = game.Get<PromotionShare>();
        share.sharePage = "file:///etc/passwd";
        // A file address yields null instead of a URI. Share then leaves both flags false, unlike
        // a failed opener, which still sets sharingOnFb.
        Assert.Null(share.ShareAddress(1));
        share.Share();
        Assert.False(StaticVariables.sharingOnFbSucceeded);
        Assert.False(StaticVariables.sharingOnFb);
    }

    /// <summary>
    /// Strict comparisons let rectangles touch: one ending at x = 100 and another starting there do
    /// not overlap.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;

    /// <summary>
    /// Stands in for the browser: it either records the address or throws, as a device without a
    /// browser would. The throw comes before the recording, so a failed share leaves the list
    /// empty.
    /// </summary>
    private sealed class RecordingOpener(bool opens) : Juvani.Platform.Device.IUrlOpener
    {
        public readonly List<Uri> Opened = new();

        public void Open(Uri address)
        {
            if (!opens) throw new InvalidOperationException("no browser");
            Opened.Add(address);
        }
    }
}
