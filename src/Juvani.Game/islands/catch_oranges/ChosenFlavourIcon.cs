using Juvani.Platform.Engine;
using Juvani.Platform.UI;

/// <summary>The play screen's picture of the flavour to catch, kept in step with the choice.</summary>
public class ChosenFlavourIcon : Behaviour
{
    private Image? image;
    private string shown = "";

    protected override void Start() => image = GetComponent<Image>();

    protected override void Update()
    {
        var manager = GameManager.instance;
        if (!manager || !image || manager!.JuiceTAG == shown) return;
        shown = manager.JuiceTAG;
        image!.sprite = Sprite.Named(shown switch
        {
            JuiceTags.Berry => "juice_pack_berry",
            JuiceTags.Orange => "juice_pack_orange",
            _ => "juice_pack_apple",
        });
    }
}
