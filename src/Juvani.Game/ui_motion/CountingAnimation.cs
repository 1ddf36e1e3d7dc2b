using System.Collections;
using System.Globalization;
using Juvani.Platform.Animation;
using Juvani.Platform.Engine;
using Juvani.Platform.Prefs;
using Juvani.Platform.UI;

/// <summary>Counts a label up from 0 to a stored number.</summary>
public class CountingAnimation : Behaviour
{
    /// <summary>The preference key whose integer the label shows.</summary>
    public string highestScoreText = "";

    private Text? _label;

    protected override void Start()
    {
        _label = GetComponent<Text>();
        StartCoroutine(CountUp());
    }

    private IEnumerator CountUp()
    {
        yield return new WaitForSeconds(0.5f);
        Tween.ValueTo(gameObject, 0f, Prefs.GetInt(highestScoreText), new TweenArgs
        {
            time = 2f, delay = 0f, easeType = EaseType.linear, ignoreTimeScale = true,
            onUpdate = nameof(GemLabelAnimation), onUpdateTarget = gameObject,
        });
    }

    public void GemLabelAnimation(float value)
    {
        // Whole numbers as integers: the runtime keeps the texts of small ones, so a step of the count makes no string.
        if (_label is not null) _label.text = ((int)MathF.Round(value, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture);
    }

    protected override void Update()
    {
        _label?.SetNumber(Prefs.GetInt(highestScoreText));
    }
}
