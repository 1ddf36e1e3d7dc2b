using System.Globalization;
using Juvani.Platform.Animation;
using Juvani.Platform.Engine;
using Juvani.Platform.UI;

/// <summary>The pause panel: play stands still at time scale 0; continue counts 3, 2, 1 in real time and resumes.</summary>
public class PauseScript : Behaviour
{
    /// <summary>The count the resume starts from.</summary>
    public const int CountFrom = 3;

    public GameObject? GameoverPopup;
    public Text? countdown;
    public int count = CountFrom;

    private CanvasGroup? Group => GetComponent<CanvasGroup>();

    public void Pause() => Time.timeScale = 0f;

    public void ContinueFeeding()
    {
        countdown?.gameObject.SetActive(true);
        SetAlpha(0f);
        ScaleIncrease();
    }

    /// <summary>Shows the current count, growing in over a second of real time.</summary>
    public void ScaleIncrease()
    {
        if (countdown is null)
        {
            OnScaleComplete();
            return;
        }
        countdown.text = count.ToString(CultureInfo.InvariantCulture);
        Tween.ScaleFrom(countdown.gameObject, new TweenArgs
        {
            scale = System.Numerics.Vector3.Zero, isLocal = true, time = 1f, easeType = EaseType.easeOutExpo, ignoreTimeScale = true,
            onComplete = nameof(OnScaleComplete), onCompleteTarget = gameObject,
        });
    }

    /// <summary>The next count, or at the end play resumes and the panel closes.</summary>
    public void OnScaleComplete()
    {
        count -= 1;
        if (count > 0)
        {
            ScaleIncrease();
            return;
        }
        Time.timeScale = 1f;
        StaticVariables.pause = false;
        count = CountFrom;
        countdown?.gameObject.SetActive(false);
        SetAlpha(1f);
        gameObject.SetActive(false);
    }

    /// <summary>Ends the game from the pause panel.</summary>
    public void StopFeeding()
    {
        Time.timeScale = 1f;
        GameoverPopup?.SetActive(true);
    }

    private void SetAlpha(float alpha)
    {
        var group = Group;
        if (group is not null) group.alpha = alpha;
    }
}
