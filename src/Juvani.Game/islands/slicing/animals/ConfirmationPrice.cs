using System.Globalization;
using Juvani.Platform.Engine;
using Juvani.Platform.UI;

/// <summary>Shows on a confirmation panel what the item being bought costs.</summary>
public class ConfirmationPrice : Behaviour
{
    /// <summary>The text before the price, e.g. "Buy for ".</summary>
    public string prefix = "";

    /// <summary>The text after the price, e.g. " fruit?".</summary>
    public string suffix = "";

    /// <summary>What an item costs: the health-boost amount stands for its real price.</summary>
    public static int CostOf(int amount) => amount == BladeStore.HealthBoostAmount ? BladeStore.HealthBoostCost : amount;

    protected override void Start()
    {
        var text = GetComponent<Text>();
        if (text is not null) text.text = prefix + CostOf(StaticVariables.amountCash).ToString(CultureInfo.InvariantCulture) + suffix;
    }
}
