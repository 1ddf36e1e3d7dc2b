using System.Numerics;
using Juvani.Platform.Animation;
using Juvani.Platform.Audio;
using Juvani.Platform.Engine;
using Juvani.Platform.Physics;
using Juvani.Platform.Rendering;
using Juvani.Platform.SlicingKit;
using Juvani.Platform.Text;
using Juvani.Platform.UI;

namespace Juvani.Game.Scenes;

/// <summary>
/// "Gameplay" and "GameplayArabic": the dojo where a conveyor belt carries fruit into launchers,
/// the player slices the fruit in the air, and five animals waiting on the left are fed with it.
/// The world is drawn by an orthographic camera of size 50 centred on the origin (about ±89 × ±50 units).
/// </summary>
public static class SlicingScenes
{
    private static readonly Palette P = Theme.Slicing;

    /// <summary>Virtual pixels per world unit under the size-50 camera.</summary>
    private const float Ppu = 7.2f;

    /// <summary>The layer of fruit that slicers may hit.</summary>
    public const int SliceableLayer = 8;

    /// <summary>Belt lanes (world y) of the four spawn points, each with its launcher's x.</summary>
    private static readonly (float LaneY, float LauncherX, int Spread)[] Lanes =
    {
        (-30f, 62f, 2), (-34.5f, 40f, 3), (-39f, 18f, 4), (-43.5f, -4f, 1),
    };

    private const float BeltRight = 86f;
    private const float BeltSpeed = 0.45f;

    /// <summary>One animal: its bar name, sprite, fruit and the colour of its juice.</summary>
    private sealed record Animal(string Body, string Bar, string Sprite, string Fruit, string FruitSprite, string Splat, Color Juice);

    /// <summary>The animals in the order they walk in.</summary>
    private static readonly Animal[] Animals =
    {
        new("Hippo", "hippohealth", "hippopotamus", "watermelon", "watermelon", "splat_red", Color.Hex("E53935")),
        new("Donkey", "donkeyhealth", "donkey", "pear", "pear", "splat_green", Color.Hex("9CCC65")),
        new("Monkey", "monkeyhealth", "monkey", "banana", "banana", "splat_yellow", Color.Hex("FDD835")),
        new("Goat", "goathealth", "goat", "berries", "blueberries", "splat_blue", Color.Hex("5C6BC0")),
        new("Pony", "poniehealth", "horse", "apple", "apple", "splat_red", Color.Hex("C62828")),
    };

    /// <summary>The belt's entries: hippo, goat, donkey, pony, monkey, then two rotten fruit.</summary>
    private static readonly string[] BeltOrder = { "watermelon", "berries", "pear", "apple", "banana" };

    private static readonly string[] RottenOnBelt = { "banana", "watermelon" };

    private static readonly Color RottenTint = Color.Hex("7A8C4E");

    /// <summary>Name a fruit copy has once the belt has made it.</summary>
    public static string CopyName(string fruit) => fruit + "(Clone)";

    /// <summary>The rotten form of a fruit.</summary>
    public static string RottenName(string fruit) => "rotten_" + fruit;

    /// <summary>Builds the gameplay scene in one language; the two scenes differ only in their texts.</summary>
    public static void Build(bool arabic)
    {
        var t = new SlicingTexts(arabic);
        var camera = SceneBuilding.Object("Main Camera", new Vector3(0f, 0f, -100f)).Tagged("MainCamera")
            .With<Camera>(c =>
            {
                c.orthographic = true;
                c.orthographicSize = 50f;
                c.backgroundColor = Color.Hex("6D4C41");
            })
            .With<AudioListener>();
        Dojo();
        SceneBuilding.Object("GameMusic").Tagged(Tags.GameMusicAudio)
            .With<AudioSource>(a => { a.clip = new AudioClip("music/music_slice"); a.loop = true; a.volume = 0.5f; });
        SceneBuilding.Object("GameSfx").Tagged(Tags.GameSfxAudio).With<AudioSource>(a => a.playOnAwake = false);
        SceneBuilding.Object("DisabledFruitObjects", new Vector3(0f, 500f, 0f)).Tagged(Tags.DisabledFruit);
        SceneBuilding.Object("TwoTimesScoreEffectEntity").Tagged(Tags.twoTimesScoreEffectEntityTag).With<TwoTimesScoreEffect>();

        var canvas = SceneBuilding.ScreenCanvas("GameCanvas", 1);
        var hud = Hud(canvas, t);
        var popups = SceneBuilding.ScreenCanvas("PopupCanvas", 2);
        var overlays = Overlays(canvas, popups, t);

        var belt = Belt();
        Launchers(belt);
        var boundary = Boundary(camera, belt, overlays, hud);
        SceneBuilding.Object("BottomCollider", new Vector3(0f, -58f, 0f))
            .With<BoxCollider>(b => { b.isTrigger = true; b.size = new Vector3(400f, 4f, 200f); })
            .With<BottomCollider>();

        var rank = SceneBuilding.Object("RankCalculator").With<RankCalculator>(r => r.showRank = hud.Rank).GetComponent<RankCalculator>()!;
        Roster(canvas, overlays, rank, t);
        Slicers();

        SceneBuilding.Object("GameController").Tagged(Tags.gameControllerTag)
            .With<CountdownTimer>()
            .With<GameController>(g =>
            {
                g.gameModes = GameModes.Relax;
                g.relaxText = hud.Score;
                g.relaxHighestText = hud.Best;
                g.RelaxBest = hud.Bonus;
                g.slicerGO = GameObject.Find("TouchSlicerManager");
            })
            .With<ShowCutFruitUI>(s => s.relaxModeCutFruitText = new[] { hud.Score });

        var home = SceneBuilding.Object("GoHome").With<GoHome>().GetComponent<GoHome>()!;
        SceneBuilding.Object("GenericSequence").With<GenericSequence>(g => g.GameOverPanel = overlays.EndPanel);
        StartMenu(canvas, overlays, boundary, belt, home, t);
        EndPanel(overlays.EndPanel, boundary.GetComponent<DojoBoundaryController>()!, home, t);
        PauseMenu(canvas, popups, overlays, t);
        SlicingEconomyPieces.Build(new SlicingEconomyPieces.Gameplay(arabic, camera, canvas, overlays.PauseMenu, rank));
        ScenePieces.BackKeys(arabic, pausing: ["Pause", "Continue"], home: ["Home", "EndHome"], pauseNotWhile: canvas.transform.Find("StartMenu")?.gameObject);
    }

