using System.Numerics;
using Juvani.Platform.Animation;
using Juvani.Platform.Audio;
using Juvani.Platform.Engine;
using Juvani.Platform.Physics;
using Juvani.Platform.Rendering;
using Juvani.Platform.UI;

namespace Juvani.Game.Scenes;

/// <summary>
/// The economy of a gameplay scene: the store and the guide on the pause panel, the promotion popup
/// and the fruit-bonus banner, the combo display, the power-up buttons with their timers, and the bombs
/// and power-up fruit with their effects and launcher.
/// </summary>
public static class SlicingEconomyPieces
{
    private static readonly Palette P = Theme.Slicing;

    /// <summary>Virtual pixels per world unit under the gameplay camera.</summary>
    private const float Ppu = 7.2f;

    /// <summary>What the pieces need from the gameplay scene.</summary>
    /// <param name="Arabic">Arabic texts.</param>
    /// <param name="Camera">The main camera, which shakes and flashes for bombs.</param>
    /// <param name="Canvas">The play canvas (HUD and banners).</param>
    /// <param name="PausePanel">The panel carrying the scene's <see cref="PauseScript"/>.</param>
    /// <param name="Rank">The scene's rank calculator.</param>
    public sealed record Gameplay(bool Arabic, GameObject Camera, GameObject Canvas, GameObject PausePanel, RankCalculator Rank);

    /// <summary>Adds the pieces to the gameplay scene being built.</summary>
    public static void Build(Gameplay g)
    {
        string W(string en, string ar) => SceneText.Pick(g.Arabic, en, ar);
        StoreAndGuide(g);
        PowerUpButtons(g.Canvas, EngineObject.FindObjectOfType<GenericSequence>()!);
        Promotion(g, W);
        Combo(W);
        Effects(g, W);
        Specials();
    }

    // ---- Store and guide on the pause panel --------------------------------------------------------

    private static void StoreAndGuide(Gameplay g)
    {
        var panel = g.PausePanel;
        var width = ((RectTransform)panel.transform).rect.width;
        var storeButton = ScenePieces.IconButton(panel, "PauseStore", "shopping_cart", 20, 16, 64, P.Highlight);
        var guideButton = ScenePieces.IconButton(panel, "PauseGuide", "question", width - 84, 16, 64, P.Secondary);
        var origin = SlicingStoreKit.ScreenRectOf(panel).min;
        var store = SlicingStoreKit.Build(new SlicingStoreKit.Setup(panel, g.Arabic, new Vector2(0.95f, 1f), origin, s => s.SetActive(false)));
        var guide = SlicingGuide.Build(panel, g.Arabic, h => h.Cross());
        storeButton.onClick.AddListener(() => store.SetActive(true));
        guideButton.onClick.AddListener(() => guide.SetActive(true));
    }

    // ---- Power-up buttons --------------------------------------------------------------------------

    private static void PowerUpButtons(GameObject canvas, GenericSequence powerUps)
    {
        var column = canvas.Widget("PowerUps").Place(1170, 170, 100, 280);
        var mud = PowerUpButton(column, "MudButton", "Mud", "splat_orange", 0, powerUps);
        var rotten = PowerUpButton(column, "RottenButton", "Rotten", "splat_green", 140, powerUps);
        // The stock label by each button: the component writes the rotten stock into its mud label.
        column.With<ShowPowerUpStats>(s =>
        {
            s.rotcounter = mud;
            s.mudcounter = rotten;
        });
    }

