using Juvani.Platform.Engine;

/// <summary>The confirmation panel of a purchase: yes buys the item whose price was set, no just closes.</summary>
public class ConfirmationScript : Behaviour
{
    public PUStoreScript? purchaseconfirm;

    protected override void Start() => purchaseconfirm = FindObjectOfType<PUStoreScript>();

    public void Yes()
    {
        Destroy(gameObject);
        purchaseconfirm?.GenericCashDeduction(StaticVariables.amountCash);
    }

    public void No() => Destroy(gameObject);
}
