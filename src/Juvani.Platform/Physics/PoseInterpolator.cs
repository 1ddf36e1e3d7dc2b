using Juvani.Platform.Engine;

namespace Juvani.Platform.Physics;

/// <summary>
/// Draws an interpolating body between the poses before and after its last fixed step. While a frame
/// is drawn the transform holds the blended pose; <see cref="Restore"/> puts the physics pose back
/// before the next step and whenever game code asks the body where it is. A transform that no longer
/// holds the pose this class last left in it was moved by game code: that move stands as a teleport,
/// becomes the physics pose, and nothing is blended across it. Position and rotation are judged
/// apart, so an animator turning a falling body does not stop its fall from being blended.
/// Poses are local, so a moving parent carries the body exactly as it does without blending.
/// </summary>
internal sealed class PoseInterpolator
{
    private readonly Transform _transform;
    private LocalPose _before, _after, _left;
    private bool _positionBlended, _rotationBlended;

    public PoseInterpolator(Transform transform)
    {
        _transform = transform;
        _before = _after = _left = LocalPose.Of(transform);
    }

    /// <summary>Starts again from the transform's pose, as a new body's blending does.</summary>
    public void Reset()
    {
        _before = _after = _left = LocalPose.Of(_transform);
        _positionBlended = _rotationBlended = false;
    }

    /// <summary>Puts the physics pose back in the transform, or adopts game code's move as the physics pose.</summary>
    public void Restore()
    {
        var now = LocalPose.Of(_transform);
        if (!now.SamePosition(_left))
        {
            _before = _before.WithPosition(now);
            _after = _after.WithPosition(now);
        }
        else if (_positionBlended) _after.ApplyPosition(_transform);
        if (!now.SameRotation(_left))
        {
            _before = _before.WithRotation(now);
            _after = _after.WithRotation(now);
        }
        else if (_rotationBlended) _after.ApplyRotation(_transform);
        _positionBlended = _rotationBlended = false;
        _left = LocalPose.Of(_transform);
    }

    /// <summary>Before a step: the physics pose back in place, remembered as where the step starts.</summary>
    public void BeginStep()
    {
        Restore();
        _before = _after = _left;
    }

    /// <summary>After the step has moved and separated the body, before any contact report runs game code.</summary>
    public void EndStep() => _after = _left = LocalPose.Of(_transform);

    /// <summary>Places the transform <paramref name="fraction"/> of the way from the pose before the last step to the pose after it.</summary>
    public void Show(float fraction)
    {
        Restore();
        var shown = LocalPose.Blend(_before, _after, fraction);
        if (!_before.SamePosition(_after))
        {
            shown.ApplyPosition(_transform);
            _positionBlended = true;
        }
        if (!_before.SameRotation(_after))
        {
            shown.ApplyRotation(_transform);
            _rotationBlended = true;
        }
        _left = LocalPose.Of(_transform);
    }
}
