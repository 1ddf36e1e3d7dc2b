using System.Globalization;
using Juvani.Platform.Engine;
using Juvani.Platform.UI;

/// <summary>The timer on a power-up button: while the power-up runs, a dial empties and the seconds left count down.</summary>
public class PowerUpTimer : Behaviour
{
    /// <summary>"Mud" or "Rotten".</summary>
    public string powerUp = "Mud";

    public Image? dial;
    public Text? secondsLeft;

    private float _left;
    private bool _running;

    private bool IsOn => powerUp == "Mud" ? StaticVariables.muddy : StaticVariables.rotten;

    private float Duration => powerUp == "Mud" ? GenericSequence.MudTime : GenericSequence.RottenTime;

    protected override void Update()
    {
        var on = IsOn;
        if (on && !_running) _left = Duration;
        _running = on;
        if (on) _left = MathF.Max(0f, _left - Time.deltaTime);
        if (dial is not null)
        {
            dial.gameObject.SetActive(on);
            dial.fillAmount = on ? _left / Duration : 0f;
        }
        if (secondsLeft is not null)
            secondsLeft.text = on ? MathF.Ceiling(_left).ToString(CultureInfo.InvariantCulture) : "";
    }
}
