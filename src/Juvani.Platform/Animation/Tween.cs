using System.Numerics;
using Juvani.Platform.Engine;

namespace Juvani.Platform.Animation;

/// <summary>
/// Animates an object's position, scale or rotation, shakes it, or runs a value, over time.
/// A new tween of one kind replaces the running one of that kind on the same object.
/// Step and completion calls go by method name to each behaviour of their target object
/// (the tweened object unless set); a missing method is skipped without error.
/// Tweens step after scheduled calls and before LateUpdate, on game time unless told otherwise.
/// </summary>
public static class Tween
{
    private static TweenSystem Tweens => World.Current.System<TweenSystem>();

    /// <summary>Moves to <see cref="TweenArgs.position"/> (or the given axes).</summary>
    public static void MoveTo(GameObject target, TweenArgs args) => Start(target, TweenKind.move, TweenOp.To, args);

    public static void MoveTo(GameObject target, Vector3 position, float time) =>
        MoveTo(target, new TweenArgs { position = position, time = time });

    /// <summary>Jumps to <see cref="TweenArgs.position"/> (or the given axes) and moves back to where the object was.</summary>
    public static void MoveFrom(GameObject target, TweenArgs args) => Start(target, TweenKind.move, TweenOp.From, args);

    /// <summary>Moves by <see cref="TweenArgs.amount"/> (or the given axes).</summary>
    public static void MoveBy(GameObject target, TweenArgs args) => Start(target, TweenKind.move, TweenOp.By, args);

    public static void MoveBy(GameObject target, Vector3 amount, float time) =>
        MoveBy(target, new TweenArgs { amount = amount, time = time });

    /// <summary>Scales (local) to <see cref="TweenArgs.scale"/> (or the given axes).</summary>
    public static void ScaleTo(GameObject target, TweenArgs args) => Start(target, TweenKind.scale, TweenOp.To, args);

    public static void ScaleTo(GameObject target, Vector3 scale, float time) =>
        ScaleTo(target, new TweenArgs { scale = scale, time = time });

    /// <summary>Jumps to <see cref="TweenArgs.scale"/> and scales back to the object's scale.</summary>
    public static void ScaleFrom(GameObject target, TweenArgs args) => Start(target, TweenKind.scale, TweenOp.From, args);

    /// <summary>Multiplies the scale by <see cref="TweenArgs.amount"/> (or the given axes; others stay).</summary>
    public static void ScaleBy(GameObject target, TweenArgs args) => Start(target, TweenKind.scale, TweenOp.By, args);

    /// <summary>Turns to the Euler angles <see cref="TweenArgs.rotation"/> (or the given axes), the short way round.</summary>
    public static void RotateTo(GameObject target, TweenArgs args) => Start(target, TweenKind.rotate, TweenOp.To, args);

    public static void RotateTo(GameObject target, Vector3 eulerDegrees, float time) =>
        RotateTo(target, new TweenArgs { rotation = eulerDegrees, time = time });

    /// <summary>Adds <see cref="TweenArgs.amount"/> degrees (or the given axes) to the current angles; -360 is one full turn.</summary>
    public static void RotateBy(GameObject target, TweenArgs args) => Start(target, TweenKind.rotate, TweenOp.By, args);

    public static void RotateBy(GameObject target, Vector3 degrees, float time) =>
        RotateBy(target, new TweenArgs { amount = degrees, time = time });

    /// <summary>
    /// Every step puts the object at a random offset of up to ± amount per axis from where it started,
    /// the offset shrinking linearly to 0; ends exactly at the start. Looping shakes never end.
    /// </summary>
    public static void ShakePosition(GameObject target, TweenArgs args) => Start(target, TweenKind.shakePosition, TweenOp.Shake, args);

    public static void ShakePosition(GameObject target, Vector3 amount, float time) =>
        ShakePosition(target, new TweenArgs { amount = amount, time = time });

    /// <summary>Shakes the local scale as <see cref="ShakePosition(GameObject, TweenArgs)"/> shakes the position.</summary>
    public static void ShakeScale(GameObject target, TweenArgs args) => Start(target, TweenKind.shakeScale, TweenOp.Shake, args);

    /// <summary>Shakes the Euler angles (degrees) as <see cref="ShakePosition(GameObject, TweenArgs)"/> shakes the position.</summary>
    public static void ShakeRotation(GameObject target, TweenArgs args) => Start(target, TweenKind.shakeRotation, TweenOp.Shake, args);

    /// <summary>Runs a number from <paramref name="from"/> to <paramref name="to"/>; each step passes it to <see cref="TweenArgs.onUpdate"/>.</summary>
    public static void ValueTo(GameObject owner, float from, float to, TweenArgs args)
    {
        var s = Start(owner, TweenKind.value, TweenOp.Value, args);
        if (s is null) return;
        s.Start = new Vector3(from, 0, 0);
        s.End = new Vector3(to, 0, 0);
    }

    /// <summary>Runs a 2D vector (an anchored position, say); each step passes it to <see cref="TweenArgs.onUpdate"/>.</summary>
    public static void ValueTo(GameObject owner, Vector2 from, Vector2 to, TweenArgs args)
    {
        var s = Start(owner, TweenKind.value, TweenOp.Value, args);
        if (s is null) return;
        s.VectorValue = true;
        s.Start = new Vector3(from, 0);
        s.End = new Vector3(to, 0);
    }

    /// <summary>Stops every tween of this object (not its children) at once: values stay, no completion.</summary>
    public static void Stop(GameObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        World.Current.TryGetSystem<TweenSystem>()?.Kill(target, null);
    }

    /// <summary>Stops this object's tween of one kind.</summary>
    public static void Stop(GameObject target, TweenKind kind)
    {
        ArgumentNullException.ThrowIfNull(target);
        World.Current.TryGetSystem<TweenSystem>()?.Kill(target, kind);
    }

    /// <summary>True while the object has a running or waiting tween.</summary>
    public static bool IsTweening(GameObject target) =>
        World.Current.TryGetSystem<TweenSystem>()?.IsTweening(target) ?? false;

    private static TweenState? Start(GameObject target, TweenKind kind, TweenOp op, TweenArgs args)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(args);
        if (target.IsDestroyed) return null;
        return Tweens.Add(target, kind, op, args);
    }
}
