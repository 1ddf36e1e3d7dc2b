/*
 * Drives focus, button presses and the way back through keys and gamepad on small scenes, and
 * checks them by the names that buttons add to _clicks and by the selected object. Menu tests the
 * order of focus, Island the choice of back control, and Opener the case where one press opens a
 * screen over itself. Most tests go through UiHost.Key, which steps once before the key, once with
 * it down and once after release. The two allocation tests call the input and event systems
 * directly instead, to measure those alone.
 */
using Juvani.Platform.Engine;
using Juvani.Platform.Input;
using Juvani.Platform.Rendering;
using Juvani.Platform.UI;
using static Juvani.Platform.UI.SceneBuilding;
using PlatformInput = Juvani.Platform.Input.Input;

namespace Juvani.Platform.Tests.UI;

/// <summary>Focus by keys and gamepad, the focus ring, Escape's way back, and one press doing one thing.</summary>
[Collection(UiCollection.Name)]
public class KeyboardNavigationTests
{
    /// <summary>
    /// Filled by each button's click handler in click order. The test framework makes a new
    /// instance of the class per test, so it starts empty.
    /// </summary>
    private readonly List<string> _clicks = new();

    private GameObject Button(GameObject parent, string name, float x, float y, float w = 160, float h = 80) =>
        parent.Widget(name).Place(x, y, w, h).Image(Color.white, cornerRadius: 12f).Button(() => _clicks.Add(name));

    /// <summary>Two rows: "top" alone, then "left", "middle" and "right" a little out of line, as a menu is laid out by hand.</summary>
    private UiHost Menu(bool rightToLeft) => UiHost.Of(() =>
    {
        var canvas = ScreenCanvas("Canvas").With<ReadingDirection>(r => r.rightToLeft = rightToLeft);
        // The buttons are added out of reading order so that sibling order cannot pass for it. The
        // lower three differ by up to 15 px in y yet must count as one row; sorting by y alone
        // would put "middle" before "left".
        Button(canvas, "right", 900, 410);
        Button(canvas, "left", 100, 400);
        Button(canvas, "top", 500, 100);
        Button(canvas, "middle", 500, 395);
    });

    private static string? Focused => EventSystem.current!.currentSelectedGameObject?.name;

    private static List<string?> Walk(UiHost ui, KeyCode key, int presses)
    {
        var seen = new List<string?>();
        for (int i = 0; i < presses; i++)
        {
            ui.Key(key);
            seen.Add(Focused);
        }
        return seen;
    }

    /// <summary>
    /// Tab, Down and the arrow pointing along the reading direction go forward; Up and the opposite
    /// arrow go back. With nothing focused, forward starts at the first button and backward at the
    /// last, and both wrap: Up gives right, middle, left, top, then right again.
    /// </summary>
    [Theory]
    [InlineData(false, KeyCode.Tab, "top,left,middle,right,top")]
    [InlineData(true, KeyCode.Tab, "top,right,middle,left,top")]
    [InlineData(false, KeyCode.DownArrow, "top,left,middle,right,top")]
    [InlineData(false, KeyCode.RightArrow, "top,left,middle,right,top")]
    [InlineData(true, KeyCode.LeftArrow, "top,right,middle,left,top")]
    [InlineData(false, KeyCode.UpArrow, "right,middle,left,top,right")]
    [InlineData(true, KeyCode.RightArrow, "left,middle,right,top,left")]
    public void Focus_follows_reading_order_in_the_screens_direction(bool rightToLeft, KeyCode key, string expected)
    {
        var ui = Menu(rightToLeft);
        Assert.Equal(expected, string.Join(",", Walk(ui, key, 5)));
    }

    [Theory]
    [InlineData(KeyCode.Return)]
    [InlineData(KeyCode.Space)]
    [InlineData(KeyCode.GamepadSouth)]
    public void The_focused_button_is_pressed_by_its_keys(KeyCode key)
    {
        var ui = Menu(rightToLeft: false);
        // The first Tab focuses "top" and the second "left", so the key has to act on the focus
        // and not on the first button.
        ui.Key(KeyCode.Tab);
        ui.Key(KeyCode.Tab);
        ui.Key(key);
        Assert.Equal(new[] { "left" }, _clicks);
    }

    [Fact]
    public void The_ring_shows_focus_moved_by_keys_and_goes_with_a_press()
    {
        var ui = Menu(rightToLeft: false);
        Assert.Empty(Rings(ui));

        ui.Key(KeyCode.Tab);
        var ring = Assert.Single(Rings(ui));
        // Around "top" (500,100 160x80), a little outside it.
        Assert.True(ring.Width > 160 && ring.Height > 80 && Math.Abs(ring.X - 580) < 0.01f && Math.Abs(ring.Y - 140) < 0.01f);

        // The point is inside "left" (x 100..260, y 400..480). A tap moves the focus there too,
        // but focus gained by pointer shows no ring.
        ui.Tap(180, 440);
        Assert.Equal("left", Focused);
        Assert.Empty(Rings(ui));
    }