    private static void Dojo()
    {
        SceneBuilding.Object("bg", new Vector3(0f, 0f, 90f))
            .With<SpriteRenderer>(s => { s.size = new Vector2(180f, 100f); s.color = Color.Hex("8D6E63"); s.sortingOrder = -100; });
        for (var i = 0; i < 6; i++)
        {
            SceneBuilding.Object("Plank" + i, new Vector3(0f, 42f - i * 15f, 89f))
                .With<SpriteRenderer>(s => { s.size = new Vector2(180f, 0.6f); s.color = Color.Hex("6D4C41"); s.sortingOrder = -99; });
        }
        SceneBuilding.Object("cannon", new Vector3(0f, 0f, 88f));
    }

    // ---- HUD -------------------------------------------------------------------------------------

    private sealed record HudTexts(Text Score, Text Best, Text Timer, Text Bonus, GameObject TimerBox, ShowRank Rank);

    private static HudTexts Hud(GameObject canvas, SlicingTexts t)
    {
        var bar = canvas.Widget("HUD").Place(0, 0, Canvas.Width, 100);
        var score = ScenePieces.ScoreBox(bar, "ScoreBox", t.Score, "0", 280, 10, 190, P, "pineapple");
        var icon = bar.transform.Find("ScoreBox/Icon")!.gameObject.Tagged(Tags.PineappleTweenIcon);
        icon.With<Animator>(a => a.runtimeAnimatorController = PopController(Tags.cutFruitAnimationTrigger, 1.35f));
        var best = ScenePieces.ScoreBox(bar, "BestBox", t.Best, "0", 490, 10, 170, P, "trophy");
        var timerBox = bar.Widget("TimerBox").Place(690, 10, 230, 84).Image(P.Highlight, cornerRadius: 20f);
        timerBox.Widget("Icon").Place(12, 14, 56, 56).Image(Color.white, Sprite.Named("stopwatch")).PassThrough();
        var timer = ScenePieces.Label(timerBox, "Countdown", "00 : 59", 70, 8, 150, 68, Theme.HeadingSize, P.PanelText, bold: true);
        timerBox.With<Animator>(a => a.runtimeAnimatorController = AlarmController());
        var bonus = ScenePieces.Label(bar, "RelaxBest", "", 690, 98, 230, 40, Theme.SmallSize, Color.white, TextAnchor.MiddleCenter, true);
        bonus.shadow = true;
        var rankBox = bar.Widget("RankBox").Place(20, 10, 240, 84).Image(P.Panel, cornerRadius: 20f);
        rankBox.Widget("Icon").Place(10, 14, 56, 56).Image(Color.white, Sprite.Named("medal")).PassThrough();
        ScenePieces.Label(rankBox, "RankCaption", t.Rank, 72, 6, 160, 30, Theme.SmallSize, P.PanelText.WithAlpha(0.7f), TextAnchor.MiddleLeft);
        var rankText = ScenePieces.Label(rankBox, "rankNumberText", "0", 72, 36, 160, 42, Theme.BodySize, P.PanelText, TextAnchor.MiddleLeft, true);
        var rank = rankBox.AddComponent<ShowRank>();
        rank.rankNumberText = rankText;
        return new HudTexts(score, best, timer, bonus, timerBox, rank);
    }

