using Juvani.Platform.Input;

namespace Juvani.Platform.UI;

/// <summary>
/// Keys for a focused text input: typed characters append, Backspace deletes the last one (repeating while held),
/// Ctrl+V pastes the host's clipboard text, Enter ends the edit and lets the focus go.
/// Control characters in typed text are dropped; the field's limit cuts whatever arrives.
/// </summary>
internal static class TextEntry
{
    /// <param name="events">The event system that holds the focus.</param>
    /// <param name="field">The focused field.</param>
    /// <param name="input">This frame's input.</param>
    /// <param name="delete">Whether Backspace acts this frame (pressed, or repeating).</param>
    public static void Apply(EventSystem events, InputField field, InputSystem input, bool delete)
    {
        string before = field.text;
        if (delete) field.Backspace();
        bool ctrl = input.RawHeld(KeyCode.LeftControl) || input.RawHeld(KeyCode.RightControl);
        if (ctrl && input.RawPressed(KeyCode.V)) field.Append(Printable(input.PasteText));
        else if (!ctrl) AppendTyped(field, input.TypedText);
        if (!ReferenceEquals(before, field.text)) events.RestartCaret();
        if (input.RawPressed(KeyCode.Return) || input.RawPressed(KeyCode.KeypadEnter)) events.SetSelectedGameObject(null);
    }

    private static void AppendTyped(InputField field, string typed)
    {
        if (typed.Length == 0) return;
        field.Append(Printable(typed));
    }

    /// <summary>The text without control characters (pasted line breaks, tabs); the input is one line.</summary>
    private static string Printable(string text)
    {
        bool clean = true;
        foreach (char c in text)
            if (char.IsControl(c)) { clean = false; break; }
        if (clean) return text;
        var sb = new System.Text.StringBuilder(text.Length);
        foreach (char c in text)
            if (!char.IsControl(c)) sb.Append(c);
        return sb.ToString();
    }
}
