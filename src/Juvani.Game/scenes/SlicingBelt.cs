using System.Numerics;
using Juvani.Platform.Animation;
using Juvani.Platform.Audio;
using Juvani.Platform.Engine;
using Juvani.Platform.Physics;
using Juvani.Platform.Rendering;
using Juvani.Platform.UI;

namespace Juvani.Game.Scenes;

/// <summary>
/// The conveyor belt with its spawn points and launchers, and the templates of the fruit it makes: each
/// fruit rides, is fired, tumbles, and breaks into halves, a flash, a splat and a burst of juice when cut.
/// </summary>
internal static class SlicingBelt
{
    private static readonly Palette P = Theme.Slicing;

    /// <summary>Belt lanes (world y) of the four spawn points, each with its launcher's x.</summary>
    private static readonly (float LaneY, float LauncherX, int Spread)[] Lanes =
    {
        (-30f, 62f, 2), (-34.5f, 40f, 3), (-39f, 18f, 4), (-43.5f, -4f, 1),
    };

    private const float BeltRight = 86f;
    private const float BeltSpeed = 0.45f;

    /// <summary>The belt's entries: hippo, goat, donkey, pony, monkey, then two rotten fruit.</summary>
    private static readonly string[] BeltOrder = { "watermelon", "berries", "pear", "apple", "banana" };

    private static readonly string[] RottenOnBelt = { "banana", "watermelon" };

    private static readonly Color RottenTint = Color.Hex("7A8C4E");

    /// <summary>Builds the belt and its launchers; returns the belt.</summary>
    public static GameObject Build()
    {
        var belt = Belt();
        Launchers(belt);
        return belt;
    }

    private static GameObject Belt()
    {
        var belt = SceneBuilding.Object("FruitBelt");
        foreach (var (laneY, _, _) in Lanes)
            SceneBuilding.Object("SpawnPoint", new Vector3(BeltRight, laneY, 0f), belt.transform);
        SceneBuilding.Object("BeltFrame", new Vector3(12f, -37f, 80f), belt.transform)
            .With<SpriteRenderer>(s => { s.size = new Vector2(160f, 18f); s.color = Color.Hex("37474F"); s.cornerRadius = 3f; s.sortingOrder = -20; });
        foreach (var (laneY, _, _) in Lanes)
            SceneBuilding.Object("Lane", new Vector3(12f, laneY - 2.25f, 79f), belt.transform)
                .With<SpriteRenderer>(s => { s.size = new Vector2(158f, 0.4f); s.color = Color.Hex("90A4AE"); s.sortingOrder = -19; });
        var fruits = new List<Prefab?>();
        foreach (var name in BeltOrder) fruits.Add(FruitTemplate(AnimalOf(name), rotten: false));
        var toAdd = fruits.ToArray();
        foreach (var name in RottenOnBelt) fruits.Add(FruitTemplate(AnimalOf(name), rotten: true));
        belt.With<FruitBeltScript>(b =>
        {
            b.FruitsToSpawn = fruits.ToArray();
            b.fruitsToAdd = toAdd;
        });
        return belt;
    }

    private static SlicingAnimals.Animal AnimalOf(string fruit) => SlicingAnimals.All.First(a => a.Fruit == fruit);

    private static void Launchers(GameObject belt)
    {
        foreach (var (laneY, x, spread) in Lanes)
        {
            var launcher = SceneBuilding.Object("Launcher", new Vector3(x, laneY, -8f), belt.transform)
                .Tagged(Tags.bottomFruitLaunchers)
                .With<BoxCollider>(b => { b.isTrigger = true; b.size = new Vector3(2f, 1f, 20f); })
                .With<FruitLauncher>(l =>
                {
                    l.forceMin = 112f;
                    l.forceMax = 128f;
                    l.rightPoint = spread;
                    l.cannonThud = new AudioClip("sounds/whoosh");
                });
            SceneBuilding.Object("LauncherMark", new Vector3(0f, -1.5f, 86f), launcher.transform)
                .With<SpriteRenderer>(s => { s.size = new Vector2(5f, 1.2f); s.color = P.Highlight; s.cornerRadius = 0.6f; s.sortingOrder = -18; });
        }
    }

