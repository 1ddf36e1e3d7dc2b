/*
 * Turns UI graphics into draw commands by mapping each rectangle to a ScreenPose and appending to
 * the DrawList. In a frame, BeginFrame comes first, then Prepare for an input field before Paint
 * reaches its text, since Paint draws the string and the caret as Prepare left them. Paint works
 * out tint and pose once, then hands them to PaintImage or PaintText. The caret painter is the
 * only state held between calls.
 */
using Juvani.Platform.Engine;
using Juvani.Platform.UI;

namespace Juvani.Platform.Rendering;

/// <summary>Turns one image or text widget into draw commands, with its control's state tint and its group alpha.</summary>
internal sealed class WidgetPainter
{
    private readonly CaretPainter _caret = new();

    public void BeginFrame(EventSystem? events) => _caret.BeginFrame(events);

    /// <summary>Brings a text input's shown text up to date and notes where its caret goes.</summary>
    public void Prepare(InputField field)
    {
        // The text is synced first so that the caret is judged against the string about to be
        // drawn.
        field.SyncDisplay();
        _caret.Consider(field);
    }

    public void Paint(Graphic graphic, RectTransform rt, float alpha, CanvasMapping mapping, DrawList list)
    {
        // State tint multiplies the graphic's own colour, then group alpha scales the result:
        // alpha 0.8 in a group at 0.5 draws at 0.4.
        var tint = graphic.color * StateTint(graphic);
        tint = tint.WithAlpha(tint.a * alpha);
        var r = rt.rect;
        var pose = ScreenPose.Of(rt, r.center, r.size, mapping);
        if (!pose.OnScreen) return;
        if (graphic is Image image) PaintImage(image, tint, alpha, pose, list);
        else if (graphic is UI.Text text)
        {
            PaintText(text, tint, pose, list);
            // Runs after the text so the caret lands over it, and also when PaintText returned
            // early on an empty string.
            _caret.PaintIfFor(text, tint, pose, list);
        }
    }

    /// <summary>The tint of the control whose target this graphic is (on the same object or above it), else white.</summary>
    private static Color StateTint(Graphic graphic)
    {
        // Walks from the graphic up to the root; a Selectable that targets some other graphic is
        // passed over and the walk goes on.
        for (var t = graphic.transform; t is not null; t = t.parent)
        {
            var s = t.gameObject.GetComponent<Selectable>();
            if (s is not null && ReferenceEquals(s.targetGraphic, graphic)) return s.CurrentTint;
        }
        return Color.white;
    }

    private static void PaintImage(Image image, Color tint, float alpha, ScreenPose pose, DrawList list)
    {
        // The outline takes the group alpha but not the state tint, so a fully transparent face
        // can still show its outline.
        var outline = image.outlineColor.WithAlpha(image.outlineColor.a * alpha);
        bool hasOutline = image.outlineWidth > 0f && outline.a > 0f;
        if (tint.a <= 0f && !hasOutline) return;
        bool filled = image.type == ImageType.Filled && image.fillMethod != FillMethod.None;
        if (filled && image.fillAmount <= 0f) return;
        float w = pose.Width, h = pose.Height;
        // The size checks keep a zero height out of the division. In a 200x100 box, aspect 1 gives
        // 100x100 and aspect 4 gives 200x50; the centre stays put.
        if (image.sprite is { } sprite && image.preserveAspect && sprite.width > 0 && sprite.height > 0)
            (w, h) = Letterbox(w, h, sprite.width / sprite.height);
        ref var c = ref list.Add();
        c.X = pose.X;
        c.Y = pose.Y;
        c.Width = w;
        c.Height = h;
        c.Rotation = pose.Rotation;
        c.FlipX = pose.MirrorX;
        c.FlipY = pose.MirrorY;
        c.Tint = tint;
        c.Sprite = image.sprite?.name;
        // A sprite rules out RoundedRect: its image is a Quad, and its radius and outline are not
        // copied.
        c.Kind = image.sprite is null && (image.cornerRadius > 0f || hasOutline) ? DrawKind.RoundedRect : DrawKind.Quad;
        if (c.Kind == DrawKind.RoundedRect)
        {
            c.CornerRadius = image.cornerRadius * pose.Scale;
            c.OutlineWidth = hasOutline ? image.outlineWidth * pose.Scale : 0f;
            c.OutlineColor = outline;
        }
        if (filled)
        {
            c.Fill = image.fillMethod;
            c.FillAmount = image.fillAmount;
            c.FillOrigin = image.fillOrigin;
        }
    }

    /// <summary>The largest box of the given aspect (width / height) that fits, centred.</summary>
    private static (float w, float h) Letterbox(float w, float h, float aspect) =>
        w / h > aspect ? (h * aspect, h) : (w, w / aspect);

    private static void PaintText(UI.Text text, Color tint, ScreenPose pose, DrawList list)
    {
        if (tint.a <= 0f || string.IsNullOrEmpty(text.text)) return;
        ref var c = ref list.Add();
        c.Kind = DrawKind.Text;
        c.X = pose.X;
        c.Y = pose.Y;
        c.Width = pose.Width;
        c.Height = pose.Height;
        c.Rotation = pose.Rotation;
        c.Tint = tint;
        c.Text = text.text;
        // Font size is in local units, so it follows the vertical scale: 24 at scale 0.5 becomes
        // 12.
        c.FontSize = text.fontSize * pose.Scale;
        c.Bold = text.fontStyle == FontStyle.Bold;
        c.Alignment = text.alignment;
        c.Wrap = text.wrap;
        c.Shadow = text.shadow;
    }
}
