/*
 * Checks which widget a press reaches when two overlap, and that hits follow a widget's drawn
 * shape. Build sets up one named arrangement of "back" and "front". The theory then puts a finger
 * down inside both and reads the target from the current EventSystem, which belongs to the host
 * made last. The arrangement names are matched as plain strings in two switches, so a misspelt one
 * silently becomes the plain sibling case.
 */
using Juvani.Platform.Engine;
using Juvani.Platform.Rendering;
using Juvani.Platform.UI;
using static Juvani.Platform.UI.SceneBuilding;

namespace Juvani.Platform.Tests.UI;

[Collection(UiCollection.Name)]
public class HitTestTests
{
    /// <summary>Two widgets over the same spot, "back" then "front", arranged as the case says.</summary>
    private static void Build(string arrangement)
    {
        var canvas = ScreenCanvas("Canvas");
        var back = canvas.Widget("back").Place(100, 100, 200, 200).Image(Color.white);
        // Only the parent differs here. "later sibling" matches no case in either switch and gives
        // the baseline: same canvas, "front" added second.
        var frontParent = arrangement switch
        {
            "child over parent" => back,
            "higher canvas order first" => ScreenCanvas("Low", sortingOrder: -5),
            "later canvas at same order" => ScreenCanvas("Later"),
            _ => canvas,
        };
        var front = frontParent.Widget("front").Place(100, 100, 200, 200).Image(Color.white);
        // As a child, "front" must stretch over "back" again so that the press at (150, 150) lies
        // inside both.
        if (arrangement == "child over parent") front.Fill();
        var image = front.GetComponent<Image>()!;
        switch (arrangement)
        {
            case "front inactive": front.SetActive(false); break;
            case "front graphic disabled": image.enabled = false; break;
            case "front raycast target off": image.raycastTarget = false; break;
            case "front alpha 0": image.color = Color.white.WithAlpha(0f); break;
            // Zero depth leaves width and height alone, so the widget must still be hit.
            case "front flattened to depth 0": front.transform.localScale = new System.Numerics.Vector3(1f, 1f, 0f); break;
            case "front group lets presses through": front.With<CanvasGroup>(g => g.blocksRaycasts = false); break;
            case "front group fully transparent": front.With<CanvasGroup>(g => g.alpha = 0f); break;
            // The holder lets presses through, but the group on "front" ignores its parents, so
            // "front" stays the target.
            case "nested group ignores the letting-through parent":
                var holder = canvas.Widget("holder").With<CanvasGroup>(g => g.blocksRaycasts = false);
                front.Under(holder).With<CanvasGroup>(g => g.ignoreParentGroups = true);
                break;
        }
    }

    /// <summary>
    /// Being invisible does not stop a press: alpha 0 on the colour or the group still hits
    /// "front". Only switching it off, or its raycasts, uncovers "back".
    /// </summary>
    [Theory]
    [InlineData("later sibling", "front")]
    [InlineData("child over parent", "front")]
    [InlineData("higher canvas order first", "back")]
    [InlineData("later canvas at same order", "front")]
    [InlineData("front inactive", "back")]
    [InlineData("front graphic disabled", "back")]
    [InlineData("front raycast target off", "back")]
    [InlineData("front alpha 0", "front")]
    [InlineData("front flattened to depth 0", "front")]
    [InlineData("front group lets presses through", "back")]
    [InlineData("front group fully transparent", "front")]
    [InlineData("nested group ignores the letting-through parent", "front")]
    public void Press_goes_to_topmost_target(string arrangement, string expected)
    {
        var ui = UiHost.Of(() => Build(arrangement));
        ui.Down(150, 150);
        Assert.Equal(expected, EventSystem.current!.PointerTarget?.name);
        Assert.True(EventSystem.current.IsPointerOverGameObject());
    }

    [Fact]
    public void Press_beside_every_widget_hits_nothing()
    {
        var ui = UiHost.Of(() => Build("later sibling"));
        ui.Down(50, 50);
        Assert.Null(EventSystem.current!.PointerTarget);
        Assert.False(EventSystem.current.IsPointerOverGameObject());
    }

    [Fact]
    public void Rotated_widget_hits_where_it_is_drawn()
    {
        var ui = UiHost.Of(() =>
        {
            var bar = ScreenCanvas("Canvas").Widget("bar").PlaceCentre(640, 360, 400, 20).Image(Color.white);
            bar.transform.localEulerAngles = new System.Numerics.Vector3(0, 0, 90);
        });
        // Turned by 90 degrees, the 400x20 bar covers x 630..650 and y 160..560. This point is
        // inside that but outside the unrotated y range 350..370.
        ui.Down(640, 200);
        Assert.Equal("bar", EventSystem.current!.PointerTarget?.name);
        // This point lies in the unrotated bar (x 440..840) but not the turned one. The finger was
        // not lifted, so the target also has to follow a moving pointer.
        ui.Down(800, 360);
        Assert.Null(EventSystem.current.PointerTarget);
    }
}
