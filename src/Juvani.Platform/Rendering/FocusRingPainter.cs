using Juvani.Platform.Engine;
using Juvani.Platform.UI;

namespace Juvani.Platform.Rendering;

/// <summary>
/// The ring around the control that has the keyboard focus, drawn just after the control so that what
/// is drawn over the control also covers its ring. Shown only while the focus was moved by keys: a
/// dark band with a bright line inside it, so it reads on light and dark faces alike.
/// </summary>
internal sealed class FocusRingPainter
{
    public const float Gap = 6f;
    public static readonly Color Outer = new(0.05f, 0.1f, 0.3f);
    public static readonly Color Inner = Color.white;

    private GameObject? _focused;

    public void BeginFrame(EventSystem? events) =>
        _focused = events is { focusVisible: true } ? events.currentSelectedGameObject : null;

    public void PaintIfFor(GameObject go, DrawList list)
    {
        if (!ReferenceEquals(go, _focused) || UiQuery.ScreenRect(go) is not { } box) return;
        var selectable = go.GetComponent<Selectable>();
        float radius = (selectable?.targetGraphic as Image)?.cornerRadius ?? 0f;
        Ring(list, box, Gap, radius + Gap, 7f, Outer);
        Ring(list, box, Gap - 2.5f, radius + Gap - 2.5f, 3f, Inner);
    }

    private static void Ring(DrawList list, Rect box, float grow, float radius, float width, Color color)
    {
        ref var c = ref list.Add();
        c.Kind = DrawKind.RoundedRect;
        c.X = box.center.X;
        c.Y = box.center.Y;
        c.Width = box.width + 2f * grow;
        c.Height = box.height + 2f * grow;
        c.Tint = Color.clear;
        c.CornerRadius = radius;
        c.OutlineWidth = width;
        c.OutlineColor = color;
    }
}
