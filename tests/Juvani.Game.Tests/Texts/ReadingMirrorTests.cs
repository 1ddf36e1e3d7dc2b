/*
 * Checks how ReadingMirror flips a scene's layout for right-to-left reading. The tests build
 * widgets on a canvas inside a TestGame, apply the mirror and compare left edges in world
 * coordinates. They run in the "Game" collection because a TestGame resets process-wide statics.
 */
using Juvani.Game.Scenes;
using Juvani.Platform.Engine;
using Juvani.Platform.Rendering;
using Juvani.Platform.UI;

namespace Juvani.Game.Tests.Texts;

[Collection("Game")]
public sealed class ReadingMirrorTests
{
    private static float Left(GameObject go) => ((RectTransform)go.transform).WorldRect.x;

    [Fact]
    public void A_right_to_left_scene_mirrors_its_regions_once_and_keeps_marked_widgets_on_their_side()
    {
        using var game = new TestGame();
        var canvas = SceneBuilding.ScreenCanvas("Canvas");
        var menu = canvas.Widget("Menu").Place(100, 0, 600, 400).MirroredRegion();
        var box = menu.Widget("Box").Place(40, 10, 200, 80);
        var label = ScenePieces.Label(box, "Caption", "Best", 10, 0, 100, 40, 20, Color.white, TextAnchor.MiddleLeft);
        var stretched = menu.Widget("Bar").Fill(20, 0, 100, 350);
        var inner = box.Widget("Inner").Place(0, 0, 50, 50).MirroredRegion();
        var arrow = menu.Widget("LeftArrow").Place(0, 300, 80, 80).KeepsSides();
        float canvasLeft = Left(canvas);

        ReadingMirror.Apply(rightToLeft: true);
        // The second call must change nothing; a plain flip done twice would put the menu back at
        // 100.
        ReadingMirror.Apply(rightToLeft: true);

        Assert.Equal(canvasLeft + Canvas.Width - 100 - 600, Left(menu), 3);
        // Within the 600-wide menu the box goes from 40 to 600 - 40 - 200 = 360, counted from the
        // menu's new left edge.
        Assert.Equal(Left(menu) + 600 - 40 - 200, Left(box), 3);
        Assert.Equal(TextAnchor.MiddleRight, label.alignment);
        Assert.Equal(Left(menu) + 100, Left(stretched), 3);
        Assert.Equal(Left(box) + 200 - 50, Left(inner), 3);
        Assert.Equal(Left(menu), Left(arrow), 3);
    }

    [Fact]
    public void A_left_to_right_scene_keeps_its_layout()
    {
        using var game = new TestGame();
        var canvas = SceneBuilding.ScreenCanvas("Canvas");
        var menu = canvas.Widget("Menu").Place(100, 0, 600, 400).MirroredRegion();
        float before = Left(menu);

        ReadingMirror.Apply(rightToLeft: false);

        Assert.Equal(before, Left(menu), 3);
    }
}
