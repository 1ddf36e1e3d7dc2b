using Juvani.Platform.Engine;
using Juvani.Platform.UI;

namespace Juvani.Platform.Rendering;

/// <summary>
/// The blinking caret of the focused text input, drawn just after its text: to the right of it, or to
/// the left when the text is right-to-left (Arabic). It blinks on unscaled time, so in a pause too;
/// each focus or edit restarts it visible.
/// </summary>
internal sealed class CaretPainter
{
    /// <summary>Seconds the caret is shown, then hidden, per blink.</summary>
    public const float BlinkHalfPeriod = 0.53f;

    private InputField? _focused;
    private bool _visible;
    private UI.Text? _target;

    public void BeginFrame(EventSystem? events)
    {
        _target = null;
        _focused = events?.FocusedInput;
        if (_focused is null) return;
        float since = Time.unscaledTime - events!.CaretSince;
        _visible = since % (2f * BlinkHalfPeriod) < BlinkHalfPeriod;
    }

    public void Consider(InputField field)
    {
        if (_visible && ReferenceEquals(field, _focused)) _target = field.textComponent;
    }

    public void PaintIfFor(UI.Text text, Color tint, ScreenPose box, DrawList list)
    {
        if (!ReferenceEquals(text, _target) || tint.a <= 0f) return;
        float size = text.fontSize * box.Scale;
        float width = MathF.Min(DrawListBuilder.MeasureText(text.text, size, text.fontStyle == FontStyle.Bold), box.Width);
        float left = box.X - box.Width / 2f, top = box.Y - box.Height / 2f;
        float lineHeight = MathF.Min(size * 1.15f, box.Height);
        float textLeft = Column(text.alignment) switch
        {
            0 => left,
            1 => box.X - width / 2f,
            _ => left + box.Width - width,
        };
        bool rtl = Text.TextDirection.IsRightToLeft(text.text);
        float caretWidth = CaretWidth(size);
        float x = rtl ? textLeft - caretWidth / 2f : textLeft + width + caretWidth / 2f;
        float y = Row(text.alignment) switch
        {
            0 => top + lineHeight / 2f,
            1 => box.Y,
            _ => top + box.Height - lineHeight / 2f,
        };
        ref var c = ref list.Add();
        c.Kind = DrawKind.Quad;
        c.X = x;
        c.Y = y;
        c.Width = caretWidth;
        c.Height = lineHeight;
        c.Tint = tint;
    }

    private static float CaretWidth(float fontSize) => MathF.Max(2f, fontSize / 16f);

    private static int Column(TextAnchor a) => (int)a % 3;

    private static int Row(TextAnchor a) => (int)a / 3;
}
