using Juvani.Platform.Engine;
using Juvani.Platform.Input;
using Juvani.Platform.Rendering;
using Juvani.Platform.UI;
using static Juvani.Platform.UI.SceneBuilding;

namespace Juvani.Platform.Tests.UI;

[Collection(UiCollection.Name)]
public class ClickTests
{
    private readonly List<string> _clicks = new();
    private Button _a = null!;
    private CanvasGroup _group = null!;

    /// <summary>Buttons "a" at (100,100) and "b" at (400,100), 200×100 each; "a" inside a canvas group, with a label child.</summary>
    private UiHost Scene() => UiHost.Of(() =>
    {
        var canvas = ScreenCanvas("Canvas");
        var panel = canvas.Widget("panel").With<CanvasGroup>(out _group);
        var a = panel.Widget("a").Place(100, 100, 200, 100).Image(Color.white).Button(() => _clicks.Add("a"));
        _a = a.GetComponent<Button>()!;
        a.Widget("label").Label("A", 20, Color.black).GetComponent<Juvani.Platform.UI.Text>()!.raycastTarget = true;
        canvas.Widget("b").Place(400, 100, 200, 100).Image(Color.white).Button(() => _clicks.Add("b"));
    });

    [Theory]
    [InlineData("press and release on a", 150, 150, 150, 150, "a")]
    [InlineData("press on a's label", 200, 150, 200, 150, "a")]
    [InlineData("press on a, release on b", 150, 150, 450, 150, "")]
    [InlineData("press on b, release on a", 450, 150, 150, 150, "")]
    [InlineData("press on a, drag within a", 110, 110, 290, 190, "a")]
    [InlineData("press on nothing, release on a", 50, 50, 150, 150, "")]
    public void ClickNeedsPressAndReleaseOnTheSameControl(string name, float x1, float y1, float x2, float y2, string expected)
    {
        var ui = Scene();
        ui.Tap(x1, y1, x2, y2);
        Assert.True(string.Join(",", _clicks) == expected, name);
    }

    [Fact]
    public void EntriesRunOncePerClickNotWhileHeld()
    {
        var ui = Scene();
        ui.Down(150, 150);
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
    public void LockedControlTakesNoClickAndShowsDisabledTint(string lockKind)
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
        Assert.Equal(_a.colors.disabledColor, _a.CurrentTint);
        Assert.Null(EventSystem.current!.currentSelectedGameObject);
    }

    [Fact]
    public void ControlStaysPressedWhilePointerSlidesOffUntilRelease()
    {
        var ui = Scene();
        ui.Down(150, 150);
        ui.Down(450, 150);
        Assert.True(_a.isPressed);
        ui.Up();
        Assert.False(_a.isPressed);
        Assert.Empty(_clicks);
    }

    [Theory]
    [InlineData("locked")]
    [InlineData("hidden")]
    public void ControlLockedOrHiddenMidPressIsReleasedAndTakesNoClick(string how)
    {
        var ui = Scene();
        ui.Down(150, 150);
        if (how == "locked") _a.interactable = false;
        else _a.gameObject.SetActive(false);
        ui.Host.Step();
        Assert.False(_a.isPressed);
        if (how == "hidden") _a.gameObject.SetActive(true);
        ui.Up();
        Assert.Empty(_clicks);
    }

    [Fact]
    public void MouseActsAsTheSamePointer()
    {
        var ui = Scene();
        var feed = ui.Host.Feed;
        feed.MousePosition = UiHost.Screen(450, 150);
        ui.Host.Step();
        Assert.True(GameObject.Find("b")!.GetComponent<Button>()!.isHovered);
        feed.MouseDown = true;
        ui.Host.Step();
        feed.MouseDown = false;
        ui.Host.Step();
        Assert.Equal(new[] { "b" }, _clicks);
    }

    [Fact]
    public void HoverAndPressTintTheTargetGraphicInTheDrawList()
    {
        var ui = Scene();
        var feed = ui.Host.Feed;
        feed.MousePosition = UiHost.Screen(150, 150);
        ui.Host.Step();
        Assert.Equal(_a.colors.highlightedColor, TintOfQuadAt(ui, 200, 150));
        feed.MouseDown = true;
        ui.Host.Step();
        Assert.Equal(_a.colors.pressedColor, TintOfQuadAt(ui, 200, 150));
    }

    private static Color TintOfQuadAt(UiHost ui, float x, float y)
    {
        foreach (var c in ui.Draws.Items)
            if (c.Kind == DrawKind.Quad && c.X == x && c.Y == y) return c.Tint;
        throw new InvalidOperationException("no quad there");
    }

    [Fact]
    public void FocusedButtonTakesSpaceAndEnter()
    {
        var ui = Scene();
        ui.Tap(150, 150);
        Assert.Same(_a.gameObject, EventSystem.current!.currentSelectedGameObject);
        ui.Key(KeyCode.Space);
        ui.Key(KeyCode.Return);
        Assert.Equal(new[] { "a", "a", "a" }, _clicks);
    }

    [Fact]
    public void PressOnNoControlClearsTheFocus()
    {
        var ui = Scene();
        ui.Tap(150, 150);
        Assert.NotNull(EventSystem.current!.currentSelectedGameObject);
        ui.Tap(50, 600);
        Assert.Null(EventSystem.current.currentSelectedGameObject);
        ui.Key(KeyCode.Space);
        Assert.Equal(new[] { "a" }, _clicks);
    }

    [Fact]
    public void HidingTheFocusedControlDropsTheFocus()
    {
        var ui = Scene();
        ui.Tap(150, 150);
        _a.gameObject.SetActive(false);
        ui.Host.Step();
        Assert.Null(EventSystem.current!.currentSelectedGameObject);
    }
}
