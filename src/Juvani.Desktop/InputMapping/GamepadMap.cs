using Juvani.Platform.Input;
using Raylib_cs;

namespace Juvani.Desktop.InputMapping;

/// <summary>
/// A gamepad as the game's logical buttons: the d-pad and the left stick are the arrow keys (steering
/// and moving the focus), the face buttons and Start keep their own codes by where they sit (the
/// south button presses the focused control, the east one goes back, Start pauses).
/// </summary>
public static class GamepadMap
{
    /// <summary>How far the stick must lean (of 1) before it counts as an arrow.</summary>
    public const float StickThreshold = 0.5f;

    private static readonly (GamepadButton Button, KeyCode Code)[] Buttons =
    {
        (GamepadButton.RightFaceDown, KeyCode.GamepadSouth), (GamepadButton.RightFaceRight, KeyCode.GamepadEast),
        (GamepadButton.RightFaceLeft, KeyCode.GamepadWest), (GamepadButton.RightFaceUp, KeyCode.GamepadNorth),
        (GamepadButton.MiddleRight, KeyCode.GamepadStart),
        (GamepadButton.LeftFaceUp, KeyCode.UpArrow), (GamepadButton.LeftFaceDown, KeyCode.DownArrow),
        (GamepadButton.LeftFaceLeft, KeyCode.LeftArrow), (GamepadButton.LeftFaceRight, KeyCode.RightArrow),
    };

    /// <summary>The codes only a gamepad gives (the arrows come from the keyboard too).</summary>
    public static readonly KeyCode[] OwnCodes =
        { KeyCode.GamepadSouth, KeyCode.GamepadEast, KeyCode.GamepadWest, KeyCode.GamepadNorth, KeyCode.GamepadStart };

    /// <summary>Adds to <paramref name="held"/> the codes a pad holds: its buttons down and its stick (y grows downwards) leaning.</summary>
    public static void Read(Func<GamepadButton, bool> isDown, float stickX, float stickY, HashSet<KeyCode> held)
    {
        foreach (var (button, code) in Buttons)
            if (isDown(button)) held.Add(code);
        if (stickX <= -StickThreshold) held.Add(KeyCode.LeftArrow);
        if (stickX >= StickThreshold) held.Add(KeyCode.RightArrow);
        if (stickY <= -StickThreshold) held.Add(KeyCode.UpArrow);
        if (stickY >= StickThreshold) held.Add(KeyCode.DownArrow);
    }
}
