using Juvani.Platform.Engine;

namespace Juvani.Platform.UI;

/// <summary>
/// Marks a button as its screen's way back (back, close, home, continue, pause, or asking to quit).
/// Escape and a gamepad's east button press the topmost marked button a player could press now;
/// a gamepad's Start presses it only when it <see cref="pauses"/> or resumes play.
/// </summary>
public sealed class BackControl : Behaviour
{
    /// <summary>True for a pause button and for the continue button of a pause panel.</summary>
    public bool pauses;

    /// <summary>A menu's way home, still taken when a popup with no way back of its own covers it.</summary>
    public bool underPopups;

    /// <summary>While this object is shown the button is not the way back (a pause button beside a start menu).</summary>
    public GameObject? notWhile;

    internal bool Counts => enabled && (notWhile is null || notWhile.IsDestroyed || !notWhile.activeInHierarchy);
}