    [Fact]
    public void Moving_the_focus_by_keys_allocates_nothing()
    {
        var ui = Menu(rightToLeft: false);
        var events = EventSystem.current!;
        var input = ui.Host.World.System<InputSystem>();
        // Polls once with the key down and once with it up, so that the next call is a fresh
        // press. Stepping the whole host would bring other work into the measurement.
        void Press(KeyCode key)
        {
            ui.Host.Feed.Keys.Add(key);
            input.Poll(ui.Host.Feed);
            events.BeforeUpdate();
            ui.Host.Feed.Keys.Clear();
            input.Poll(ui.Host.Feed);
            events.BeforeUpdate();
        }
        // Warms up code and buffers before counting, and leaves the focus on "top" after one lap
        // plus one. The 16 measured presses are four full laps of four buttons, which is why "top"
        // is expected again at the end.
        for (int i = 0; i < 5; i++) Press(KeyCode.Tab);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 8; i++)
        {
            Press(KeyCode.RightArrow);
            Press(KeyCode.Tab);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("top", Focused);
    }

    [Fact]
    public void Frames_with_the_focus_ring_shown_allocate_nothing()
    {
        var ui = Menu(rightToLeft: false);
        ui.Key(KeyCode.Tab);
        var world = ui.Host.World;
        var events = EventSystem.current!;
        var input = world.System<InputSystem>();
        // Warm-up for the same calls as in the measured loop. The draw list is cleared before each
        // build, or it would keep growing and allocate.
        for (int i = 0; i < 5; i++) { ui.Draws.Clear(); input.Poll(ui.Host.Feed); events.BeforeUpdate(); DrawListBuilder.Build(world, ui.Draws); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) { ui.Draws.Clear(); input.Poll(ui.Host.Feed); events.BeforeUpdate(); DrawListBuilder.Build(world, ui.Draws); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Proves that the measured frames did include the ring.
        Assert.Single(Rings(ui));
    }

    /// <summary>
    /// Tells the ring from the buttons, which are rounded too, by its outline colour.
    /// </summary>
    private static List<DrawCommand> Rings(UiHost ui) =>
        ui.Draws.Items.ToArray().Where(c => c.Kind == DrawKind.RoundedRect && c.OutlineColor == FocusRingPainter.Outer).ToList();

    /// <summary>
    /// Reading the horizontal axis is all that marks the game as steering; the value itself is not
    /// needed.
    /// </summary>
    private sealed class Steering : Behaviour
    {
        protected internal override void Update() => PlatformInput.GetAxis("Horizontal");
    }

    [Fact]
    public void While_play_steers_Left_and_Right_leave_the_focus_alone()
    {
        var ui = UiHost.Of(() =>
        {
            var canvas = ScreenCanvas("Canvas");
            Button(canvas, "pause", 1100, 20);
            Object("Basket").With<Steering>();
        });
        // Updates have already read the axis by the time the key goes down, so Right belongs to
        // the game. Down is not part of that axis and still moves the focus.
        ui.Key(KeyCode.RightArrow);
        Assert.Null(Focused);
        ui.Key(KeyCode.DownArrow);
        Assert.Equal("pause", Focused);
    }

    /// <summary>A home button, a pause button, and a panel with a continue button that covers the pause button when shown.</summary>
    private GameObject _panel = null!;

    /// <summary>
    /// Without the pause button, "home" is the only active back control, which gives the "menu"
    /// screen. The panel is hidden last, once its buttons are built, and tests show it through
    /// _panel.
    /// </summary>
    private UiHost Island(bool withPause = true) => UiHost.Of(() =>
    {
        var canvas = ScreenCanvas("Canvas");
        Button(canvas, "home", 40, 40).With<BackControl>();
        if (withPause) Button(canvas, "pause", 1000, 40).With<BackControl>(b => b.pauses = true);
        _panel = canvas.Widget("panel").Image(new Color(0, 0, 0, 0.5f));
        Button(_panel, "continue", 500, 300).With<BackControl>(b => b.pauses = true);
        Button(_panel, "quit", 500, 420);
        _panel.SetActive(false);
    });

    /// <summary>
    /// Escape and GamepadEast prefer a reachable control that pauses, and fall back to "home" when
    /// there is none. GamepadStart presses only pausing controls, so in "menu" it does nothing.
    /// With the panel shown, "pause" is covered and "continue" takes its place.
    /// </summary>
    [Theory]
    [InlineData("play", KeyCode.Escape, "pause")]
    [InlineData("play", KeyCode.GamepadEast, "pause")]
    [InlineData("play", KeyCode.GamepadStart, "pause")]
    [InlineData("paused", KeyCode.Escape, "continue")]
    [InlineData("paused", KeyCode.GamepadStart, "continue")]
    [InlineData("menu", KeyCode.Escape, "home")]
    [InlineData("menu", KeyCode.GamepadStart, "")]
    public void Escape_presses_the_screens_way_back(string screen, KeyCode key, string expected)
    {
        var ui = Island(withPause: screen != "menu");
        _panel.SetActive(screen == "paused");
        ui.Key(key);
        Assert.Equal(expected, string.Join(",", _clicks));
    }

    /// <summary>
    /// Records a key whether it reads as just pressed or as held, so a key used by a control must
    /// be hidden from both queries.
    /// </summary>
    private sealed class KeyReader : Behaviour
    {
        public readonly List<KeyCode> Seen = new();

        protected internal override void Update()
        {
            foreach (var key in new[] { KeyCode.Escape, KeyCode.Return })
                if (PlatformInput.GetKeyDown(key) || PlatformInput.GetKey(key)) Seen.Add(key);
        }
    }

    [Fact]
    public void A_key_that_pressed_a_control_is_not_read_again_by_game_code()
    {
        KeyReader reader = null!;
        var ui = UiHost.Of(() =>
        {
            var canvas = ScreenCanvas("Canvas");
            Button(canvas, "back", 40, 40).With<BackControl>();
            Object("Reader").With(out reader);
        });
        // Escape presses "back" as the way back; Tab then focuses it and Return presses it, hence
        // two clicks.
        ui.Key(KeyCode.Escape);
        ui.Key(KeyCode.Tab);
        ui.Key(KeyCode.Return);
        Assert.Equal(new[] { "back", "back" }, _clicks);
        Assert.Empty(reader.Seen);

        // With the only button gone, nothing uses Return, so game code must see it again.
        EngineObject.Destroy(ui.Host.World.Walk().First(o => o.name == "back"));
        ui.Key(KeyCode.Return);
        Assert.Contains(KeyCode.Return, reader.Seen);
    }

    /// <summary>"open" shows a screen whose "card" sits exactly where "open" is.</summary>
    private UiHost Opener() => UiHost.Of(() =>
    {
        var canvas = ScreenCanvas("Canvas");
        var screen = canvas.Widget("screen").Image(Color.white);
        Button(screen, "card", 500, 300);
        screen.SetActive(false);
        var open = Button(canvas, "open", 500, 300);
        // Puts "open" behind the screen, so that once shown "card" is on top at the same spot and
        // would catch a click handled twice.
        open.transform.SetAsFirstSibling();
        open.GetComponent<Juvani.Platform.UI.Button>()!.onClick.AddListener(() => screen.SetActive(true));
    });

    [Fact]
    public void A_screen_opened_by_a_click_ignores_that_click()
    {
        var ui = Opener();
        ui.Tap(580, 340);
        // Extra frames give a late second click time to show up.
        ui.Host.StepFrames(3);
        Assert.Equal(new[] { "open" }, _clicks);
        Assert.Null(Focused);
        ui.Tap(580, 340);
        Assert.Equal(new[] { "open", "card" }, _clicks);
    }

    [Fact]
    public void A_screen_opened_by_Enter_takes_the_focus_but_not_that_press()
    {
        var ui = Opener();
        ui.Key(KeyCode.Tab);
        // Return stays in the feed for three frames, so it is still down when "card" takes the
        // focus. Only a release and a new press may click "card".
        ui.Host.Feed.Keys.Add(KeyCode.Return);
        ui.Host.StepFrames(3);
        Assert.Equal(new[] { "open" }, _clicks);
        Assert.Equal("card", Focused);
        ui.Host.Feed.Keys.Remove(KeyCode.Return);
        ui.Key(KeyCode.Return);
        Assert.Equal(new[] { "open", "card" }, _clicks);
    }

    [Fact]
    public void Claimed_face_buttons_neither_press_the_focus_nor_go_back()
    {
        bool claimed = true;
        var ui = Island();
        // The claim is a callback, so changing the local variable later lifts it without another
        // call.
        ui.Host.World.System<InputSystem>().ClaimFaceButtons(() => claimed);
        // Focuses "home". Without the claim, GamepadSouth would press it and GamepadEast would
        // press "pause".
        ui.Key(KeyCode.Tab);
        ui.Key(KeyCode.GamepadSouth);
        ui.Key(KeyCode.GamepadEast);
        Assert.Empty(_clicks);

        claimed = false;
        ui.Key(KeyCode.GamepadSouth);
        Assert.Equal(new[] { "home" }, _clicks);
    }
}
