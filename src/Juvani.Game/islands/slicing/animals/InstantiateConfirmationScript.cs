using System.Numerics;
using Juvani.Platform.Engine;
using Juvani.Platform.Prefs;

/// <summary>An item button of the store: an owned blade is selected at once, anything else asks for confirmation first.</summary>
public class InstantiateConfirmationScript : Behaviour
{
    /// <summary>Where a confirmation panel is placed under its parent.</summary>
    public static readonly Vector2 PanelPosition = new(400f, 711f);

    public Prefab? confirmationPanel;
    public PUStoreScript? purchaseconfirm;
    public new string name = "";

    protected override void Start()
    {
        purchaseconfirm = FindObjectOfType<PUStoreScript>();
        name = gameObject.name;
    }

    public void InstantiatePanel()
    {
        if (Prefs.GetInt(name + "Purchased") > 0)
        {
            purchaseconfirm?.GenericCashDeduction(StaticVariables.amountCash);
            return;
        }
        Confirm(new Vector3(0.095f, 0.1f, 1f), new Vector3(0.95f, 1f, 1f));
    }

    public void AlwaysInstantiatePanel() => Confirm(new Vector3(0.1f, 0.1f, 1f), new Vector3(1f, 1f, 1f));

    /// <summary>
    /// Opens the confirmation panel: under the store on the menu, under the pause panel in play. Its depth
    /// scale stays 1, since a widget flattened to no depth could not be hit by presses.
    /// </summary>
    private void Confirm(Vector3 menuScale, Vector3 playScale)
    {
        if (confirmationPanel is null) return;
        var onMenu = SceneManager.GetActiveScene().name == Island.SlicingMenuScene;
        var parent = onMenu ? FindObjectOfType<StoreScript>()?.transform : FindObjectOfType<PauseScript>()?.transform;
        var panel = Instantiate(confirmationPanel, transform.localPosition, transform.localRotation);
        panel.transform.SetParent(parent);
        panel.transform.localScale = onMenu ? menuScale : playScale;
        if (panel.transform is RectTransform rect) rect.anchoredPosition = PanelPosition;
    }
}
