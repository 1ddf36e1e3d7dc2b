using System.Numerics;
using Juvani.Platform.Engine;

namespace Juvani.Platform.UI;

/// <summary>
/// Whether a player could press a control now: it takes input, it is on the screen, and a press at
/// its centre lands on it rather than on a panel or screen drawn over it.
/// </summary>
internal sealed class Reachability
{
    private readonly UiRaycaster _raycaster = new();

    public bool CanPress(World world, Selectable control)
    {
        if (!control.IsInteractable() || !UiQuery.IsTouchVisible(control.gameObject)) return false;
        if (UiQuery.ScreenRect(control.gameObject) is not { } r) return false;
        var hit = _raycaster.Hit(world, new Vector2(r.center.X, Canvas.Height - r.center.Y));
        return ReferenceEquals(ControlOf(hit), control);
    }

    /// <summary>The control a graphic belongs to: the nearest selectable on it or above it.</summary>
    public static Selectable? ControlOf(Graphic? graphic)
    {
        for (var t = graphic?.transform; t is not null; t = t.parent)
        {
            var s = t.gameObject.GetComponent<Selectable>();
            if (s is not null) return s;
        }
        return null;
    }
}