    /// <summary>A power-up button with its stock label and its timer bar; returns the stock label.</summary>
    private static GameObject PowerUpButton(GameObject column, string name, string powerUp, string sprite, float y, GenericSequence powerUps)
    {
        var button = ScenePieces.IconButton(column, name, sprite, 5, y, 90, Color.white);
        button.gameObject.GetComponent<Image>()!.outlineWidth = 4f;
        button.gameObject.GetComponent<Image>()!.outlineColor = P.Secondary;
        button.onClick.AddListener(() => powerUps.ResetFunction(powerUp));
        // A dark pill under the count keeps it readable on the greyed, locked button.
        column.Widget(name + "StockPill").Place(57, y + 64, 46, 32).Image(Color.Hex("3E2723").WithAlpha(0.85f), cornerRadius: 16f)
            .PassThrough();
        var stock = ScenePieces.Label(column, name + "Stock", "x0", 55, y + 62, 50, 36, Theme.SmallSize, Color.white, bold: true);
        var bar = column.Widget(name + "Timer").Place(5, y + 96, 90, 14).Image(Theme.Shadow, cornerRadius: 7f);
        var dial = bar.Widget("Dial").Fill().Image(P.Highlight, cornerRadius: 7f).GetComponent<Image>()!;
        dial.type = ImageType.Filled;
        var seconds = ScenePieces.Label(button.gameObject, "SecondsLeft", "", 0, 0, 90, 90, Theme.HeadingSize, Color.white, bold: true);
        seconds.shadow = true;
        bar.With<PowerUpTimer>(t =>
        {
            t.powerUp = powerUp;
            t.dial = dial;
            t.secondsLeft = seconds;
        });
        return stock.gameObject;
    }

    // ---- Promotion -------------------------------------------------------------------------------

    private static void Promotion(Gameplay g, Func<string, string, string> W)
    {
        var canvas = SceneBuilding.ScreenCanvas("PromotionCanvas", 3);
        FruitBonus(canvas, g.Rank, W);
        var popup = canvas.Widget("PromotionPopup").With<CanvasGroup>(c =>
        {
            c.alpha = 0f;
            c.interactable = false;
            c.blocksRaycasts = false;
        });
        ScenePieces.Dim(popup, "Dim");
        // The popup's parts move in fixed coordinates around the centre; the stage shrinks them to fit the screen.
        // Top to bottom once in place: the crown on the ribbon, the rank's title, the medal beside the rank
        // number over soft rays, then Continue and Share side by side inside the card's foot (Share rises
        // to 15 px above the screen's bottom edge).
        var stage = Stage(popup, "Stage");
        var overlay = StagePart(stage, "overlay", 0, -34, 1000, 877).Image(P.Panel, cornerRadius: 48f);
        var rays = StagePart(stage, "lightRays", 0, -213, 400, 400).Image(P.Highlight.WithAlpha(0.3f), Sprite.Named("sun"));
        rays.PassThrough();
        rays.transform.localScale = Vector3.Zero;
        var tail = StagePart(stage, "ribbonTail", 0, 974, 900, 130).Image(P.Primary, cornerRadius: 30f);
        ScenePieces.Label(tail, "RibbonText", W("Promotion!", "ترقية!"), 0, 0, 900, 130, 80, P.PrimaryText, bold: true);
        var head = StagePart(stage, "ribbonHead", 0, 1121, 170, 170).Image(Color.white, Sprite.Named("crown"));
        var title = StagePart(stage, "title", 0, 836, 900, 100);
        var titleText = ScenePieces.Label(title, "TitleText", "", 0, 0, 900, 100, 56, P.PanelText, bold: true);
        title.With<RankTitle>(r => r.titleText = titleText);
        if (g.Arabic)
            titleText.gameObject.With<TextTranslation>(tr =>
            {
                tr.english = StaticVariables._RANKDESCRIPTION.ToArray();
                tr.arabic = SlicingRankTitles.Arabic;
            });
        var icon = StagePart(stage, "promotionIcon", g.Arabic ? 380 : -380, 250, 150, 150).Image(Color.white, Sprite.Named("party_popper"));
        // The medal and the rank number stand apart, so neither hides the other.
        float medalX = g.Arabic ? 120 : -120, numberX = -medalX;
        var badge = StagePart(stage, "badgeStar", medalX, -213, 190, 190).Image(Color.white, Sprite.Named("medal")).Active(false);
        badge.transform.localScale = new Vector3(4f);
        var star = StagePart(stage, "star", numberX, -213, 180, 180).Image(P.Highlight, cornerRadius: 90f).Active(false);
        star.GetComponent<Image>()!.outlineWidth = 8f;
        star.GetComponent<Image>()!.outlineColor = Color.white;
        star.transform.localScale = new Vector3(4f);
        ScenePieces.Label(star, "RankNumber", "0", 0, 0, 180, 180, 96, P.PanelText, bold: true);
        // Continue, the main way on, comes first in reading order; Share rises beside it.
        float continueAt = g.Arabic ? 0.62f : 0.38f, shareAt = 1f - continueAt;
        var share = popup.Widget("fbShare").Anchor(shareAt, 0f, 0f, -110f, 280, 64);
        ((RectTransform)share.transform).pivot = new Vector2(0.5f, 0f);
        var shareButton = ScenePieces.BigButton(share, "ShareButton", W("Share", "شارك"), 0, 0, 280, 64, Color.Hex("1877F2"), Color.white);
        var shareText = ScenePieces.Label(popup, "fbShareText", "", 340, 588, 600, 44, Theme.SmallSize, P.PanelText, bold: true);
        shareText.gameObject.SetActive(false);
        if (g.Arabic)
            shareText.gameObject.With<TextTranslation>(tr =>
            {
                tr.english = new[] { "Sharing on Facebook", "Sharing on Facebook.", "Sharing on Facebook..", "Sharing on Facebook...",
                    "Shared Successfully!", "Sharing Failed!" };
                tr.arabic = new[] { "المشاركة على فيسبوك", "المشاركة على فيسبوك.", "المشاركة على فيسبوك..", "المشاركة على فيسبوك...",
                    "تمت المشاركة!", "تعذرت المشاركة!" };
            });
        var music = popup.AddComponent<AudioSource>();
        music.playOnAwake = false;
        music.clip = new AudioClip("sounds/promotion");
        popup.With<MutedWhenSoundOff>();
        var animate = popup.AddComponent<AnimateBonusPopUp>();
        animate.overlay = overlay;
        animate.lightRays = rays;
        animate.ribbonTail = tail;
        animate.ribbonHead = head;
        animate.title = title;
        animate.promotionIcon = icon;
        animate.badgeStar = badge;
        animate.star = star;
        animate.fbShare = share;
        animate.fbShareText = shareText;
        animate.rankMusic = new AudioSource?[] { music };
        var sharing = popup.AddComponent<PromotionShare>();
        shareButton.onClick.AddListener(animate.FacebookShare);
        shareButton.onClick.AddListener(sharing.Share);
        var onward = popup.Widget("Continue").Anchor(continueAt, 0f, 0f, 47f, 280, 64);
        ScenePieces.BigButton(onward, "TapToContinue", W("Continue", "متابعة"), 0, 0, 280, 64, P.Secondary, P.SecondaryText)
            .onClick.AddListener(animate.TapToContinue);
        g.Rank.bonusPopUp = animate;
    }

