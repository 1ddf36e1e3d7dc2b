using Juvani.Platform.Animation;
using Juvani.Platform.Engine;
using Juvani.Platform.Prefs;
using Juvani.Platform.UI;

/// <summary>A label of the fruit currency: it counts up from 0 when it starts and then follows the stored value.</summary>
public class FruitsEarned : Behaviour
{
    protected override void Start() =>
        Tween.ValueTo(gameObject, 0f, Prefs.GetInt("FruitsEarned"), new TweenArgs
        {
            time = 1f, easeType = EaseType.linear, ignoreTimeScale = true, onUpdate = nameof(GemLabelAnimation),
        });

    protected override void Update() => Write(Prefs.GetInt("FruitsEarned"));

    /// <summary>One step of the count-up.</summary>
    public void GemLabelAnimation(float value) => Write((int)MathF.Round(value));

    private void Write(int value)
    {
        var text = GetComponent<Text>();
        text?.SetNumber(value);
    }
}
