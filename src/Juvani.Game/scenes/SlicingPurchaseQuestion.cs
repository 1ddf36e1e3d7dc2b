using System.Numerics;
using Juvani.Game.Texts;
using Juvani.Platform.Engine;
using Juvani.Platform.Rendering;
using Juvani.Platform.UI;

namespace Juvani.Game.Scenes;

/// <summary>The store's purchase question: the price asked as one sentence, with Yes and No.</summary>
public static class SlicingPurchaseQuestion
{
    private static readonly Palette P = Theme.Slicing;

    /// <summary>
    /// The confirmation panel template. The store code places it at anchored (400, 711) from the bottom-left
    /// corner of its parent (at <paramref name="origin"/> on the screen) and gives it <paramref name="scale"/>;
    /// its pivot and inner counter-scale centre it on the screen at natural size.
    /// </summary>
    public static Prefab Template(Words t, Vector2 scale, Vector2 origin) => new("ConfirmationPanel", () =>
    {
        const float w = 560f, h = 320f;
        var root = new GameObject("ConfirmationPanel", ui: true);
        var rt = (RectTransform)root.transform;
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.sizeDelta = new Vector2(w / scale.X, h / scale.Y);
        var at = origin + InstantiateConfirmationScript.PanelPosition;
        rt.pivot = new Vector2((at.X - (Canvas.Width - w) / 2f) / w, (at.Y - (Canvas.Height - h) / 2f) / h);
        var content = root.Widget("Content");
        var crt = (RectTransform)content.transform;
        crt.anchorMin = crt.anchorMax = new Vector2(0.5f, 0.5f);
        crt.sizeDelta = new Vector2(w, h);
        crt.anchoredPosition = Vector2.Zero;
        content.transform.localScale = new Vector3(1f / scale.X, 1f / scale.Y, 1f);
        var blocker = content.Widget("Blocker").PlaceCentre(w / 2f, h / 2f, Canvas.Width, Canvas.Height).Image(Theme.Overlay);
        blocker.GetComponent<Image>()!.raycastTarget = true;
        var card = ScenePieces.Panel(content, "Card", 0, 0, w, h, P);
        card.Widget("Icon").Place(w / 2f - 40f, 18, 80, 80).Image(Color.white, Sprite.Named("shopping_cart")).PassThrough();
        var question = ScenePieces.Label(card, "Question", "", 20, 105, w - 40, 80, Theme.BodySize, P.PanelText, bold: true);
        question.gameObject.With<ConfirmationPrice>(c =>
        {
            c.question = Unshaped(t, "BuyFor");
            c.free = Unshaped(t, "GetFree");
        });
        root.With<ConfirmationScript>();
        var script = root.GetComponent<ConfirmationScript>()!;
        var yes = ScenePieces.BigButton(card, "Yes", t["Yes"], 50, 210, 210, 80, P.Secondary, P.SecondaryText);
        yes.onClick.AddListener(script.Yes);
        var no = ScenePieces.BigButton(card, "No", t["No"], w - 260, 210, 210, 80, P.Primary, P.PrimaryText);
        no.onClick.AddListener(script.No);
        no.gameObject.With<BackControl>();
        // Made while the scene runs, after the scene's regions were mirrored: Yes comes first in reading order.
        if (t.Arabic)
        {
            ReadingMirror.MirrorNow(yes.gameObject);
            ReadingMirror.MirrorNow(no.gameObject);
        }
        return root;
    });

    // The price goes into the sentence before it is shaped, so the question gets the words as written.
    private static string Unshaped(Words t, string id)
    {
        var row = SlicingMenuTexts.Table.Row(id);
        return t.Arabic ? row.Arabic : row.English;
    }
}
