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
        "اقطع الفاكهة لتربح المال",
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
        var text = ScenePieces.Label(panel, "guidanceText", "", 60, 220, 680, 150, Theme.BodySize, P.PanelText, bold: true);
        text.wrap = true;
        var next = ScenePieces.BigButton(guide, "GuidanceButton", SceneText.Pick(arabic, "Next", "التالي"), 660, 500, 240, 84, P.Primary, P.PrimaryText);
        var shut = ScenePieces.BigButton(guide, "CloseGuide", SceneText.Pick(arabic, "Close", "إغلاق"), 380, 500, 240, 84, P.Secondary, P.SecondaryText);
        guide.With<HowToPlay>(h => h.guidanceText = text.gameObject);
        var howTo = guide.GetComponent<HowToPlay>()!;
        if (arabic)
            text.gameObject.With<TextTranslation>(g =>
            {
                g.english = howTo.instructions;
                g.arabic = ArabicTips;
            });
        next.onClick.AddListener(howTo.NextInstruction);
        shut.onClick.AddListener(() => close(howTo));
        return guide;
    }
}
