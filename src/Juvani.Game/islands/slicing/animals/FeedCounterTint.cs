using Juvani.Platform.Engine;
using Juvani.Platform.Rendering;
using Juvani.Platform.UI;

/// <summary>Colours the feed counter by its sign, so a rotten fruit's "-1" reads as a loss, not a gain.</summary>
public class FeedCounterTint : Behaviour
{
    public Color gain = Color.Hex("76FF03");
    public Color loss = Color.Hex("FF5252");

    protected override void LateUpdate()
    {
        var label = GetComponent<Text>();
        if (label is null) return;
        label.color = label.text.StartsWith('-') ? loss : gain;
    }
}
