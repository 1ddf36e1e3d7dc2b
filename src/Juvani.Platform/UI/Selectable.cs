using Juvani.Platform.Engine;
using Juvani.Platform.Rendering;

namespace Juvani.Platform.UI;

/// <summary>Tints of a control in each of its states, multiplied into its target graphic's colour.</summary>
public record struct ColorBlock(Color normalColor, Color highlightedColor, Color pressedColor, Color disabledColor)
{
    public static readonly ColorBlock defaultColorBlock = new(
        Color.white, new Color(0.94f, 0.94f, 0.94f), new Color(0.78f, 0.78f, 0.78f), new Color(0.78f, 0.78f, 0.78f, 0.5f));
}

/// <summary>A control that can be pressed and focused: buttons and text inputs.</summary>
public abstract class Selectable : Behaviour
{
    public bool interactable = true;
    public Graphic? targetGraphic;
    public ColorBlock colors = ColorBlock.defaultColorBlock;

    /// <summary>Set by the event system while the pointer is over the control or pressing it.</summary>
    public bool isHovered { get; internal set; }

    public bool isPressed { get; internal set; }

    /// <summary>Whether the control can take input now: interactable, enabled, active, and no canvas group above it locks it.</summary>
    public bool IsInteractable()
    {
        if (!interactable || !isActiveAndEnabled) return false;
        for (var t = transform; t is not null; t = t.parent)
        {
            var group = t.gameObject.GetComponent<CanvasGroup>();
            if (group is not null && group.enabled)
            {
                if (!group.interactable) return false;
                if (group.ignoreParentGroups) break;
            }
        }
        return true;
    }

    /// <summary>The tint for the current state.</summary>
    public Color CurrentTint =>
        !IsInteractable() ? colors.disabledColor
        : isPressed ? colors.pressedColor
        : isHovered ? colors.highlightedColor
        : colors.normalColor;

    public void Select() => EventSystem.current?.SetSelectedGameObject(gameObject);

    /// <summary>What a completed click (or Space/Enter on the focused control) does; the focus itself is already set.</summary>
    internal virtual void OnClick() { }

    protected internal override void Awake() => targetGraphic ??= GetComponent<Graphic>();
}