    /// <summary>A fruit as the belt makes it: it rides, is fired, tumbles, and breaks when cut.</summary>
    private static Prefab FruitTemplate(SlicingAnimals.Animal a, bool rotten)
    {
        var name = rotten ? SlicingScenes.RottenName(a.Fruit) : a.Fruit;
        var tint = rotten ? RottenTint : Color.white;
        // Drawn larger than the capsule that is cut, so fruit reads at 1280x720; the physics keep their sizes.
        var size = a.Fruit == "watermelon" ? 13f : 11f;
        var gibs = new Prefab[4];
        var flashes = new Prefab[4];
        for (var shape = 0; shape < 4; shape++)
        {
            gibs[shape] = PiecesTemplate(name + "_gibs" + shape, a.FruitSprite, tint, rotten ? RottenTint : a.Juice, size, shape);
            flashes[shape] = FlashTemplate(name + "_flash" + shape, shape);
        }
        var splatters = new Prefab?[] { SplatterTemplate(name + "_splat", rotten ? "splat_green" : a.Splat, rotten) };
        var burst = BurstTemplate(name + "_burst", rotten ? RottenTint : a.Juice);
        var sounds = new AudioClip?[] { new("sounds/slice"), new("sounds/splat") };
        // Made once per template and shared by its instances, as are the templates and sounds it hands on.
        Action<DestroyFruit> wire = d =>
        {
            d.inGameScene = true;
            d.gibsForVerticalCuts = gibs[0];
            d.gibsForHorizontalCuts = gibs[1];
            d.gibsFor1DiagonalCuts = gibs[2];
            d.gibsForDiagonalCuts = gibs[3];
            d.sliceForVerticalCuts = flashes[0];
            d.sliceForHorizontalCuts = flashes[1];
            d.sliceFor1DiagonalCuts = flashes[2];
            d.sliceForDiagonalCuts = flashes[3];
            d.fruitSplatterBlueprints = splatters;
            d.fruitExplosionParticleSystem = burst;
            d.splatSounds = sounds;
        };
        // Spent fruit is removed from where it is parked and nothing keeps it, so instances are reused.
        var template = new Prefab(name, () =>
        {
            var fruit = new GameObject(name) { tag = Tags.BeltFruit, layer = SlicingScenes.SliceableLayer };
            fruit.Sprite(a.FruitSprite, size, size, 5, tint);
            fruit.With<Rigidbody>(r => { r.useGravity = false; r.mass = 1f; r.interpolation = RigidbodyInterpolation.Interpolate; })
                .With<CapsuleCollider>(c => { c.isTrigger = true; c.radius = 2.5f; c.height = 6f; c.direction = 0; })
                .With<AudioSource>(s => s.playOnAwake = false)
                .With<BeltFruit>(b => b.speed = BeltSpeed)
                .With(wire);
            return fruit;
        }) { ReusesInstances = true };
        BuildAhead(template, gibs, flashes, splatters, burst);
        return template;
    }

    // About what a game keeps in play at once of each, so that play builds none: several fruit of a kind
    // ride and fly together, and a cut may come while the pieces and burst of a like one are still falling.
    private const int FruitInPlay = 6;
    private const int BurstsInPlay = 2;
    private const int PiecesInPlay = 2;

    private static void BuildAhead(Prefab fruit, Prefab[] gibs, Prefab[] flashes, Prefab?[] splatters, Prefab burst)
    {
        fruit.BuildAhead(FruitInPlay);
        burst.BuildAhead(BurstsInPlay);
        foreach (var t in flashes.Concat(splatters)) t?.BuildAhead(1);
        foreach (var t in gibs) t.BuildAhead(PiecesInPlay);
    }

    /// <summary>The direction the two halves fly apart for each cut shape (across the cut line).</summary>
    private static Vector2 ApartOf(int shape) => shape switch
    {
        0 => new Vector2(1f, 0f),
        1 => new Vector2(0f, 1f),
        2 => Vector2.Normalize(new Vector2(1f, -1f)),
        _ => Vector2.Normalize(new Vector2(1f, 1f)),
    };

