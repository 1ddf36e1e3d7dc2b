using System.Globalization;
using Juvani.Game.Texts;
using Juvani.Platform.Engine;
using Juvani.Platform.Rendering;
using Juvani.Platform.UI;

namespace Juvani.Game.Scenes;

/// <summary>
/// The store's item tiles: the row of five blades and the power-up page, each tile a button that opens
/// the purchase question, its price marked while the player cannot pay it. Both read in the scene's
/// direction: an Arabic player meets the free blade and the cheapest power-up at the right.
/// </summary>
public static class SlicingStoreTiles
{
    private static readonly Palette P = Theme.Slicing;

    /// <summary>A blade as the store shows it: its stored key, which also names it in the text table, and its colour.</summary>
    private sealed record Blade(string Key, Color Colour);

    private static readonly Blade[] Blades =
    {
        new("BlueBlade", Color.Hex("40C4FF")),
        new("GreenBlade", Color.Hex("69F0AE")),
        new("LightBlueBlade", Color.Hex("B3E5FC")),
        new("RedBlade", Color.Hex("FF5252")),
        new("YellowBlade", Color.Hex("FFFF00")),
    };

    /// <summary>The blade list's markers, by blade index, as the store's selection component takes them.</summary>
    public sealed record Markers(GameObject?[] Select, GameObject?[] Buttons, GameObject?[] Text, GameObject?[] Selected);

    /// <summary>The row of blades on the store card.</summary>
    public static Markers BladeList(GameObject card, Prefab template, Words t)
    {
        var m = new Markers(new GameObject?[5], new GameObject?[5], new GameObject?[5], new GameObject?[5]);
        var row = card.Widget("Blades").Place(30, 110, 980, 410).MirroredRegion();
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
            ScenePieces.Label(tile, "Name", t[b.Key], 0, 190, 180, 50, Theme.SmallSize + 4, P.PanelText, bold: true);
            var priceLabel = tile.Widget("Price").Place(10, 245, 160, 50);
            priceLabel.Widget("Coin").Place(8, 7, 36, 36).Image(Color.white, Sprite.Named("banana")).PassThrough();
            var amount = ScenePieces.Label(priceLabel, "Amount", price == 0 ? t["Owned"] : price.ToString(CultureInfo.InvariantCulture),
                44, 0, 116, 50, Theme.SmallSize + 4, P.PanelText, bold: true);
            m.Text[i] = priceLabel;
            // The free blade is the player's from the start: it offers Use, never Buy.
            if (price > 0)
            {
                var buy = tile.Widget("Buy").Place(20, 310, 140, 70).Image(P.Primary, cornerRadius: Theme.ButtonRadius);
                buy.PassThrough();
                ScenePieces.Label(buy, "BuyText", t["Buy"], 0, 0, 140, 70, Theme.BodySize, P.PrimaryText, bold: true);
                m.Buttons[i] = buy;
                MarkPrice(tile, price, buy.GetComponent<Image>()!, amount, Color.Hex("BCAAA4"));
            }
            var use = tile.Widget("select").Place(20, 310, 140, 70).Image(P.Secondary, cornerRadius: Theme.ButtonRadius).Active(price == 0);
            use.PassThrough();
            ScenePieces.Label(use, "UseText", t["Use"], 0, 0, 140, 70, Theme.BodySize, P.SecondaryText, bold: true);
            m.Select[i] = use;
            var inUse = tile.Widget("selected").Place(20, 310, 140, 70).Active(false);
            inUse.Widget("Check").Place(0, 5, 60, 60).Image(Color.white, Sprite.Named("check_mark")).PassThrough();
            ScenePieces.Label(inUse, "InUseText", t["InUse"], 56, 0, 84, 70, Theme.SmallSize, P.Secondary, bold: true);
            m.Selected[i] = inUse;
            Item(tile, button, price, template);
        }
        return m;
    }

    /// <summary>The power-up page over the blade row, hidden until its tab opens it.</summary>
    public static GameObject PowerUpPage(GameObject card, Prefab template, Words t)
    {
        // Tall enough to hide the tab button below it, shadow included.
        var page = card.Widget("PUStore").Place(20, 100, 1000, 530).Image(P.Panel, cornerRadius: Theme.PanelRadius).Active(false);
        page.MirroredRegion();
        ScenePieces.Label(page, "PageTitle", t["PowerUps"], 30, 10, 600, 60, Theme.HeadingSize, P.PanelText, TextAnchor.MiddleLeft, true);
        var back = ScenePieces.IconButton(page, "BackToBlades", "back", 910, 10, 64, P.Secondary);
        back.gameObject.With<BackControl>();
        back.onClick.AddListener(() => page.SetActive(false));
        var items = new (string Name, string Sprite, string Title, string Hint, int Amount, int Cost)[]
        {
            ("Mud", "splat_orange", t["Mud"], t["MudHint"], BladeStore.MudPrice, BladeStore.MudPrice),
            ("Rotten", "splat_green", t["Rotten"], t["RottenHint"], BladeStore.RottenPrice, BladeStore.RottenPrice),
            ("300Button", "heart", t["HealthBoost"], t["HealthBoostHint"], BladeStore.HealthBoostAmount, BladeStore.HealthBoostCost),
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
}
