using Juvani.Platform.Engine;

namespace Juvani.Platform.UI;

/// <summary>
/// Routes the pointer to widgets and keeps the keyboard focus. A press goes to the topmost
/// raycast-target graphic (later canvas first, then later sibling); a click is a press and release
/// on the same interactable control. A press on no control clears the focus.
/// </summary>
public sealed partial class EventSystem : EngineSystem
{
    public static EventSystem? current => World.Current.System<EventSystem>();

    public GameObject? currentSelectedGameObject { get; private set; }

    public void SetSelectedGameObject(GameObject? selected) => currentSelectedGameObject = selected;

    /// <summary>True when the pointer (mouse or finger 0) is over a raycast-target widget.</summary>
    public bool IsPointerOverGameObject() => PointerOverWidget;

    internal bool PointerOverWidget { get; set; }
}
