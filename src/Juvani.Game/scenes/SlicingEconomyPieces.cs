using System.Numerics;
using Juvani.Game.Texts;
using Juvani.Platform.Engine;
using Juvani.Platform.Rendering;
using Juvani.Platform.UI;

namespace Juvani.Game.Scenes;

/// <summary>
/// The economy of a gameplay scene: the store and the guide on the pause panel and the power-up buttons
/// with their timers here; the promotion popup and fruit bonus, the combo display and effects, and the
/// bombs and power-up fruit with their launcher in pieces of their own.
/// </summary>
public static class SlicingEconomyPieces
{
    private static readonly Palette P = Theme.Slicing;

    /// <summary>What the pieces need from the gameplay scene.</summary>
    /// <param name="Texts">The scene's words.</param>
    /// <param name="Camera">The main camera, which shakes and flashes for bombs.</param>
    /// <param name="Canvas">The play canvas (HUD and banners).</param>
    /// <param name="PausePanel">The panel carrying the scene's <see cref="PauseScript"/>.</param>
    /// <param name="Rank">The scene's rank calculator.</param>
    public sealed record Gameplay(Words Texts, GameObject Camera, GameObject Canvas, GameObject PausePanel, RankCalculator Rank);

    /// <summary>Adds the pieces to the gameplay scene being built.</summary>
    public static void Build(Gameplay g)
    {
        StoreAndGuide(g);
        PowerUpButtons(g.Canvas, EngineObject.FindObjectOfType<GenericSequence>()!);
        SlicingPromotion.Build(g.Rank, g.Texts);
        SlicingEffects.Combo(g.Texts);
        SlicingEffects.Build(g.Camera, g.Canvas, g.Texts);
        SlicingSpecials.Build();
    }

    // ---- Store and guide on the pause panel --------------------------------------------------------

    private static void StoreAndGuide(Gameplay g)
    {
        var panel = g.PausePanel;
        var width = ((RectTransform)panel.transform).rect.width;
        var storeButton = ScenePieces.IconButton(panel, "PauseStore", "shopping_cart", 20, 16, 64, P.Highlight);
        var guideButton = ScenePieces.IconButton(panel, "PauseGuide", "question", width - 84, 16, 64, P.Secondary);
        var origin = SlicingStoreKit.ScreenRectOf(panel).min;
        var store = SlicingStoreKit.Build(new SlicingStoreKit.Setup(panel, g.Texts.Arabic, new Vector2(0.95f, 1f), origin, s => s.SetActive(false)));
        var guide = SlicingGuide.Build(panel, g.Texts.Arabic, h => h.Cross());
        storeButton.onClick.AddListener(() => store.SetActive(true));
        guideButton.onClick.AddListener(() => guide.SetActive(true));
    }

    // ---- Power-up buttons --------------------------------------------------------------------------

    private static void PowerUpButtons(GameObject canvas, GenericSequence powerUps)
    {
        var column = canvas.Widget("PowerUps").Place(1170, 170, 100, 280);
        var mud = PowerUpButton(column, "MudButton", "Mud", "splat_orange", 0, powerUps);
        var rotten = PowerUpButton(column, "RottenButton", "Rotten", "splat_green", 140, powerUps);
        // The stock label by each button: the component writes the rotten stock into its mud label.
        column.With<ShowPowerUpStats>(s =>
        {
            s.rotcounter = mud;
            s.mudcounter = rotten;
        });
    }

    /// <summary>A power-up button with its stock label and its timer bar; returns the stock label.</summary>
    private static GameObject PowerUpButton(GameObject column, string name, string powerUp, string sprite, float y, GenericSequence powerUps)
    {
        var button = ScenePieces.IconButton(column, name, sprite, 5, y, 90, Color.white);
        button.gameObject.GetComponent<Image>()!.outlineWidth = 4f;
        button.gameObject.GetComponent<Image>()!.outlineColor = P.Secondary;
        button.onClick.AddListener(() => powerUps.ResetFunction(powerUp));
        // A dark pill under the count keeps it readable on the greyed, locked button.
        column.Widget(name + "StockPill").Place(57, y + 64, 46, 32).Image(Color.Hex("3E2723").WithAlpha(0.85f), cornerRadius: 16f)
            .PassThrough();
        var stock = ScenePieces.Label(column, name + "Stock", "x0", 55, y + 62, 50, 36, Theme.SmallSize, Color.white, bold: true);
        var bar = column.Widget(name + "Timer").Place(5, y + 96, 90, 14).Image(Theme.Shadow, cornerRadius: 7f);
        var dial = bar.Widget("Dial").Fill().Image(P.Highlight, cornerRadius: 7f).GetComponent<Image>()!;
        dial.type = ImageType.Filled;
        var seconds = ScenePieces.Label(button.gameObject, "SecondsLeft", "", 0, 0, 90, 90, Theme.HeadingSize, Color.white, bold: true);
        seconds.shadow = true;
        bar.With<PowerUpTimer>(t =>
        {
            t.powerUp = powerUp;
            t.dial = dial;
            t.secondsLeft = seconds;
        });
        return stock.gameObject;
    }
}
