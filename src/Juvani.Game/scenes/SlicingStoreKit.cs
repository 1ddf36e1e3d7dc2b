using System.Globalization;
using System.Numerics;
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

    /// <summary>A blade as the store shows it.</summary>
    private sealed record Blade(string Key, string English, string Arabic, Color Colour);

    private static readonly Blade[] Blades =
    {
        new("BlueBlade", "Blue", "أزرق", Color.Hex("40C4FF")),
        new("GreenBlade", "Green", "أخضر", Color.Hex("69F0AE")),
        new("LightBlueBlade", "Light blue", "أزرق فاتح", Color.Hex("B3E5FC")),
        new("RedBlade", "Red", "أحمر", Color.Hex("FF5252")),
        new("YellowBlade", "Yellow", "أصفر", Color.Hex("FFFF00")),
    };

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

    /// <summary>Builds the store under <see cref="Setup.Parent"/>, inactive; returns the store object.</summary>
    public static GameObject Build(Setup s)
    {
        string W(string en, string ar) => SceneText.Pick(s.Arabic, en, ar);
        var store = CoverScreen(s.Parent.Widget("store")).Active(false);
        ScenePieces.Dim(store, "Dim");
        var card = ScenePieces.Panel(store, "StoreCard", 120, 40, 1040, 640, P);
        // Arabic reads from the right: the title there, the close control and the balance at the left.
        var (titleX, titleAlign, fruitX, closeX) = s.Arabic ? (600f, TextAnchor.MiddleRight, 100f, 16f) : (40f, TextAnchor.MiddleLeft, 700f, 960f);
        ScenePieces.Label(card, "Title", W("Store", "المتجر"), titleX, 20, 400, 70, Theme.TitleSize, P.PanelText, titleAlign, true);
        ScenePieces.ScoreBox(card, "FruitBox", W("Fruit", "الفاكهة"), "0", fruitX, 20, 240, P, "banana", s.Arabic).gameObject.With<FruitBalance>();
        var close = ScenePieces.IconButton(card, "CloseStore", "cross_mark", closeX, 20, 64, P.Primary);
        close.onClick.AddListener(() => s.Close(store));
        close.gameObject.With<BackControl>();

        var template = ConfirmationTemplate(s.Arabic, s.ConfirmScale, s.ConfirmParentOrigin);
        var selected = BladeList(card, template, s.Arabic);
        var tab = ScenePieces.BigButton(card, "PowerUpsTab", W("Power-ups", "القوى الخاصة"), 360, 540, 320, 76, P.Secondary, P.SecondaryText);
        var page = PowerUpPage(card, template, s.Arabic);

        var noCash = Notice(store, "NoCash", W("Not enough fruit!", "لا تكفي الفاكهة!"), "money_bag", s.Arabic);
        var success = Notice(store, "SuccessPopup", W("Purchase done!", "تم الشراء!"), "check_mark", s.Arabic);
        var boost = Notice(store, "inchealthpopup", W("Your animals are healthier!", "حيواناتك أقوى صحة!"), "heart", s.Arabic);

        // In the power-up page's header, between its title and its back control, clear of the prices; it
        // goes away with the page.
        var hint = page.Widget("powerupavailable").PlaceCentre(580, 40, 460, 52).Image(P.Highlight, cornerRadius: 26f).Active(false);
        ScenePieces.Label(hint, "HintText", W("You can buy a power-up!", "يمكنك شراء قوة خاصة!"), 0, 0, 460, 52, Theme.SmallSize, P.PanelText, bold: true);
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

    /// <summary>A box with the fruit currency, counting up when it appears.</summary>
    public static Text FruitBox(GameObject parent, string caption, float x, float y, bool arabic)
    {
        var value = ScenePieces.ScoreBox(parent, "FruitBox", caption, "0", x, y, 240, P, "banana", arabic);
        value.gameObject.With<FruitsEarned>();
        return value;
    }

    private sealed record Markers(GameObject?[] Select, GameObject?[] Buttons, GameObject?[] Text, GameObject?[] Selected);

    private static Markers BladeList(GameObject card, Prefab template, bool arabic)
    {
        string W(string en, string ar) => SceneText.Pick(arabic, en, ar);
        var m = new Markers(new GameObject?[5], new GameObject?[5], new GameObject?[5], new GameObject?[5]);
        var row = card.Widget("Blades").Place(30, 110, 980, 410);
        for (var i = 0; i < Blades.Length; i++)
        {
            var b = Blades[i];
            var price = BladeStore.Prices[i];
            var tile = row.Widget(b.Key).Place(i * 196, 0, 180, 410).Image(Color.white, cornerRadius: 24f);
            tile.GetComponent<Image>()!.outlineWidth = 4f;
            tile.GetComponent<Image>()!.outlineColor = b.Colour;
            var button = tile.AddComponent<Button>();
            button.targetGraphic = tile.GetComponent<Image>();
            button.colors = TileTints(b.Colour);
            tile.Widget("Swatch").Place(20, 20, 140, 140).Image(b.Colour.WithAlpha(0.35f), cornerRadius: 70f).PassThrough();
            tile.Widget("Knife").Place(35, 35, 110, 110).Image(Color.white, Sprite.Named("kitchen_knife")).PassThrough();
            tile.Widget("Trail").Place(30, 168, 120, 12).Image(b.Colour, cornerRadius: 6f).PassThrough();
            ScenePieces.Label(tile, "Name", W(b.English, b.Arabic), 0, 190, 180, 50, Theme.SmallSize + 4, P.PanelText, bold: true);
            var priceLabel = tile.Widget("Price").Place(10, 245, 160, 50);
            priceLabel.Widget("Coin").Place(8, 7, 36, 36).Image(Color.white, Sprite.Named("banana")).PassThrough();
            var amount = ScenePieces.Label(priceLabel, "Amount", price == 0 ? W("Owned", "مملوكة") : price.ToString(CultureInfo.InvariantCulture),
                44, 0, 116, 50, Theme.SmallSize + 4, P.PanelText, bold: true);
            m.Text[i] = priceLabel;
            // The free blade is the player's from the start: it offers Use, never Buy.
            if (price > 0)
            {
                var buy = tile.Widget("Buy").Place(20, 310, 140, 70).Image(P.Primary, cornerRadius: Theme.ButtonRadius);
                buy.PassThrough();
                ScenePieces.Label(buy, "BuyText", W("Buy", "اشتر"), 0, 0, 140, 70, Theme.BodySize, P.PrimaryText, bold: true);
                m.Buttons[i] = buy;
                MarkPrice(tile, price, buy.GetComponent<Image>()!, amount, Color.Hex("BCAAA4"));
            }
            var use = tile.Widget("select").Place(20, 310, 140, 70).Image(P.Secondary, cornerRadius: Theme.ButtonRadius).Active(price == 0);
            use.PassThrough();
            ScenePieces.Label(use, "UseText", W("Use", "استخدم"), 0, 0, 140, 70, Theme.BodySize, P.SecondaryText, bold: true);
            m.Select[i] = use;
            var inUse = tile.Widget("selected").Place(20, 310, 140, 70).Active(false);
            inUse.Widget("Check").Place(0, 5, 60, 60).Image(Color.white, Sprite.Named("check_mark")).PassThrough();
            ScenePieces.Label(inUse, "InUseText", W("In use", "مستخدم"), 56, 0, 84, 70, Theme.SmallSize, P.Secondary, bold: true);
            m.Selected[i] = inUse;
            Item(tile, button, price, template);
        }
        return m;
    }

    /// <summary>A tile's tints: a hovered tile takes a touch of its own colour instead of the grey of a disabled one.</summary>
    private static ColorBlock TileTints(Color colour)
    {
        var hover = Color.Lerp(Color.white, colour, 0.18f);
        var pressed = Color.Lerp(Color.white, colour, 0.35f);
        return ColorBlock.defaultColorBlock with { highlightedColor = hover, pressedColor = pressed };
    }

    /// <summary>Mutes the buy face and marks the amount while the player cannot pay <paramref name="price"/>.</summary>
    private static void MarkPrice(GameObject tile, int price, Image face, Text amount, Color muted) => tile.With<PriceTag>(t =>
    {
        t.price = price;
        t.face = face;
        t.amount = amount;
        t.faceColor = face.color;
        t.amountColor = amount.color;
        t.mutedFace = muted;
        t.markedAmount = P.Primary;
    });

    /// <summary>Wires an item button: its price, then the owned test or the confirmation.</summary>
    private static void Item(GameObject tile, Button button, int amount, Prefab template)
    {
        tile.With<InstantiateConfirmationScript>(c => c.confirmationPanel = template);
        var confirm = tile.GetComponent<InstantiateConfirmationScript>()!;
        button.onClick.AddListener(() => FindStore(tile)?.SetAmount(amount));
        button.onClick.AddListener(confirm.InstantiatePanel);
    }

    private static PUStoreScript? FindStore(GameObject from) => from.GetComponentInParent<PUStoreScript>();

    private static GameObject PowerUpPage(GameObject card, Prefab template, bool arabic)
    {
        string W(string en, string ar) => SceneText.Pick(arabic, en, ar);
        // Tall enough to hide the tab button below it, shadow included.
        var page = card.Widget("PUStore").Place(20, 100, 1000, 530).Image(P.Panel, cornerRadius: Theme.PanelRadius).Active(false);
        ScenePieces.Label(page, "PageTitle", W("Power-ups", "القوى الخاصة"), 30, 10, 600, 60, Theme.HeadingSize, P.PanelText, TextAnchor.MiddleLeft, true);
        var back = ScenePieces.IconButton(page, "BackToBlades", "back", 910, 10, 64, P.Secondary);
        back.gameObject.With<BackControl>();
        back.onClick.AddListener(() => page.SetActive(false));
        var items = new (string Name, string Sprite, string Title, string Hint, int Amount, int Cost)[]
        {
            ("Mud", "splat_orange", W("Mud", "الطين"), W("60 s of mud power", "60 ثانية من قوة الطين"), BladeStore.MudPrice, BladeStore.MudPrice),
            ("Rotten", "splat_green", W("Rotten", "الفاسد"), W("10 s of rotten power", "10 ثوان من قوة الفاسد"), BladeStore.RottenPrice, BladeStore.RottenPrice),
            ("300Button", "heart", W("Health boost", "دفعة صحة"), W("+0.15 health for the animals", "صحة أكثر للحيوانات"), BladeStore.HealthBoostAmount, BladeStore.HealthBoostCost),
        };
        var counters = new Text?[2];
        for (var i = 0; i < items.Length; i++)
        {
            var it = items[i];
            var tile = page.Widget(it.Name).Place(40 + i * 320, 90, 280, 400).Image(Color.white, cornerRadius: 24f);
            var button = tile.AddComponent<Button>();
            button.targetGraphic = tile.GetComponent<Image>();
            button.colors = TileTints(P.Highlight);
            tile.Widget("Icon").Place(70, 20, 140, 140).Image(Color.white, Sprite.Named(it.Sprite)).PassThrough();
            ScenePieces.Label(tile, "Name", it.Title, 0, 170, 280, 50, Theme.BodySize, P.PanelText, bold: true);
            ScenePieces.Label(tile, "Hint", it.Hint, 15, 220, 250, 70, Theme.SmallSize - 2, P.PanelText.WithAlpha(0.75f));
            var price = tile.Widget("Price").Place(50, 300, 180, 50);
            price.Widget("Coin").Place(10, 7, 36, 36).Image(Color.white, Sprite.Named("banana")).PassThrough();
            var amount = ScenePieces.Label(price, "Amount", it.Cost.ToString(CultureInfo.InvariantCulture), 50, 0, 130, 50, Theme.BodySize, P.PanelText, bold: true);
            MarkPrice(tile, it.Cost, tile.GetComponent<Image>()!, amount, Color.Hex("EFEBE9"));
            if (i < 2)
                counters[i] = ScenePieces.Label(tile, "Stock", "x0", 190, 350, 80, 44, Theme.BodySize, P.Primary, bold: true);
            Item(tile, button, it.Amount, template);
        }
        // Each counter label stands by the item it counts: the component writes the rotten stock into
        // its mud label and the mud stock into its rotten label.
        page.With<ShowPowerUpStats>(st =>
        {
            st.rotcounter = counters[0]!.gameObject;
            st.mudcounter = counters[1]!.gameObject;
        });
        return page;
    }

    /// <summary>A small message over the store with an OK control that closes it.</summary>
    private static GameObject Notice(GameObject store, string name, string text, string icon, bool arabic)
    {
        var notice = store.Widget(name).Active(false);
        ScenePieces.Dim(notice, "Dim");
        var card = ScenePieces.Panel(notice, "Card", 390, 220, 500, 280, P);
        card.Widget("Icon").Place(210, 20, 80, 80).Image(Color.white, Sprite.Named(icon)).PassThrough();
        ScenePieces.Label(card, "Message", text, 20, 105, 460, 70, Theme.BodySize, P.PanelText, bold: true);
        ScenePieces.BigButton(card, "OK", SceneText.Pick(arabic, "OK", "حسنا"), 150, 190, 200, 66, P.Primary, P.PrimaryText)
            .onClick.AddListener(() => notice.SetActive(false));
        card.transform.Find("OK")!.gameObject.With<BackControl>();
        return notice;
    }

    /// <summary>
    /// The confirmation panel template. The store code places it at anchored (400, 711) from the bottom-left
    /// corner of its parent (at <paramref name="origin"/> on the screen) and gives it <paramref name="scale"/>;
    /// its pivot and inner counter-scale centre it on the screen at natural size.
    /// </summary>
    private static Prefab ConfirmationTemplate(bool arabic, Vector2 scale, Vector2 origin) => new("ConfirmationPanel", () =>
    {
        const float w = 560f, h = 320f;
        string W(string en, string ar) => SceneText.Pick(arabic, en, ar);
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
            c.prefix = arabic ? "اشتر مقابل " : "Buy for ";
            c.suffix = arabic ? " فاكهة؟" : " fruit?";
            c.free = arabic ? "احصل عليها مجانا؟" : "Get it for free?";
            c.arabic = arabic;
        });
        root.With<ConfirmationScript>();
        var script = root.GetComponent<ConfirmationScript>()!;
        ScenePieces.BigButton(card, "Yes", W("Yes", "نعم"), 50, 210, 210, 80, P.Secondary, P.SecondaryText).onClick.AddListener(script.Yes);
        ScenePieces.BigButton(card, "No", W("No", "لا"), w - 260, 210, 210, 80, P.Primary, P.PrimaryText).onClick.AddListener(script.No);
        card.transform.Find("No")!.gameObject.With<BackControl>();
        return root;
    });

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
