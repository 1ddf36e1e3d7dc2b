/*
 * Holds the data and stepping logic of a single tween, driven by the tween system. Reset prepares
 * a pooled instance, then Advance runs once per step: it uses up the delay, lets Launch fix the
 * end points and duration, and turns elapsed time into progress for Step. Step eases or shakes
 * that progress into a vector, and Apply writes it to the transform and sends the update call.
 * Value tweens have no transform property, so their end points must be filled in after Reset and
 * before the first Advance.
 */
using System.Numerics;
using Juvani.Platform.Engine;

namespace Juvani.Platform.Animation;

/// <summary>How a tween finds its end points.</summary>
internal enum TweenOp { To, From, By, Shake, Value }

/// <summary>
/// One running tween. Pooled by the tween system: a finished or killed tween is reset and reused,
/// so steady animation allocates nothing.
/// </summary>
internal sealed class TweenState
{
    private const double Tolerance = 1e-6;

    public GameObject Target = null!;
    public TweenKind Kind;
    public TweenOp Op;
    /// <summary>
    /// Never null, even in the pool, where the shared defaults stand in.
    /// </summary>
    public TweenArgs Args = TweenArgs.Default;
    /// <summary>Value tweens: whether the value is delivered as a 2D vector rather than a float.</summary>
    public bool VectorValue;
    /// <summary>
    /// For shakes, End holds the amplitude per axis rather than a place to reach.
    /// </summary>
    public Vector3 Start, End;
    public int CreatedFrame;
    /// <summary>
    /// The system kills a tween whose object is inactive if this is true or the tween has begun;
    /// otherwise the tween waits for activation.
    /// </summary>
    public bool CreatedActive;
    public bool Begun, Launched, Dead;
    public double DelayLeft, Elapsed, Duration;

    public void Reset(GameObject target, TweenKind kind, TweenOp op, TweenArgs args, int frame)
    {
        Target = target;
        Kind = kind;
        Op = op;
        Args = args;
        VectorValue = false;
        Start = End = Vector3.Zero;
        CreatedFrame = frame;
        CreatedActive = target.activeInHierarchy;
        Begun = Launched = Dead = false;
        // Math.Max passes NaN through, so Finite must run first; a negative or non-finite delay
        // means no wait.
        DelayLeft = Math.Max(0f, Finite(args.delay));
        Elapsed = 0;
        Duration = 0;
    }

    /// <summary>
    /// Drops the references so that a pooled state doesn't keep objects or arguments alive.
    /// </summary>
    public void Release()
    {
        Target = null!;
        Args = TweenArgs.Default;
    }

    private static float Finite(float v) => float.IsFinite(v) ? v : 0f;

    /// <summary>Advances by <paramref name="dt"/> seconds; returns true when the tween finished this step.</summary>
    public bool Advance(double dt)
    {
        if (!Begun)
        {
            Begun = true;
            // A from-tween takes its starting pose before the delay runs, so the object doesn't
            // wait at its old place and then jump.
            if (Op == TweenOp.From) Launch();
        }
        if (DelayLeft > 0)
        {
            DelayLeft -= dt;
            if (DelayLeft > Tolerance) return false;
            // Time beyond the delay counts toward the motion: with 0.02 s left and a step of 0.03
            // s, the tween starts 0.01 s in.
            dt = Math.Max(0, -DelayLeft);
            DelayLeft = 0;
        }
        if (!Launched) Launch();
        Elapsed += dt;
        if (Args.loopType == LoopType.none)
        {
            if (Duration <= 0 || Elapsed >= Duration - Tolerance)
            {
                // The exact end value is written without easing, and a shake returns to its start,
                // so no rounding error remains.
                Apply(Op == TweenOp.Shake ? Start : End);
                return true;
            }
            Step((float)(Elapsed / Duration));
            return false;
        }
        // The 1 ms floor prevents division by zero. With a duration of 2 s, 3.5 s elapsed gives
        // phase 1.75: cycle 1, fraction 0.75, which pingPong turns into 0.25.
        double period = Math.Max(Duration, 1e-3);
        double phase = Elapsed / period;
        double cycle = Math.Floor(phase);
        float frac = (float)(phase - cycle);
        if (Args.loopType == LoopType.pingPong && ((long)cycle & 1) == 1) frac = 1f - frac;
        Step(frac);
        return false;
    }

