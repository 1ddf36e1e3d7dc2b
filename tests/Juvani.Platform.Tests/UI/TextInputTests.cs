/*
 * Tests text fields from focus to drawing: typing, paste, key repeat, keyboard capture, Tab order,
 * masking and the caret. Scene builds the controls and stores the components in fields of the
 * class, so it has to run before they are used. Input goes through UiHost; results are read from
 * the components or, for what is drawn, from the draw list of the last step. The helpers at the
 * end pick texts and the caret out of that list.
 */
using Juvani.Platform.Input;
using Juvani.Platform.Rendering;
using Juvani.Platform.UI;
using static Juvani.Platform.UI.SceneBuilding;
using UiText = Juvani.Platform.UI.Text;

namespace Juvani.Platform.Tests.UI;

[Collection(UiCollection.Name)]
public class TextInputTests
{
    private InputField _name = null!;
    private InputField _password = null!;
    private UiText _placeholder = null!;
    /// <summary>
    /// Collects the text passed each time an edit of "name" ends, so a test can tell one ending
    /// from two.
    /// </summary>
    private readonly List<string> _ended = new();

    /// <summary>Fields "name" (limit 5) and "password", then buttons "go" and a locked "off", top to bottom.</summary>
    private UiHost Scene() => UiHost.Of(() =>
    {
        var canvas = ScreenCanvas("Canvas");
        _name = Field(canvas, "name", 100);
        _name.characterLimit = 5;
        _name.onEndEdit += t => _ended.Add(t);
        _placeholder = (UiText)_name.placeholder!;
        _password = Field(canvas, "password", 200);
        _password.isPassword = true;
        // Sits between "password" and "go", so the Tab test shows that a locked control is
        // skipped.
        canvas.Widget("off").Place(100, 300, 300, 60).Image(Color.white).Button().GetComponent<Button>()!.interactable = false;
        canvas.Widget("go").Place(100, 400, 300, 60).Image(Color.white).Button();
    });

    private static InputField Field(Juvani.Platform.Engine.GameObject canvas, string name, float y)
    {
        var go = canvas.Widget(name).Place(100, y, 300, 60).Image(Color.white);
        var text = go.Widget("Text").Label("", 24, Color.black, TextAnchor.MiddleLeft).GetComponent<UiText>()!;
        var hint = go.Widget("Placeholder").Label("Your name", 24, Color.grey, TextAnchor.MiddleLeft).GetComponent<UiText>()!;
        go.With<InputField>(f =>
        {
            f.textComponent = text;
            f.placeholder = hint;
        });
        return go.GetComponent<InputField>()!;
    }

    /// <summary>
    /// Text beyond five characters is cut, and tab and newline are dropped without ending the edit.
    /// </summary>
    [Theory]
    [InlineData("abc", "abc")]
    [InlineData("abcdefg", "abcde")]
    [InlineData("a\tb\nc", "abc")]
    public void Typing_into_the_focused_field_keeps_its_limit(string typed, string expected)
    {
        var ui = Scene();
        ui.Tap(200, 130);
        Assert.True(_name.isFocused);
        ui.Type(typed);
        Assert.Equal(expected, _name.text);
        Assert.Equal(expected, _name.textComponent!.text);
    }

    [Fact]
    public void Backspace_and_paste_edit_the_text()
    {
        var ui = Scene();
        ui.Tap(200, 130);
        ui.Type("abc");
        ui.Key(KeyCode.Backspace);
        Assert.Equal("ab", _name.text);
        // "ab" leaves room for three characters under the limit of 5, so only "xyz" of the paste
        // gets in.
        ui.Host.Feed.PasteText = "xyz123";
        ui.Key(KeyCode.V, KeyCode.LeftControl);
        Assert.Equal("abxyz", _name.text);
    }

    [Fact]
    public void Held_backspace_repeats_after_a_delay()
    {
        var ui = Scene();
        ui.Tap(200, 130);
        ui.Type("abcde");
        // The key stays in the feed across steps. The first frame deletes one letter, 0.45 s later
        // nothing more has gone, and by 0.6 s at least two more have. A range is checked because
        // the exact count depends on the repeat rate.
        ui.Host.Feed.Keys.Add(KeyCode.Backspace);
        ui.Host.Step();
        Assert.Equal("abcd", _name.text);
        ui.Host.AdvanceSeconds(0.45);
        Assert.Equal("abcd", _name.text);
        ui.Host.AdvanceSeconds(0.15);
        Assert.InRange(_name.text.Length, 0, 2);
        ui.Host.Feed.Keys.Clear();
    }

    [Fact]
    public void Focused_field_captures_the_keyboard_until_a_press_elsewhere()
    {
        var ui = Scene();
        bool shortcutSeen = false;
        ui.Tap(200, 130);
        // Sends the key and its character together, as one real keystroke does: the field gets the
        // text while game code must not see the key.
        ui.Host.Feed.Keys.Add(KeyCode.A);
        ui.Host.Feed.TypedText = "a";
        ui.Host.Step();
        shortcutSeen |= Input.Input.GetKeyDown(KeyCode.A) || Input.Input.GetKey(KeyCode.A);
        // Released here so that adding A again further down counts as a new press.
        ui.Host.Feed.Keys.Clear();
        ui.Host.Feed.TypedText = "";
        Assert.False(shortcutSeen);
        Assert.Equal("a", _name.text);

        // Outside every control, which span x 100..400, so the field loses focus and ends its
        // edit.
        ui.Tap(900, 600);
        Assert.False(_name.isFocused);
        Assert.Equal(new[] { "a" }, _ended);
        ui.Host.Feed.Keys.Add(KeyCode.A);
        ui.Host.Feed.TypedText = "a";
        ui.Host.Step();
        Assert.True(Input.Input.GetKeyDown(KeyCode.A));
        Assert.Equal("a", _name.text);
    }

