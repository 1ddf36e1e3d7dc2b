namespace Juvani.Platform.Analytics;

/// <summary>Where the player is in a progression (a level, a game of an island).</summary>
public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}
