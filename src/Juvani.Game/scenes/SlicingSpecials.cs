using System.Numerics;
using Juvani.Platform.Animation;
using Juvani.Platform.Audio;
using Juvani.Platform.Engine;
using Juvani.Platform.Physics;
using Juvani.Platform.Rendering;
using Juvani.Platform.UI;

namespace Juvani.Game.Scenes;

/// <summary>The bombs and power-up fruit, their bursts and broken halves, and the launcher that fires them from the belt.</summary>
internal static class SlicingSpecials
{
    /// <summary>The special objects by <see cref="ObjectType"/>: sprite and tint.</summary>
    private static readonly (string Sprite, Color Tint, string Sound)[] Kinds =
    {
        ("banana", Color.Hex("FFD740"), "sounds/clock_bonus"),
        ("banana", Color.Hex("FF7043"), "sounds/combo"),
        ("banana", Color.Hex("80D8FF"), "sounds/clock_bonus"),
        ("bomb", Color.white, "sounds/bomb"),
        ("bomb", Color.Hex("FF5252"), "sounds/bomb"),
    };

    /// <summary>Builds the launcher of bombs and power-up fruit on the belt, with one template per kind.</summary>
    public static void Build()
    {
        var templates = new Prefab?[Kinds.Length];
        for (var i = 0; i < Kinds.Length; i++) templates[i] = SpecialTemplate((ObjectType)i);
        SceneBuilding.Object("BombOrPowerUpLauncher", Vector3.Zero, GameObject.Find("FruitBelt")!.transform)
            .With<BombOrPowerUpLauncher>(l =>
            {
                l.specials = templates;
                l.waitWhileActive = GameObject.Find("StartMenu");
            });
    }

    private static Prefab SpecialTemplate(ObjectType kind)
    {
        var (sprite, tint, sound) = Kinds[(int)kind];
        var bomb = kind is ObjectType.MinusTenBomb or ObjectType.GameOverBomb;
        var burst = BurstTemplate(kind + "_burst", bomb ? Color.Hex("FF9100") : tint, bomb ? "fire" : "sparkles", sound);
        var gibs = bomb ? GibsTemplate(kind + "_gibs", tint) : null;
        // Every launch makes an instance: its name and set-ups are made once, here.
        string name = kind.ToString();
        Action<SpriteRenderer> glow = s => { s.size = new Vector2(11f, 11f); s.color = tint.WithAlpha(0.35f); s.cornerRadius = 5.5f; s.sortingOrder = 5; };
        Action<RotateObject> spin = r => r.rotation = new Vector3(0f, 0f, bomb ? 90f : -140f);
        Action<DestroyBombOrPowerUp> wire = d =>
        {
            d.oType = kind;
            d.minusTenBombGibs = gibs;
            d.gameOverBombGibs = gibs;
            d.twoTimesScoreParticleEffect = burst;
            d.frenzyParticleEffect = burst;
            d.freezeParticleEffect = burst;
            d.minusTenParticleEffect = burst;
            d.gameOverBombParticleEffect = burst;
        };
        // The launcher removes a spent object at its next launch and keeps none past that, so instances are reused;
        // that removal comes in the launch that needs the next one, hence two of each are built with the scene.
        var template = new Prefab(name, () =>
        {
            var special = new GameObject(name) { tag = Tags.BombOrPowerUp, layer = SlicingScenes.SliceableLayer };
            special.Sprite(sprite, 9f, 9f, 6, tint);
            SceneBuilding.Object("Glow", new Vector3(0f, 0f, 1f), special.transform).With(glow);
            special.With<Rigidbody>(r => { r.mass = 1f; r.interpolation = RigidbodyInterpolation.Interpolate; })
                .With<SphereCollider>(c => { c.isTrigger = true; c.radius = 3.5f; })
                .With(spin)
                .With(wire);
            return special;
        }) { ReusesInstances = true };
        template.BuildAhead(2);
        burst.BuildAhead(1);
        gibs?.BuildAhead(1);
        return template;
    }

    /// <summary>A burst of the special object's colour with its sound; it removes itself and nothing keeps it, so instances are reused.</summary>
    private static Prefab BurstTemplate(string name, Color colour, string sprite, string sound) => new(name, () =>
    {
        var root = new GameObject(name);
        root.With<ParticleSystem>(p =>
        {
            p.loop = false;
            p.duration = 0.1f;
            p.emissionRate = 0f;
            p.burstCount = 26;
            p.startLifetime = 0.7f;
            p.startSpeedMin = 20f;
            p.startSpeedMax = 45f;
            p.startSize = 2.4f;
            p.endSizeFactor = 0.2f;
            p.startColor = colour;
            p.endColor = colour.WithAlpha(0f);
            p.sprite = sprite;
            p.maxParticles = 32;
        }).With<AudioSource>(a => a.clip = new AudioClip(sound)).With<MutedWhenSoundOff>();
        root.With<SplatterFade>(f => f.timeBeforeFadeStarts = 0f);
        return root;
    }) { ReusesInstances = true };

    /// <summary>The two halves of a broken bomb, flying apart and falling away; it removes itself and nothing keeps it, so instances are reused.</summary>
    private static Prefab GibsTemplate(string name, Color tint) => new(name, () =>
    {
        var root = new GameObject(name);
        for (var side = -1; side <= 1; side += 2)
        {
            var half = SceneBuilding.Object("Half", new Vector3(side * 2f, 0f, 0f), root.transform);
            half.Sprite("bomb", 6f, 6f, 6, tint.WithAlpha(0.9f));
            half.With<Rigidbody>(r => { r.mass = 1f; r.velocity = new Vector3(side * 30f, 25f, 0f); r.interpolation = RigidbodyInterpolation.Interpolate; })
                .With<RotateObject>(r => r.rotation = new Vector3(0f, 0f, side * 300f))
                .With<Destroyer>();
        }
        root.With<SplatterFade>(f => f.timeBeforeFadeStarts = 1f);
        return root;
    }) { ReusesInstances = true };
}
