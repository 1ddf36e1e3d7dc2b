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

    /// <summary>Scene, stored language, and the languages its words may come from (the hub shows both).</summary>
    public static TheoryData<string, string, string> Scenes() => new()
    {
        { "Splash", "English", "both" },
        { "Splash", "Arabic", "both" },
        { "FeedMascot", "English", "English" },
        { "FeedMascotArabic", "Arabic", "Arabic" },
        { "MainMenu", "English", "English" },
        { "MainMenu", "Arabic", "Arabic" },
        { "Gameplay", "English", "English" },
        { "GameplayArabic", "Arabic", "Arabic" },
        { "CatchTheOrangesMain", "English", "English" },
        { "CatchTheOrangeArabic", "Arabic", "Arabic" },
        { "FlyingMascotMain", "English", "English" },
        { "FlyingMascotArabic", "Arabic", "Arabic" },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_text_of_a_scene_comes_from_a_text_table_or_game_data(string scene, string language, string wordsOf)
    {
        using var game = new TestGame(scene, beforeLoad: () =>
        {
            Prefs.SetString(PrefKeys.Language, language);
            Prefs.SetString(PrefKeys.UserName, language == "Arabic" ? ArabicPlayer : EnglishPlayer);
        });
        game.Frames(3);
        var known = KnownTexts(english: wordsOf is "English" or "both", arabic: wordsOf is "Arabic" or "both");

        var strays = new List<string>();
        foreach (var go in game.Host.World.Walk(includeInactive: true))
        {
            var text = go.GetComponent<Text>()?.text;
            if (string.IsNullOrEmpty(text)) continue;
            var rest = known.Aggregate(text, (left, word) => left.Replace(word, " ", StringComparison.Ordinal));
            rest = Counter().Replace(rest, " ");
            if (rest.Any(char.IsLetter)) strays.Add($"{go.name}: \"{text}\" (left: \"{rest.Trim()}\")");
        }
        Assert.True(strays.Count == 0, string.Join("\n", strays));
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
