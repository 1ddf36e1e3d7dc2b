namespace Juvani.Platform.Physics;

/// <summary>How a 3D body is drawn between fixed steps.</summary>
public enum RigidbodyInterpolation
{
    /// <summary>Drawn where the last step left it, so it moves only in frames that ran a step.</summary>
    None,
    /// <summary>Drawn between its last two step poses by the time passed since the last step, so motion is even every frame.</summary>
    Interpolate,
}

/// <summary>How a 2D body is drawn between fixed steps.</summary>
public enum RigidbodyInterpolation2D
{
    /// <summary>Drawn where the last step left it, so it moves only in frames that ran a step.</summary>
    None,
    /// <summary>Drawn between its last two step poses by the time passed since the last step, so motion is even every frame.</summary>
    Interpolate,
}
