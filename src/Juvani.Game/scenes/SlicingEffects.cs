/*
 * Dresses a gameplay scene with its combo badge and its power-up and bomb effects, mostly by
 * creating hidden objects and handing them to the components that animate them. Combo and Build
 * are separate entry points, and both look up tagged objects that must already be in the scene.
 * Build shakes the camera, then wires the double-score mark, the frenzy entity and the freeze
 * entity. Banner, Frame and Particles make the pieces those two entities share or own, and return
 * the renderer or object that the effect component will drive.
 */
using System.Numerics;
using Juvani.Game.Texts;
using Juvani.Platform.Animation;
using Juvani.Platform.Audio;
using Juvani.Platform.Engine;
using Juvani.Platform.Rendering;
using Juvani.Platform.UI;

namespace Juvani.Game.Scenes;

/// <summary>
/// The combo badge and banners' sounds, and the effects of power-up fruit and bombs: the shaking, fringed
/// camera, the double-score mark, and the frenzy and freeze screens with their banners and particles.
/// </summary>
internal static class SlicingEffects
{
    private static readonly Palette P = Theme.Slicing;

    /// <summary>Adds the count badge to the combo banners built with the overlays, and their sound.</summary>
    public static void Combo(Words t)
    {
        // The overlay carrying this tag and its FruitDestroyCombo must exist before this runs; the
        // null-forgiving marks check nothing, so a missing one fails here with a null reference.
        var combo = GameObject.FindWithTag(Tags.comboCanvasTag)!;
        var counter = combo.GetComponent<FruitDestroyCombo>()!;
        // Alpha 0 hides the badge, which is built as a child of this canvas, until the group given
        // to the counter below is faded in.
        var group = combo.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        // The box spans x -140 to -20, so it sits 20 units left of the combo canvas's own edge.
        // Radius 55 is half the height of 110, which rounds the ends fully.
        var badge = combo.Widget("ComboBadge").Place(-140, -10, 120, 110).Image(P.Primary, cornerRadius: 55f);
        badge.PassThrough();
        var number = ScenePieces.Label(badge, "ComboNumber", "3", 0, 0, 120, 80, 60, Color.white, bold: true);
        number.gameObject.Tagged(Tags.comboNumTag);
        ScenePieces.Label(badge, "ComboCaption", t["ComboFruit"], 0, 70, 120, 34, Theme.SmallSize - 4, Color.white, bold: true);
        var anim = badge.AddComponent<Animator>();
        anim.runtimeAnimatorController = ComboController();
        counter.comboTweenCanvasGroup = group;
        counter.fruitComboNum = number;
        counter.comboAnim = anim;
        // Either banner may be null and is then skipped, so a scene with one banner still gets its
        // sound.
        foreach (var banner in new[] { counter.obj, counter.obj1 })
            banner?.With<AudioSource>(a => a.clip = new AudioClip("sounds/combo")).With<MutedWhenSoundOff>();
    }

    /// <summary>The combo badge pops each time "PlayComboTween" fires.</summary>
    private static AnimatorController ComboController()
    {
        // One constant names both the trigger and the pop state, so the code that fires it must
        // use the same constant.
        var c = new AnimatorController().AddTrigger(Tags.comboAnimStringToHash);
        var idle = c.AddState("Idle");
        var pop = c.AddState(Tags.comboAnimStringToHash);
        // Scale starts at 0.6, overshoots to 1.3 at 0.15 s and settles at 1 by 0.35 s, so the
        // badge ends at its normal size before idle takes over.
        pop.AddTrack(AnimationTrack.LocalScale("", (0f, new Vector3(0.6f)), (0.15f, new Vector3(1.3f)), (0.35f, Vector3.One)));
        c.AddAnyStateTransition(pop).WhenTrigger(Tags.comboAnimStringToHash);
        pop.AddTransition(idle).AfterExitTime();
        return c;
    }

