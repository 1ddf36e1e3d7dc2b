using System.Numerics;
using Juvani.Game.Islands;
using Juvani.Platform.Audio;
using Juvani.Platform.Engine;
using Juvani.Platform.Physics;
using Juvani.Platform.Rendering;
using Juvani.Platform.UI;

namespace Juvani.Game.Scenes;

/// <summary>
/// Feed the Mascot's 3D world, 72 virtual pixels a unit: the kitchen with its belt, mascot and bucket, the
/// juice-box templates, and the triggers where a box meets the bucket line or the floor. The world keeps
/// its sides in both languages: boxes ride from the right to the bucket whatever the reading direction.
/// </summary>
internal static class FeedKitchen
{
    private static readonly Palette P = Theme.FeedMascot;
    private const float Ppu = 72f;
    private const float BoxPixels = 94f;
    private const float PathY = 283f;
    private const float LineX = 455f;

    /// <summary>Where a fallen box splashes, across the canvas.</summary>
    public const float DropX = 498f;

    /// <summary>The bucket's centre on the canvas, and its size.</summary>
    public static readonly Vector2 BucketAt = new(360f, 430f);

    public const float BucketPixels = 150f;

    /// <summary>Half the canvas height in world units, so the camera shows the whole kitchen.</summary>
    public static float CameraHalfHeight => Canvas.Height / (2f * Ppu);

    private static Vector3 At(float px, float py) => new((px - Canvas.Width / 2f) / Ppu, (Canvas.Height / 2f - py) / Ppu, 0f);

    private static float Units(float pixels) => pixels / Ppu;

    /// <summary>The kitchen: wall, window, shelf, belt, mascot and bucket.</summary>
    public static void Build()
    {
        var kitchen = SceneBuilding.Object("Kitchen");
        Shape(kitchen, "WallBand", 640, 120, 1280, 240, P.BackdropAccent.WithAlpha(0.6f), -20);
        Shape(kitchen, "Window", 1000, 130, 300, 170, Color.Hex("B3E5FC"), -19, 16);
        Picture(kitchen, "Sun", "sun_behind_cloud", 1060, 120, 110, 110, -18);
        Shape(kitchen, "WindowBar", 1000, 130, 8, 170, Color.white, -17);
        Shape(kitchen, "Floor", 640, 640, 1280, 200, Color.Hex("BC8A5F"), -20);
        Shape(kitchen, "FloorEdge", 640, 542, 1280, 8, Color.Hex("8D6E63"), -19);
        Picture(kitchen, "Orange", "orange", 380, 170, 70, 70, -18);
        Picture(kitchen, "Apple", "apple", 445, 178, 56, 56, -18);
        Shape(kitchen, "Shelf", 410, 208, 170, 12, Color.Hex("A1887F"), -18, 6);
        Shape(kitchen, "Belt", 880, 341, 820, 22, Color.Hex("546E7A"), 0, 11);
        for (int i = 0; i < 9; i++)
            Shape(kitchen, "Roller" + i, 520 + i * 90, 360, 26, 26, Color.Hex("37474F"), 0, 13);
        Shape(kitchen, "BeltLeg", 560, 450, 20, 180, Color.Hex("607D8B"), -1);
        Shape(kitchen, "BeltLeg2", 1200, 450, 20, 180, Color.Hex("607D8B"), -1);
        var mascot = Picture(kitchen, "Mascot", "mascot", 190, 330, 240, 240, 1);
        mascot.GetComponent<SpriteRenderer>()!.flipX = true;
        IslandMotions.Wobble(mascot, 4f, 2f);
        Picture(kitchen, "Bucket", "bucket", BucketAt.X, BucketAt.Y, BucketPixels, BucketPixels, 2);
    }

