/*
 * Turns this frame's key and gamepad presses into focus moves, text edits and clicks. RouteKeys
 * runs after the pointer has been routed, so it sees the focus a press has just set. It tries back
 * keys, Tab, the focused text input, arrows and press keys in that order, and the first one that
 * acts ends the pass. A back key that finds no control to press lets the rest be tried.
 */
using Juvani.Platform.Engine;
using Juvani.Platform.Input;

namespace Juvani.Platform.UI;

public sealed partial class EventSystem
{
    private static readonly KeyCode[] PressKeys = { KeyCode.Space, KeyCode.Return, KeyCode.KeypadEnter };

    private readonly FocusOrder _focusOrder = new();
    private readonly BackControls _backControls = new();
    private readonly KeyRepeat _backspace = new();

    private void RouteKeys(World world, InputSystem input)
    {
        if (PressBack(world, input, KeyCode.Escape, pausingOnly: false)
            || (input.RawPressed(KeyCode.GamepadEast) && !input.FaceButtonsClaimed && PressBack(world, input, KeyCode.GamepadEast, pausingOnly: false))
            || PressBack(world, input, KeyCode.GamepadStart, pausingOnly: true))
            return;
        if (input.RawPressed(KeyCode.Tab))
        {
            bool back = input.RawHeld(KeyCode.LeftShift) || input.RawHeld(KeyCode.RightShift);
            MoveFocus(_focusOrder.Next(world, currentSelectedGameObject, back));
            return;
        }
        var field = FocusedInput;
        // Fires is called even with no text input focused, because a false held value resets the
        // repeat. A Backspace already down when an input gains focus therefore deletes once at
        // once, then waits the full delay.
        bool delete = _backspace.Fires(field is not null && input.RawHeld(KeyCode.Backspace), Time.unscaledTime);
        if (field is not null)
        {
            TextEntry.Apply(this, field, input, delete);
            return;
        }
        if (RouteArrows(world, input)) return;
        var focused = currentSelectedGameObject?.GetComponent<Selectable>();
        if (focused is null || focused is InputField || !focused.IsInteractable()) return;
        foreach (var key in PressKeys)
            if (PressWith(input, key, focused)) return;
        if (input.RawPressed(KeyCode.GamepadSouth) && !input.FaceButtonsClaimed) PressWith(input, KeyCode.GamepadSouth, focused);
    }

    private static bool PressWith(InputSystem input, KeyCode key, Selectable focused)
    {
        if (!input.RawPressed(key)) return false;
        input.Consume(key);
        focused.OnClick();
        return true;
    }

    /// <summary>Escape and its gamepad buttons press the screen's way back; the press is used up even when there is none.</summary>
    private bool PressBack(World world, InputSystem input, KeyCode key, bool pausingOnly)
    {
        if (!input.RawPressed(key)) return false;
        input.Consume(key);
        var control = _backControls.Topmost(world, pausingOnly);
        control?.OnClick();
        return control is not null;
    }

    /// <summary>
    /// Up and Down move the focus back and forth in reading order, Left and Right along the reading
    /// direction. While play steers with Left and Right, those two are left to it.
    /// </summary>
    private bool RouteArrows(World world, InputSystem input)
    {
        bool up = input.RawPressed(KeyCode.UpArrow), down = input.RawPressed(KeyCode.DownArrow);
        bool left = input.RawPressed(KeyCode.LeftArrow), right = input.RawPressed(KeyCode.RightArrow);
        if (!up && !down && (!(left || right) || input.Steering)) return false;
        // Focus set by a pointer press is not visible, so it does not count as a starting point:
        // the first arrow goes to the first control, or the last when moving back. Tab does
        // continue from it.
        var current = focusVisible ? currentSelectedGameObject : null;
        bool rightToLeft = _focusOrder.RightToLeft(world, current);
        // Up wins over Down, and either wins over the sideways keys. In a right-to-left layout
        // Left alone gives false, so focus moves on, while Right gives true and moves back.
        bool back = up || (!down && (rightToLeft ? right : left));
        MoveFocus(_focusOrder.Next(world, current, back));
        return true;
    }

    /// <summary>
    /// With no control to go to, the focus and its visibility stay as they are.
    /// </summary>
    private void MoveFocus(Selectable? next)
    {
        if (next is null) return;
        SetSelectedGameObject(next.gameObject);
        focusVisible = true;
    }
}
