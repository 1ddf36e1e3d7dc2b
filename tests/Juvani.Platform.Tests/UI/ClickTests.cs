/*
 * Checks how pointer and keyboard input become button clicks, pressed and hovered states, tints
 * and focus. Scene builds two buttons side by side, and their click handlers add a letter to
 * _clicks. Tests send input through UiHost's Tap, Down, Up and Key, or set the mouse feed and step
 * the host themselves. They then read _clicks, the state of button "a", the EventSystem's selected
 * object or the draw list.
 */
using Juvani.Platform.Engine;
using Juvani.Platform.Input;
using Juvani.Platform.Rendering;
using Juvani.Platform.UI;
using static Juvani.Platform.UI.SceneBuilding;

namespace Juvani.Platform.Tests.UI;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters because these tests
/// read static state such as EventSystem.current.
/// </summary>
[Collection(UiCollection.Name)]
public class ClickTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the list starts empty.
    /// </summary>
    private readonly List<string> _clicks = new();
    /// <summary>
    /// Set when Scene runs its build delegate, as is _group; both are null before that.
    /// </summary>
    private Button _a = null!;
    private CanvasGroup _group = null!;

    /// <summary>Buttons "a" at (100,100) and "b" at (400,100), 200×100 each; "a" inside a canvas group, with a label child.</summary>
    private UiHost Scene() => UiHost.Of(() =>
    {
        var canvas = ScreenCanvas("Canvas");
        var panel = canvas.Widget("panel").With<CanvasGroup>(out _group);
        var a = panel.Widget("a").Place(100, 100, 200, 100).Image(Color.white).Button(() => _clicks.Add("a"));
        _a = a.GetComponent<Button>()!;
        // Makes the label itself a pointer target, so a press on the text has to reach the button
        // through its parent.
        a.Widget("label").Label("A", 20, Color.black).GetComponent<Juvani.Platform.UI.Text>()!.raycastTarget = true;
        canvas.Widget("b").Place(400, 100, 200, 100).Image(Color.white).Button(() => _clicks.Add("b"));
    });

    /// <summary>
    /// Button "a" covers x 100 to 300 and y 100 to 200, so the drag from (110, 110) to (290, 190)
    /// stays inside it and still counts as a click.
    /// </summary>
    [Theory]
    [InlineData("press and release on a", 150, 150, 150, 150, "a")]
    [InlineData("press on a's label", 200, 150, 200, 150, "a")]
    [InlineData("press on a, release on b", 150, 150, 450, 150, "")]
    [InlineData("press on b, release on a", 450, 150, 150, 150, "")]
    [InlineData("press on a, drag within a", 110, 110, 290, 190, "a")]
    [InlineData("press on nothing, release on a", 50, 50, 150, 150, "")]
    public void Click_needs_press_and_release_on_the_same_control(string name, float x1, float y1, float x2, float y2, string expected)
    {
        var ui = Scene();
        ui.Tap(x1, y1, x2, y2);
        // Passing the case name as the message makes a failure say which gesture broke.
        Assert.True(string.Join(",", _clicks) == expected, name);
    }

    [Fact]
    public void Entries_run_once_per_click_not_while_held()
    {
        var ui = Scene();
        ui.Down(150, 150);
        // Holding for five more frames must not click; the entry runs on release.
        ui.Host.StepFrames(5);
        Assert.Empty(_clicks);
        Assert.True(_a.isPressed);
        ui.Up();
        Assert.Equal(new[] { "a" }, _clicks);
        Assert.False(_a.isPressed);
    }

    [Theory]
    [InlineData("button not interactable")]
    [InlineData("group not interactable")]
    [InlineData("button disabled")]
    public void Locked_control_takes_no_click_and_shows_disabled_tint(string lockKind)
    {
        var ui = Scene();
        switch (lockKind)
        {
            case "button not interactable": _a.interactable = false; break;
            case "group not interactable": _group.interactable = false; break;
            case "button disabled": _a.enabled = false; break;
        }
        ui.Tap(150, 150);
        Assert.Empty(_clicks);
        // The disabled tint appears for all three kinds of lock, including a group that locks the
        // button from above.
        Assert.Equal(_a.colors.disabledColor, _a.CurrentTint);
        Assert.Null(EventSystem.current!.currentSelectedGameObject);
    }

    [Fact]
    public void Control_stays_pressed_while_pointer_slides_off_until_release()
    {
        var ui = Scene();
        ui.Down(150, 150);
        // A second Down without an Up moves the held pointer. It is now over "b", yet "a" keeps
        // the press and "b" gets no click.
        ui.Down(450, 150);
        Assert.True(_a.isPressed);
        ui.Up();
        Assert.False(_a.isPressed);
        Assert.Empty(_clicks);
    }

    [Theory]
    [InlineData("locked")]
    [InlineData("hidden")]
    public void Control_locked_or_hidden_mid_press_is_released_and_takes_no_click(string how)
    {
        var ui = Scene();
        ui.Down(150, 150);
        if (how == "locked") _a.interactable = false;
        else _a.gameObject.SetActive(false);
        // The press is dropped on the next frame, not at the moment the control is locked or
        // hidden.
        ui.Host.Step();
        Assert.False(_a.isPressed);
        // Showing the button again before the release proves that the press itself was cancelled,
        // and that the missing click is not just due to a hidden target.
        if (how == "hidden") _a.gameObject.SetActive(true);
        ui.Up();
        Assert.Empty(_clicks);
    }

    [Fact]
    public void Mouse_acts_as_the_same_pointer()
    {
        var ui = Scene();
        var feed = ui.Host.Feed;
        feed.MousePosition = UiHost.Screen(450, 150);
        ui.Host.Step();
        Assert.True(GameObject.Find("b")!.GetComponent<Button>()!.isHovered);
        // Press and release are set on separate frames, because the feed holds a state that is
        // read when the host steps.
        feed.MouseDown = true;
        ui.Host.Step();
        feed.MouseDown = false;
        ui.Host.Step();
        Assert.Equal(new[] { "b" }, _clicks);
    }

    [Fact]
    public void Hover_and_press_tint_the_target_graphic_in_the_draw_list()
    {
        var ui = Scene();
        var feed = ui.Host.Feed;
        feed.MousePosition = UiHost.Screen(150, 150);
        ui.Host.Step();
        // (200, 150) is the centre of "a": 100 + 200 / 2 and 100 + 100 / 2.
        Assert.Equal(_a.colors.highlightedColor, TintOfQuadAt(ui, 200, 150));
        feed.MouseDown = true;
        ui.Host.Step();
        Assert.Equal(_a.colors.pressedColor, TintOfQuadAt(ui, 200, 150));
    }

    /// <summary>
    /// Finds a quad by its exact centre, since draw items are placed by centre and not by corner.
    /// The kind check skips text such as the label, and a missing quad throws instead of returning
    /// a misleading colour.
    /// </summary>
    private static Color TintOfQuadAt(UiHost ui, float x, float y)
    {
        foreach (var c in ui.Draws.Items)
            if (c.Kind == DrawKind.Quad && c.X == x && c.Y == y) return c.Tint;
        throw new InvalidOperationException("no quad there");
    }

    [Fact]
    public void Focused_button_takes_space_and_enter()
    {
        var ui = Scene();
        // The tap gives the button focus and is also the first of the three clicks; Space and
        // Return add one each.
        ui.Tap(150, 150);
        Assert.Same(_a.gameObject, EventSystem.current!.currentSelectedGameObject);
        ui.Key(KeyCode.Space);
        ui.Key(KeyCode.Return);
        Assert.Equal(new[] { "a", "a", "a" }, _clicks);
    }

    [Fact]
    public void Press_on_no_control_clears_the_focus()
    {
        var ui = Scene();
        ui.Tap(150, 150);
        Assert.NotNull(EventSystem.current!.currentSelectedGameObject);
        // This point lies outside both buttons, so the press clears the focus and the Space below
        // reaches no control.
        ui.Tap(50, 600);
        Assert.Null(EventSystem.current.currentSelectedGameObject);
        ui.Key(KeyCode.Space);
        Assert.Equal(new[] { "a" }, _clicks);
    }

    [Fact]
    public void Hiding_the_focused_control_drops_the_focus()
    {
        var ui = Scene();
        ui.Tap(150, 150);
        _a.gameObject.SetActive(false);
        // Focus is checked as the host steps, so hiding the object needs a frame before the
        // selection is cleared.
        ui.Host.Step();
        Assert.Null(EventSystem.current!.currentSelectedGameObject);
    }
}
