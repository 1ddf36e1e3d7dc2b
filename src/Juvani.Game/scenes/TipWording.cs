using Juvani.Platform.Engine;
using Juvani.Platform.UI;

namespace Juvani.Game.Scenes;

/// <summary>
/// Shows the player a fixed text a component writes in English in the scene's own words, after the
/// component has written it: the guide's tips in Arabic, and its tip about earning cash speaking of
/// fruit, the currency the player earns.
/// </summary>
public class TipWording : Behaviour
{
    /// <summary>The texts as the component writes them.</summary>
    public string[] written = System.Array.Empty<string>();

    /// <summary>What the player reads for each, in the same order, ready to draw.</summary>
    public string[] shown = System.Array.Empty<string>();

    protected override void LateUpdate()
    {
        var text = GetComponent<Text>();
        if (text is null) return;
        int index = System.Array.IndexOf(written, text.text);
        if (index >= 0 && index < shown.Length) text.text = shown[index];
    }
}
