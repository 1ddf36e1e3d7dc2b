using System.Numerics;
using Juvani.Platform.Engine;

namespace Juvani.Platform.Physics;

/// <summary>
/// A transform's pose relative to its parent, as the transform reports it. A widget's anchored
/// position is kept too, because writing it back directly restores the widget bit for bit.
/// </summary>
internal readonly record struct LocalPose(Vector3 Position, Vector2 Anchored, Quaternion Rotation)
{
    public static LocalPose Of(Transform t) =>
        new(t.localPosition, t is RectTransform r ? r.anchoredPosition : Vector2.Zero, t.localRotation);

    public bool SamePosition(in LocalPose other) => Position == other.Position;

    public bool SameRotation(in LocalPose other) => Rotation == other.Rotation;

    public LocalPose WithPosition(in LocalPose from) => this with { Position = from.Position, Anchored = from.Anchored };

    public LocalPose WithRotation(in LocalPose from) => this with { Rotation = from.Rotation };

    public void ApplyPosition(Transform t)
    {
        t.localPosition = Position;
        if (t is RectTransform r) r.anchoredPosition = Anchored;
    }

    public void ApplyRotation(Transform t) => t.localRotation = Rotation;

    /// <summary>The pose <paramref name="amount"/> of the way from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static LocalPose Blend(in LocalPose a, in LocalPose b, float amount) => new(
        Vector3.Lerp(a.Position, b.Position, amount),
        Vector2.Lerp(a.Anchored, b.Anchored, amount),
        Quaternion.Slerp(a.Rotation, b.Rotation, amount));
}
