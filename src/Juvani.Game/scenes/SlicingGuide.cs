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

    /// <summary>The guide's tips in Arabic, in the guide's order.</summary>
    private static readonly string[] ArabicTips =
    {
        "انتظر حتى يأتي الحيوان",
        "اسحب إصبعك على الفاكهة لتقطعها",
        "اقطع الفاكهة لتربح فاكهة تنفقها",
        "لا تقطع الفاكهة الفاسدة فهي تنقص صحتك",
        "الموز للقرد",
        "التوت للماعز",
        "الكمثرى للحمار",
        "التفاح للمهر",
        "البطيخ لفرس النهر",
        "لا تدع فاكهة سليمة تسقط دون أن تقطعها",
        "أطعم الحيوان ليبقى حيا. استخدم القوى الخاصة للعب أفضل.",
    };

    /// <summary>
    /// Builds the guide under <paramref name="parent"/>, inactive: the card with the tip (child 0), the next
    /// button (child 1, "GuidanceButton") and a close control that runs <paramref name="close"/>.
    /// </summary>
    public static GameObject Build(GameObject parent, bool arabic, Action<HowToPlay> close)
    {
        var guide = SlicingStoreKit.CoverScreen(parent.Widget("tutorial")).Active(false);
        var card = guide.Widget("Card");
        ScenePieces.Dim(card, "Dim");
        var panel = ScenePieces.Panel(card, "GuideCard", 240, 110, 800, 500, P);
        ScenePieces.Label(panel, "GuideTitle", SceneText.Pick(arabic, "How to play", "طريقة اللعب"), 40, 24, 720, 70, Theme.HeadingSize, P.PanelText, bold: true);
        var pairs = panel.Widget("Pairs").Place(120, 110, 560, 90);
        for (var i = 0; i < Pairs.Length; i++)
        {
            pairs.Widget("Animal" + i).Place(i * 112, 0, 70, 70).Image(Color.white, Sprite.Named(Pairs[i].Animal));
            pairs.Widget("Fruit" + i).Place(i * 112 + 54, 36, 46, 46).Image(Color.white, Sprite.Named(Pairs[i].Fruit));
        }
        var text = ScenePieces.Label(panel, "guidanceText", "", 60, 212, 680, 148, Theme.BodySize, P.PanelText, bold: true);
        text.wrap = true;
        // Next points the way the guide reads: to the right, or to the left in Arabic.
        var (nextX, closeX) = arabic ? (380f, 660f) : (660f, 380f);
        var next = ScenePieces.BigButton(guide, "GuidanceButton", SceneText.Pick(arabic, "Next", "التالي"), nextX, 500, 240, 84, P.Primary, P.PrimaryText);
        var shut = ScenePieces.BigButton(guide, "CloseGuide", SceneText.Pick(arabic, "Close", "إغلاق"), closeX, 500, 240, 84, P.Secondary, P.SecondaryText);
        guide.With<HowToPlay>(h => h.guidanceText = text.gameObject);
        var howTo = guide.GetComponent<HowToPlay>()!;
        if (arabic)
            text.gameObject.With<TextTranslation>(g =>
            {
                g.english = howTo.instructions;
                g.arabic = ArabicTips;
            });
        else
            text.gameObject.With<TipWording>(w =>
            {
                w.written = new[] { "Slice the fruit to earn cash" };
                w.shown = new[] { "Slice the fruit to earn fruit to spend" };
            });
        Dots(panel, howTo, arabic);
        next.onClick.AddListener(howTo.NextInstruction);
        shut.onClick.AddListener(() => close(howTo));
        return guide;
    }

    /// <summary>One dot per tip along the card's foot; Arabic counts from the right.</summary>
    private static void Dots(GameObject panel, HowToPlay howTo, bool arabic)
    {
        int count = howTo.instructions.Length;
        const float size = 16f, gap = 12f;
        float width = count * size + (count - 1) * gap;
        var row = panel.Widget("PageDots").Place((800 - width) / 2f, 366, width, size);
        var dots = new Image[count];
        for (int k = 0; k < count; k++)
        {
            int slot = arabic ? count - 1 - k : k;
            dots[k] = row.Widget("Dot" + k).Place(slot * (size + gap), 0, size, size).Image(P.PanelText.WithAlpha(0.2f), cornerRadius: size / 2f)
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
