using System.Collections;
using Juvani.Platform.Engine;
using Juvani.Platform.UI;

/// <summary>The freeze banana: a freeze banner and frame fade in, snow falls and the game runs at half speed for a while.</summary>
public class FreezeEffect : Behaviour
{
    /// <summary>The time scale while the freeze holds.</summary>
    public const float FrozenTimeScale = 0.5f;

    public GameObject? freezeEffectEntity;
    public GameObject? snowParticleSystemEntity;

    /// <summary>Element 0 the banner text, element 1 the frozen border.</summary>
    public SpriteRenderer?[] freezeScreenSprites = Array.Empty<SpriteRenderer?>();

    public float textFadeInSpeed, textFadeOutSpeed, textFreezeDuration;
    public float borderFadeInSpeed, borderFadeOutSpeed, borderFreezeDuration;
    public bool freezeEffectIsOn;

    protected override void Awake() => freezeEffectEntity = gameObject;

    public void StartEffect()
    {
        freezeEffectIsOn = true;
        var banner = SpriteAt(0);
        var border = SpriteAt(1);
        StartCoroutine(SpriteFade.Fade(banner, 0f, 1f, textFadeInSpeed));
        StartCoroutine(SlowDown());
        StartCoroutine(SpriteFade.Fade(border, 0f, 1f, borderFadeInSpeed));
        StartCoroutine(SpriteFade.Fade(banner, textFreezeDuration, 0f, textFadeOutSpeed));
        StartCoroutine(SpriteFade.Fade(border, borderFreezeDuration, 0f, borderFadeOutSpeed));
    }

    private SpriteRenderer? SpriteAt(int i) => i < freezeScreenSprites.Length ? freezeScreenSprites[i] : null;

    private IEnumerator SlowDown()
    {
        yield return new WaitForSeconds(textFadeInSpeed);
        snowParticleSystemEntity?.SetActive(true);
        Time.timeScale = FrozenTimeScale;
        yield return new WaitForSeconds(borderFreezeDuration + 1f);
        snowParticleSystemEntity?.SetActive(false);
        Time.timeScale = 1f;
        freezeEffectIsOn = false;
    }
}