    /// <summary>Fixes both end points from the object's state at the moment the tween begins to move.</summary>
    private void Launch()
    {
        Launched = true;
        var current = Read();
        var a = Args;
        switch (Op)
        {
            case TweenOp.To:
                Start = current;
                End = TargetVector() ?? a.WithAxes(current);
                // Start at 350 and target 10 give End 370, so plain interpolation turns 20 degrees
                // forward instead of 340 back.
                if (IsRotation) End = Start + ShortestTurn(Start, End);
                break;
            case TweenOp.From:
                Start = TargetVector() ?? a.WithAxes(current);
                // The current value was read before Apply moves the object, so the way back is
                // still known.
                End = IsRotation ? Start + ShortestTurn(Start, current) : current;
                Apply(Start);
                break;
            case TweenOp.By:
                Start = current;
                // Unset axes multiply by 1 here, while the other kinds add 0. Rotations skip
                // ShortestTurn, so -360 remains a full turn.
                End = Kind == TweenKind.scale
                    ? current * (a.amount ?? new Vector3(a.x ?? 1f, a.y ?? 1f, a.z ?? 1f))
                    : current + (a.amount ?? a.AxesOrZero());
                break;
            case TweenOp.Shake:
                Start = current;
                End = a.amount ?? a.AxesOrZero();
                break;
        }
        Duration = ComputeDuration();
    }

    private double ComputeDuration()
    {
        float change = Op == TweenOp.Shake ? End.Length() : (End - Start).Length();
        // A change of 10 at speed 4 lasts 2.5 s; a zero, negative or non-finite speed falls back
        // to the time.
        if (Args.speed is float speed && speed > 0 && float.IsFinite(speed)) return change / speed;
        return Math.Max(0f, Finite(Args.time));
    }

    private bool IsRotation => Kind is TweenKind.rotate;

    private Vector3? TargetVector() => Kind switch
    {
        TweenKind.move => Args.position,
        TweenKind.scale => Args.scale,
        TweenKind.rotate => Args.rotation,
        _ => null,
    };

    private static Vector3 ShortestTurn(Vector3 from, Vector3 to) =>
        new(DeltaAngle(from.X, to.X), DeltaAngle(from.Y, to.Y), DeltaAngle(from.Z, to.Z));

    private static float DeltaAngle(float from, float to)
    {
        // The remainder keeps the sign of the difference and lies within ±360, so one correction
        // brings it within ±180.
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        return d;
    }

    private void Step(float progress)
    {
        if (Op == TweenOp.Shake)
        {
            // Each axis draws its own random factor; amplitude 2 at progress 0.75 stays within
            // ±0.5.
            float strength = 1f - progress;
            Apply(Start + new Vector3(
                End.X * strength * GameRandom.Range(-1f, 1f),
                End.Y * strength * GameRandom.Range(-1f, 1f),
                End.Z * strength * GameRandom.Range(-1f, 1f)));
            return;
        }
        float e = Ease.Evaluate(Args.easeType, progress);
        Apply(Start + (End - Start) * e);
    }

    private Vector3 Read()
    {
        var t = Target.transform;
        return Kind switch
        {
            TweenKind.move or TweenKind.shakePosition => Args.isLocal ? t.localPosition : t.position,
            TweenKind.scale or TweenKind.shakeScale => t.localScale,
            TweenKind.rotate or TweenKind.shakeRotation => Args.isLocal ? t.localEulerAngles : t.eulerAngles,
            _ => Start,
        };
    }

    private void Apply(Vector3 v)
    {
        var t = Target.transform;
        switch (Kind)
        {
            case TweenKind.move or TweenKind.shakePosition:
                if (Args.isLocal) t.localPosition = v; else t.position = v;
                break;
            case TweenKind.scale or TweenKind.shakeScale:
                t.localScale = v;
                break;
            case TweenKind.rotate or TweenKind.shakeRotation:
                if (Args.isLocal) t.localEulerAngles = v; else t.eulerAngles = v;
                break;
        }
        NotifyStep(v);
    }

    private void NotifyStep(Vector3 v)
    {
        var method = Args.onUpdate;
        if (method is null) return;
        var receiver = Args.onUpdateTarget ?? Target;
        if (!receiver) return;
        if (Kind != TweenKind.value) MessageDelivery.Send(receiver, method);
        else if (VectorValue) MessageDelivery.Send(receiver, method, new Vector2(v.X, v.Y));
        else MessageDelivery.Send(receiver, method, v.X);
    }

    /// <summary>Sends the completion call by name, once.</summary>
    public void NotifyComplete()
    {
        var method = Args.onComplete;
        if (method is null) return;
        var receiver = Args.onCompleteTarget ?? Target;
        if (!receiver) return;
        MessageDelivery.Send(receiver, method, Args.onCompleteParams);
    }
}
