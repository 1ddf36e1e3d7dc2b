/*
 * Picks the score captions once, at Start, from the mode of the published GameController, so a
 * later change of mode does not show here.
 */
using Juvani.Platform.Engine;
using Juvani.Platform.UI;

/// <summary>Shows the score captions of the controller's mode and hides the others.</summary>
public class ShowCutFruitUI : Behaviour
{
    public Text[] arcadeModeCutFruitText = Array.Empty<Text>();
    public Text[] classicModeCutFruitText = Array.Empty<Text>();
    public Text[] relaxModeCutFruitText = Array.Empty<Text>();

    protected override void Start()
    {
        // All groups go off before the controller is looked up, so without one no caption shows.
        SetAll(arcadeModeCutFruitText, false);
        SetAll(classicModeCutFruitText, false);
        SetAll(relaxModeCutFruitText, false);
        var controller = GameController.GameControllerInstance;
        if (controller is null) return;
        // Relax and any unlisted value share the last arm.
        SetAll(controller.gameModes switch
        {
            GameModes.Arcade => arcadeModeCutFruitText,
            GameModes.Classic => classicModeCutFruitText,
            _ => relaxModeCutFruitText,
        }, true);
    }

    /// <summary>
    /// Switches the text component, not its object, and skips empty entries.
    /// </summary>
    private static void SetAll(Text[] texts, bool on)
    {
        foreach (var t in texts)
            if (t is not null) t.enabled = on;
    }
}
