using System.Globalization;
using Juvani.Platform.Animation;
using Juvani.Platform.Engine;
using Juvani.Platform.Prefs;
using Juvani.Platform.UI;

namespace juvani.mini;

/// <summary>A best-score label that counts up from 0 to the stored best over a second, whatever the time scale.</summary>
public class CountingAnimationFlying : Behaviour
{
    private Text? _label;

    protected override void Start()
    {
        _label = GetComponent<Text>();
        Tween.ValueTo(gameObject, 0f, Prefs.GetInt(PrefKeys.FlyingMascotBest), new TweenArgs
        {
            time = 1f,
            easeType = EaseType.linear,
            delay = 0f,
            ignoreTimeScale = true,
            onUpdate = nameof(GemLabelAnimation),
        });
    }

    protected override void Update() => Show(Prefs.GetInt(PrefKeys.FlyingMascotBest));

    /// <summary>One step of the count: shows the value rounded to a whole number.</summary>
    public void GemLabelAnimation(float value) => Show((int)MathF.Round(value, MidpointRounding.ToEven));

    private void Show(int value)
    {
        if (_label) _label.text = value.ToString(CultureInfo.InvariantCulture);
    }
}
