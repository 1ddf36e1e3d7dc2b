using System.Globalization;
using Juvani.Platform.Engine;
using Juvani.Platform.Text;
using Juvani.Platform.UI;

/// <summary>Shows on a confirmation panel what the item being bought costs.</summary>
public class ConfirmationPrice : Behaviour
{
    /// <summary>The text before the price, e.g. "Buy for ".</summary>
    public string prefix = "";

    /// <summary>The text after the price, e.g. " fruit?".</summary>
    public string suffix = "";

    /// <summary>The whole question for a free item, where a price of 0 would read oddly.</summary>
    public string free = "";

    /// <summary>
    /// Arabic texts: prefix and suffix are given unshaped and the whole sentence is shaped once, so the
    /// price sits between the words in right-to-left reading order.
    /// </summary>
    public bool arabic;

    /// <summary>What an item costs: the health-boost amount stands for its real price.</summary>
    public static int CostOf(int amount) => amount == BladeStore.HealthBoostAmount ? BladeStore.HealthBoostCost : amount;

    protected override void Start()
    {
        var text = GetComponent<Text>();
        if (text is null) return;
        var cost = CostOf(StaticVariables.amountCash);
        var sentence = cost == 0 && free.Length > 0 ? free : prefix + cost.ToString(CultureInfo.InvariantCulture) + suffix;
        text.text = arabic ? ArabicShaper.Shape(sentence) : sentence;
    }
}
