using Juvani.Platform.Engine;
using Juvani.Platform.Rendering;
using Juvani.Platform.UI;

namespace Juvani.Game.Tests.FeedMascot;

/// <summary>
/// The Arabic scene is the English layout with its menus and panels read right to left, while what is tied
/// to the kitchen or to keys 1 to 4 (the play bar, the colour buttons, their legend) keeps its sides.
/// </summary>
[Collection("Game")]
public sealed class FeedLayoutTests
{
    /// <summary>Two widgets, the first left of the second in English, and whether Arabic turns them round.</summary>
    public static TheoryData<string, string, bool> Pairs() => new()
    {
        { "MainMenu/PlayerBox", "MainMenu/BestBox", true },
        { "MainMenu/HomeButton", "MainMenu/StartButton", true },
        { "MainMenu/PlayerBox/Icon", "MainMenu/PlayerBox/Caption", true },
        { "GameOver/Panel/ScoreArea/ScoreBox", "GameOver/Panel/ScoreArea/BestBox", true },
        { "GameOver/Panel/RestartButton", "GameOver/Panel/GameOverHomeButton", true },
        { "ScorePanel/Icon", "ScorePanel/Caption", true },
        { "MainMenu/Mascot", "MainMenu/Box", false },
        { "MainMenu/LegendRed", "MainMenu/LegendOrange", false },
        { "ColourButtons/RedButton", "ColourButtons/OrangeButton", false },
        { "ScorePanel", "PauseButton", false },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Arabic_turns_round_what_reads_and_keeps_what_the_kitchen_and_keys_fix(string first, string second, bool turns)
    {
        float englishGap = Gap("English", "FeedMascot", first, second);
        float arabicGap = Gap("Arabic", "FeedMascotArabic", first, second);

        Assert.True(englishGap > 0, $"In English {first} is not left of {second}.");
        Assert.Equal(turns ? -englishGap : englishGap, arabicGap, 1);
    }

    [Fact]
    public void Arabic_captions_align_to_the_right_of_their_boxes()
    {
        using var g = new FeedGame("Arabic", "FeedMascotArabic");
        foreach (var caption in new[] { "MainMenu/BestBox/Caption", "ScorePanel/Caption", "GameOver/Panel/ScoreArea/ScoreBox/Value" })
            Assert.Equal(TextAnchor.MiddleRight, Widget(g.Game, caption).GetComponent<Text>()!.alignment);
    }

    /// <summary>How far the middle of <paramref name="second"/> lies right of the middle of <paramref name="first"/>.</summary>
    private static float Gap(string language, string scene, string first, string second)
    {
        using var g = new FeedGame(language, scene);
        return Middle(Widget(g.Game, second)) - Middle(Widget(g.Game, first));
    }

    private static float Middle(GameObject go)
    {
        var rect = ((RectTransform)go.transform).WorldRect;
        return rect.x + rect.width / 2f;
    }

    private static GameObject Widget(TestGame game, string path)
    {
        int slash = path.IndexOf('/');
        if (slash < 0) return game.Get(path);
        return game.Get(path[..slash]).transform.Find(path[(slash + 1)..])?.gameObject
            ?? throw new InvalidOperationException($"No widget at {path}.");
    }
}
