using System.Numerics;
using Juvani.Platform.Animation;
using Juvani.Platform.Engine;

/// <summary>A revive button pops in to its resting size each time it appears.</summary>
public class FadeInOutRevival : Behaviour
{
    /// <summary>The button's resting scale.</summary>
    public const float RestScale = 0.03472025f;

    protected override void OnEnable() =>
        Tween.ScaleTo(gameObject, new TweenArgs { scale = new Vector3(RestScale), time = 0.5f, easeType = EaseType.easeOutExpo });
}
