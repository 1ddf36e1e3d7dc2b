using Juvani.Platform.Engine;
using Juvani.Platform.Prefs;
using Juvani.Platform.Rendering;
using Juvani.Platform.UI;

namespace Juvani.Game.Scenes;

/// <summary>
/// A store price the player may not be able to pay: while the fruit balance is below it, its buy face
/// is muted and the amount is marked, so the player sees at a glance what is out of reach.
/// </summary>
public class PriceTag : Behaviour
{
    public int price;
    public Image? face;
    public Text? amount;
    public Color faceColor = Color.white;
    public Color amountColor = Color.black;
    public Color mutedFace = Color.white;
    public Color markedAmount = Color.black;

    private int _affordable = -1;

    protected override void OnEnable() => Show();

    protected override void Update() => Show();

    private void Show()
    {
        int affordable = Prefs.GetInt("FruitsEarned") >= price ? 1 : 0;
        if (affordable == _affordable) return;
        _affordable = affordable;
        if (face is not null) face.color = affordable == 1 ? faceColor : mutedFace;
        if (amount is not null) amount.color = affordable == 1 ? amountColor : markedAmount;
    }
}
