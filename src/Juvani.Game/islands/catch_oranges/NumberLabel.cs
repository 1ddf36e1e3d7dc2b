namespace Juvani.Game.Islands;

/// <summary>
/// A label's text made from a number, made again only when the number changes, so a manager that
/// sets the same label on every frame builds no new string.
/// </summary>
public sealed class NumberLabel(Func<int, string> format)
{
    private int _value;
    private string? _text;

    public string For(int value)
    {
        if (_text is null || value != _value)
        {
            _value = value;
            _text = format(value);
        }
        return _text;
    }
}