    [Fact]
    public void Enter_ends_the_edit()
    {
        var ui = Scene();
        ui.Tap(200, 130);
        ui.Type("bo");
        ui.Key(KeyCode.Return);
        Assert.Equal(new[] { "bo" }, _ended);
        Assert.Null(EventSystem.current!.currentSelectedGameObject);
    }

    [Fact]
    public void Tab_walks_the_interactable_controls_in_scene_order()
    {
        var ui = Scene();
        var order = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            ui.Key(KeyCode.Tab);
            order.Add(EventSystem.current!.currentSelectedGameObject!.name);
        }
        // The fourth Tab wrapped round to "name", so going back from there must wrap to "go".
        ui.Key(KeyCode.Tab, KeyCode.LeftShift);
        order.Add(EventSystem.current!.currentSelectedGameObject!.name);
        Assert.Equal(new[] { "name", "password", "go", "name", "go" }, order);
    }

    [Fact]
    public void Placeholder_shows_only_while_empty_and_passwords_are_masked()
    {
        var ui = Scene();
        // An empty field draws only its placeholder, so each field gives one text, in draw order.
        Assert.Equal(new[] { "Your name", "Your name" }, Texts(ui));
        _name.text = "Mo";
        // No step is needed here: setting the text switches the placeholder at once, while the
        // drawn texts need a new frame.
        Assert.False(_placeholder.enabled);
        _password.text = "secret";
        ui.Host.Step();
        Assert.Equal(new[] { "Mo", "******" }, Texts(ui));
        _name.text = "";
        ui.Host.Step();
        Assert.Equal(new[] { "Your name", "******" }, Texts(ui));
    }

    [Fact]
    public void Caret_blinks_after_the_text_while_focused()
    {
        var ui = Scene();
        _name.text = "abc";
        Assert.Equal(0, Carets(ui));
        ui.Tap(200, 130);
        Assert.Equal(1, Carets(ui));
        var text = Find(ui, "abc");
        var caret = CaretCommand(ui);
        // X is the centre of a command, so half the width on either side gives the edges of the
        // text's box.
        Assert.InRange(caret.X, text.X - text.Width / 2f + 1f, text.X + text.Width / 2f);
        // One half period hides the caret and a second brings it back.
        ui.Host.AdvanceSeconds(CaretPainterHalfPeriod);
        Assert.Equal(0, Carets(ui));
        ui.Host.AdvanceSeconds(CaretPainterHalfPeriod);
        Assert.Equal(1, Carets(ui));
    }

    [Theory]
    [InlineData(TextAnchor.MiddleLeft, "abc", "after the left-aligned text")]
    [InlineData(TextAnchor.MiddleCenter, "abc", "after the centred text")]
    [InlineData(TextAnchor.MiddleRight, "abc", "at the right edge")]
    [InlineData(TextAnchor.MiddleRight, "\u0633\u0644\u0627\u0645", "before the right-aligned Arabic text")]
    [InlineData(TextAnchor.MiddleLeft, "", "at the left edge")]
    public void Caret_sits_at_the_end_of_the_text(TextAnchor alignment, string typed, string where)
    {
        var ui = Scene();
        _name.textComponent!.alignment = alignment;
        _name.text = typed;
        ui.Tap(200, 130);
        // The text box spans x 100..400; the caret is 2 px wide.
        float w = DrawListBuilder.EstimateWidth(typed, 24, false);
        // Expected centre of the caret, so 1 is half its width. Centred text ends at 250 + w / 2.
        // Right-aligned text ends at the edge, 400, but when it runs right to left its end is on
        // the left, at 400 - w. For the empty text the caret stands at the left edge, at 101.
        float expected = where switch
        {
            "after the left-aligned text" or "at the left edge" => 100 + w + 1,
            "after the centred text" => 250 + w / 2 + 1,
            "at the right edge" => 400 + 1,
            _ => 400 - w - 1,
        };
        Assert.Equal(expected, CaretCommand(ui).X, 3);
    }

    private static List<string> Texts(UiHost ui)
    {
        var texts = new List<string>();
        foreach (var c in ui.Draws.Items)
            if (c.Kind == DrawKind.Text) texts.Add(c.Text!);
        return texts;
    }

    /// <summary>
    /// Seconds the caret stays shown or hidden. It has to agree with the blink rate of the drawing
    /// code, or the blink test samples the wrong phase.
    /// </summary>
    private const float CaretPainterHalfPeriod = 0.53f;

    /// <summary>The caret is the only narrow solid quad in this scene.</summary>
    private static int Carets(UiHost ui)
    {
        int n = 0;
        foreach (var c in ui.Draws.Items)
            if (c.Kind == DrawKind.Quad && c.Sprite is null && c.Width < 10) n++;
        return n;
    }

    /// <summary>
    /// Uses the same test as Carets, so the two must change together. It throws when the caret is
    /// in its hidden phase or no field has focus.
    /// </summary>
    private static DrawCommand CaretCommand(UiHost ui)
    {
        foreach (var c in ui.Draws.Items)
            if (c.Kind == DrawKind.Quad && c.Sprite is null && c.Width < 10) return c;
        throw new InvalidOperationException("no caret");
    }

    /// <summary>
    /// Matches the whole drawn string, so a password is found only by its asterisks.
    /// </summary>
    private static DrawCommand Find(UiHost ui, string text)
    {
        foreach (var c in ui.Draws.Items)
            if (c.Kind == DrawKind.Text && c.Text == text) return c;
        throw new InvalidOperationException($"no text '{text}'");
    }
}
