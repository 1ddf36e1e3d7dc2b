using Juvani.Platform.Input;
using Raylib_cs;

namespace Juvani.Desktop.InputMapping;

/// <summary>Raylib keys for each of the game's key codes.</summary>
public static class KeyMap
{
    /// <summary>An array, so the window can walk it every frame without allocating.</summary>
    public static readonly (KeyCode Code, KeyboardKey Key)[] Keys = Build().ToArray();

    /// <summary>The game's code for a Raylib key, or null for a key the game does not read.</summary>
    public static KeyCode? CodeOf(KeyboardKey key)
    {
        foreach (var (code, k) in Keys)
            if (k == key) return code;
        return null;
    }

    private static List<(KeyCode, KeyboardKey)> Build()
    {
        var map = new List<(KeyCode, KeyboardKey)>();
        for (int i = 0; i < 26; i++) map.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) map.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        map.AddRange(new[]
        {
            (KeyCode.Space, KeyboardKey.Space), (KeyCode.Return, KeyboardKey.Enter), (KeyCode.Escape, KeyboardKey.Escape),
            (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right), (KeyCode.UpArrow, KeyboardKey.Up),
            (KeyCode.DownArrow, KeyboardKey.Down), (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt), (KeyCode.Home, KeyboardKey.Home),
            (KeyCode.End, KeyboardKey.End), (KeyCode.F11, KeyboardKey.F11), (KeyCode.KeypadEnter, KeyboardKey.KpEnter),
        });
        return map;
    }
}
