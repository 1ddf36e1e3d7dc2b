/*
 * Animates a popup while game time stands still, so its tweens ignore the time scale and its waits
 * run in real time. pressButton starts Opening, which launches parallel tweens; each later step is
 * called by name when the tween before it completes. The ribbon head leads to the light rays and
 * their music, and the ribbon tail to the badge, the star, the shake and the share button.
 * TapToContinue restores the time scale and the start positions that the next opening animates
 * from. FacebookShare runs beside this chain and polls flags in StaticVariables.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Juvani.Platform.Animation;
using Juvani.Platform.Audio;
using Juvani.Platform.Engine;
using Juvani.Platform.UI;

/// <summary>
/// The promotion popup: it stops play and animates in the title, the ribbon, the light rays, the badge
/// and the star with the new rank, then offers continue and a share of the promotion.
/// </summary>
public class AnimateBonusPopUp : Behaviour
{
    /// <summary>Seconds of real time per step of the "Sharing on Facebook" dots.</summary>
    public const float ShareDotWait = 0.3f;

    /// <summary>Seconds of real time a share's outcome stays on screen.</summary>
    public const float ShareOutcomeTime = 3f;

    public const string SharingText = "Sharing on Facebook";
    public const string SharedText = "Shared Successfully!";
    public const string ShareFailedText = "Sharing Failed!";

    public GameObject? ribbonTail, ribbonHead, lightRays, fbShare, star, overlay, badgeStar, title, promotionIcon;
    public Text? fbShareText;
    public AudioSource?[] rankMusic = Array.Empty<AudioSource?>();
    /// <summary>
    /// Counts the runs of ScaleRays and, modulo the length of rankMusic, picks the source to play.
    /// Closing does not reset it, so successive promotions rotate through the sources: with three,
    /// the first run from 0 plays index 1, then 2, then 0.
    /// </summary>
    public int temp;

    private CanvasGroup? Group => GetComponent<CanvasGroup>();

    /// <summary>Opens the popup for the rank just reached.</summary>
    public void pressButton()
    {
        var group = Group;
        if (group is not null)
        {
            // Makes the popup visible and lets it catch clicks, but leaves interactable alone:
            // ShowStar turns that on once the star is due.
            group.alpha = 1f;
            group.blocksRaycasts = true;
        }
        StartCoroutine(Opening());
    }

    private IEnumerator Opening()
    {
        StopTweensOf("bg");
        StopTweensOf("cannon");
        // The star is inactive between promotions, because HideScaled switches it off, so its
        // label is only found with inactive children included.
        var rank = star?.GetComponentInChildren<Text>(includeInactive: true);
        if (rank is not null) rank.text = StaticVariables.rankNumber.ToString(CultureInfo.InvariantCulture);
        yield return new WaitForEndOfFrame();
        Time.timeScale = 0f;
        MoveY(title, -27f, EaseType.easeOutElastic, null);
        MoveY(ribbonHead, 288.5f, EaseType.easeInOutElastic, nameof(ScaleRays));
        MoveY(ribbonTail, 141f, EaseType.easeInOutElastic, nameof(BadgeScaleOut));
        // MoveFrom starts at y 850 and ends where the icon already stands, which is why
        // TapToContinue has no position to restore for it.
        if (promotionIcon is not null)
            Tween.MoveFrom(promotionIcon, new TweenArgs { y = 850f, isLocal = true, time = 1f, easeType = EaseType.easeOutElastic, ignoreTimeScale = true });
    }

    /// <summary>
    /// A missing target starts no tween, so the step named in then is not reached through it
    /// either. The callback target is this object, not the moved one, because the named methods
    /// live here.
    /// </summary>
    private void MoveY(GameObject? target, float y, EaseType ease, string? then)
    {
        if (target is null) return;
        Tween.MoveTo(target, new TweenArgs
        {
            y = y, isLocal = true, time = 1f, easeType = ease, ignoreTimeScale = true,
            onComplete = then, onCompleteTarget = then is null ? null : gameObject,
        });
    }

    /// <summary>
    /// Settings for scaling to normal size from whatever TapToContinue left: the rays grow from 0
    /// to 1, while the badge and star shrink from 4 to 1.
    /// </summary>
    private TweenArgs Step(float time, string? then) => new()
    {
        scale = Vector3.One, isLocal = true, time = time, easeType = EaseType.linear, ignoreTimeScale = true,
        onComplete = then, onCompleteTarget = then is null ? null : gameObject,
    };

    public void ScaleRays()
    {
        temp += 1;
        if (rankMusic.Length > 0) rankMusic[temp % rankMusic.Length]?.Play();
        if (lightRays is not null) Tween.ScaleTo(lightRays, Step(1f, nameof(RotateRays)));
    }

    public void RotateRays()
    {
        Spin(lightRays, -360f);
        Spin(ribbonHead, 360f);
    }

    private static void Spin(GameObject? target, float degrees)
    {
        if (target is null) return;
        Tween.RotateBy(target, new TweenArgs
        {
            z = degrees, speed = 5f, isLocal = true, easeType = EaseType.linear, loopType = LoopType.loop, ignoreTimeScale = true,
        });
    }

    /// <summary>
    /// Without a badge the chain ends here, so neither the star nor the group's interactable state
    /// is switched on.
    /// </summary>
    public void BadgeScaleOut()
    {
        if (badgeStar is null) return;
        badgeStar.SetActive(true);
        Tween.ScaleTo(badgeStar, Step(0.1f, nameof(StarZoomOut)));
    }

    public void StarZoomOut()
    {
        // Runs on this object beside the star's tween, so the buttons become usable 0.25 s later
        // even when no star is assigned.
        StartCoroutine(ShowStar());
        if (star is not null) Tween.ScaleTo(star, Step(0.1f, nameof(ShakeBackground)));
    }

    private IEnumerator ShowStar()
    {
        yield return new WaitForSecondsRealtime(0.25f);
        star?.SetActive(true);
        var group = Group;
        if (group is not null) group.interactable = true;
    }

    public void ShakeBackground()
    {
        if (overlay is null) return;
        Tween.ShakePosition(overlay, new TweenArgs
        {
            y = 5f, time = 0.5f, easeType = EaseType.easeOutElastic, ignoreTimeScale = true,
            onComplete = nameof(moveFbShare), onCompleteTarget = gameObject,
        });
    }

    public void moveFbShare()
    {
        if (fbShare is not null)
            Tween.MoveTo(fbShare, new TweenArgs { y = 15f, time = 1f, easeType = EaseType.easeInOutElastic, ignoreTimeScale = true });
    }

    /// <summary>Closes the popup, resumes play and puts everything back for the next promotion.</summary>
    public void TapToContinue()
    {
        Time.timeScale = 1f;
        if (lightRays is not null) lightRays.transform.localScale = Vector3.Zero;
        if (ribbonTail is not null) ribbonTail.transform.localPosition = new Vector3(0f, 974f, 0f);
        if (ribbonHead is not null) ribbonHead.transform.localPosition = new Vector3(0f, 1121f, 0f);
        HideScaled(star);
        HideScaled(badgeStar);
        if (fbShare?.transform is RectTransform share) share.anchoredPosition = new Vector2(0f, -110f);
        // temp has not changed since ScaleRays, so the same index finds the source that was
        // started there.
        if (rankMusic.Length > 0) rankMusic[temp % rankMusic.Length]?.Stop();
        if (title is not null) title.transform.localPosition = new Vector3(0f, 836f, 0f);
        var group = Group;
        // Checked last, so that time and positions are restored even without a canvas group.
        if (group is null) return;
        group.alpha = 0f;
        group.interactable = false;
        group.blocksRaycasts = false;
    }

    private static void HideScaled(GameObject? target)
    {
        if (target is null) return;
        target.transform.localScale = new Vector3(4f, 4f, 4f);
        target.SetActive(false);
    }

    /// <summary>Shows the share's progress until the share operation reports its outcome.</summary>
    public void FacebookShare()
    {
        var group = Group;
        // Blocks the popup's buttons, continue included, until WaitForShare has shown the outcome
        // and turns them on again.
        if (group is not null) group.interactable = false;
        if (fbShareText is not null)
        {
            fbShareText.text = SharingText;
            fbShareText.gameObject.SetActive(true);
        }
        StartCoroutine(WaitForShare());
    }

    private IEnumerator WaitForShare()
    {
        // The flag is read only between full rounds of four dot steps, so an outcome can show up
        // to about 4 x 0.3 = 1.2 s after it arrives.
        while (StaticVariables.sharingOnFb)
        {
            foreach (var dots in new[] { ".", "..", "...", "" })
            {
                yield return new WaitForSecondsRealtime(ShareDotWait);
                if (fbShareText is not null) fbShareText.text = SharingText + dots;
            }
        }
        if (fbShareText is not null) fbShareText.text = StaticVariables.sharingOnFbSucceeded ? SharedText : ShareFailedText;
        // Set back to pending so that the next share enters the loop above instead of showing this
        // outcome at once.
        StaticVariables.sharingOnFb = true;
        yield return new WaitForSecondsRealtime(ShareOutcomeTime);
        fbShareText?.gameObject.SetActive(false);
        var group = Group;
        if (group is not null) group.interactable = true;
    }

    private static void StopTweensOf(string objectName)
    {
        var go = GameObject.Find(objectName);
        if (go is not null) Tween.Stop(go);
    }
}
