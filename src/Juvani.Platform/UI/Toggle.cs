namespace Juvani.Platform.UI;

/// <summary>
/// An on/off control: a click flips <see cref="isOn"/>, shows <see cref="graphic"/> (the check mark)
/// exactly while on, and raises <see cref="onValueChanged"/>.
/// </summary>
public sealed class Toggle : Selectable
{
    private bool _isOn;

    /// <summary>Shown while the toggle is on.</summary>
    public Graphic? graphic;

    public event Action<bool>? onValueChanged;

    public bool isOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            SetIsOnWithoutNotify(value);
            onValueChanged?.Invoke(value);
        }
    }

    /// <summary>Sets the state and its check mark without raising the event.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        ShowState();
    }

    internal override void OnClick() => isOn = !isOn;

    protected internal override void Awake()
    {
        base.Awake();
        ShowState();
    }

    private void ShowState()
    {
        if (graphic is not null && graphic.enabled != _isOn) graphic.enabled = _isOn;
    }
}
