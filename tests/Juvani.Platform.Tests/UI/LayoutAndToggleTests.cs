/*
 * Checks the vertical layout's arithmetic and the toggle's state, check mark and change event.
 * Both tests build a scene, change it through the host or the object tree, and read the results
 * back from rectangles or components. Changes to the tree show in the layout only after another
 * step.
 */
using Juvani.Platform.Engine;
using Juvani.Platform.Rendering;
using Juvani.Platform.UI;
using static Juvani.Platform.UI.SceneBuilding;

namespace Juvani.Platform.Tests.UI;

[Collection(UiCollection.Name)]
public class LayoutAndToggleTests
{
    [Fact]
    public void Layout_stacks_active_children_by_sibling()
    {
        VerticalLayoutGroup layout = null!;
        GameObject content = null!;
        var ui = UiHost.Of(() =>
        {
            content = ScreenCanvas("Canvas").Widget("content").Place(100, 50, 400, 600).With(out layout, l =>
            {
                l.spacing = 10;
                l.childHeight = 40;
                l.padding.top = 5;
                l.padding.left = 20;
            });
            foreach (var n in new[] { "r1", "r2", "r3" }) content.Widget(n).Image(Color.white);
        });
        // One child is hidden and another put first after the initial layout, so the step below
        // must place them anew.
        GameObject.Find("r2")!.SetActive(false);
        var late = content.Widget("r0").Image(Color.white);
        late.transform.SetAsFirstSibling();
        ui.Host.Step();
        // x is 100 + 20 and the width 400 - 20, as the left padding is taken from it. y is 50 + 5,
        // and each next row adds 40 + 10; hidden "r2" leaves no gap.
        Assert.Equal(new Rect(120, 55, 380, 40), UiQuery.ScreenRect(late));
        Assert.Equal(new Rect(120, 105, 380, 40), UiQuery.ScreenRect(GameObject.Find("r1")!));
        Assert.Equal(new Rect(120, 155, 380, 40), UiQuery.ScreenRect(GameObject.Find("r3")!));
        // Top padding 5, three rows of 40 and two gaps of 10.
        Assert.Equal(145f, layout.contentHeight);
    }

    [Fact]
    public void Toggle_flips_on_click_and_shows_its_check_mark()
    {
        Toggle toggle = null!;
        Image check = null!;
        var seen = new List<bool>();
        var ui = UiHost.Of(() =>
        {
            var box = ScreenCanvas("Canvas").Widget("box").Place(100, 100, 60, 60).Image(Color.white);
            check = box.Widget("check").Image(Color.black).GetComponent<Image>()!;
            box.With(out toggle, t => { t.graphic = check; t.onValueChanged += seen.Add; });
        });
        // The toggle starts off, and the check mark must already be hidden before any click.
        Assert.False(check.enabled);
        ui.Tap(130, 130);
        Assert.True(toggle.isOn && check.enabled);
        ui.Tap(130, 130);
        Assert.False(toggle.isOn || check.enabled);
        // Turns the toggle on without the event, so the list keeps just the two clicks.
        toggle.SetIsOnWithoutNotify(true);
        Assert.Equal(new[] { true, false }, seen);
    }
}
