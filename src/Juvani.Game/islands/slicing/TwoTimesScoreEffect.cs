using System.Collections;
using Juvani.Platform.Engine;

/// <summary>The two-times-score effect: for 10 s an Arcade cut scores 2 and the "2x" banner shows.</summary>
public class TwoTimesScoreEffect : Behaviour
{
    /// <summary>Seconds one banana doubles the score.</summary>
    public const float EffectDuration = 10f;

    public bool twoTimesScoreIsOn;
    public GameObject? twoTimesScoreText;

    protected override void Awake() => twoTimesScoreText?.SetActive(false);

    /// <summary>Starts a 10 s timer; the first timer to run out ends the effect.</summary>
    public void StartEffect()
    {
        twoTimesScoreIsOn = true;
        twoTimesScoreText?.SetActive(true);
        StartCoroutine(EndLater());
    }

    private IEnumerator EndLater()
    {
        yield return new WaitForSeconds(EffectDuration);
        twoTimesScoreText?.SetActive(false);
        twoTimesScoreIsOn = false;
    }
}