    /// <summary>Builds the camera shake and fringe, the double-score mark and the frenzy and freeze effects.</summary>
    public static void Build(GameObject camera, GameObject canvas, Words t)
    {
        camera.With<SimpleCameraShake>(s =>
        {
            s.shakeDuration = 0.5f;
            s.shakeMagnitude = 1.5f;
        }).With<ColorFringe>();

        var twice = GameObject.FindWithTag(Tags.twoTimesScoreEffectEntityTag)!.GetComponent<TwoTimesScoreEffect>()!;
        var twoX = ScenePieces.Label(canvas, "twoTimesScoreText", "2x", 560, 110, 160, 90, 80, P.Highlight, bold: true);
        twoX.shadow = true;
        // Hidden from the start; the effect receives the GameObject rather than the Text, so it
        // can switch the whole mark on and off.
        twoX.gameObject.SetActive(false);
        twice.twoTimesScoreText = twoX.gameObject;

        var frenzy = SceneBuilding.Object("FrenzyEffectEntity").Tagged(Tags.frenzyEffectEntityTag);
        // Starts fully clear. Sorting order 40 keeps the flash beneath the ice bars at 44 and the
        // banner sprites at 45.
        var flash = SceneBuilding.Object("FrenzyFlash", new Vector3(0f, 0f, -30f), frenzy.transform)
            .With<SpriteRenderer>(s => { s.size = new Vector2(180f, 100f); s.color = Color.clear; s.sortingOrder = 40; });
        var frenzyBanner = Banner(frenzy, "FrenzyBanner", "fire", t["Frenzy"], Color.Hex("FF7043"), canvas);
        var frenzyParticles = Particles(frenzy, "FrenzyParticles", "sparkles", new Vector3(0f, 20f, -30f), 0f);
        frenzy.With<FrenzyEffect>(f =>
        {
            f.frenzyParticleSystem = frenzyParticles;
            // Alpha 0.35 lets the fruit stay visible through the tint; an opaque colour here would
            // cover the play field.
            f.randomBgColorsForFrenzyMode = new[]
            {
                Color.Hex("FF5252").WithAlpha(0.35f), Color.Hex("FFEB3B").WithAlpha(0.35f), Color.Hex("69F0AE").WithAlpha(0.35f),
                Color.Hex("40C4FF").WithAlpha(0.35f), Color.Hex("E040FB").WithAlpha(0.35f),
            };
            f.startAndEndColor = Color.clear;
            // Listing the sprite is enough to fade the caption too, because Banner ties the
            // caption's alpha to it.
            f.frenzyScreenSprites = new SpriteRenderer?[] { frenzyBanner };
            f.changingColorSprite = flash.GetComponent<SpriteRenderer>();
            f.textFadeInSpeed = 0.3f;
            f.textFadeOutSpeed = 0.4f;
            f.textFreezeDuration = 1.5f;
            f.psDuration = 1.5f;
            f.loopThruColorAmt = 14;
        });

        var freeze = SceneBuilding.Object("FreezeEffectEntity").Tagged(Tags.freezeEffectEntityTag);
        var freezeBanner = Banner(freeze, "FreezeBanner", "snowflake", t["Freeze"], Color.Hex("B3E5FC"), canvas);
        var border = Frame(freeze);
        var snow = Particles(freeze, "Snow", "snowflake", new Vector3(0f, 52f, -30f), 8f);
        freeze.With<FreezeEffect>(f =>
        {
            f.snowParticleSystemEntity = snow;
            // Just the first bar is listed, since Frame makes the other three follow its alpha.
            f.freezeScreenSprites = new SpriteRenderer?[] { freezeBanner, border };
            f.textFadeInSpeed = 0.3f;
            f.textFadeOutSpeed = 0.5f;
            f.textFreezeDuration = 1.5f;
            f.borderFadeInSpeed = 0.4f;
            f.borderFadeOutSpeed = 0.8f;
            f.borderFreezeDuration = 4f;
        });
    }

