namespace Juvani.Platform.UI;

/// <summary>
/// A one-line text input. While it has focus, typed keys go to it and no shortcut fires.
/// <see cref="characterLimit"/> (0 = none) cuts typed, pasted and code-set text alike.
/// </summary>
public sealed class InputField : Selectable
{
    private string _text = "";
    private int _characterLimit;

    /// <summary>The widget that shows the text (and the caret while focused).</summary>
    public Text? textComponent;

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? placeholder;

    public bool isPassword;

    public event Action<string>? onValueChanged;
    public event Action<string>? onEndEdit;

    public int characterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = Math.Max(0, value);
            text = _text;
        }
    }

    public string text
    {
        get => _text;
        set
        {
            var v = value ?? "";
            if (_characterLimit > 0 && v.Length > _characterLimit) v = v[.._characterLimit];
            if (v == _text) return;
            _text = v;
            onValueChanged?.Invoke(_text);
        }
    }

    public bool isFocused => EventSystem.current?.currentSelectedGameObject == gameObject;

    /// <summary>Appends typed or pasted text at the end, within the limit.</summary>
    public void Append(string typed) => text = _text + typed;

    public void Backspace()
    {
        if (_text.Length > 0) text = _text[..^1];
    }

    internal void EndEdit() => onEndEdit?.Invoke(_text);
}
