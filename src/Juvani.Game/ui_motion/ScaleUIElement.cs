/*
 * Runs up to two independent coroutines per enabling: one starts the scale tween, the other, just
 * for a mud splash, fades the image. OnDisable then resets a splash's scale and colour, so the
 * next enabling grows it from zero at full opacity. Other objects keep the scale they had.
 */
using System.Collections;
using System.Numerics;
using Juvani.Platform.Animation;
using Juvani.Platform.Engine;
using Juvani.Platform.Rendering;
using Juvani.Platform.UI;

/// <summary>Tweens its scale when enabled; a mud splash also fades out and starts from nothing next time.</summary>
public class ScaleUIElement : Behaviour
{
    public float delay;
    public float x_pos, y_pos, z_pos;
    public float time = 1f;
    public float calldelay;
    public LoopType looptype = LoopType.none;
    public EaseType easetype = EaseType.easeOutExpo;

    /// <summary>
    /// Looks at the direct parent's name, case-sensitively, so renaming that parent turns off both
    /// the fade and the reset.
    /// </summary>
    private bool UnderMudSplash => transform.parent is { } p && p.gameObject.name.Contains("MudSplash");

    protected override void OnEnable()
    {
        StartCoroutine(ScaleSequence());
        if (UnderMudSplash) StartCoroutine(FadeSequence());
    }

    private IEnumerator ScaleSequence()
    {
        // This wait comes before the tween's own delay, so the two add up.
        yield return new WaitForSeconds(calldelay);
        Tween.ScaleTo(gameObject, new TweenArgs
        {
            scale = new Vector3(x_pos, y_pos, z_pos), time = time, delay = delay, loopType = looptype, easeType = easetype, isLocal = true,
        });
    }

    private IEnumerator FadeSequence()
    {
        yield return new WaitForSeconds(5f);
        var image = GetComponent<Image>();
        if (image is null) yield break;
        var duration = GameRandom.Range(4f, 6f);
        var start = image.color.a;
        for (float t = 0f; t < 1f;)
        {
            yield return null;
            // Capping t at 1 makes the last write exactly alpha 0, 9 to 11 seconds after enabling.
            t = Math.Min(1f, t + Time.deltaTime / duration);
            image.color = image.color.WithAlpha(start * (1f - t));
        }
    }

    protected override void OnDisable()
    {
        if (!UnderMudSplash) return;
        transform.localScale = Vector3.Zero;
        var image = GetComponent<Image>();
        if (image is not null) image.color = new Color(1f, 1f, 1f, 1f);
    }
}
