using System.Globalization;
using Juvani.Platform.Engine;
using Juvani.Platform.Prefs;
using Juvani.Platform.UI;

/// <summary>The rank number on the gameplay screen; the rank is loaded from the store when the scene starts.</summary>
public class ShowRank : Behaviour
{
    public Text? rankNumberText;

    protected override void Start() => StaticVariables.rankNumber = Prefs.GetInt("rankNumber");

    public void UpdateRank()
    {
        if (rankNumberText is not null) rankNumberText.text = StaticVariables.rankNumber.ToString(CultureInfo.InvariantCulture);
    }
}