    private static Prefab PiecesTemplate(string name, string sprite, Color tint, Color juice, float size, int shape)
    {
        string rootName = name + "Dual";
        var apart = ApartOf(shape);
        var cutLine = MathF.Atan2(apart.Y, apart.X) * (180f / MathF.PI) + 90f;
        var flesh = Color.Lerp(juice, Color.white, 0.45f);
        // Every cut makes an instance: what its two halves are set up with is made once, here.
        var sides = new[] { -1, 1 }.Select(side => new PieceSide(
            new Vector3(apart * (side * size * 0.22f), 0f),
            new Vector3(apart * (-side * size * 0.2f), -0.1f),
            f => f.force = new Vector3(apart * (side * 60f), 0f),
            r => r.rotation = new Vector3(0f, 0f, side * 240f))).ToArray();
        Action<SpriteRenderer> cutFace = f => { f.size = new Vector2(size * 0.55f, size * 0.14f); f.color = flesh; f.cornerRadius = size * 0.07f; f.sortingOrder = 7; };
        return new(name, () =>
        {
            var root = new GameObject(rootName) { tag = "Debris" };
            foreach (var side in sides)
            {
                var half = SceneBuilding.Object("Half", side.Offset, root.transform).Tagged("Debris");
                half.Sprite(sprite, size * 0.65f, size * 0.65f, 6, tint.WithAlpha(0.95f));
                half.With<Rigidbody>(r => { r.mass = 1f; r.interpolation = RigidbodyInterpolation.Interpolate; })
                    .With<SphereCollider>(c => { c.isTrigger = true; c.radius = 1f; })
                    .With(side.Push)
                    .With(side.Spin)
                    .With<CollisionDetection>()
                    .With<Destroyer>();
                SceneBuilding.Object("CutFace", side.FaceOffset, half.transform)
                    .With(cutFace)
                    .transform.localEulerAngles = new Vector3(0f, 0f, cutLine);
            }
            // The halves remove themselves as they fall away; the root follows them, so the set can be reused.
            root.With<RemovedOnceEmpty>();
            return root;
        }) { ReusesInstances = true };
    }

    /// <summary>One half of a cut fruit: where it and its cut face sit, its push apart and its spin.</summary>
    private sealed record PieceSide(Vector3 Offset, Vector3 FaceOffset, Action<ConstantForce> Push, Action<RotateObject> Spin);

    // The slice flash, the splatter and the juice burst remove themselves and nothing keeps them, so all reuse their instances.
    private static Prefab FlashTemplate(string name, int shape) => new(name, () =>
    {
        var root = new GameObject(name);
        var angle = shape switch { 0 => 90f, 1 => 0f, 2 => 45f, _ => -45f };
        SceneBuilding.Object("Streak", Vector3.Zero, root.transform)
            .With<SpriteRenderer>(s => { s.size = new Vector2(16f, 0.8f); s.color = Color.white.WithAlpha(0.9f); s.cornerRadius = 0.4f; s.sortingOrder = 8; })
            .transform.localEulerAngles = new Vector3(0f, 0f, angle);
        root.With<SplatterFade>(f => f.timeBeforeFadeStarts = 0f);
        return root;
    }) { ReusesInstances = true };

    private static Prefab SplatterTemplate(string name, string sprite, bool rotten) => new(name, () =>
    {
        var root = new GameObject(name);
        SceneBuilding.Object("Splat", Vector3.Zero, root.transform).Sprite(sprite, 14f, 14f, -5, Color.white.WithAlpha(rotten ? 0.6f : 0.85f));
        root.With<SplatterFade>(f => f.timeBeforeFadeStarts = 2.5f);
        return root;
    }) { ReusesInstances = true };

    private static Prefab BurstTemplate(string name, Color juice)
    {
        // Made once per template: every cut makes an instance.
        Action<ParticleSystem> setUp = p =>
        {
            p.loop = false;
            p.duration = 0.1f;
            p.emissionRate = 0f;
            p.burstCount = 18;
            p.startLifetime = 0.6f;
            p.startSpeedMin = 15f;
            p.startSpeedMax = 35f;
            p.gravity = 60f;
            p.startSize = 1.8f;
            p.endSizeFactor = 0.3f;
            p.startColor = juice;
            p.endColor = juice.WithAlpha(0f);
            p.sprite = null;
            p.maxParticles = 24;
        };
        return new(name, () =>
        {
            var root = new GameObject(name);
            root.With(setUp);
            root.With<SplatterFade>(f => f.timeBeforeFadeStarts = 0f);
            return root;
        }) { ReusesInstances = true };
    }
}