    /// <summary>A centred container whose children are placed in units of 0.75 pixel around the screen centre.</summary>
    private static GameObject Stage(GameObject parent, string name)
    {
        var stage = parent.Widget(name).Anchor(0.5f, 0.5f, 0f, 0f, 0f, 0f);
        stage.transform.localScale = new Vector3(0.75f, 0.75f, 1f);
        return stage;
    }

    /// <summary>A part of a stage centred at (<paramref name="x"/>, <paramref name="y"/>) units from its centre, y up.</summary>
    private static GameObject StagePart(GameObject stage, string name, float x, float y, float w, float h) =>
        stage.Widget(name).Anchor(0.5f, 0.5f, x, y, w, h);

    /// <summary>The banner of the fruit bonus: it rises from below, holds, then flies off to the top left.</summary>
    private static void FruitBonus(GameObject canvas, RankCalculator rank, Func<string, string, string> W)
    {
        var stage = Stage(canvas, "BonusStage");
        var banner = StagePart(stage, "bonusFruitText", 0, -700, 560, 200).Image(Color.white, Sprite.Named("money_bag"));
        banner.PassThrough();
        var label = ScenePieces.Label(banner, "BonusText", W("+100 fruit!", "+100 فاكهة!"), 0, 150, 560, 90, 72, P.Highlight, bold: true);
        label.shadow = true;
        banner.transform.localScale = Vector3.Zero;
        var music = banner.AddComponent<AudioSource>();
        music.playOnAwake = false;
        music.clip = new AudioClip("sounds/coin");
        banner.With<MutedWhenSoundOff>();
        rank.bonusFruitText = banner;
        rank.bonusFruitImages = new Sprite?[] { Sprite.Named("money_bag"), Sprite.Named("banana"), Sprite.Named("coin"), Sprite.Named("glowing_star") };
        rank.bonusMusic = music;
    }

