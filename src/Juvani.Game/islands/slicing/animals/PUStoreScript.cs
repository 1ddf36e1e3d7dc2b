using Juvani.Platform.Engine;
using Juvani.Platform.Logging;
using Juvani.Platform.Prefs;
using Juvani.Platform.UI;

/// <summary>
/// The store logic: an item's amount selects what is bought or selected. Blades are bought once and then
/// selected for free; Mud and Rotten power-ups add to their counters; the health-boost amount goes to the store panels.
/// </summary>
public class PUStoreScript : Behaviour
{
    public Selected? select;
    public StoreScript? store;
    public int cash;

    protected override void OnEnable()
    {
        select = FindObjectOfType<Selected>();
        select?.SetSprites();
        store = FindObjectOfType<StoreScript>();
    }

    /// <summary>The price of the item about to be bought.</summary>
    public void SetAmount(int amount) => StaticVariables.amountCash = amount;

    /// <summary>Buys and/or selects the item of <paramref name="amount"/>, then refreshes the blade list.</summary>
    public void GenericCashDeduction(int amount)
    {
        cash = amount;
        if (Prefs.GetInt("FruitsEarned") >= amount) Buy(amount);
        SwitchCases();
        select?.SetSprites();
    }

    private void Buy(int amount)
    {
        var blade = BladeStore.BladeOf(amount);
        if (blade < 0 || Prefs.GetInt(BladeStore.Owned(blade)) > 0) return;
        if (blade == 0)
        {
            Prefs.SetInt(BladeStore.Earned[0], 1);
            Prefs.SetInt(BladeStore.Owned(0), 1);
            return;
        }
        Prefs.SetInt("FruitsEarned", Prefs.GetInt("FruitsEarned") - amount);
        Prefs.SetInt(BladeStore.Owned(blade), 1);
        Prefs.SetInt(BladeStore.Earned[blade], 1);
        SuccessPopup();
    }

    public void SwitchCases()
    {
        switch (cash)
        {
            case 0:
                if (Prefs.GetInt(BladeStore.Earned[0]) < 1) return;
                Log.Info(cash + "hey");
                SelectBlade(0);
                break;
            case 1000:
            case 2500:
            case 3000:
            case 3500:
                var blade = BladeStore.BladeOf(cash);
                if (Prefs.GetInt(BladeStore.Earned[blade]) < 1) NoCashPopup();
                else SelectBlade(blade);
                break;
            case BladeStore.MudPrice:
                BuyPowerUp("MudCounter", "MudButton");
                break;
            case BladeStore.RottenPrice:
                BuyPowerUp("RottenCounter", "RottenButton");
                break;
            case BladeStore.HealthBoostAmount:
                store?.IncreaseHealth();
                break;
            default:
                SelectBlade(0);
                break;
        }
    }

    /// <summary>A power-up needs strictly more fruit than its price.</summary>
    private void BuyPowerUp(string counter, string button)
    {
        var fruits = Prefs.GetInt("FruitsEarned");
        if (fruits <= cash) return;
        Prefs.SetInt(counter, Prefs.GetInt(counter) + 1);
        Prefs.SetInt("FruitsEarned", fruits - cash);
        var control = GameObject.Find(button)?.GetComponent<Button>();
        if (control is not null) control.interactable = true;
    }

    private static void SelectBlade(int i)
    {
        Prefs.SetInt("num", i);
        SetPlayerPref();
        Prefs.SetInt(BladeKeys.Selected[i], 1);
        Prefs.SetInt(BladeStore.Owned(i), 1);
        FindObjectOfType<ChangeMaterials>()?.SetTrailMaterial();
    }

    /// <summary>Clears every blade's selection key.</summary>
    public static void SetPlayerPref()
    {
        foreach (var blade in BladeKeys.Selected) Prefs.SetInt(blade, 0);
    }

    public void NoCashPopup()
    {
        if (Prefs.GetInt("FruitsEarned") < cash) store?.NoCash?.SetActive(true);
    }

    public void SuccessPopup() => store?.SuccessPopup?.SetActive(true);
}
