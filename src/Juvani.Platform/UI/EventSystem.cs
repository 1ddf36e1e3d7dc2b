using Juvani.Platform.Engine;

namespace Juvani.Platform.UI;

/// <summary>
/// Routes the pointer to widgets and keeps the keyboard focus, once a frame before Update. The pointer
/// is finger 0, or the mouse while no finger is down. A press goes to the topmost raycast-target
/// graphic (later canvas first, then later sibling) and its nearest control; a click is a press and
/// release on the same interactable control. A press on an interactable control focuses it, a press
/// anywhere else clears the focus. Tab (Shift+Tab back) moves the focus through the interactable
/// controls a player could press, in reading order, and so do the arrow keys; Space or Enter press
/// the focused button; Escape presses the screen's <see cref="BackControl"/>; a focused text input
/// takes the typed text and captures the keyboard so that game shortcuts stay quiet. A key press that
/// did something here is used up, so game code does not act on it again.
/// </summary>
public sealed partial class EventSystem : EngineSystem
{
    public static EventSystem? current => World.Current.System<EventSystem>();

    public GameObject? currentSelectedGameObject { get; private set; }

    /// <summary>Whether the focus was moved by keys (or a gamepad) since the last press, so its ring is drawn.</summary>
    public bool focusVisible { get; private set; }

    /// <summary>Moves the focus; a text input that loses it ends its edit.</summary>
    public void SetSelectedGameObject(GameObject? selected)
    {
        var previous = currentSelectedGameObject;
        if (ReferenceEquals(previous, selected)) return;
        currentSelectedGameObject = selected;
        CaretSince = Time.unscaledTime;
        if (previous is not null) previous.GetComponent<InputField>()?.EndEdit();
    }

    /// <summary>Whether a player could press the control now: it takes input and no screen or panel covers it.</summary>
    public bool CouldPress(Selectable control) => _focusReach.CanPress(World.Current, control);

    /// <summary>True when the pointer (mouse or finger 0) is over a raycast-target widget.</summary>
    public bool IsPointerOverGameObject() => PointerOverWidget;

    /// <summary>Same as <see cref="IsPointerOverGameObject()"/>: the UI treats mouse and finger 0 as one pointer.</summary>
    public bool IsPointerOverGameObject(int pointerId) => PointerOverWidget;

    internal bool PointerOverWidget { get; set; }

    /// <summary>Unscaled time when the caret last restarted its blink (focus or edit).</summary>
    internal float CaretSince { get; private set; }

    /// <summary>The focused text input, when the focus is on one that can take input.</summary>
    public InputField? FocusedInput
    {
        get
        {
            var input = currentSelectedGameObject?.GetComponent<InputField>();
            return input is not null && input.IsInteractable() ? input : null;
        }
    }

    public override void BeforeUpdate()
    {
        var world = World.Current;
        var input = world.System<Input.InputSystem>();
        DropStaleSelection(world);
        RoutePointer(world, input);
        RouteKeys(world, input);
        input.KeyboardCaptured = FocusedInput is not null;
    }

    /// <summary>
    /// A focused control that was destroyed, hidden or covered by a screen opened over it no longer
    /// holds the focus, so a key cannot press what the player cannot see. Focus shown by keys moves on to
    /// the first control of what is on top now.
    /// </summary>
    private void DropStaleSelection(World world)
    {
        var selected = currentSelectedGameObject;
        if (selected is null) return;
        var control = selected.IsDestroyed ? null : selected.GetComponent<Selectable>();
        bool stale = selected.IsDestroyed || !selected.activeInHierarchy
                     || (control is not null && !_focusReach.CanPress(world, control));
        if (!stale) return;
        SetSelectedGameObject(null);
        if (focusVisible) MoveFocus(_focusOrder.Next(world, null, backwards: false));
    }

    private readonly Reachability _focusReach = new();

    internal void RestartCaret() => CaretSince = Time.unscaledTime;
}
