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

    private int _number;
    private string? _numberPrefix;
    private string? _numberText;

    public Text() => raycastTarget = false;

    /// <summary>
    /// Shows <paramref name="prefix"/> followed by <paramref name="value"/> (invariant digits). Labels that
    /// are refreshed every frame call this so that an unchanged value builds no new string.
    /// </summary>
    public void SetNumber(int value, string prefix = "")
    {
        if (_numberText is not null && ReferenceEquals(text, _numberText) && value == _number && prefix == _numberPrefix) return;
        _number = value;
        _numberPrefix = prefix;
        _numberText = prefix + value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        text = _numberText;
    }
}