    // ---- Combo -----------------------------------------------------------------------------------

    private static void Combo(Func<string, string, string> W)
    {
        var combo = GameObject.FindWithTag(Tags.comboCanvasTag)!;
        var counter = combo.GetComponent<FruitDestroyCombo>()!;
        var group = combo.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        var badge = combo.Widget("ComboBadge").Place(-140, -10, 120, 110).Image(P.Primary, cornerRadius: 55f);
        badge.PassThrough();
        var number = ScenePieces.Label(badge, "ComboNumber", "3", 0, 0, 120, 80, 60, Color.white, bold: true);
        number.gameObject.Tagged(Tags.comboNumTag);
        ScenePieces.Label(badge, "ComboCaption", W("fruit", "فاكهة"), 0, 70, 120, 34, Theme.SmallSize - 4, Color.white, bold: true);
        var anim = badge.AddComponent<Animator>();
        anim.runtimeAnimatorController = ComboController();
        counter.comboTweenCanvasGroup = group;
        counter.fruitComboNum = number;
        counter.comboAnim = anim;
        foreach (var banner in new[] { counter.obj, counter.obj1 })
            banner?.With<AudioSource>(a => a.clip = new AudioClip("sounds/combo")).With<MutedWhenSoundOff>();
    }

    /// <summary>The combo badge pops each time "PlayComboTween" fires.</summary>
    private static AnimatorController ComboController()
    {
        var c = new AnimatorController().AddTrigger(Tags.comboAnimStringToHash);
        var idle = c.AddState("Idle");
        var pop = c.AddState(Tags.comboAnimStringToHash);
        pop.AddTrack(AnimationTrack.LocalScale("", (0f, new Vector3(0.6f)), (0.15f, new Vector3(1.3f)), (0.35f, Vector3.One)));
        c.AddAnyStateTransition(pop).WhenTrigger(Tags.comboAnimStringToHash);
        pop.AddTransition(idle).AfterExitTime();
        return c;
    }

    // ---- Effects ---------------------------------------------------------------------------------

    private static void Effects(Gameplay g, Func<string, string, string> W)
    {
        g.Camera.With<SimpleCameraShake>(s =>
        {
            s.shakeDuration = 0.5f;
            s.shakeMagnitude = 1.5f;
        }).With<ColorFringe>();

        var twice = GameObject.FindWithTag(Tags.twoTimesScoreEffectEntityTag)!.GetComponent<TwoTimesScoreEffect>()!;
        var twoX = ScenePieces.Label(g.Canvas, "twoTimesScoreText", "2x", 560, 110, 160, 90, 80, P.Highlight, bold: true);
        twoX.shadow = true;
        twoX.gameObject.SetActive(false);
        twice.twoTimesScoreText = twoX.gameObject;

        var frenzy = SceneBuilding.Object("FrenzyEffectEntity").Tagged(Tags.frenzyEffectEntityTag);
        var flash = SceneBuilding.Object("FrenzyFlash", new Vector3(0f, 0f, -30f), frenzy.transform)
            .With<SpriteRenderer>(s => { s.size = new Vector2(180f, 100f); s.color = Color.clear; s.sortingOrder = 40; });
        var frenzyBanner = Banner(frenzy, "FrenzyBanner", "fire", W("Frenzy!", "جنون!"), Color.Hex("FF7043"), g.Canvas);
        var frenzyParticles = Particles(frenzy, "FrenzyParticles", "sparkles", new Vector3(0f, 20f, -30f), 0f);
        frenzy.With<FrenzyEffect>(f =>
        {
            f.frenzyParticleSystem = frenzyParticles;
            f.randomBgColorsForFrenzyMode = new[]
            {
                Color.Hex("FF5252").WithAlpha(0.35f), Color.Hex("FFEB3B").WithAlpha(0.35f), Color.Hex("69F0AE").WithAlpha(0.35f),
                Color.Hex("40C4FF").WithAlpha(0.35f), Color.Hex("E040FB").WithAlpha(0.35f),
            };
            f.startAndEndColor = Color.clear;
            f.frenzyScreenSprites = new SpriteRenderer?[] { frenzyBanner };
            f.changingColorSprite = flash.GetComponent<SpriteRenderer>();
            f.textFadeInSpeed = 0.3f;
            f.textFadeOutSpeed = 0.4f;
            f.textFreezeDuration = 1.5f;
            f.psDuration = 1.5f;
            f.loopThruColorAmt = 14;
        });

        var freeze = SceneBuilding.Object("FreezeEffectEntity").Tagged(Tags.freezeEffectEntityTag);
        var freezeBanner = Banner(freeze, "FreezeBanner", "snowflake", W("Freeze!", "تجميد!"), Color.Hex("B3E5FC"), g.Canvas);
        var border = Frame(freeze);
        var snow = Particles(freeze, "Snow", "snowflake", new Vector3(0f, 52f, -30f), 8f);
        freeze.With<FreezeEffect>(f =>
        {
            f.snowParticleSystemEntity = snow;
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
            a.sprites = renderers.Skip(1).ToArray();
        });
        first.color = ice.WithAlpha(0f);
        return first;
    }

