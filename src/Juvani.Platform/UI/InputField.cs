namespace Juvani.Platform.UI;

/// <summary>
/// A one-line text input. While it has focus, typed keys go to it and no shortcut fires.
/// <see cref="characterLimit"/> (0 = none) cuts typed, pasted and code-set text alike.
/// </summary>
public sealed class InputField : Selectable
{
    private string _text = "";
    private int _characterLimit;
    private string _mask = "";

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
            SyncDisplay();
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

    /// <summary>What the text widget shows: the text, or one '*' per character for a password.</summary>
    public string displayText
    {
        get
        {
            if (!isPassword) return _text;
            if (_mask.Length != _text.Length) _mask = new string('*', _text.Length);
            return _mask;
        }
    }

    /// <summary>Puts the shown text into the text widget and shows the placeholder exactly while the text is empty.</summary>
    internal void SyncDisplay()
    {
        if (textComponent is not null && textComponent.text != displayText) textComponent.text = displayText;
        bool empty = _text.Length == 0;
        if (placeholder is not null && placeholder.enabled != empty) placeholder.enabled = empty;
    }

    protected internal override void Awake()
    {
        base.Awake();
        SyncDisplay();
    }
}
