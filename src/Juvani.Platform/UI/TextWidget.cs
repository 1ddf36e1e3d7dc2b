using Juvani.Platform.Rendering;

namespace Juvani.Platform.UI;

public enum FontStyle { Normal, Bold }

/// <summary>
/// A block of text laid out in its rectangle. Arabic is drawn as given, so callers pass text that
/// went through the shaper. Laid-out strings are cached by the renderer, keyed by text and size.
/// </summary>
public sealed class Text : Graphic
{
    public string text = "";
    public int fontSize = 32;
    public FontStyle fontStyle = FontStyle.Normal;
    public TextAnchor alignment = TextAnchor.MiddleCenter;

    /// <summary>Wraps long lines at the rectangle's width; otherwise a long line shrinks to fit.</summary>
    public bool wrap = true;

    /// <summary>Shadow under the glyphs, for text over busy backdrops.</summary>
    public bool shadow;

    public Text() => raycastTarget = false;
}
