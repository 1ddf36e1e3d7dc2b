namespace Juvani.Platform.UI;

/// <summary>
/// A pressable control: a press and release on it while it is interactable runs <see cref="onClick"/>.
/// Space or Enter press the focused button.
/// </summary>
public sealed class Button : Selectable
{
    public ClickEvent onClick = new();

    /// <summary>Runs the click as a completed press would (used by keyboard focus and by automation).</summary>
    public void Press()
    {
        if (IsInteractable()) onClick.Invoke();
    }

    internal override void OnClick() => Press();
}