    /// <summary>The box spawner, the bucket line that takes or drops each box, and the floor it splashes on.</summary>
    public static void Triggers(FeedBucketEffects.Pieces bucket, FeedHud.TimeNotices notices)
    {
        var spawner = SceneBuilding.Object("JuiceBoxSpawner", At(1350, PathY)).With<SpawingJuiceBox>(s => s.JuiceBoxes = FeedColours.All.Select(BoxTemplate).ToList());
        // The boxes are its children until they are gone: room for more than are ever out at once.
        spawner.transform.ReserveChildren(16);
        SceneBuilding.Object("BucketLine", At(LineX, PathY))
            .With<BoxCollider>(c =>
            {
                c.isTrigger = true;
                c.size = new Vector3(0.2f, Units(BoxPixels) + 0.2f, 4f);
            })
            .With<TimeChangeNotice>(n =>
            {
                n.gained = notices.Gained;
                n.lost = notices.Lost;
            })
            .With<BoxTrigger>(b =>
            {
                b.FruitBoxes = bucket.FullBuckets;
                b.canvasSound = bucket.Cheer;
            })
            .With<AudioSource>(a =>
            {
                a.clip = new AudioClip("sounds/right_box");
                a.playOnAwake = false;
            });
        SceneBuilding.Object("Floor", At(DropX, 610))
            .With<BoxCollider>(c =>
            {
                c.isTrigger = true;
                c.size = new Vector3(8f, 1.6f, 4f);
            })
            .With<BoxBottomCollider>(b =>
            {
                b.splash = bucket.Splash;
                b.splastSound = bucket.SplashSound;
                b.SpalshSprite = new[] { BoxColours.Green, BoxColours.Blue, BoxColours.Orange, BoxColours.Red }
                    .Select(tag => Sprite.Named(FeedColours.Tagged(tag).Splash)).ToList();
            });
    }

    // The answer queue lets go of a box when it reaches the bucket line, seconds before its destroy, and the
    // score panel empties it, so boxes reuse their instances; a scene load (restart) starts with new ones.
    // Four of each colour, built with the scene, cover the boxes on their way at once.
    private static Prefab BoxTemplate(FeedColour colour)
    {
        var template = BoxBuilder(colour);
        template.BuildAhead(4);
        return template;
    }

    private static Prefab BoxBuilder(FeedColour colour) => new("JuiceBox" + colour.Tag, () =>
    {
        float size = Units(BoxPixels);
        var box = new GameObject("JuiceBox" + colour.Tag).Tagged(colour.Tag)
            .Sprite(colour.Box, size, size, 5)
            .With<Rigidbody>(b =>
            {
                // Mass and drag make the constant push reach the bucket line in about 3 s.
                b.mass = 6.6f;
                b.drag = 1f;
                b.useGravity = false;
            })
            .With<ConstantForce>()
            .With<BoxCollider>(c =>
            {
                c.isTrigger = true;
                c.size = new Vector3(size * 0.75f, size * 0.9f, 1f);
            })
            .With<BoxHandler>();
        var halo = SceneBuilding.Object("Halo", new Vector3(0f, 0f, 0.01f), box.transform)
            .With<SpriteRenderer>(s =>
            {
                s.color = Color.Hex("FFF176").WithAlpha(0.85f);
                s.size = new Vector2(size * 1.1f, size * 1.15f);
                s.cornerRadius = 0.3f;
                s.sortingOrder = 4;
            }).Active(false);
        IslandMotions.Beat(halo, 1.08f, 0.6f);
        SceneBuilding.Object("Badge", new Vector3(0f, -0.22f, 0f), box.transform)
            .With<SpriteRenderer>(s =>
            {
                s.color = Color.white;
                s.size = new Vector2(0.58f, 0.58f);
                s.cornerRadius = 0.29f;
                s.sortingOrder = 6;
            });
        FeedColours.InWorld(box, colour.Mark, new Vector3(0f, -0.22f, 0f), 0.34f, 7);
        var tick = SceneBuilding.Object("Tick", new Vector3(0.42f, 0.5f, 0f), box.transform).Sprite("check_mark", 0.6f, 0.6f, 8).Active(false);
        var cross = SceneBuilding.Object("Cross", new Vector3(0.42f, 0.5f, 0f), box.transform).Sprite("cross_mark", 0.6f, 0.6f, 8).Active(false);
        box.With<BoxAnswerBadge>(b =>
        {
            b.halo = halo;
            b.tick = tick;
            b.cross = cross;
        });
        return box;
    }) { ReusesInstances = true };

    private static GameObject Shape(GameObject parent, string name, float px, float py, float w, float h, Color color, int order,
        float radius = 0f) =>
        SceneBuilding.Object(name, At(px, py), parent.transform).With<SpriteRenderer>(s =>
        {
            s.color = color;
            s.size = new Vector2(Units(w), Units(h));
            s.cornerRadius = Units(radius);
            s.sortingOrder = order;
        });

    private static GameObject Picture(GameObject parent, string name, string sprite, float px, float py, float w, float h, int order) =>
        SceneBuilding.Object(name, At(px, py), parent.transform).Sprite(sprite, Units(w), Units(h), order);
}
