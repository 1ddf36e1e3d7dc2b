/*
 * Tests three small display components on hand-built objects: the player name labels, the filling
 * line image and the stage banner. Name and banner tests store their preferences first, wire the
 * component on an inactive object, then activate it so it reads a complete set-up. The line test
 * runs on an active object and lets one second pass instead.
 */
using Juvani.Platform.Engine;
using Juvani.Platform.Prefs;
using Juvani.Platform.UI;

namespace Juvani.Game.Tests.Shell;

[Collection("Game")]
public class ShellComponentTests
{
    /// <summary>
    /// The holder is deactivated before SetUserName is added, so the component does not run with
    /// unset fields. Callers store the preferences they need and then activate names.gameObject,
    /// which is this same holder.
    /// </summary>
    private static (SetUserName Names, Text Main, Text End, GameObject Guest) BuildNameLabels()
    {
        var holder = new GameObject("Labels", ui: true);
        var main = new GameObject("Main", ui: true).AddComponent<Text>();
        var end = new GameObject("End", ui: true).AddComponent<Text>();
        var guest = new GameObject("GuestImage", ui: true);
        main.transform.SetParent(holder.transform);
        end.transform.SetParent(holder.transform);
        guest.transform.SetParent(holder.transform);
        holder.SetActive(false);
        var names = holder.AddComponent<SetUserName>();
        names.UserNameMain = main;
        names.UserNameEnd = end;
        names.guestImage = guest;
        return (names, main, end, guest);
    }

    /// <summary>
    /// A null name means the key is never stored. The guest image replaces the label only when
    /// there is no name and the language is not English; an empty language counts as Arabic here.
    /// The text is set to "Guest" even when the label is hidden. Eight letters fit, and a ninth is
    /// dropped: "Abcdefghi" becomes "Abcdefgh".
    /// </summary>
    [Theory]
    [InlineData("English", null, "Guest", true, false)]
    [InlineData("Arabic", null, "Guest", false, true)]
    [InlineData("", null, "Guest", false, true)]
    [InlineData("English", "Ali", "Ali", true, false)]
    [InlineData("Arabic", "Ali", "Ali", true, false)]
    [InlineData("English", "Abcdefgh", "Abcdefgh", true, false)]
    [InlineData("English", "Abcdefghi", "Abcdefgh", true, false)]
    public void Name_labels_follow_language_and_length(string language, string? stored, string shown, bool labelVisible, bool guestVisible)
    {
        using var game = new TestGame();
        Prefs.SetString("JuvaniMiniGamesLanguage", language);
        if (stored is not null) Prefs.SetString("UserName", stored);
        var (names, main, _, guest) = BuildNameLabels();

        names.gameObject.SetActive(true);

        Assert.Equal(shown, main.text);
        Assert.Equal(labelVisible, main.gameObject.activeSelf);
        Assert.Equal(guestVisible, guest.activeSelf);
    }

    [Fact]
    public void A_long_Arabic_name_is_cut_to_eight_letters_and_shaped()
    {
        using var game = new TestGame();
        // The language is English on purpose: shaping depends on the letters of the name, not on
        // the chosen language.
        Prefs.SetString("JuvaniMiniGamesLanguage", "English");
        Prefs.SetString("UserName", "محمدعبدالله");
        var (names, main, end, _) = BuildNameLabels();

        names.gameObject.SetActive(true);

        // The cut comes before the shaping, so the expected text is the first eight letters shaped
        // by themselves.
        string expected = Juvani.Platform.Text.ArabicShaper.Shape("محمدعبدا", true);
        Assert.Equal(expected, main.text);
        Assert.Equal(expected, end.text);
    }

    /// <summary>
    /// The rate is 0.2 per second in either direction, so 0.5 becomes 0.7 or 0.3. The last two rows
    /// would reach 1.15 and -0.1 and are held at 1 and 0.
    /// </summary>
    [Theory]
    [InlineData(true, 0.5f, 0.7f)]
    [InlineData(false, 0.5f, 0.3f)]
    [InlineData(true, 0.95f, 1f)]
    [InlineData(false, 0.1f, 0f)]
    public void Line_fill_changes_at_its_rate_within_bounds(bool fill, float start, float expected)
    {
        using var game = new TestGame();
        var go = new GameObject("Line", ui: true);
        var image = go.AddComponent<Image>();
        image.fillAmount = start;
        var line = go.AddComponent<LineImageRendrer>();
        line.fillAmount = fill;

        game.Seconds(1.0);

        // Compared to two decimals, since the fill is built up in frame-sized steps.
        Assert.Equal(expected, image.fillAmount, 2);
    }

    [Theory]
    [InlineData("English", true, false)]
    [InlineData("Arabic", false, true)]
    public void Stage_banner_shows_the_stored_language(string language, bool english, bool arabic)
    {
        using var game = new TestGame();
        Prefs.SetString("JuvaniMiniGamesLanguage", language);
        var root = new GameObject("Banner");
        var sixty = new GameObject("Sixty");
        var second = new GameObject("Second");
        var arabicBanner = new GameObject("Arabic");
        // Switched off before the component is added, so the three banner fields are set by the
        // time it runs.
        root.SetActive(false);
        var banner = root.AddComponent<SixtySecond>();
        banner.sixty = sixty;
        banner.second = second;
        banner.ArabicSixtySecond = arabicBanner;

        root.SetActive(true);

        Assert.Equal(english, sixty.activeSelf);
        Assert.Equal(english, second.activeSelf);
        Assert.Equal(arabic, arabicBanner.activeSelf);
        // The message has the same "In English case.." prefix for Arabic; only the language at its
        // end differs.
        Assert.True(game.Logged("In English case.." + language));
    }
}
