using Juvani.Platform.Engine;
using Juvani.Platform.Prefs;

/// <summary>
/// Promotions: filling the hippo, the donkey and then the monkey raises the rank and stores it.
/// The popup, the rank display and the later promotions by count build on these three steps.
/// </summary>
public class RankCalculator : Behaviour
{
    public void Rank1() => Promote();

    public void Rank2() => Promote();

    public void Rank3() => Promote();

    private static void Promote()
    {
        StaticVariables.rankNumber += 1;
        Prefs.SetInt("rankNumber", StaticVariables.rankNumber);
    }
}
