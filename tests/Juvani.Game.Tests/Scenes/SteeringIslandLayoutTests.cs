using Juvani.Platform.Engine;
using Juvani.Platform.Prefs;
using Juvani.Platform.Rendering;
using Juvani.Platform.UI;

namespace Juvani.Game.Tests.Scenes;

/// <summary>
/// The Arabic scenes of the steering islands are their English layout read from the right: what comes
/// first in English sits as far from the right edge in Arabic as it sat from the left, while the
/// steering arrows keep their sides.
/// </summary>
[Collection("Game")]
public sealed class SteeringIslandLayoutTests
{
    private const string CatchEnglish = "CatchTheOrangesMain", CatchArabic = "CatchTheOrangeArabic";
    private const string FlyingEnglish = "FlyingMascotMain", FlyingArabic = "FlyingMascotArabic";

    /// <summary>English scene, Arabic scene, and two widgets by path: the one read first and the one read after it.</summary>
    public static TheoryData<string, string, string, string> ReadingPairs => new()
    {
        { CatchEnglish, CatchArabic, "MainMenu/PlayerBox", "MainMenu/BestBox" },
        { CatchEnglish, CatchArabic, "MainMenu/PlayerBox/Icon", "MainMenu/PlayerBox/Caption" },
        { CatchEnglish, CatchArabic, "SelectionPanel/AppleJuiceButton", "SelectionPanel/OrangeJuiceButton" },
        { CatchEnglish, CatchArabic, "GamePlay/ScorePanel", "GamePlay/PauseButton" },
        { CatchEnglish, CatchArabic, "Lives/Life3", "Lives/Life1" },
        { CatchEnglish, CatchArabic, "GameOverMenu/Panel/ScoreBox", "GameOverMenu/Panel/BestBox" },
        { CatchEnglish, CatchArabic, "GameOverMenu/Panel/RestartButton", "GameOverMenu/Panel/GameOverHomeButton" },
        { FlyingEnglish, FlyingArabic, "ScorePanel", "BestPanel" },
        { FlyingEnglish, FlyingArabic, "ScorePanel/Icon", "ScorePanel/Caption" },
        { FlyingEnglish, FlyingArabic, "BestPanel", "PauseHolder" },
        { FlyingEnglish, FlyingArabic, "Clock/Icon", "Clock/TimerAnim" },
        { FlyingEnglish, FlyingArabic, "SixtySecondsBanner/Icon", "SixtySecondsBanner/Text" },
        { FlyingEnglish, FlyingArabic, "MainMenu/PlayerBox", "MainMenu/BestBox" },
        { FlyingEnglish, FlyingArabic, "GameOverMenu/Panel/ScoreBox", "GameOverMenu/Panel/BestBox" },
        { FlyingEnglish, FlyingArabic, "GameOverMenu/Panel/RestartButton", "GameOverMenu/Panel/GameOverHomeButton" },
    };

    [Theory]
    [MemberData(nameof(ReadingPairs))]
    public void Arabic_reads_from_the_right_what_english_reads_from_the_left(string english, string arabic, string first, string next)
    {
        var (enFirst, enNext) = Centres(english, "English", first, next);
        var (arFirst, arNext) = Centres(arabic, "Arabic", first, next);

        Assert.True(enFirst < enNext, $"English: {first} at {enFirst} is not left of {next} at {enNext}");
        Assert.Equal(Canvas.Width - enFirst, arFirst, 1);
        Assert.Equal(Canvas.Width - enNext, arNext, 1);
    }

    [Theory]
    [InlineData(CatchEnglish, "English")]
    [InlineData(CatchArabic, "Arabic")]
    [InlineData(FlyingEnglish, "English")]
    [InlineData(FlyingArabic, "Arabic")]
    public void The_steering_arrows_keep_their_sides_and_point_the_way_they_move(string scene, string language)
    {
        using var game = Load(scene, language);
        var left = Rect(game, "LeftButton");
        var right = Rect(game, "RightButton");

        Assert.True(left.xMax < Canvas.Width / 2f && right.x > Canvas.Width / 2f, $"left arrow {left}, right arrow {right}");
        Assert.Equal(-1f, game.Get("LeftButton").GetComponent<Juvani.Game.Islands.AxisButton>()!.axisValue);
    }

    [Theory]
    [InlineData(CatchArabic)]
    [InlineData(FlyingArabic)]
    public void Arabic_captions_and_values_align_to_the_right_of_their_boxes(string scene)
    {
        using var game = Load(scene, "Arabic");
        foreach (var path in new[] { "ScorePanel/Caption", "ScorePanel/Value", "MainMenu/PlayerBox/Value", "GameOverMenu/Panel/BestBox/Caption" })
            Assert.Equal(TextAnchor.MiddleRight, Find(game, path).GetComponent<Text>()!.alignment);
    }

    private static (float First, float Next) Centres(string scene, string language, string first, string next)
    {
        using var game = Load(scene, language);
        return (Rect(game, first).center.X, Rect(game, next).center.X);
    }

    private static TestGame Load(string scene, string language) =>
        new(scene, beforeLoad: () => Prefs.SetString(PrefKeys.Language, language));

    private static Rect Rect(TestGame game, string path) => ((RectTransform)Find(game, path).transform).WorldRect;

    /// <summary>The widget at a path whose first name is looked up in the scene and the rest below it.</summary>
    private static GameObject Find(TestGame game, string path)
    {
        var names = path.Split('/', 2);
        var root = game.Get(names[0]).transform;
        return (names.Length == 1 ? root : root.Find(names[1]) ?? throw new InvalidOperationException($"No {path}.")).gameObject;
    }
}
