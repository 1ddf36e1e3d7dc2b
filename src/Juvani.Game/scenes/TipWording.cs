using Juvani.Platform.Engine;
using Juvani.Platform.UI;

namespace Juvani.Game.Scenes;

/// <summary>
/// Shows the player a fixed text of a component in the game's own words (the guide's tip about
/// earning cash speaks of fruit, the currency the player earns), after the component has written it.
/// </summary>
public class TipWording : Behaviour
{
    public string[] written = System.Array.Empty<string>();
    public string[] shown = System.Array.Empty<string>();

    protected override void LateUpdate()
    {
        var text = GetComponent<Text>();
        if (text is null) return;
        int index = System.Array.IndexOf(written, text.text);
        if (index >= 0 && index < shown.Length) text.text = shown[index];
    }
}
