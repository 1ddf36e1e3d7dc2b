using System.Text;
using Juvani.Desktop.Hosting;
using Juvani.Desktop.Rendering;
using Juvani.Platform.Input;
using Raylib_cs;

namespace Juvani.Desktop.InputMapping;

/// <summary>
/// The window's mouse, keyboard and first gamepad as the game's input: the left button is finger 0 and mouse
/// button 0 (positions through the letterbox into virtual pixels from the bottom-left), keys by
/// <see cref="KeyMap"/>, the pad by <see cref="GamepadMap"/>, typed characters, and Ctrl+V pasting the
/// clipboard's first line as typed text.
/// The window is sampled after every event poll, several times a frame, and the changes queue up
/// (<see cref="InputQueue"/>), so a click or key tap shorter than a frame still counts.
/// </summary>
public sealed class WindowInput : IFrameInput
{
    private readonly InputQueue _queue = new();
    private readonly HashSet<KeyboardKey> _pressed = new();
    private readonly HashSet<KeyCode> _pad = new();
    private readonly Func<GamepadButton, bool> _padButtonDown;
    private int _padIndex = -1;

    public WindowInput() => _padButtonDown = b => Raylib.IsGamepadButtonDown(_padIndex, b);
    private readonly StringBuilder _typed = new();

    /// <summary>The letterbox of the current window size (the window loop updates it).</summary>
    public Letterbox Box { get; set; } = Letterbox.For(Letterbox.VirtualWidth, Letterbox.VirtualHeight);

    /// <summary>Reads what changed since the last event poll; call it after each poll.</summary>
    public void Sample()
    {
        var position = Box.ToEngine(Raylib.GetMousePosition());
        _queue.MoveTo(position);
        Track(KeyCode.Mouse0, Raylib.IsMouseButtonDown(MouseButton.Left), position);
        Track(KeyCode.Mouse1, Raylib.IsMouseButtonDown(MouseButton.Right), position);
        bool ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        // A key pressed and released between two polls shows only in the poll's press queue.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            var key = (KeyboardKey)k;
            _pressed.Add(key);
            if (ctrl && key == KeyboardKey.V) _typed.Append(PasteText.FirstLine(Raylib.GetClipboardText_()));
            if (!Raylib.IsKeyDown(key) && KeyMap.CodeOf(key) is KeyCode tapped && !_queue.IsDown(tapped))
            {
                _queue.Add(tapped, true, position);
                _queue.Add(tapped, false, position);
            }
        }
        SamplePad();
        var keys = KeyMap.Keys;
        for (int i = 0; i < keys.Length; i++) Track(keys[i].Code, Raylib.IsKeyDown(keys[i].Key) || _pad.Contains(keys[i].Code), position);
        foreach (var code in GamepadMap.OwnCodes) Track(code, _pad.Contains(code), position);
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (Rune.IsValid(c) && !char.IsControl((char)Math.Min(c, 0xFFFF))) _typed.Append(char.ConvertFromUtf32(c));
        if (_typed.Length > 0) _queue.Type(_typed.ToString());
        _typed.Clear();
    }

    /// <summary>The first connected gamepad's logical buttons (see <see cref="GamepadMap"/>); none when no pad is connected.</summary>
    private void SamplePad()
    {
        _pad.Clear();
        _padIndex = -1;
        for (int i = 0; i < 4 && _padIndex < 0; i++)
            if (Raylib.IsGamepadAvailable(i)) _padIndex = i;
        if (_padIndex < 0) return;
        GamepadMap.Read(_padButtonDown, Raylib.GetGamepadAxisMovement(_padIndex, GamepadAxis.LeftX),
            Raylib.GetGamepadAxisMovement(_padIndex, GamepadAxis.LeftY), _pad);
    }

    /// <summary>Whether the key was pressed since <see cref="ClearPresses"/> (window shortcuts).</summary>
    public bool Pressed(KeyboardKey key) => _pressed.Contains(key);

    public void ClearPresses() => _pressed.Clear();

    public void Fill(InputFeed feed) => _queue.Fill(feed);

    private void Track(KeyCode code, bool down, System.Numerics.Vector2 position)
    {
        if (_queue.IsDown(code) != down) _queue.Add(code, down, position);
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
