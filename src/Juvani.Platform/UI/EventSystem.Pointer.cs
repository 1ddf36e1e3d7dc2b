/*
 * Follows one pointer across frames and turns it into hover, press and click. RoutePointer finds
 * the control under the pointer, then compares the down state with the last frame's: going down
 * calls PressOn, going up calls ReleaseOn. Between them _pressed holds the control that a release
 * may click.
 */
using Juvani.Platform.Engine;
using Juvani.Platform.Input;

namespace Juvani.Platform.UI;

public sealed partial class EventSystem
{
    private readonly UiRaycaster _raycaster = new();
    private bool _pointerWasDown;
    private Selectable? _hovered;
    private Selectable? _pressed;

    /// <summary>The graphic under the pointer this frame, if any.</summary>
    public Graphic? PointerTarget { get; private set; }

    private void RoutePointer(World world, InputSystem input)
    {
        var (down, position) = PointerReader.Read(input);
        var hit = _raycaster.Hit(world, position);
        PointerTarget = hit;
        PointerOverWidget = hit is not null;
        var control = Reachability.ControlOf(hit);
        SetHovered(control);

        if (down && !_pointerWasDown) PressOn(control);
        // A control stays pressed until the release, wherever the pointer goes, unless it is locked or hidden first.
        if (_pressed is not null && !_pressed.IsInteractable()) ClearPressed();
        if (!down && _pointerWasDown) ReleaseOn(control);
        // Stored last, since both edge tests above need the previous frame's value. Down for two
        // frames gives one press, and the first frame up gives one release.
        _pointerWasDown = down;
    }

    private void SetHovered(Selectable? control)
    {
        if (ReferenceEquals(control, _hovered)) return;
        if (_hovered is not null) _hovered.isHovered = false;
        _hovered = control;
        if (control is not null) control.isHovered = true;
    }

    private void PressOn(Selectable? control)
    {
        ClearPressed();
        focusVisible = false;
        bool live = control is not null && control.IsInteractable();
        // Null here drops the focus, which also ends the edit of a focused text input.
        SetSelectedGameObject(live ? control!.gameObject : null);
        if (!live) return;
        _pressed = control;
        control!.isPressed = true;
    }

    private void ReleaseOn(Selectable? control)
    {
        var pressed = _pressed;
        // Clears the field and the pressed look before the click runs, hence the local copy. A
        // control locked during the press was already cleared, so its release clicks nothing.
        ClearPressed();
        if (pressed is null || !ReferenceEquals(pressed, control) || !pressed.IsInteractable()) return;
        pressed.OnClick();
    }

    private void ClearPressed()
    {
        if (_pressed is not null) _pressed.isPressed = false;
        _pressed = null;
    }
}
