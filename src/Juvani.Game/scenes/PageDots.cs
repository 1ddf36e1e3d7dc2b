using Juvani.Platform.Engine;
using Juvani.Platform.Rendering;
using Juvani.Platform.UI;

namespace Juvani.Game.Scenes;

/// <summary>A row of dots under the guide: the one of the tip shown is lit, so the player sees how far they are.</summary>
public class PageDots : Behaviour
{
    public HowToPlay? guide;
    public Image[] dots = System.Array.Empty<Image>();
    public Color lit = Color.white;
    public Color unlit = Color.white;

    private int _shown = -1;

    protected override void LateUpdate()
    {
        if (guide is null || guide.i == _shown) return;
        _shown = guide.i;
        for (int k = 0; k < dots.Length; k++) dots[k].color = k == _shown ? lit : unlit;
    }
}
