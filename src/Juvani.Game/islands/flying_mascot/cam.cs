using Juvani.Platform.Engine;
using Juvani.Platform.UI;

namespace juvani.mini;

/// <summary>Fits the main camera to the screen height: 1/64 of a unit per pixel, half the height as the size.</summary>
public class cam : Behaviour
{
    private const float UnitsPerPixel = 0.015625f;

    protected override void Start()
    {
        var main = Camera.main;
        if (main) main.orthographicSize = Canvas.Height * UnitsPerPixel * 0.5f;
    }
}