    /// <summary>An inactive emitter of the effect, switched on while it runs.</summary>
    private static GameObject Particles(GameObject effect, string name, string sprite, Vector3 at, float spread) =>
        SceneBuilding.Object(name, at, effect.transform).Active(false).With<ParticleSystem>(p =>
        {
            p.loop = true;
            p.emissionRate = spread > 0f ? 40f : 60f;
            p.startLifetime = spread > 0f ? 3f : 1.2f;
            p.startSpeedMin = spread > 0f ? 8f : 20f;
            p.startSpeedMax = spread > 0f ? 16f : 45f;
            p.direction = spread > 0f ? -Vector2.UnitY : Vector2.UnitY;
            p.spreadAngle = spread > 0f ? 30f : 360f;
            p.shapeRadius = spread > 0f ? 90f : 6f;
            p.startSize = 2.5f;
            p.sprite = sprite;
            p.maxParticles = 160;
        });

    // ---- Bombs and power-up fruit ----------------------------------------------------------------

    /// <summary>The special objects by <see cref="ObjectType"/>: sprite and tint.</summary>
    private static readonly (string Sprite, Color Tint, string Sound)[] Kinds =
    {
        ("banana", Color.Hex("FFD740"), "sounds/clock_bonus"),
        ("banana", Color.Hex("FF7043"), "sounds/combo"),
        ("banana", Color.Hex("80D8FF"), "sounds/clock_bonus"),
        ("bomb", Color.white, "sounds/bomb"),
        ("bomb", Color.Hex("FF5252"), "sounds/bomb"),
    };

    private static void Specials()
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
        return new Prefab(kind.ToString(), () =>
        {
            var special = new GameObject(kind.ToString()) { tag = Tags.BombOrPowerUp, layer = SlicingScenes.SliceableLayer };
            special.Sprite(sprite, 9f, 9f, 6, tint);
            SceneBuilding.Object("Glow", new Vector3(0f, 0f, 1f), special.transform)
                .With<SpriteRenderer>(s => { s.size = new Vector2(11f, 11f); s.color = tint.WithAlpha(0.35f); s.cornerRadius = 5.5f; s.sortingOrder = 5; });
            special.With<Rigidbody>(r => { r.mass = 1f; r.interpolation = RigidbodyInterpolation.Interpolate; })
                .With<SphereCollider>(c => { c.isTrigger = true; c.radius = 3.5f; })
                .With<RotateObject>(r => r.rotation = new Vector3(0f, 0f, bomb ? 90f : -140f))
                .With<DestroyBombOrPowerUp>(d =>
                {
                    d.oType = kind;
                    d.minusTenBombGibs = gibs;
                    d.gameOverBombGibs = gibs;
                    d.twoTimesScoreParticleEffect = burst;
                    d.frenzyParticleEffect = burst;
                    d.freezeParticleEffect = burst;
                    d.minusTenParticleEffect = burst;
                    d.gameOverBombParticleEffect = burst;
                });
            return special;
        });
    }

    /// <summary>A burst of the special object's colour with its sound; it removes itself.</summary>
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
    });

    /// <summary>The two halves of a broken bomb, flying apart and falling away.</summary>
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
    });
}
