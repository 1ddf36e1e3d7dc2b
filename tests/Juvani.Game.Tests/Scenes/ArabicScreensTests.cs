/*
 * Loads scenes with a stored language and checks the words on their Text components. One test
 * walks the Arabic scenes for leftover Latin letters or Arabic-Indic digits; the other compares
 * the slicing menu's labels in both languages and follows its Play button. The language has to be
 * in Prefs before the scene loads, so both set it in beforeLoad.
 */
using Juvani.Platform.Engine;
using Juvani.Platform.Prefs;
using Juvani.Platform.Text;
using Juvani.Platform.UI;

namespace Juvani.Game.Tests.Scenes;

/// <summary>What an Arabic player reads: Arabic words only (names typed by players aside), Western digits.</summary>
[Collection("Game")]
public sealed class ArabicScreensTests
{
    // "Gameplay" too: the slicing menu's Play loads it for an Arabic player as well.
    public static TheoryData<string> ArabicScenes() => new()
    {
        "MainMenu", "Gameplay", "GameplayArabic", "CatchTheOrangeArabic", "FlyingMascotArabic", "FeedMascotArabic",
    };

    [Theory]
    [MemberData(nameof(ArabicScenes))]
    public void Every_text_of_an_arabic_scene_is_arabic_with_western_digits(string scene)
    {
        using var game = new TestGame(scene, beforeLoad: () =>
        {
            Prefs.SetString(PrefKeys.Language, PrefKeys.Arabic);
            Prefs.SetString(PrefKeys.UserName, "سارة");
        });
        game.Frames(3);

        // Collects every offending text first, so a failing run names all of them at once.
        var latin = new List<string>();
        // Inactive objects are included so that panels hidden at the start are checked too.
        foreach (var go in game.Host.World.Walk(includeInactive: true))
        {
            var text = go.GetComponent<Text>()?.text;
            if (string.IsNullOrEmpty(text)) continue;
            // Covers both digit blocks, U+0660 to U+0669 and the extended forms U+06F0 to U+06F9.
            if (text.Any(c => c is >= '\u0660' and <= '\u0669' or >= '\u06F0' and <= '\u06F9'))
                latin.Add($"{go.name}: \"{text}\" has Arabic-Indic digits");
            // A single ASCII letter is enough to fail unless the text is a short factor: "x3"
            // passes, while "xx3" has two x's and "x1000" is too long.
            if (text.Any(char.IsAsciiLetter) && !IsSymbol(text))
                latin.Add($"{go.name}: \"{text}\"");
        }
        Assert.True(latin.Count == 0, string.Join("\n", latin));
    }

    // Counters and factors such as "x3" and "2x" read the same in both languages.
    private static bool IsSymbol(string text) => text.Length <= 4 && text.Count(c => c == 'x') == 1 && text.All(c => c == 'x' || char.IsAsciiDigit(c));

    [Theory]
    [InlineData("English", "Play", "How to play")]
    [InlineData("Arabic", "العب", "طريقة اللعب")]
    public void The_slicing_menu_speaks_the_stored_language_and_plays_the_english_named_scene(string language, string play, string guide)
    {
        using var game = new TestGame("MainMenu", beforeLoad: () =>
        {
            Prefs.SetString(PrefKeys.Language, language);
            Prefs.SetInt("StartGame", 1);
            Prefs.SetInt("Tutorial", 1);
        });
        game.Frames(2);
        // Arabic labels hold shaped letter forms, so the plain words are shaped the same way
        // before comparing.
        string Shown(string words) => language == "Arabic" ? ArabicShaper.Shape(words) : words;
        Assert.Equal(Shown(play), game.Get("Play").transform.Find("Text")!.GetComponent<Text>()!.text);
        Assert.Equal(Shown(guide), game.Get("HowToPlay").transform.Find("Text")!.GetComponent<Text>()!.text);

        game.Click("Play");
        // Both languages must end up in "Gameplay", not "GameplayArabic", which is why that scene
        // is also in the list of Arabic scenes.
        Assert.True(game.Until(() => game.Scene == "Gameplay", 5), $"Play loaded {game.Scene}");
    }
}
