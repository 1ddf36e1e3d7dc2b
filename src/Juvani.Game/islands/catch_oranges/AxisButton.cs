using Juvani.Platform.Engine;
using Juvani.Platform.UI;
using InputAxes = Juvani.Platform.Input.Input;

namespace Juvani.Game.Islands;

/// <summary>
/// An on-screen button that drives a virtual axis: while the pointer holds the button on its object
/// the axis reads <see cref="axisValue"/>. Disabled or hidden, it drops out of the axis at once.
/// </summary>
public sealed class AxisButton : Behaviour
{
    public string axisName = "Horizontal";
    public float axisValue = 1f;

    private Selectable? _control;
    private readonly Func<float> _source;

    public AxisButton() => _source = Read;

    protected override void Awake() => _control = GetComponent<Selectable>();

    protected override void OnEnable() => InputAxes.AddAxisSource(axisName, _source);

    protected override void OnDisable() => InputAxes.RemoveAxisSource(axisName, _source);

    private float Read() => _control is not null && _control.isPressed && isActiveAndEnabled ? axisValue : 0f;
}
