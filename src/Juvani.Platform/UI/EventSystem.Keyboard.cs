using Juvani.Platform.Engine;
using Juvani.Platform.Input;

namespace Juvani.Platform.UI;

public sealed partial class EventSystem
{
    private readonly FocusOrder _focusOrder = new();
    private readonly KeyRepeat _backspace = new();

    private void RouteKeys(World world, InputSystem input)
    {
        if (input.RawPressed(KeyCode.Tab))
        {
            bool back = input.RawHeld(KeyCode.LeftShift) || input.RawHeld(KeyCode.RightShift);
            var next = _focusOrder.Next(world, currentSelectedGameObject, back);
            if (next is not null) SetSelectedGameObject(next.gameObject);
            return;
        }
        var field = FocusedInput;
        bool delete = _backspace.Fires(field is not null && input.RawHeld(KeyCode.Backspace), Time.unscaledTime);
        if (field is not null)
        {
            TextEntry.Apply(this, field, input, delete);
            return;
        }
        var focused = currentSelectedGameObject?.GetComponent<Selectable>();
        if (focused is null || focused is InputField || !focused.IsInteractable()) return;
        if (input.RawPressed(KeyCode.Space) || input.RawPressed(KeyCode.Return) || input.RawPressed(KeyCode.KeypadEnter))
            focused.OnClick();
    }
}
