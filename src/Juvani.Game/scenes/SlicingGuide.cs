using Juvani.Game.Texts;
using Juvani.Platform.Engine;
using Juvani.Platform.Rendering;
using Juvani.Platform.UI;

namespace Juvani.Game.Scenes;

/// <summary>The slicing island's players' guide panel, as the menu and the gameplay pause panel show it.</summary>
public static class SlicingGuide
{
    private static readonly Palette P = Theme.Slicing;

    private static readonly (string Animal, string Fruit)[] Pairs =
    {
        ("hippopotamus", "watermelon"), ("donkey", "pear"), ("monkey", "banana"), ("goat", "blueberries"), ("horse", "apple"),
    };

    /// <summary>
    /// Builds the guide under <paramref name="parent"/>, inactive: the card with the tip (child 0), the next
    /// button (child 1, "GuidanceButton") and a close control that runs <paramref name="close"/>.
    /// </summary>
    public static GameObject Build(GameObject parent, bool arabic, Action<HowToPlay> close)
    {
        var t = SlicingMenuTexts.Table.In(arabic);
        var guide = SlicingStoreKit.CoverScreen(parent.Widget("tutorial")).Active(false);
        var card = guide.Widget("Card");
        ScenePieces.Dim(card, "Dim");
        var panel = ScenePieces.Panel(card, "GuideCard", 240, 110, 800, 500, P);
        ScenePieces.Label(panel, "GuideTitle", t["HowToPlay"], 40, 24, 720, 70, Theme.HeadingSize, P.PanelText, bold: true);
        var pairs = panel.Widget("Pairs").Place(120, 110, 560, 90);
        for (var i = 0; i < Pairs.Length; i++)
        {
            pairs.Widget("Animal" + i).Place(i * 112, 0, 70, 70).Image(Color.white, Sprite.Named(Pairs[i].Animal));
            pairs.Widget("Fruit" + i).Place(i * 112 + 54, 36, 46, 46).Image(Color.white, Sprite.Named(Pairs[i].Fruit));
        }
        var text = ScenePieces.Label(panel, "guidanceText", "", 60, 212, 680, 148, Theme.BodySize, P.PanelText, bold: true);
        text.wrap = true;
        // Next points the way the guide reads: each control changes sides with the scene's direction.
        var next = ScenePieces.BigButton(guide, "GuidanceButton", t["Next"], 660, 500, 240, 84, P.Primary, P.PrimaryText);
        var shut = ScenePieces.BigButton(guide, "CloseGuide", t["Close"], 380, 500, 240, 84, P.Secondary, P.SecondaryText);
        next.gameObject.MirroredRegion();
        shut.gameObject.MirroredRegion();
        guide.With<HowToPlay>(h => h.guidanceText = text.gameObject);
        var howTo = guide.GetComponent<HowToPlay>()!;
        text.gameObject.With<TextTranslation>(w =>
        {
            w.written = SlicingMenuTexts.Tips.Select(tip => tip.English).ToArray();
            w.shown = SlicingMenuTexts.Tips.Select(tip => tip.Id == "Tip3" ? t["Tip3Fruit"] : t.Pick(tip)).ToArray();
        });
        Dots(panel, howTo);
        next.onClick.AddListener(howTo.NextInstruction);
        shut.onClick.AddListener(() => close(howTo));
        return guide;
    }

    /// <summary>One dot per tip along the card's foot, counted in the scene's reading direction.</summary>
    private static void Dots(GameObject panel, HowToPlay howTo)
    {
        int count = howTo.instructions.Length;
        const float size = 16f, gap = 12f;
        float width = count * size + (count - 1) * gap;
        var row = panel.Widget("PageDots").Place((800 - width) / 2f, 366, width, size).MirroredRegion();
        var dots = new Image[count];
        for (int k = 0; k < count; k++)
        {
            dots[k] = row.Widget("Dot" + k).Place(k * (size + gap), 0, size, size).Image(P.PanelText.WithAlpha(0.2f), cornerRadius: size / 2f)
                .PassThrough().GetComponent<Image>()!;
        }
        row.With<PageDots>(d =>
        {
            d.guide = howTo;
            d.dots = dots;
            d.lit = P.Primary;
            d.unlit = P.PanelText.WithAlpha(0.2f);
        });
    }
}