    /// <summary>A state machine that pops a widget's scale once each time the trigger fires.</summary>
    private static AnimatorController PopController(string trigger, float peak)
    {
        var c = new AnimatorController().AddTrigger(trigger);
        var idle = c.AddState("Idle");
        var pop = c.AddState(trigger);
        pop.AddTrack(AnimationTrack.LocalScale("", (0f, Vector3.One), (0.1f, new Vector3(peak)), (0.25f, Vector3.One)));
        c.AddAnyStateTransition(pop).WhenTrigger(trigger);
        pop.AddTransition(idle).AfterExitTime();
        return c;
    }

    /// <summary>The countdown box pulses while its "State" is on (the last ten seconds).</summary>
    private static AnimatorController AlarmController()
    {
        var c = new AnimatorController().AddBool("State");
        var calm = c.AddState("Calm");
        calm.AddTrack(AnimationTrack.LocalScale("", (0f, Vector3.One)));
        var alarm = c.AddState("Alarm");
        alarm.loop = true;
        alarm.AddTrack(AnimationTrack.LocalScale("", (0f, Vector3.One), (0.5f, new Vector3(1.12f)), (1f, Vector3.One)));
        alarm.AddTrack(AnimationTrack.Tint("", new[] { (0f, Theme.Slicing.Highlight), (0.5f, Color.Hex("FF5252")), (1f, Theme.Slicing.Highlight) },
            (go, col) => { var i = go.GetComponent<Image>(); if (i is not null) i.color = col; }));
        calm.AddTransition(alarm).WhenTrue("State");
        alarm.AddTransition(calm).WhenFalse("State");
        return c;
    }

    // ---- Overlays --------------------------------------------------------------------------------

    private sealed record OverlaySet(GameObject SixtySec, Animator Go, GameObject Touch, Text BonusBanner, GameObject EndPanel,
        GameObject PauseMenu, GameObject ScoreShower);

    private static OverlaySet Overlays(GameObject canvas, GameObject popups, SlicingTexts t)
    {
        var sixty = canvas.Widget("sixtySec").PlaceCentre(640, 330, 560, 200).Active(false);
        var seconds = sixty.Widget("secondsTextImage").Place(0, 0, 560, 200).Image(P.Primary, cornerRadius: Theme.PanelRadius)
            .GetComponent<Image>()!;
        var amount = sixty.Widget("amtTextImage").Place(24, 30, 140, 140).Image(Color.white, Sprite.Named("stopwatch")).GetComponent<Image>()!;
        var go = sixty.Widget("goTextImage").Place(500, 14, 46, 46).Image(Color.white, Sprite.Named("lightning")).GetComponent<Image>()!;
        ScenePieces.Label(seconds.gameObject, "SixtyText", t.SixtySeconds, 170, 20, 320, 160, Theme.TitleSize, Color.white, bold: true).wrap = false;
        var arabicImage = sixty.Widget("arabicImage").Place(0, 0, 560, 200).Image(P.Primary, cornerRadius: Theme.PanelRadius).Active(false);
        ScenePieces.Label(arabicImage, "ArabicText", t.SixtySeconds, 20, 20, 520, 160, Theme.TitleSize, Color.white, bold: true);
        sixty.With<GenericUIElementFade>(f =>
        {
            f.secondsTextImage = seconds;
            f.amtTextImage = amount;
            f.goTextImage = go;
            f.arabicImage = arabicImage;
            f.sixtyImage = Sprite.Named("stopwatch");
            f.ninetyImage = Sprite.Named("hourglass");
            f.fadeOutDelayTime = 1.2f;
            f.fadeOutCompletedValue = 0f;
            f.fadeOutSpeed = 0.6f;
            f.fadeOutDelayTimeForGoText = 1.2f;
            f.fadeOutCompletedValueForGoText = 0f;
            f.fadeOutSpeedForGoText = 0.6f;
        }).With<DisableEntity>(d => d.delay = 2f);

        var goBadge = canvas.Widget("GO").PlaceCentre(640, 330, 320, 200).Image(P.Secondary, cornerRadius: 100f).Active(false);
        ScenePieces.Label(goBadge, "GoText", t.Go, 0, 0, 320, 200, 96, Color.white, bold: true);
        var goAnim = goBadge.AddComponent<Animator>();
        goAnim.runtimeAnimatorController = GoController();

        var touch = canvas.Widget("touch").PlaceCentre(640, 470, 560, 70).Image(Theme.Overlay, cornerRadius: 35f).Active(false)
            .With<DisableEntity>(d => d.delay = 4f);
        // The knife leads the hint: on the left in English, on the right where the hint reads right to left.
        touch.Widget("Hand").Place(t.Arabic ? 490 : 14, 7, 56, 56).Image(Color.white, Sprite.Named("kitchen_knife")).PassThrough();
        ScenePieces.Label(touch, "HintText", t.SwipeHint, t.Arabic ? 10 : 80, 0, 470, 70, Theme.BodySize, Color.white);

        var bonus = ScenePieces.Label(canvas, "bonustime", t.BonusTime, 340, 250, 600, 120, 72, P.Highlight, bold: true);
        bonus.shadow = true;
        bonus.gameObject.With<AudioSource>(a => a.clip = new AudioClip("sounds/time_up")).Active(false);

        var shower = canvas.Widget("scoreshower").PlaceCentre(640, 160, 200, 80).Active(false)
            .With<DisableEntity>(d => d.delay = 1f)
            .With<AudioSource>(a => a.clip = new AudioClip("sounds/pop"));
        var showerText = ScenePieces.Label(shower, "scoretext", "+1", 0, 0, 200, 80, 60, Color.Hex("76FF03"), bold: true);
        showerText.shadow = true;
        showerText.gameObject.With<FeedCounterTint>();
        shower.With<SetCutScore>(s => s.scoretext = showerText.gameObject);

        var caption = ScenePieces.Label(canvas, "AnimalDied", "", 340, 200, 600, 80, Theme.HeadingSize, new Color(0f, 0f, 0f, 0f), bold: true);
        caption.shadow = true;
        caption.gameObject.With<AnimalDied>();
        if (t.Arabic)
            caption.gameObject.With<TextTranslation>(tr =>
            {
                tr.english = caption.gameObject.GetComponent<AnimalDied>()!.str;
                tr.arabic = new[] { "مات فرس النهر", "مات الماعز", "مات الحمار", "مات الحصان", "مات القرد" };
            });

        var combo = canvas.Widget("ComboCanvas").PlaceCentre(640, 250, 420, 90).Tagged(Tags.comboCanvasTag);
        var three = ScenePieces.Label(combo, "obj", t.Combo, 0, 0, 420, 90, 56, Color.Hex("FFEB3B"), bold: true);
        three.shadow = true;
        three.gameObject.Active(false);
        var more = ScenePieces.Label(combo, "obj1", t.BigCombo, 0, 0, 420, 90, 56, Color.Hex("FF9800"), bold: true);
        more.shadow = true;
        more.gameObject.Active(false);
        combo.With<FruitDestroyCombo>(c => { c.obj = three.gameObject; c.obj1 = more.gameObject; });

        var end = ScenePieces.Panel(popups, "Gameover", 340, 110, 600, 540, P);
        end.SetActive(false);
        var pause = ScenePieces.Panel(popups, "pauseMenu", 390, 190, 500, 360, P).With<CanvasGroup>();
        pause.SetActive(false);
        DimBehind(end);
        DimBehind(pause);
        return new OverlaySet(sixty, goAnim, touch, bonus, end, pause, shower);
    }

