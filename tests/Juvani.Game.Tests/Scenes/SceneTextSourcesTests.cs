using System.Text.RegularExpressions;
using Juvani.Game.Texts;
using Juvani.Platform.Prefs;
using Juvani.Platform.Text;
using Juvani.Platform.UI;

namespace Juvani.Game.Tests.Scenes;

/// <summary>
/// Every word a scene shows comes from a text table, in the scene's language, or is game data: numbers,
/// the player's name, the islands' names. A word written into a builder, or a table word of the other
/// language, is named with its widget.
/// </summary>
[Collection("Game")]
public sealed partial class SceneTextSourcesTests
{
    private const string EnglishPlayer = "Sam", ArabicPlayer = "سارة";

    // Each scene in each language, and the way to the panels and texts its components write while it runs:
    // clicks by name, "wait" for 4 s, "play" for 90 s untouched (a round runs out or is lost).
    private static readonly (string English, string Arabic, string Steps)[] Walks =
    {
        ("Splash", "Splash", ""),
        ("MainMenu", "MainMenu", ""),
        ("MainMenu", "MainMenu", "HowToPlay GuidanceButton GuidanceButton GuidanceButton GuidanceButton GuidanceButton"),
        ("MainMenu", "MainMenu", "Store PowerUpsTab"),
        ("MainMenu", "MainMenu", "Reset"),
        ("Gameplay", "GameplayArabic", ""),
        ("Gameplay", "GameplayArabic", "Start wait Pause"),
        ("Gameplay", "GameplayArabic", "Start play"),
        ("CatchTheOrangesMain", "CatchTheOrangeArabic", ""),
        ("CatchTheOrangesMain", "CatchTheOrangeArabic", "AppleJuiceButton wait StartButton wait PauseButton"),
        ("CatchTheOrangesMain", "CatchTheOrangeArabic", "AppleJuiceButton wait StartButton play"),
        ("FlyingMascotMain", "FlyingMascotArabic", ""),
        ("FlyingMascotMain", "FlyingMascotArabic", "StartButton wait PauseButton"),
        ("FlyingMascotMain", "FlyingMascotArabic", "StartButton play"),
        ("FeedMascot", "FeedMascotArabic", ""),
        ("FeedMascot", "FeedMascotArabic", "StartButton wait PauseButton"),
        ("FeedMascot", "FeedMascotArabic", "StartButton play"),
    };

    /// <summary>Scene, stored language, steps; the hub shows both languages (its title and language buttons).</summary>
    public static TheoryData<string, string, string> Scenes()
    {
        var data = new TheoryData<string, string, string>();
        foreach (var (english, arabic, steps) in Walks)
        {
            data.Add(english, "English", steps);
            data.Add(arabic, "Arabic", steps);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_text_of_a_scene_comes_from_a_text_table_or_game_data(string scene, string language, string steps)
    {
        using var game = new TestGame(scene, beforeLoad: () =>
        {
            Prefs.SetString(PrefKeys.Language, language);
            Prefs.SetString(PrefKeys.UserName, language == "Arabic" ? ArabicPlayer : EnglishPlayer);
        });
        bool both = scene == Island.HubScene;
        var known = KnownTexts(english: both || language == "English", arabic: both || language == "Arabic");

        var strays = new SortedSet<string>(StringComparer.Ordinal);
        game.Frames(3);
        Check(game, known, strays, "at load");
        foreach (var step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (step == "wait") game.Seconds(4);
            else if (step == "play") game.Seconds(90);
            else game.Click(step);
            game.Frames(2);
            Check(game, known, strays, "after " + step);
        }
        Assert.True(strays.Count == 0, string.Join("\n", strays));
    }

    private static void Check(TestGame game, List<string> known, SortedSet<string> strays, string when)
    {
        foreach (var go in game.Host.World.Walk(includeInactive: true))
        {
            var text = go.GetComponent<Text>()?.text;
            if (string.IsNullOrEmpty(text)) continue;
            var rest = known.Aggregate(text, (left, word) => left.Replace(word, " ", StringComparison.Ordinal));
            rest = Counter().Replace(rest, " ");
            if (rest.Any(char.IsLetter)) strays.Add($"{go.name} {when}: \"{text}\" (left: \"{rest.Trim()}\")");
        }
    }

    /// <summary>Every table text and piece of data a scene may show, longest first so a sentence goes before its words.</summary>
    private static List<string> KnownTexts(bool english, bool arabic)
    {
        var texts = new List<string>();
        void Add(string englishText, string arabicText)
        {
            if (english) texts.AddRange(Pieces(englishText));
            if (arabic) texts.AddRange(Pieces(ArabicShaper.ShapeLines(arabicText)).Concat(Pieces(ArabicShaper.Shape(arabicText))));
        }
        foreach (var row in TextTables.All.SelectMany(t => t)) Add(row.English, row.Arabic);
        foreach (var island in Island.All) Add(island.EnglishName, island.ArabicName);
        Add(EnglishPlayer, ArabicPlayer);
        // A name of eight letters or fewer is shown as the player typed it, and joined only as it is drawn.
        if (arabic) texts.Add(ArabicPlayer);
        return texts.Where(t => t.Any(char.IsLetter)).Distinct().OrderByDescending(t => t.Length).ToList();
    }

    // A format's placeholders stand for data; the words around them are the table's.
    private static IEnumerable<string> Pieces(string text) => Placeholder().Split(text);

    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex Placeholder();

    // Counters and factors such as "x3" and "2x" read the same in both languages.
    [GeneratedRegex(@"\b(x\d+|\d+x)\b")]
    private static partial Regex Counter();
}
