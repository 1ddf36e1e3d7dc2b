using System.Collections;
using Juvani.Platform.Engine;
using Juvani.Platform.UI;

/// <summary>The banner and border fade of the freeze and frenzy effects.</summary>
public static class SpriteFade
{
    /// <summary>Alpha at or below which a fading sprite is shown fully clear.</summary>
    public const float ClearBelow = 0.1f;

    /// <summary>
    /// After <paramref name="delay"/> s, moves the sprite's alpha from its current value towards
    /// <paramref name="target"/> over <paramref name="time"/> s of game time; the last step lies just short of the target.
    /// </summary>
    public static IEnumerator Fade(SpriteRenderer? sprite, float delay, float target, float time)
    {
        yield return new WaitForSeconds(delay);
        if (sprite is null) yield break;
        var a0 = sprite.color.a;
        for (var t = 0f; t < 1f; t += Time.deltaTime / time)
        {
            var a = a0 + (target - a0) * t;
            if (a <= ClearBelow) a = 0f;
            sprite.color = sprite.color.WithAlpha(a);
            yield return null;
        }
    }
}
