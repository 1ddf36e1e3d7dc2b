/*
 * Maps a tween's linear progress to a shaped one, as pure functions with no state. Evaluate
 * settles the two ends itself, then picks a formula by type; an EaseType without an arm runs
 * linear. The helpers rely on that clamp and are only correct for t strictly between 0 and 1.
 * Results may leave 0..1 in between, as the back, elastic and spring curves do, so callers must
 * interpolate without clamping to show the overshoot.
 */
namespace Juvani.Platform.Animation;

/// <summary>The easing curves: progress 0..1 in, shaped progress out, exactly 0 at 0 and 1 at 1.</summary>
public static class Ease
{
    /// <summary>
    /// Sets how far the back curves overshoot: with this value easeInBack dips to about -0.1 near t
    /// = 0.42.
    /// </summary>
    private const float Back = 1.70158f;

    public static float Evaluate(EaseType type, float t)
    {
        // The ends are returned outright because some formulas miss them: easeInExpo tends to
        // 2^-10, about 0.001, at 0. Past 1, the circ roots and Spring's fractional power would
        // give NaN.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        return type switch
        {
            EaseType.linear => t,
            EaseType.easeInQuad => t * t,
            EaseType.easeOutQuad => 1f - (1f - t) * (1f - t),
            EaseType.easeInOutQuad => t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t),
            EaseType.easeInCubic => t * t * t,
            EaseType.easeOutCubic => 1f - Cube(1f - t),
            EaseType.easeInOutCubic => t < 0.5f ? 4f * t * t * t : 1f - 4f * Cube(1f - t),
            EaseType.easeInSine => 1f - MathF.Cos(t * MathF.PI / 2f),
            EaseType.easeOutSine => MathF.Sin(t * MathF.PI / 2f),
            EaseType.easeInOutSine => (1f - MathF.Cos(t * MathF.PI)) / 2f,
            EaseType.easeInExpo => MathF.Pow(2f, 10f * (t - 1f)),
            EaseType.easeOutExpo => 1f - MathF.Pow(2f, -10f * t),
            EaseType.easeInOutExpo => t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f,
            EaseType.easeInBack => t * t * ((Back + 1f) * t - Back),
            EaseType.easeOutBack => 1f + Cube(t - 1f) * (Back + 1f) + (t - 1f) * (t - 1f) * Back,
            EaseType.easeInOutBack => InOutBack(t),
            EaseType.easeOutBounce => Bounce(t),
            EaseType.easeInQuart => t * t * t * t,
            EaseType.easeOutQuart => 1f - MathF.Pow(1f - t, 4f),
            EaseType.easeInOutQuart => t < 0.5f ? 8f * t * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 4f) / 2f,
            EaseType.easeInQuint => t * t * t * t * t,
            EaseType.easeOutQuint => 1f - MathF.Pow(1f - t, 5f),
            EaseType.easeInOutQuint => t < 0.5f ? 16f * t * t * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 5f) / 2f,
            EaseType.easeInCirc => 1f - MathF.Sqrt(1f - t * t),
            EaseType.easeOutCirc => MathF.Sqrt(1f - (t - 1f) * (t - 1f)),
            EaseType.easeInOutCirc => t < 0.5f
                ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f
                : (MathF.Sqrt(1f - (-2f * t + 2f) * (-2f * t + 2f)) + 1f) / 2f,
            EaseType.easeInBounce => 1f - Bounce(1f - t),
            EaseType.easeInOutBounce => t < 0.5f ? (1f - Bounce(1f - 2f * t)) / 2f : (1f + Bounce(2f * t - 1f)) / 2f,
            EaseType.spring => Spring(t),
            EaseType.punch => 1f - MathF.Cos(t * 4.5f * MathF.PI) * Cube(1f - t),
            EaseType.easeInElastic => -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((10f * t - 10.75f) * (2f * MathF.PI / 3f)),
            EaseType.easeOutElastic => MathF.Pow(2f, -10f * t) * MathF.Sin((10f * t - 0.75f) * (2f * MathF.PI / 3f)) + 1f,
            EaseType.easeInOutElastic => InOutElastic(t),
            _ => t,
        };
    }

    /// <summary>
    /// Keeps the sign of x, which easeOutBack needs since it passes the negative t - 1.
    /// </summary>
    private static float Cube(float x) => x * x * x;

    // Overshoots and settles like a spring released at the target.
    private static float Spring(float t)
    {
        // The sine term dies out as 1 - t reaches 0, leaving t times a factor that shrinks from
        // 2.2 to 1. At t = 0.5 the result is already about 1.05.
        float s = (MathF.Sin(t * MathF.PI * (0.2f + 2.5f * t * t * t)) * MathF.Pow(1f - t, 2.2f) + t) * (1f + 1.2f * (1f - t));
        return s;
    }

    private static float InOutBack(float t)
    {
        // Both halves use this same widened constant and meet at 0.5 when t = 0.5.
        const float c = Back * 1.525f;
        return t < 0.5f
            ? 2f * t * 2f * t * ((c + 1f) * 2f * t - c) / 2f
            : ((2f * t - 2f) * (2f * t - 2f) * ((c + 1f) * (2f * t - 2f) + c) + 2f) / 2f;
    }

    private static float Bounce(float t)
    {
        // As n = d * d, the first parabola reaches exactly 1 at t = 1/d. Each later arc is
        // recentred on its own low point and touches 1 at its edges: t = 0.5 becomes about -0.045
        // and gives 0.766.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    private static float InOutElastic(float t)
    {
        // At t = 0.5 the sine's argument is -1.125 * c, a quarter turn back, so both halves give
        // 0.5 and join without a jump.
        const float c = 2f * MathF.PI / 4.5f;
        return t < 0.5f
            ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * c)) / 2f
            : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * c) / 2f + 1f;
    }
}