    /// <summary>An effect banner: a world sprite that the effect fades, with a caption that follows its alpha.</summary>
    private static SpriteRenderer Banner(GameObject effect, string name, string sprite, string caption, Color colour, GameObject canvas)
    {
        var banner = SceneBuilding.Object(name, new Vector3(0f, 14f, -30f), effect.transform)
            .Sprite(sprite, 22f, 22f, 45, Color.white.WithAlpha(0f));
        // The caption lives on the canvas, not under the effect object, so moving or deactivating
        // the effect does not carry it along; alpha is the link between them.
        var text = ScenePieces.Label(canvas, name + "Caption", caption, 340, 380, 600, 110, 88, colour, bold: true);
        text.shadow = true;
        banner.With<AlphaFollower>(a =>
        {
            a.source = banner.GetComponent<SpriteRenderer>();
            a.texts = new[] { text };
        });
        return banner.GetComponent<SpriteRenderer>()!;
    }

    /// <summary>The frozen screen border: four icy bars that fade together with the first.</summary>
    private static SpriteRenderer Frame(GameObject effect)
    {
        var ice = Color.Hex("E1F5FE").WithAlpha(0.85f);
        // The bars meet at the outer corners: the top one covers y 45 to 50 and x -89 to 89, and
        // the left one covers x -89 to -84. Changing a thickness means shifting its centre by half
        // the difference.
        var bars = new (string Name, Vector3 At, Vector2 Size)[]
        {
            ("Top", new(0f, 47.5f, -30f), new(178f, 5f)), ("Bottom", new(0f, -47.5f, -30f), new(178f, 5f)),
            ("Left", new(-86.5f, 0f, -30f), new(5f, 100f)), ("Right", new(86.5f, 0f, -30f), new(5f, 100f)),
        };
        var renderers = new List<SpriteRenderer>();
        foreach (var (name, at, size) in bars)
        {
            var bar = SceneBuilding.Object("Frame" + name, at, effect.transform)
                .With<SpriteRenderer>(s => { s.size = size; s.color = ice; s.cornerRadius = 2f; s.sortingOrder = 44; });
            renderers.Add(bar.GetComponent<SpriteRenderer>()!);
        }
        var first = renderers[0];
        first.gameObject.With<AlphaFollower>(a =>
        {
            a.source = first;
            // Skipping the first renderer keeps the source from being listed as its own follower.
            a.sprites = renderers.Skip(1).ToArray();
        });
        // Done after the loop because the loop gives every bar the visible ice colour; the effect
        // then fades this one in from 0.
        first.color = ice.WithAlpha(0f);
        return first;
    }

    /// <summary>An inactive emitter of the effect, switched on while it runs; its pool is made with the scene.</summary>
    private static GameObject Particles(GameObject effect, string name, string sprite, Vector3 at, float spread) =>
        SceneBuilding.Object(name, at, effect.transform).Active(false).With<ParticleSystem>(p =>
        {
            p.loop = true;
            // The spread argument acts as a switch, not an amount: above 0 gives slow falling snow
            // across a wide area, and 0 gives a fast burst in all directions. Passing 8 or 20
            // yields the same snow.
            p.emissionRate = spread > 0f ? 40f : 60f;
            p.startLifetime = spread > 0f ? 3f : 1.2f;
            p.startSpeedMin = spread > 0f ? 8f : 20f;
            p.startSpeedMax = spread > 0f ? 16f : 45f;
            p.direction = spread > 0f ? -Vector2.UnitY : Vector2.UnitY;
            p.spreadAngle = spread > 0f ? 30f : 360f;
            p.shapeRadius = spread > 0f ? 90f : 6f;
            p.startSize = 2.5f;
            p.sprite = sprite;
            // The cap leaves headroom for both kinds: snow holds about 40 x 3 = 120 live particles
            // and the burst about 60 x 1.2 = 72. Raising rate or lifetime beyond 160 would make
            // the cap bite.
            p.maxParticles = 160;
            p.ReservePool();
        });
}
