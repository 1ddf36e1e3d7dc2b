/*
 * Calls GamepadMap.Read with a made-up pad, one button held and a stick position, and compares the
 * key codes it adds to the set.
 */
using Juvani.Desktop.InputMapping;
using Juvani.Platform.Input;
using Raylib_cs;

namespace Juvani.Desktop.Tests;

public class GamepadMapTests
{
    /// <summary>
    /// Rows with Unknown test the stick alone. An axis counts from 0.5, so 0.49 gives nothing;
    /// negative y is up, and a diagonal holds two arrows.
    /// </summary>
    [Theory]
    [InlineData(GamepadButton.RightFaceDown, 0f, 0f, "GamepadSouth")]
    [InlineData(GamepadButton.RightFaceRight, 0f, 0f, "GamepadEast")]
    [InlineData(GamepadButton.RightFaceLeft, 0f, 0f, "GamepadWest")]
    [InlineData(GamepadButton.RightFaceUp, 0f, 0f, "GamepadNorth")]
    [InlineData(GamepadButton.MiddleRight, 0f, 0f, "GamepadStart")]
    [InlineData(GamepadButton.LeftFaceLeft, 0f, 0f, "LeftArrow")]
    [InlineData(GamepadButton.LeftFaceDown, 0f, 0f, "DownArrow")]
    [InlineData(GamepadButton.Unknown, -0.8f, 0f, "LeftArrow")]
    [InlineData(GamepadButton.Unknown, 0.5f, 0f, "RightArrow")]
    [InlineData(GamepadButton.Unknown, 0f, -0.9f, "UpArrow")]
    [InlineData(GamepadButton.Unknown, 0.3f, 0.49f, "")]
    [InlineData(GamepadButton.Unknown, 0.7f, 0.7f, "DownArrow,RightArrow")]
    [InlineData(GamepadButton.MiddleLeft, 0f, 0f, "")]
    public void Pad_buttons_and_stick_become_the_games_buttons(GamepadButton down, float x, float y, string expected)
    {
        var held = new HashSet<KeyCode>();
        GamepadMap.Read(b => b == down, x, y, held);
        // A HashSet promises no order, so the names are sorted before joining.
        Assert.Equal(expected, string.Join(",", held.Select(k => k.ToString()).Order()));
    }
}
