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

    private Selectable? control;
    private readonly Func<float> source;

    public AxisButton() => source = Read;

    protected override void Awake() => control = GetComponent<Selectable>();

    protected override void OnEnable() => InputAxes.AddAxisSource(axisName, source);

    protected override void OnDisable() => InputAxes.RemoveAxisSource(axisName, source);

    private float Read() => control is not null && control.isPressed && isActiveAndEnabled ? axisValue : 0f;
}
