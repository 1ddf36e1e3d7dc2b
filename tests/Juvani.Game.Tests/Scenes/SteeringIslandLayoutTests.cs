using Juvani.Platform.Engine;
using Juvani.Platform.Prefs;
using Juvani.Platform.Rendering;
using Juvani.Platform.UI;

namespace Juvani.Game.Tests.Scenes;

/// <summary>
/// The Arabic scenes of the steering islands are their English layout read from the right: panels and
/// HUD boxes keep their place, and what comes first inside one in English sits as far from its right
/// edge in Arabic as it sat from its left; the steering arrows keep their sides.
/// </summary>
[Collection("Game")]
public sealed class SteeringIslandLayoutTests
{
    private const string CatchEnglish = "CatchTheOrangesMain", CatchArabic = "CatchTheOrangeArabic";
    private const string FlyingEnglish = "FlyingMascotMain", FlyingArabic = "FlyingMascotArabic";

    /// <summary>English scene, Arabic scene, the panel or box by path, and two widgets in it: the one read first and the one read after it.</summary>
    public static TheoryData<string, string, string, string, string> ReadingPairs => new()
    {
        { CatchEnglish, CatchArabic, "MainMenu", "PlayerBox", "BestBox" },
        { CatchEnglish, CatchArabic, "MainMenu", "PlayerBox/Icon", "PlayerBox/Caption" },
        { CatchEnglish, CatchArabic, "SelectionPanel", "AppleJuiceButton", "OrangeJuiceButton" },
        { CatchEnglish, CatchArabic, "GamePlay/ScorePanel", "Icon", "Value" },
        { CatchEnglish, CatchArabic, "GameOverMenu/Panel", "ScoreBox", "BestBox" },
        { CatchEnglish, CatchArabic, "GameOverMenu/Panel", "RestartButton", "GameOverHomeButton" },
        { FlyingEnglish, FlyingArabic, "ScorePanel", "Icon", "Caption" },
        { FlyingEnglish, FlyingArabic, "BestPanel", "Icon", "Value" },
        { FlyingEnglish, FlyingArabic, "Clock", "Icon", "TimerAnim" },
        { FlyingEnglish, FlyingArabic, "SixtySecondsBanner", "Icon", "Text" },
        { FlyingEnglish, FlyingArabic, "MainMenu", "PlayerBox", "BestBox" },
        { FlyingEnglish, FlyingArabic, "GameOverMenu/Panel", "ScoreBox", "BestBox" },
        { FlyingEnglish, FlyingArabic, "GameOverMenu/Panel", "RestartButton", "GameOverHomeButton" },
    };

    [Theory]
    [MemberData(nameof(ReadingPairs))]
    public void Arabic_reads_from_the_right_what_english_reads_from_the_left(string english, string arabic, string frame, string first, string next)
    {
        var en = Centres(english, "English", frame, first, next);
        var ar = Centres(arabic, "Arabic", frame, first, next);

        Assert.True(en.First < en.Next, $"English: {first} at {en.First} is not left of {next} at {en.Next}");
        Assert.Equal(en.Frame, ar.Frame, 1);
        Assert.Equal(2 * en.Frame - en.First, ar.First, 1);
        Assert.Equal(2 * en.Frame - en.Next, ar.Next, 1);
    }

    /// <summary>Every HUD piece, and the offline mark beside the clock, sits where it sits in English; only what is inside the boxes turns.</summary>
    [Theory]
    [InlineData(CatchEnglish, CatchArabic, "GamePlay")]
    [InlineData(FlyingEnglish, FlyingArabic, "HudCanvas")]
    [InlineData(FlyingEnglish, FlyingArabic, "MainMenu/PendingBests")]
    public void The_hud_and_the_offline_mark_beside_it_keep_their_places_in_arabic(string english, string arabic, string hud)
    {
        Assert.Equal(HudPlaces(english, "English", hud), HudPlaces(arabic, "Arabic", hud));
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

    private static (float Frame, float First, float Next) Centres(string scene, string language, string frame, string first, string next)
    {
        using var game = Load(scene, language);
        return (Rect(game, frame).center.X, Rect(game, frame + "/" + first).center.X, Rect(game, frame + "/" + next).center.X);
    }

    private static List<string> HudPlaces(string scene, string language, string hud)
    {
        using var game = Load(scene, language);
        var bar = Find(game, hud).transform;
        return Enumerable.Range(0, bar.childCount).Select(bar.GetChild).Select(c => $"{c.name} {((RectTransform)c).WorldRect.x:0}").ToList();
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
