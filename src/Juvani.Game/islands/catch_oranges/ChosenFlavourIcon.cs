using Juvani.Platform.Engine;
using Juvani.Platform.UI;

/// <summary>The play screen's picture of the flavour to catch, kept in step with the choice.</summary>
public class ChosenFlavourIcon : Behaviour
{
    private Image? _image;
    private string _shown = "";

    protected override void Start() => _image = GetComponent<Image>();

    protected override void Update()
    {
        var manager = GameManager.instance;
        if (!manager || !_image || manager.JuiceTAG == _shown) return;
        _shown = manager.JuiceTAG;
        _image.sprite = Sprite.Named(_shown switch
        {
            JuiceTags.Berry => "juice_pack_berry",
            JuiceTags.Orange => "juice_pack_orange",
            _ => "juice_pack_apple",
        });
    }
}
