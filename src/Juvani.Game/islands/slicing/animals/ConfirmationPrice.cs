using System.Globalization;
using Juvani.Platform.Engine;
using Juvani.Platform.Text;
using Juvani.Platform.UI;

/// <summary>Shows on a confirmation panel what the item being bought costs.</summary>
public class ConfirmationPrice : Behaviour
{
    /// <summary>
    /// The question in the scene's language, unshaped, with {0} where the price goes, e.g. "Buy for {0} fruit?".
    /// The sentence is shaped once the price is in, so the price sits between the words in reading order.
    /// </summary>
    public string question = "";

    /// <summary>The whole question for a free item, where a price of 0 would read oddly.</summary>
    public string free = "";

    /// <summary>What an item costs: the health-boost amount stands for its real price.</summary>
    public static int CostOf(int amount) => amount == BladeStore.HealthBoostAmount ? BladeStore.HealthBoostCost : amount;

    protected override void Start()
    {
        var text = GetComponent<Text>();
        if (text is null) return;
        var cost = CostOf(StaticVariables.amountCash);
        var sentence = cost == 0 && free.Length > 0 ? free : string.Format(CultureInfo.InvariantCulture, question, cost);
        text.text = ArabicShaper.ShapeLines(sentence);
    }
}
