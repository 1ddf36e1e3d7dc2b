/*
 * Runs the frenzy visuals as four coroutines that StartEffect launches together: the colour steps,
 * the banner's two fades and the particles. None waits for another, so their order on screen rests
 * on the durations set in the fields. Particles also clears the flag that StartEffect sets,
 * whether or not the colour steps are done.
 */
using System.Collections;
using Juvani.Platform.Engine;
using Juvani.Platform.Rendering;
using Juvani.Platform.UI;

/// <summary>The frenzy banana: a sprite flashes through colours, a frenzy banner fades in and out, particles play.</summary>
public class FrenzyEffect : Behaviour
{
    /// <summary>Seconds between two colour steps.</summary>
    public const float ColorStepWait = 0.05f;

    public GameObject? frenzyEffectEntity;
    public GameObject? frenzyParticleSystem;
    public Color[] randomBgColorsForFrenzyMode = Array.Empty<Color>();
    public Color startAndEndColor = Color.white;

    /// <summary>Element 0 the frenzy banner.</summary>
    public SpriteRenderer?[] frenzyScreenSprites = Array.Empty<SpriteRenderer?>();

    public SpriteRenderer? changingColorSprite;
    /// <summary>
    /// Particles waits textFadeInSpeed as a number of seconds, so changing it also moves the start
    /// of the particles and the end of the frenzy.
    /// </summary>
    public float textFadeInSpeed, textFadeOutSpeed, textFreezeDuration, psDuration;
    public bool frenzyEffectIsOn;

    /// <summary>Index of the next colour; carries over from one frenzy to the next.</summary>
    public int backgroundColorCount;

    /// <summary>
    /// Each step takes ColorStepWait plus a frame, so 100 steps last a little over 5 seconds. At 0
    /// the sprite just keeps startAndEndColor.
    /// </summary>
    public int loopThruColorAmt;

    protected override void Awake() => frenzyEffectEntity = gameObject;

    public void StartEffect()
    {
        frenzyEffectIsOn = true;
        if (changingColorSprite is not null) changingColorSprite.color = startAndEndColor;
        StartCoroutine(ColorSteps());
        var banner = frenzyScreenSprites.Length > 0 ? frenzyScreenSprites[0] : null;
        StartCoroutine(SpriteFade.Fade(banner, 0f, 1f, textFadeInSpeed));
        StartCoroutine(Particles());
        StartCoroutine(SpriteFade.Fade(banner, textFreezeDuration, 0f, textFadeOutSpeed));
    }

    private IEnumerator ColorSteps()
    {
        for (var step = 0; step < loopThruColorAmt; step++)
        {
            yield return new WaitForSeconds(ColorStepWait);
            // Wrapping happens before the read, as the index may rest one past the end between
            // steps: with 3 colours, index 2 is shown, 3 is stored, and the next step starts at 0.
            if (backgroundColorCount >= randomBgColorsForFrenzyMode.Length) backgroundColorCount = 0;
            if (changingColorSprite is not null && randomBgColorsForFrenzyMode.Length > 0)
                changingColorSprite.color = randomBgColorsForFrenzyMode[backgroundColorCount];
            backgroundColorCount += 1;
            yield return null;
        }
        if (changingColorSprite is not null) changingColorSprite.color = startAndEndColor;
    }

    private IEnumerator Particles()
    {
        yield return new WaitForSeconds(textFadeInSpeed);
        frenzyParticleSystem?.SetActive(true);
        // With a fade-in of 0.5, psDuration 3 and textFreezeDuration 2, the wait is 6 seconds and
        // the flag clears 6.5 seconds after StartEffect.
        yield return new WaitForSeconds(psDuration + textFreezeDuration + 1f);
        frenzyEffectIsOn = false;
        frenzyParticleSystem?.SetActive(false);
    }
}
