using System.Text;
using Juvani.Desktop.Hosting;
using Juvani.Desktop.Rendering;
using Juvani.Platform.Input;
using Raylib_cs;

namespace Juvani.Desktop.InputMapping;

/// <summary>
/// The window's mouse and keyboard as the game's input: the left button is finger 0 and mouse
/// button 0 (positions through the letterbox into virtual pixels from the bottom-left), keys by
/// <see cref="KeyMap"/>, typed characters, and Ctrl+V pasting the clipboard's first line as typed text.
/// </summary>
public sealed class WindowInput : IFrameInput
{
    private readonly StringBuilder _typed = new();

    /// <summary>The letterbox of the current window size (the window loop updates it).</summary>
    public Letterbox Box { get; set; } = Letterbox.For(Letterbox.VirtualWidth, Letterbox.VirtualHeight);

    public void Fill(InputFeed feed)
    {
        var position = Box.ToEngine(Raylib.GetMousePosition());
        feed.MousePosition = position;
        feed.MouseDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (feed.MouseDown) feed.Pointers[0] = position;
        if (feed.MouseDown) feed.Keys.Add(KeyCode.Mouse0);
        if (Raylib.IsMouseButtonDown(MouseButton.Right)) feed.Keys.Add(KeyCode.Mouse1);
        var keys = KeyMap.Keys;
        for (int i = 0; i < keys.Length; i++)
            if (Raylib.IsKeyDown(keys[i].Key)) feed.Keys.Add(keys[i].Code);
        FillTyped(feed);
    }

    private void FillTyped(InputFeed feed)
    {
        _typed.Clear();
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (Rune.IsValid(c) && !char.IsControl((char)Math.Min(c, 0xFFFF))) _typed.Append(char.ConvertFromUtf32(c));
        bool ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        if (ctrl && Raylib.IsKeyPressed(KeyboardKey.V)) _typed.Append(PasteText.FirstLine(Raylib.GetClipboardText_()));
        if (_typed.Length > 0) feed.TypedText = _typed.ToString();
    }
}

/// <summary>What a paste types: the clipboard's first line, control characters removed.</summary>
public static class PasteText
{
    public static string FirstLine(string? clipboard)
    {
        if (string.IsNullOrEmpty(clipboard)) return "";
        int end = clipboard.IndexOfAny(['\r', '\n']);
        string line = end < 0 ? clipboard : clipboard[..end];
        return string.Concat(line.Where(ch => !char.IsControl(ch)));
    }
}
