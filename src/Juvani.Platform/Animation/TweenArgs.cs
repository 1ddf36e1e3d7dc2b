using System.Numerics;
using Juvani.Platform.Engine;

namespace Juvani.Platform.Animation;

/// <summary>
/// Settings of one tween. A target given as a vector wins over the per-axis values; axes not given
/// keep the object's current value. Defaults: 1 s, <see cref="EaseType.easeOutExpo"/>, no loop,
/// world space, game time.
/// </summary>
public sealed record TweenArgs
{
    /// <summary>Position to move to (or from, for move-from).</summary>
    public Vector3? position { get; init; }

    /// <summary>Scale to reach (or start from, for scale-from).</summary>
    public Vector3? scale { get; init; }

    /// <summary>Euler angles in degrees to turn to (or from).</summary>
    public Vector3? rotation { get; init; }

    /// <summary>Change for the "by" tweens, amplitude for shakes.</summary>
    public Vector3? amount { get; init; }

    public float? x { get; init; }
    public float? y { get; init; }
    public float? z { get; init; }

    /// <summary>Duration in seconds; ignored when <see cref="speed"/> is set.</summary>
    public float time { get; init; } = 1f;

    /// <summary>Units (degrees for rotations) per second; the duration becomes the change divided by it.</summary>
    public float? speed { get; init; }

    /// <summary>Seconds to wait before starting, on the same clock as the tween.</summary>
    public float delay { get; init; }

    public EaseType easeType { get; init; } = EaseType.easeOutExpo;
    public LoopType loopType { get; init; } = LoopType.none;

    /// <summary>Drive local position and rotation instead of world ones (scale is always local).</summary>
    public bool isLocal { get; init; }

    /// <summary>Run on real time, so the tween also moves while the game is paused at time scale 0.</summary>
    public bool ignoreTimeScale { get; init; }

    /// <summary>Method called every step on each component of <see cref="onUpdateTarget"/>; value tweens pass the value.</summary>
    public string? onUpdate { get; init; }

    /// <summary>Object whose components receive <see cref="onUpdate"/>; the tweened object when null.</summary>
    public GameObject? onUpdateTarget { get; init; }

    /// <summary>Method called once at the end on each component of <see cref="onCompleteTarget"/>.</summary>
    public string? onComplete { get; init; }

    /// <summary>Object whose components receive <see cref="onComplete"/>; the tweened object when null.</summary>
    public GameObject? onCompleteTarget { get; init; }

    /// <summary>Argument passed to <see cref="onComplete"/>; none when null.</summary>
    public object? onCompleteParams { get; init; }

    /// <summary>The plain defaults.</summary>
    public static readonly TweenArgs Default = new();

    /// <summary>The value with the given axes replaced.</summary>
    internal Vector3 WithAxes(Vector3 current) =>
        new(x ?? current.X, y ?? current.Y, z ?? current.Z);

    /// <summary>Per-axis amount with unset axes at zero.</summary>
    internal Vector3 AxesOrZero() => new(x ?? 0f, y ?? 0f, z ?? 0f);
}
