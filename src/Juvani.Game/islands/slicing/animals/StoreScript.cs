using Juvani.Platform.Engine;
using Juvani.Platform.Prefs;
using Juvani.Platform.UI;

/// <summary>The store's panels: the power-up page, the health-boost confirmation, not enough fruit, and purchase done.</summary>
public class StoreScript : Behaviour
{
    /// <summary>Health each living animal gains from a boost.</summary>
    public const float HealthBoost = 0.15f;

    public GameObject? PUStore;
    public GameObject? inchealthpopup;
    public GameObject? NoCash;
    public GameObject? SuccessPopup;

    public void PowerUpPurchase() => PUStore?.SetActive(true);

    /// <summary>The health boost: living animals gain health now; bought on the menu, the next game starts boosted.</summary>
    public void IncreaseHealth()
    {
        var fruits = Prefs.GetInt("FruitsEarned");
        if (fruits < BladeStore.HealthBoostCost)
        {
            NoCash?.SetActive(true);
            return;
        }
        Prefs.SetInt("FruitsEarned", fruits - BladeStore.HealthBoostCost);
        foreach (var animal in FindObjectsOfType<AnimalHealth>())
            if (animal.health > 0f) animal.health = MathF.Min(1f, animal.health + HealthBoost);
        if (SceneManager.GetActiveScene().name == Island.SlicingMenuScene) Prefs.SetInt("SetHealth", 1);
        inchealthpopup?.SetActive(true);
        var button = GameObject.Find("300Button")?.GetComponent<Button>();
        if (button is not null) button.interactable = false;
        SuccessPopup?.SetActive(true);
    }
}
