using Juvani.Platform.Engine;
using Juvani.Platform.Prefs;
using Juvani.Platform.Rendering;
using Juvani.Platform.UI;

namespace Juvani.Game.Tests.Slicing;

/// <summary>
/// The gameplay scenes lead from the side their words are read from: what comes first on the left in
/// English comes first on the right in Arabic, where it stays on the screen; pictures keep their own sides.
/// </summary>
[Collection("Game")]
public class ReadingSideTests
{
    /// <summary>Pairs of widgets (names, or paths where a name repeats), the first read before the second.</summary>
    public static TheoryData<string, string> ReadFirst() => new()
    {
        { "GameCanvas/HUD/RankBox/Icon", "RankCaption" },
        { "GameCanvas/HUD/ScoreBox/Icon", "GameCanvas/HUD/ScoreBox/Caption" },
        { "GameCanvas/HUD/TimerBox/Icon", "Countdown" },
        { "Pair0", "Pair1" },
        { "Hand", "HintText" },
        { "ComboBadge", "obj" },
        { "EndScore", "EndBest" },
        { "Tally0", "Tally1" },
        { "Again", "Menu" },
        { "TapToContinue", "ShareButton" },
        { "promotionIcon", "ribbonHead" },
    };

    [Theory]
    [MemberData(nameof(ReadFirst))]
    public void What_is_read_first_leads_from_the_reading_side(string first, string second)
    {
        foreach (var arabic in new[] { false, true })
        {
            using var game = new TestGame(arabic ? "GameplayArabic" : "Gameplay",
                beforeLoad: () => Prefs.SetString("JuvaniMiniGamesLanguage", arabic ? "Arabic" : "English"));
            game.Frames(2);
            Rect a = RectOf(game, first), b = RectOf(game, second);
            Assert.True(arabic ? a.center.X > b.center.X : a.center.X < b.center.X,
                $"{(arabic ? "Arabic" : "English")}: {first} at {a}, {second} at {b}");
            Assert.True(a.xMin >= 0 && a.xMax <= Canvas.Width, $"{first} at {a} leaves the screen");
        }
    }

    [Fact]
    public void An_arabic_tally_still_shows_its_animal_before_the_count_the_game_writes_after_it()
    {
        using var game = new TestGame("GameplayArabic", beforeLoad: () => Prefs.SetString("JuvaniMiniGamesLanguage", "Arabic"));
        game.Frames(2);
        Assert.True(RectOf(game, "Animal0").center.X < RectOf(game, "GainedText0").center.X);
        Assert.Equal(TextAnchor.MiddleLeft, game.Host.World.Walk(includeInactive: true).First(o => o.name == "GainedText0").GetComponent<Text>()!.alignment);
    }

    private static Rect RectOf(TestGame game, string nameOrPath)
    {
        var go = game.Host.World.Walk(includeInactive: true).First(o => nameOrPath.Contains('/') ? PathOf(o) == nameOrPath : o.name == nameOrPath);
        return ((RectTransform)go.transform).WorldRect;
    }

    private static string PathOf(GameObject go) => go.transform.parent is null ? go.name : PathOf(go.transform.parent.gameObject) + "/" + go.name;
}