    /// <summary>
    /// Shades the whole screen under a panel, as its first child so it is drawn first and shown and hidden
    /// with it: the game behind (still counting, still clickable) no longer competes with the panel.
    /// </summary>
    private static void DimBehind(GameObject panel)
    {
        var dim = SlicingStoreKit.CoverScreen(ScenePieces.Dim(panel, "Dim"));
        dim.transform.SetAsFirstSibling();
    }

    /// <summary>The "GO" badge grows in while its "GO" bool is on.</summary>
    private static AnimatorController GoController()
    {
        var c = new AnimatorController().AddBool("GO");
        var rest = c.AddState("Rest");
        rest.AddTrack(AnimationTrack.LocalScale("", (0f, new Vector3(0.2f))));
        var go = c.AddState("Go");
        go.AddTrack(AnimationTrack.LocalScale("", (0f, new Vector3(0.2f)), (0.35f, new Vector3(1.15f)), (0.5f, Vector3.One)));
        rest.AddTransition(go).WhenTrue("GO");
        go.AddTransition(rest).WhenFalse("GO");
        return c;
    }

    // ---- Belt, launchers and fruit ------------------------------------------------------------------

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

    private static Animal AnimalOf(string fruit) => Animals.First(a => a.Fruit == fruit);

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
    private static Prefab FruitTemplate(Animal a, bool rotten)
    {
        var name = rotten ? RottenName(a.Fruit) : a.Fruit;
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
        return new Prefab(name, () =>
        {
            var fruit = new GameObject(name) { tag = Tags.BeltFruit, layer = SliceableLayer };
            fruit.Sprite(a.FruitSprite, size, size, 5, tint);
            fruit.With<Rigidbody>(r => { r.useGravity = false; r.mass = 1f; r.interpolation = RigidbodyInterpolation.Interpolate; })
                .With<CapsuleCollider>(c => { c.isTrigger = true; c.radius = 2.5f; c.height = 6f; c.direction = 0; })
                .With<AudioSource>(s => s.playOnAwake = false)
                .With<BeltFruit>(b => b.speed = BeltSpeed)
                .With<DestroyFruit>(d =>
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
                    d.splatSounds = new AudioClip?[] { new("sounds/slice"), new("sounds/splat") };
                });
            return fruit;
        });
    }

    /// <summary>The direction the two halves fly apart for each cut shape (across the cut line).</summary>
    private static Vector2 ApartOf(int shape) => shape switch
    {
        0 => new Vector2(1f, 0f),
        1 => new Vector2(0f, 1f),
        2 => Vector2.Normalize(new Vector2(1f, -1f)),
        _ => Vector2.Normalize(new Vector2(1f, 1f)),
    };

    private static Prefab PiecesTemplate(string name, string sprite, Color tint, Color juice, float size, int shape) => new(name, () =>
    {
        var root = new GameObject(name + "Dual") { tag = "Debris" };
        var apart = ApartOf(shape);
        var cutLine = MathF.Atan2(apart.Y, apart.X) * (180f / MathF.PI) + 90f;
        var flesh = Color.Lerp(juice, Color.white, 0.45f);
        for (var side = -1; side <= 1; side += 2)
        {
            var offset = new Vector3(apart * (side * size * 0.22f), 0f);
            var half = SceneBuilding.Object("Half", offset, root.transform).Tagged("Debris");
            half.Sprite(sprite, size * 0.65f, size * 0.65f, 6, tint.WithAlpha(0.95f));
            half.With<Rigidbody>(r => { r.mass = 1f; r.interpolation = RigidbodyInterpolation.Interpolate; })
                .With<SphereCollider>(c => { c.isTrigger = true; c.radius = 1f; })
                .With<ConstantForce>(f => f.force = new Vector3(apart * (side * 60f), 0f))
                .With<RotateObject>(r => r.rotation = new Vector3(0f, 0f, side * 240f))
                .With<CollisionDetection>()
                .With<Destroyer>();
            SceneBuilding.Object("CutFace", new Vector3(apart * (-side * size * 0.2f), -0.1f), half.transform)
                .With<SpriteRenderer>(f => { f.size = new Vector2(size * 0.55f, size * 0.14f); f.color = flesh; f.cornerRadius = size * 0.07f; f.sortingOrder = 7; })
                .transform.localEulerAngles = new Vector3(0f, 0f, cutLine);
        }
        return root;
    });

    private static Prefab FlashTemplate(string name, int shape) => new(name, () =>
    {
        var root = new GameObject(name);
        var angle = shape switch { 0 => 90f, 1 => 0f, 2 => 45f, _ => -45f };
        SceneBuilding.Object("Streak", Vector3.Zero, root.transform)
            .With<SpriteRenderer>(s => { s.size = new Vector2(16f, 0.8f); s.color = Color.white.WithAlpha(0.9f); s.cornerRadius = 0.4f; s.sortingOrder = 8; })
            .transform.localEulerAngles = new Vector3(0f, 0f, angle);
        root.With<SplatterFade>(f => f.timeBeforeFadeStarts = 0f);
        return root;
    });

    private static Prefab SplatterTemplate(string name, string sprite, bool rotten) => new(name, () =>
    {
        var root = new GameObject(name);
        SceneBuilding.Object("Splat", Vector3.Zero, root.transform).Sprite(sprite, 14f, 14f, -5, Color.white.WithAlpha(rotten ? 0.6f : 0.85f));
        root.With<SplatterFade>(f => f.timeBeforeFadeStarts = 2.5f);
        return root;
    });

    private static Prefab BurstTemplate(string name, Color juice) => new(name, () =>
    {
        var root = new GameObject(name);
        root.With<ParticleSystem>(p =>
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
        });
        root.With<SplatterFade>(f => f.timeBeforeFadeStarts = 0f);
        return root;
    });

    // ---- Dojo boundary ---------------------------------------------------------------------------

    private static GameObject Boundary(GameObject camera, GameObject belt, OverlaySet o, HudTexts hud)
    {
        var ticks = hud.TimerBox.AddComponent<AudioSource>();
        ticks.playOnAwake = false;
        ticks.clip = new AudioClip("sounds/countdown_tick");
        return SceneBuilding.Object("DojoBoundary", new Vector3(0f, -64f, 0f))
            .With<BoxCollider>(b => { b.isTrigger = true; b.size = new Vector3(400f, 6f, 200f); })
            .With<DojoBoundaryController>(d =>
            {
                d.timeTextObject = hud.Timer;
                d.anim = hud.TimerBox.GetComponent<Animator>();
                d.tittleAudio = ticks;
                d.bonustime = o.BonusBanner;
                d.Gameover = o.EndPanel;
                d.belt = belt;
                d.mainAudioSource = camera;
            });
    }

    // ---- Animals ---------------------------------------------------------------------------------

    private const float AnimalX = -79f;
    private const float BarLength = 15f;

    private static float AnimalY(int i) => 32f - i * 14f;

    private static void Roster(GameObject canvas, OverlaySet o, RankCalculator rank, SlicingTexts t)
    {
        var displays = new List<GameObject>();
        var animals = new GameObject[Animals.Length];
        var root = SceneBuilding.Object("Animals");
        for (var i = 0; i < Animals.Length; i++)
        {
            var a = Animals[i];
            var y = AnimalY(i);
            // Far enough out that the bar and wanted-fruit icon are off the screen too until the animal walks in.
            var animal = SceneBuilding.Object(a.Body, new Vector3(-130f, y, 0f), root.transform);
            var bar = SceneBuilding.Object(a.Bar, new Vector3(8f, 2.5f, 0f), animal.transform);
            SceneBuilding.Object("Fill", new Vector3(BarLength / 2f, 0f, 0f), bar.transform)
                .With<SpriteRenderer>(s => { s.size = new Vector2(BarLength, 2.2f); s.color = Color.Hex("66BB6A"); s.cornerRadius = 1.1f; s.sortingOrder = 11; });
            SceneBuilding.Object("BarBack", new Vector3(8f + BarLength / 2f, 2.5f, 1f), animal.transform)
                .With<SpriteRenderer>(s => { s.size = new Vector2(BarLength + 0.8f, 3f); s.color = Color.Hex("3E2723").WithAlpha(0.8f); s.cornerRadius = 1.5f; s.sortingOrder = 10; });
            var body = SceneBuilding.Object("Body", Vector3.Zero, animal.transform).Sprite(a.Sprite, 13.5f, 13.5f, 12)
                .With<AnimateAnimals>(m => { m.move = i % 2 == 0; m.y_comp = 1.2f; m.z_comp = 8f; m.speed = 4f; });
            SceneBuilding.Object("Shadow", new Vector3(0f, -5.2f, 1f), animal.transform)
                .With<SpriteRenderer>(s => { s.size = new Vector2(9f, 1.4f); s.color = new Color(0f, 0f, 0f, 0.35f); s.cornerRadius = 0.7f; s.sortingOrder = 9; });
            var want = SceneBuilding.Object("WantIcon", new Vector3(8f + BarLength + 3f, 2.5f, 0f), animal.transform)
                .Sprite(a.FruitSprite, 4f, 4f, 12);
            var display = SceneBuilding.Object(a.Bar + "Fruits", new Vector3(12f, -2.5f, 0f), animal.transform).Active(false);
            for (var piece = 0; piece < 4; piece++)
                SceneBuilding.Object("Piece" + piece, new Vector3(piece * 3.2f, 0f, 0f), display.transform)
                    .Sprite(a.FruitSprite, 2.8f, 2.8f, 12).Active(false);
            displays.Add(display);
            var sparkle = animal.AddComponent<ParticleSystem>();
            sparkle.playOnAwake = false;
            sparkle.loop = false;
            sparkle.burstCount = 20;
            sparkle.sprite = "sparkles";
            sparkle.startSize = 2f;
            sparkle.startSpeedMin = 6f;
            sparkle.startSpeedMax = 14f;
            var arrival = SceneBuilding.Object("ArrivalSound", Vector3.Zero, animal.transform).Active(false)
                .With<AudioSource>(s => s.clip = new AudioClip("sounds/coin"));
            var revive = ReviveButton(canvas, a, i, t);
            bar.With<AnimalHealth>(h =>
            {
                h.decreasehealth = 0.03f;
                h.increasehealth = 0.1f;
                h.allocatedfruit = CopyName(a.Fruit);
                h.rottenfruit = CopyName(RottenName(a.Fruit));
                h.audioclip = arrival;
                h.Siblings = new[] { body, want };
                h.reviveButton = revive.gameObject;
                h.rankCalculator = rank;
                h.pauseMenu = o.PauseMenu;
                h.particleSystem = sparkle;
                h.enabled = false;
            });
            revive.onClick.AddListener(() => bar.GetComponent<AnimalHealth>()!.ReviveAnimal());
            animal.With<MoveObject>(m => { m.x_pos = AnimalX; m.y_pos = y; m.time = 1.5f; });
            animal.SetActive(i == 0);
            animals[i] = animal;
        }
        SceneBuilding.Object("AnimalStock").With<AnimalStock>(s => s.animals = animals);
        SceneBuilding.Object("PlacedFruits").With<PlacedFruits>(p =>
        {
            p.fruits = displays.ToArray();
            p.scoreshower = o.ScoreShower;
        });
    }

    private static Button ReviveButton(GameObject canvas, Animal a, int i, SlicingTexts t)
    {
        var centreY = (50f - AnimalY(i)) * Ppu - 12f;
        var button = ScenePieces.BigButton(canvas, "Revive" + a.Body, t.Revive, 0, 0, 150, 46, P.Secondary, P.SecondaryText, Theme.SmallSize);
        button.gameObject.PlaceCentre(200, centreY, 150, 46).Active(false)
            .With<ScaleUIElement>(s => { s.x_pos = 1f; s.y_pos = 1f; s.z_pos = 1f; s.time = 0.4f; s.easetype = EaseType.easeOutBack; })
            .With<AudioSource>(s => s.clip = new AudioClip("sounds/miss"));
        return button;
    }

    // ---- Slicers ---------------------------------------------------------------------------------

    private static readonly (string Blade, Color Colour)[] Blades =
    {
        ("Blue", Color.Hex("40C4FF")), ("Green", Color.Hex("69F0AE")), ("LightBlue", Color.Hex("B3E5FC")),
        ("Red", Color.Hex("FF5252")), ("Yellow", Color.Hex("FFFF00")),
    };

    private static void Slicers()
    {
        var manager = SceneBuilding.Object("TouchSlicerManager");
        SceneBuilding.Object("Slicers", Vector3.Zero, manager.transform);
        manager.With<TouchSlicerManager>(m =>
        {
            m.emulateTouchesWithMouse = false;
            m.FruitSlicerBlueprint = Blades.Select(b => (Prefab?)BladeTemplate(b.Blade, b.Colour)).ToArray();
        });
        SceneBuilding.Object("ChangeMaterials").With<ChangeMaterials>();
    }

    private static Prefab BladeTemplate(string blade, Color colour) => new("FruitSlicer" + blade, () =>
    {
        var slicer = new GameObject("FruitSlicer" + blade);
        slicer.With<Rigidbody>(r => { r.isKinematic = true; r.useGravity = false; })
            .With<BoxCollider>(b => { b.isTrigger = true; b.size = new Vector3(4f, 4f, 400f); b.enabled = false; })
            .With<TrailRenderer>(tr =>
            {
                tr.time = 0.18f;
                tr.startWidth = 2.2f;
                tr.endWidth = 0f;
                tr.startColor = colour;
                tr.endColor = colour.WithAlpha(0f);
                tr.emitting = false;
            })
            .With<FruitSlicer>(f => { f.sliceableObjects = 0; f.maxQueueSize = 6; })
            .With<TrailRendererHelper>();
        return slicer;
    });

    // ---- Menus -----------------------------------------------------------------------------------

    private static void StartMenu(GameObject canvas, OverlaySet o, GameObject boundary, GameObject belt, GoHome home, SlicingTexts t)
    {
        var start = SceneBuilding.Object("GameStartScript").With<GameStartScript>(s =>
        {
            s.anim = o.Go;
            s.sixtySec = o.SixtySec;
            s.touch = o.Touch;
            s.countdownTrigger = boundary;
            s.FruitBelt = belt;
        }).GetComponent<GameStartScript>()!;
        var menu = ScenePieces.Panel(canvas, "StartMenu", 330, 150, 620, 440, P);
        start.mainMenu = menu;
        ScenePieces.Label(menu, "Title", t.Title, 30, 24, 560, 80, Theme.TitleSize, P.PanelText, bold: true);
        ScenePieces.Label(menu, "Rule", t.Rule, 40, 110, 540, 130, Theme.BodySize, P.PanelText.WithAlpha(0.85f));
        var pairs = menu.Widget("Pairs").Place(60, 240, 500, 70);
        for (var i = 0; i < Animals.Length; i++)
        {
            pairs.Widget("Pair" + i).Place(i * 100, 0, 48, 48).Image(Color.white, Sprite.Named(Animals[i].Sprite));
            pairs.Widget("PairFruit" + i).Place(i * 100 + 44, 20, 36, 36).Image(Color.white, Sprite.Named(Animals[i].FruitSprite));
        }
        var play = ScenePieces.BigButton(menu, "Start", t.Start, 170, 330, 280, 84, P.Primary, P.PrimaryText, Theme.HeadingSize);
        play.onClick.AddListener(start.startGame);
        play.onClick.AddListener(() => menu.SetActive(false));
        ScenePieces.IconButton(canvas, "Home", "home", 1190, 14, 72, P.Secondary).onClick.AddListener(home.goHome);
    }

    private static void EndPanel(GameObject end, DojoBoundaryController boundary, GoHome home, SlicingTexts t)
    {
        ScenePieces.Label(end, "GameOverTitle", t.GameOver, 20, 20, 560, 70, Theme.TitleSize, P.PanelText, bold: true);
        var score = ScenePieces.ScoreBox(end, "EndScore", t.Score, "0", 50, 100, 240, P, "pineapple");
        var best = ScenePieces.ScoreBox(end, "EndBest", t.Best, "0", 310, 100, 240, P, "trophy");
        var gained = new GameObject?[Animals.Length];
        var row = end.Widget("GainedRow").Place(30, 200, 540, 70);
        for (var i = 0; i < Animals.Length; i++)
        {
            row.Widget("Animal" + i).Place(i * 108, 5, 56, 56).Image(Color.white, Sprite.Named(Animals[i].Sprite));
            gained[i] = ScenePieces.Label(row, "GainedText" + i, ": 0", i * 108 + 56, 5, 52, 56, Theme.SmallSize, P.PanelText, TextAnchor.MiddleLeft, true).gameObject;
        }
        var total = ScenePieces.ScoreBox(end, "FruitEarned", t.FruitEarned, "0", 150, 280, 300, P, "cherries");
        end.With<GameOverScript>(g =>
        {
            g.LevelScoreText = score.gameObject;
            g.BestScoreText = best.gameObject;
            g.slicer = GameObject.Find("TouchSlicerManager");
        }).With<GainedFruits>(g =>
        {
            g.GainedText = gained;
            g.TotalFruitsText = total.gameObject;
        });
        var over = end.GetComponent<GameOverScript>()!;
        var again = ScenePieces.BigButton(end, "Again", t.PlayAgain, 40, 390, 250, 80, P.Primary, P.PrimaryText);
        again.onClick.AddListener(boundary.Restart);
        again.onClick.AddListener(over.FeedThemAgain);
        boundary.RestartButton = again.gameObject;
        ScenePieces.BigButton(end, "Menu", t.Menu, 310, 390, 250, 80, P.Secondary, P.SecondaryText).onClick.AddListener(over.ReturnHome);
        ScenePieces.BigButton(end, "EndHome", t.Home, 175, 480, 250, 48, P.Highlight, P.PanelText, Theme.SmallSize).onClick.AddListener(home.goHome);
    }

    /// <summary>The pause panel (also shown when a revival cannot be paid), its 3-2-1 and the pause button.</summary>
    private static void PauseMenu(GameObject canvas, GameObject popups, OverlaySet o, SlicingTexts t)
    {
        var pause = o.PauseMenu;
        ScenePieces.Label(pause, "PausedTitle", t.Paused, 20, 20, 460, 70, Theme.HeadingSize, P.PanelText, bold: true);
        ScenePieces.Label(pause, "NeedFruit", t.NeedFruit, 30, 90, 440, 60, Theme.SmallSize, P.PanelText.WithAlpha(0.8f)).gameObject.With<RevivalHint>();
        var countdown = ScenePieces.Label(popups, "countdown", "3", 540, 260, 200, 200, 140, Color.white, bold: true);
        countdown.shadow = true;
        countdown.gameObject.SetActive(false);
        var script = pause.AddComponent<PauseScript>();
        script.GameoverPopup = o.EndPanel;
        script.countdown = countdown;
        ScenePieces.BigButton(pause, "Continue", t.Continue, 100, 160, 300, 76, P.Primary, P.PrimaryText).onClick.AddListener(script.ContinueFeeding);
        ScenePieces.BigButton(pause, "End", t.EndGame, 100, 250, 300, 60, P.Secondary, P.SecondaryText, Theme.SmallSize).onClick.AddListener(() =>
        {
            pause.SetActive(false);
            script.StopFeeding();
        });
        var button = ScenePieces.IconButton(canvas, "Pause", "pause", 1100, 14, 72, P.Primary);
        button.onClick.AddListener(script.Pause);
        button.onClick.AddListener(() => pause.SetActive(true));
    }

    /// <summary>The scene's texts in one language (Arabic shaped for display).</summary>
    private sealed class SlicingTexts
    {
        public SlicingTexts(bool arabic)
        {
            Arabic = arabic;
            string S(string en, string ar) => arabic ? ArabicShaper.Shape(ar) : en;
            Title = S("Fruit Slice", "تقطيع الفواكه");
            Rule = S("Swipe to slice the fruit each animal wants. Keep their bars full and avoid rotten fruit!",
                "اسحب لتقطع الفاكهة التي يحبها كل حيوان. املأ أشرطتهم وتجنب الفاكهة الفاسدة!");
            Start = S("Start", "ابدأ");
            Score = S("Score", "النتيجة");
            Best = S("Best", "الأفضل");
            SixtySeconds = S("60 seconds", "60 ثانية");
            Go = S("GO!", "انطلق!");
            SwipeHint = S("Swipe across the fruit!", "اسحب عبر الفاكهة!");
            BonusTime = S("Bonus time!", "وقت إضافي!");
            Combo = S("Combo!", "كومبو!");
            BigCombo = S("Super combo!", "كومبو رائع!");
            Revive = S("Revive 100", "إحياء 100");
            GameOver = S("Game over", "انتهت اللعبة");
            FruitEarned = S("Fruit earned", "الفاكهة المكتسبة");
            Menu = S("Menu", "القائمة");
            Paused = S("Paused", "إيقاف مؤقت");
            EndGame = S("End game", "إنهاء اللعبة");
            Rank = S("Rank", "الرتبة");
            PlayAgain = S("Play again", "العب مجددا");
            Home = S("Home", "الرئيسية");
            NeedFruit = S("Reviving an animal needs 200 fruit.", "إحياء حيوان يحتاج 200 فاكهة.");
            Continue = S("Continue", "متابعة");
        }

        /// <summary>Whether the texts are Arabic.</summary>
        public bool Arabic { get; }

        public string Title { get; }
        public string Rule { get; }
        public string Start { get; }
        public string Score { get; }
        public string Best { get; }
        public string SixtySeconds { get; }
        public string Go { get; }
        public string SwipeHint { get; }
        public string BonusTime { get; }
        public string Combo { get; }
        public string BigCombo { get; }
        public string Revive { get; }
        public string GameOver { get; }
        public string FruitEarned { get; }
        public string Menu { get; }
        public string Paused { get; }
        public string EndGame { get; }
        public string Rank { get; }
        public string PlayAgain { get; }
        public string Home { get; }
        public string NeedFruit { get; }
        public string Continue { get; }
    }
}
