/*
 * Builds the scene around the play: the painted orchard, the spawn points above the screen, the
 * basket, the ground below and the prefabs for the falling packs. Packs and basket have trigger
 * colliders, and tags tell the objects apart, so contacts are reported without anything being
 * pushed. Positions assume a 1280 by 720 screen with y growing downward, and widgets made later
 * lie over earlier ones.
 */
using System.Numerics;
using Juvani.Game.Islands;
using Juvani.Platform.Audio;
using Juvani.Platform.Engine;
using Juvani.Platform.Physics;
using Juvani.Platform.Rendering;
using Juvani.Platform.UI;

namespace Juvani.Game.Scenes;

/// <summary>The orchard, the basket, the spawn points and the pack templates: the same in both reading directions.</summary>
public static partial class CatchOrangesScenes
{
    /// <summary>
    /// The index becomes the spawn point's number, not its rank from the left: SpawnPoint6 stands
    /// at 460, between the columns at 360 and 570.
    /// </summary>
    private static readonly float[] SpawnColumns = { 150f, 360f, 570f, 780f, 990f, 1150f, 460f, 880f };

    private static void Orchard(GameObject canvas)
    {
        var back = canvas.Widget("Orchard").Image(Color.Hex("81D4FA"));
        ScenePieces.Decor(back, "Horizon", 0, 300, 1280, 260, Color.Hex("B3E5FC"));
        // Clear of the pause button in the corner.
        ScenePieces.DecorSprite(back, "Sun", "sun", 990, 100, 140, 140);
        ScenePieces.DecorSprite(back, "Cloud1", "cloud", 140, 50, 190, 120);
        ScenePieces.DecorSprite(back, "Cloud2", "cloud", 520, 24, 150, 95);
        ScenePieces.DecorSprite(back, "Cloud3", "cloud", 820, 96, 170, 105);
        ScenePieces.Decor(back, "HillBack", -240, 400, 980, 520, Color.Hex("9CCC65"), 260);
        ScenePieces.Decor(back, "HillFront", 520, 430, 1100, 520, Color.Hex("8BC34A"), 260);
        // Trees reach 100 to each side, so these columns leave 430 to 850 free; they are made
        // before the grass, which covers the trunk ends at 590.
        foreach (var x in new[] { 90f, 330f, 950f, 1190f })
            Tree(back, x);
        ScenePieces.Decor(back, "Grass", 0, 585, 1280, 135, Color.Hex("7CB342"));
        ScenePieces.Decor(back, "GrassEdge", 0, 575, 1280, 22, Color.Hex("9CCC65"), 11);
    }

    private static void Tree(GameObject parent, float x)
    {
        var tree = parent.Widget("Tree").Place(x - 100, 250, 200, 340);
        ScenePieces.Decor(tree, "Trunk", 84, 150, 32, 190, Color.Hex("795548"), 10);
        ScenePieces.Decor(tree, "Crown", 0, 0, 200, 200, Color.Hex("43A047"), 100);
        ScenePieces.Decor(tree, "CrownLight", 30, 18, 120, 110, Color.Hex("66BB6A"), 55);
        foreach (var (ox, oy) in new[] { (40f, 60f), (110f, 40f), (90f, 120f), (140f, 110f) })
            ScenePieces.DecorSprite(tree, "Fruit", "orange", ox, oy, 38, 38);
    }

    // A spawn point holds its falling packs and their splats: room for them is made with the scene.
    private const int PacksPerSpawnPoint = 4;

    private static List<Transform> SpawnPoints(GameObject canvas)
    {
        var packs = canvas.Widget("Packs");
        return SpawnColumns.Select((x, i) =>
        {
            // At -60 the point is above the screen: an 84-high pack centred there ends at -18, so
            // it falls into view instead of appearing in it.
            var point = packs.Widget("SpawnPoint" + i).PlaceCentre(x, -60, 10, 10).transform;
            point.ReserveChildren(PacksPerSpawnPoint);
            return point;
        }).ToList();
    }

    private static GameObject Basket(GameObject canvas)
    {
        // Kinematic, so gravity leaves the basket alone; the trigger is 140 wide in a 170-wide
        // picture, so the outer 15 units at each side catch nothing.
        var basket = canvas.Widget("Basket").PlaceCentre(640, 630, 170, 120).Tagged("Basket")
            .Image(Color.white, Sprite.Named("basket"))
            .With<Rigidbody2D>(b => b.bodyType = RigidbodyType2D.Kinematic)
            .With<BoxCollider2D>(c =>
            {
                c.isTrigger = true;
                c.size = new Vector2(140, 50);
                c.offset = new Vector2(0, 20);
            });
        var controller = basket.AddComponent<BasketController>();
        controller.basket = basket.transform;
        for (int f = 0; f < Flavours.Length; f++)
        {
            // Index 0 is apple, 1 berry and the rest orange, so Flavours must keep that order.
            // Each list gets four hidden fills at x 28, 58, 88 and 118, the same places for all
            // three flavours.
            var list = f switch { 0 => controller.ApplejuiceArray, 1 => controller.BerryjuiceArray, _ => controller.OrangeJuiceArray };
            for (int k = 0; k < 4; k++)
                list.Add(basket.Widget(Flavours[f].Tag + "Fill" + k).Place(28 + k * 30, 4, 30, 40)
                    .Image(Color.white, Sprite.Named(Flavours[f].Sprite)).Active(false));
        }
        return basket;
    }

    /// <summary>
    /// The top edge lies at 725, just under the 720-high screen, and the width of 1600 reaches 160
    /// past both sides, so a missed pack meets it in every column.
    /// </summary>
    private static void Ground(GameObject canvas) =>
        canvas.Widget("Ground").PlaceCentre(640, 745, 1600, 40).Tagged("Ground")
            .With<BoxCollider2D>(c => c.size = new Vector2(1600, 40));

    // Nothing keeps a pack or a splat once it is destroyed, so both reuse their instances, and a few of
    // each are built with the scene: as many as the first stage has falling at once.
    private static Prefab PackTemplate(string tag, string sprite, string splat)
    {
        // Made before the pack template because each pack's OnCollision holds a reference to it;
        // the packs of one template share this one splat template.
        var splatTemplate = new Prefab("Splat", () =>
            new GameObject("Splat", ui: true).Place(0, 0, 10, 10)
                .With<AudioSource>(a => a.clip = new AudioClip("sounds/splat"))
                .With<SelfDestroyes>()) { ReusesInstances = true };
        splatTemplate.BuildAhead(2);
        var packTemplate = new Prefab(tag, () =>
        {
            var pack = new GameObject(tag, ui: true).PlaceCentre(0, 0, 84, 84).Tagged(tag)
                .Image(Color.white, Sprite.Named(sprite))
                .With<Rigidbody2D>(b => { b.gravityScale = 24f; b.interpolation = RigidbodyInterpolation2D.Interpolate; })
                .With<BoxCollider2D>(c =>
                {
                    // A trigger, so packs do not bounce off the basket or each other; at 64 by 76
                    // it is smaller than the 84-square picture, whose rim therefore touches
                    // nothing.
                    c.isTrigger = true;
                    c.size = new Vector2(64, 76);
                })
                .With<OnCollision>(o =>
                {
                    o.splatSoundObj = splatTemplate;
                    o.SplatImage = Sprite.Named(splat);
                });
            IslandMotions.Wobble(pack, 10f, 1.2f);
            return pack;
        }) { ReusesInstances = true };
        packTemplate.BuildAhead(4);
        return packTemplate;
    }
}
