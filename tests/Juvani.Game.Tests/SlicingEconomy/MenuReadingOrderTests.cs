/*
 * Checks by screen position that the menu mirrors itself for Arabic. One theory opens a part of
 * the menu and compares the centres of two widgets; the other looks inside the score boxes, whose
 * contents swap sides while the box itself stays put. In both, the language is stored before the
 * scene loads.
 */
using Juvani.Platform.Prefs;
using Juvani.Platform.Rendering;
using Juvani.Platform.UI;

namespace Juvani.Game.Tests.SlicingEconomy;

/// <summary>The slicing menu's controls and lists read in the stored language's direction.</summary>
[Collection("Game")]
public class MenuReadingOrderTests
{
    /// <summary>What to open first (or nothing), then two widgets in English reading order.</summary>
    public static TheoryData<string, string?, string, string> Pairs()
    {
        // Each pair is listed once in English order and run in both languages, so the seven
        // entries give fourteen cases. A new pair needs only one line here, with the widget that
        // is read first named first.
        var pairs = new (string? Open, string First, string Then)[]
        {
            (null, "HowToPlay", "Store"),
            ("HowToPlay", "CloseGuide", "GuidanceButton"),
            ("HowToPlay", "Dot0", "Dot10"),
            ("Reset", "ResetYes", "ResetNo"),
            ("Store", "BlueBlade", "YellowBlade"),
            ("Store", "BlueBlade", "CloseStore"),
            ("PowerUpsTab", "Mud", "300Button"),
        };
        var data = new TheoryData<string, string?, string, string>();
        foreach (var language in new[] { "English", "Arabic" })
            foreach (var (open, first, then) in pairs)
                data.Add(language, open, first, then);
        return data;
    }

    [Theory]
    [MemberData(nameof(Pairs))]
    public void The_menu_reads_from_the_left_in_english_and_from_the_right_in_arabic(string language, string? open, string first, string then)
    {
        using var game = new TestGame("MainMenu", beforeLoad: () =>
        {
            Prefs.SetString(PrefKeys.Language, language);
            Prefs.SetInt("StartGame", 1);
            Prefs.SetInt("Tutorial", 1);
        });
        game.Frames(2);
        // The power-up tab sits inside the store, so the store has to be opened before the tab
        // itself can be clicked.
        if (open == "PowerUpsTab") game.Click("Store");
        if (open is not null) game.Click(open);
        game.Frames(2);

        float firstX = UiQuery.ScreenRect(game.Get(first))!.Value.center.X;
        float thenX = UiQuery.ScreenRect(game.Get(then))!.Value.center.X;
        // Both comparisons are strict, so two widgets stacked on the same centre fail in either
        // language.
        if (language == "Arabic") Assert.True(firstX > thenX, $"{first} at {firstX} should be right of {then} at {thenX}");
        else Assert.True(firstX < thenX, $"{first} at {firstX} should be left of {then} at {thenX}");
    }

    [Theory]
    [InlineData("English", "FruitBox")]
    [InlineData("English", "LevelScore")]
    [InlineData("English", "BestScore")]
    [InlineData("Arabic", "FruitBox")]
    [InlineData("Arabic", "LevelScore")]
    [InlineData("Arabic", "BestScore")]
    public void A_menu_score_box_keeps_its_place_and_starts_with_its_icon_in_reading_order(string language, string name)
    {
        // Runs a whole menu in the given language, checks the order inside the box and returns the
        // box's left edge. The game is disposed on return, so two calls in a row never have two
        // games open at once.
        float BoxX(string stored)
        {
            using var game = new TestGame("MainMenu", beforeLoad: () => Prefs.SetString(PrefKeys.Language, stored));
            game.Frames(2);
            var box = game.Get(name);
            var icon = UiQuery.ScreenRect(box.transform.Find("Icon")!.gameObject)!.Value;
            var value = box.transform.Find("Value")!.gameObject;
            var valueRect = UiQuery.ScreenRect(value)!.Value;
            var align = value.GetComponent<Text>()!.alignment;
            if (stored == "Arabic")
            {
                // Left edges are compared here, not centres. The value is also aligned towards the
                // icon: right in Arabic, where the icon stands to its right, and left in English.
                Assert.True(icon.x > valueRect.x, $"the icon of {name} should stand right of its value");
                Assert.Equal(TextAnchor.MiddleRight, align);
            }
            else
            {
                Assert.True(icon.x < valueRect.x, $"the icon of {name} should stand left of its value");
                Assert.Equal(TextAnchor.MiddleLeft, align);
            }
            return UiQuery.ScreenRect(box)!.Value.x;
        }

        // The English run is the reference for the box's place, and the position must agree to
        // three decimals.
        Assert.Equal(BoxX("English"), BoxX(language), 3);
    }
}
