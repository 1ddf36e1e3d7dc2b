namespace Juvani.Platform.Physics;

/// <summary>How a force or torque added to a 3D body changes its motion at the next step.</summary>
public enum ForceMode
{
    /// <summary>Continuous force in newtons: Δv = F / mass × step.</summary>
    Force,
    /// <summary>Continuous acceleration, ignoring mass: Δv = a × step.</summary>
    Acceleration,
    /// <summary>Instant push: Δv = J / mass.</summary>
    Impulse,
    /// <summary>Instant velocity change, ignoring mass.</summary>
    VelocityChange,
}

/// <summary>How a force or torque added to a 2D body changes its motion at the next step.</summary>
public enum ForceMode2D
{
    /// <summary>Continuous force: Δv = F / mass × step.</summary>
    Force,
    /// <summary>Instant push: Δv = J / mass.</summary>
    Impulse,
    /// <summary>Instant velocity change, ignoring mass.</summary>
    VelocityChange,
    /// <summary>Continuous acceleration, ignoring mass.</summary>
    Acceleration,
}

/// <summary>How a 2D body takes part in the simulation.</summary>
public enum RigidbodyType2D
{
    /// <summary>Moved by gravity, forces and contacts.</summary>
    Dynamic,
    /// <summary>Moved only by its transform or MovePosition; still reports contacts.</summary>
    Kinematic,
    /// <summary>Never moves and counts as no body for contact reports.</summary>
    Static,
}
