using System.Numerics;
using Juvani.Game.Texts;
using Juvani.Platform.Animation;
using Juvani.Platform.Engine;
using Juvani.Platform.Rendering;
using Juvani.Platform.UI;

namespace Juvani.Game.Scenes;

/// <summary>
/// The slicing island's store, as the menu and the gameplay pause panel show it: five blades, the
/// power-up page (Mud, Rotten, health boost), the no-fruit, done and boost panels, and the purchase
/// confirmation that the item buttons open.
/// </summary>
public static class SlicingStoreKit
{
    private static readonly Palette P = Theme.Slicing;

    /// <summary>What the store needs from its scene.</summary>
    /// <param name="Parent">The full-screen object the store goes under (the store object itself in the menu).</param>
    /// <param name="Arabic">Arabic texts.</param>
    /// <param name="ConfirmScale">The scale the confirmation panels get under their parent in this scene.</param>
    /// <param name="ConfirmParentOrigin">The bottom-left corner, in screen pixels, of the object the confirmation panels attach to.</param>
    /// <param name="Close">What the close control does.</param>
    public sealed record Setup(GameObject Parent, bool Arabic, Vector2 ConfirmScale, Vector2 ConfirmParentOrigin, Action<GameObject> Close);

    /// <summary>Places a widget over the whole screen, whatever the rectangle of its parent.</summary>
    public static GameObject CoverScreen(GameObject widget)
    {
        var parent = ScreenRectOf(widget.transform.parent!.gameObject);
        return widget.Place(-parent.x, -(Canvas.Height - parent.yMax), Canvas.Width, Canvas.Height);
    }

    /// <summary>
    /// Where a widget of a screen canvas lies on the screen (pixels, bottom-left origin), measured from the
    /// canvas's top-left corner, so it holds while the scene is still being built and the canvas not yet sized.
    /// </summary>
    public static Rect ScreenRectOf(GameObject widget)
    {
        var root = widget.transform;
        while (root.parent is RectTransform up) root = up;
        var canvas = ((RectTransform)root).WorldRect;
        var r = ((RectTransform)widget.transform).WorldRect;
        var fromTop = canvas.yMax - r.yMax;
        return new Rect(r.x - canvas.x, Canvas.Height - fromTop - r.height, r.width, r.height);
    }

    /// <summary>
    /// Builds the store under <see cref="Setup.Parent"/>, inactive; returns the store object. Its header,
    /// blade row and power-up page read in the scene's direction once the scene mirrors its regions.
    /// </summary>
    public static GameObject Build(Setup s)
    {
        var t = SlicingMenuTexts.Table.In(s.Arabic);
        var store = CoverScreen(s.Parent.Widget("store")).Active(false);
        ScenePieces.Dim(store, "Dim");
        var card = ScenePieces.Panel(store, "StoreCard", 120, 40, 1040, 640, P);
        // The title where reading starts, the balance and the close control at the far end.
        ScenePieces.Label(card, "Title", t["Store"], 40, 20, 400, 70, Theme.TitleSize, P.PanelText, TextAnchor.MiddleLeft, true)
            .gameObject.MirroredRegion();
        var balance = ScenePieces.ScoreBox(card, "FruitBox", t["Fruit"], "0", 700, 20, 240, P, "banana");
        balance.gameObject.With<FruitBalance>();
        balance.transform.parent!.gameObject.MirroredRegion();
        var close = ScenePieces.IconButton(card, "CloseStore", "cross_mark", 960, 20, 64, P.Primary);
        close.onClick.AddListener(() => s.Close(store));
        close.gameObject.MirroredRegion().With<BackControl>();

        var template = SlicingPurchaseQuestion.Template(t, s.ConfirmScale, s.ConfirmParentOrigin);
        var selected = SlicingStoreTiles.BladeList(card, template, t);
        var tab = ScenePieces.BigButton(card, "PowerUpsTab", t["PowerUps"], 360, 540, 320, 76, P.Secondary, P.SecondaryText);
        var page = SlicingStoreTiles.PowerUpPage(card, template, t);

        var noCash = Notice(store, "NoCash", t["NoFruit"], "money_bag", t);
        var success = Notice(store, "SuccessPopup", t["PurchaseDone"], "check_mark", t);
        var boost = Notice(store, "inchealthpopup", t["HealthierAnimals"], "heart", t);

        // In the power-up page's header, between its title and its back control, clear of the prices; it
        // goes away with the page.
        var hint = page.Widget("powerupavailable").PlaceCentre(580, 40, 460, 52).Image(P.Highlight, cornerRadius: 26f).Active(false);
        ScenePieces.Label(hint, "HintText", t["PowerUpHint"], 0, 0, 460, 52, Theme.SmallSize, P.PanelText, bold: true);
        hint.With<Animator>(a => a.runtimeAnimatorController = PulseController()).With<PowerUpIndicator>();
        hint.AddComponent<Button>().onClick.AddListener(() => hint.GetComponent<PowerUpIndicator>()!.Disable());

        store.With<StoreScript>(k =>
        {
            k.PUStore = page;
            k.NoCash = noCash;
            k.SuccessPopup = success;
            k.inchealthpopup = boost;
        }).With<PUStoreScript>().With<QuitPopup>(q =>
        {
            q.store = store;
            q.Pustore = page;
        }).With<EnableIndicator>(e => e.powerupavailable = hint);
        var list = store.AddComponent<Selected>();
        list.select = selected.Select;
        list.buttons = selected.Buttons;
        list.Text = selected.Text;
        list.selected = selected.Selected;
        tab.onClick.AddListener(() =>
        {
            store.GetComponent<StoreScript>()!.PowerUpPurchase();
            store.GetComponent<EnableIndicator>()!.Button(BladeStore.MudPrice);
        });
        return store;
    }

    /// <summary>
    /// A box with the fruit currency, counting up when it appears. The box keeps its place; what is in it
    /// reads in the scene's direction (the icon where reading starts, the texts aligned to it).
    /// </summary>
    public static Text FruitBox(GameObject parent, string caption, float x, float y)
    {
        var value = ScenePieces.ScoreBox(parent, "FruitBox", caption, "0", x, y, 240, P, "banana");
        value.gameObject.With<FruitsEarned>();
        value.transform.parent!.gameObject.MirroredInside();
        return value;
    }


    /// <summary>A small message over the store with an OK control that closes it.</summary>
    private static GameObject Notice(GameObject store, string name, string text, string icon, Words t)
    {
        var notice = store.Widget(name).Active(false);
        ScenePieces.Dim(notice, "Dim");
        var card = ScenePieces.Panel(notice, "Card", 390, 220, 500, 280, P);
        card.Widget("Icon").Place(210, 20, 80, 80).Image(Color.white, Sprite.Named(icon)).PassThrough();
        ScenePieces.Label(card, "Message", text, 20, 105, 460, 70, Theme.BodySize, P.PanelText, bold: true);
        var ok = ScenePieces.BigButton(card, "OK", t["OK"], 150, 190, 200, 66, P.Primary, P.PrimaryText);
        ok.onClick.AddListener(() => notice.SetActive(false));
        ok.gameObject.With<BackControl>();
        return notice;
    }

    /// <summary>A gentle endless pulse of a hint.</summary>
    private static AnimatorController PulseController()
    {
        var c = new AnimatorController();
        var pulse = c.AddState("Pulse");
        pulse.loop = true;
        pulse.AddTrack(AnimationTrack.LocalScale("", (0f, Vector3.One), (0.5f, new Vector3(1.08f)), (1f, Vector3.One)));
        return c;
    }
}
