/*
 * Starts a looping half-second position shake whose random x and y amounts are drawn once per
 * Shake call, with z left at 0.
 */
using System.Numerics;
using Juvani.Platform.Animation;
using Juvani.Platform.Engine;

/// <summary>Shakes its position for ever.</summary>
public class ShakeObject : Behaviour
{
    protected override void Start() => Shake();

    public void Shake() =>
        Tween.ShakePosition(gameObject, new TweenArgs
        {
            amount = new Vector3(GameRandom.Range(-1f, 1f), GameRandom.Range(-0.5f, 1f), 0f), time = 0.5f, loopType = LoopType.pingPong,
        });
}
