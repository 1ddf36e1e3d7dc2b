using Juvani.Platform.Engine;
using Juvani.Platform.UI;

/// <summary>Shows the job title of the player's rank; rank 1 holds the first title and the list repeats every 60 ranks.</summary>
public class RankTitle : Behaviour
{
    public Text? titleText;

    private int _shown = -1;

    /// <summary>The title of rank <paramref name="rank"/>, empty below rank 1.</summary>
    public static string Of(int rank)
    {
        var titles = StaticVariables._RANKDESCRIPTION;
        if (rank < 1 || titles.Count == 0) return "";
        return titles[(rank - 1) % titles.Count];
    }

    protected override void Update()
    {
        if (titleText is null || _shown == StaticVariables.rankNumber) return;
        _shown = StaticVariables.rankNumber;
        titleText.text = Of(_shown);
    }
}
