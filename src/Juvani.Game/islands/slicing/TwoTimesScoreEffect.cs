using Juvani.Platform.Engine;

/// <summary>The two-times-score effect: while it is on, an Arcade cut scores 2.</summary>
public class TwoTimesScoreEffect : Behaviour
{
    public bool twoTimesScoreIsOn;
}
