using System.Numerics;
using Juvani.Game.Islands;
using Juvani.Platform.Animation;
using Juvani.Platform.Audio;
using Juvani.Platform.Engine;
using Juvani.Platform.Physics;
using Juvani.Platform.Rendering;
using Juvani.Platform.UI;

namespace Juvani.Game.Scenes;

/// <summary>
/// "FeedMascot" and "FeedMascotArabic": juice boxes ride a belt from the right towards the mascot's
/// bucket; the four colour buttons (keys 1 to 4) answer the oldest box. The kitchen, belt, mascot and
/// boxes live in the 3D world (72 virtual pixels a unit); the play interface and the menus are canvases.
/// Every colour also has its own symbol, on the boxes and on the buttons, for colour-blind players.
/// </summary>
public static class FeedMascotScenes
{
    private static readonly Palette P = Theme.FeedMascot;
    private const float Ppu = 72f;
    private const float BoxPixels = 94f;
    private const float PathY = 283f;
    private const float LineX = 455f;
    private const float DropX = 498f;
    private static readonly Vector2 BucketAt = new(360f, 430f);
    private const float BucketPixels = 150f;
    private static readonly Color Ink = Color.Hex("263238");

    /// <summary>A box colour: its tag, face colour, box sprite, splash sprite and symbol.</summary>
    private sealed record BoxColour(string Tag, Color Face, string Box, string Splash, Symbol Mark, string English, string Arabic);

    private enum Symbol { Circle, Square, Plus, Star }

    // Left to right on the button row, so keys 1 to 4 follow this order.
    private static readonly BoxColour[] Colours =
    {
        new(BoxColours.Red, Color.Hex("E53935"), "juice_box_red", "splat_red", Symbol.Circle, "Red", "أحمر"),
        new(BoxColours.Blue, Color.Hex("1E88E5"), "juice_box_blue", "splat_blue", Symbol.Square, "Blue", "أزرق"),
        new(BoxColours.Green, Color.Hex("43A047"), "juice_box_green", "splat_green", Symbol.Plus, "Green", "أخضر"),
        new(BoxColours.Orange, Color.Hex("FB8C00"), "juice_box_orange", "splat_orange", Symbol.Star, "Orange", "برتقالي"),
    };

    /// <summary>Builds the island's scene in one language; the two scenes differ only in their texts.</summary>
    public static void Build(bool arabic)
    {
        var t = new FeedTexts(arabic);
        SceneBuilding.Object("Main Camera", new Vector3(0f, 0f, -10f)).Tagged("MainCamera")
            .With<Camera>(c =>
            {
                c.orthographic = true;
                c.orthographicSize = Canvas.Height / (2f * Ppu);
                c.backgroundColor = P.Backdrop;
            })
            .With<AudioListener>();
        Kitchen();
        var home = SceneBuilding.Object("GoHome").With<GoHome>().GetComponent<GoHome>()!;
        var music = ScenePieces.Sound("music/music_feed", 0.6f, loop: true, name: "Music");
        SceneBuilding.Object("SoundCues").With<FeedSoundCues>(c => c.timeUpSound = ScenePieces.Sound("sounds/time_up", name: "TimeUpSound"));

        var playCanvas = SceneBuilding.ScreenCanvas("PlayCanvas", 1);
        var gameplay = playCanvas.Widget("Gameplay").Active(false);
        var controller = gameplay.AddComponent<BoxGameController>();
        controller.tittleAudio = music;
        var menus = SceneBuilding.ScreenCanvas("MenuCanvas", 2);

        var bucketPictures = Colours.Select(c => FullBucket(gameplay, c)).ToList();
        var splash = gameplay.Widget("Splash").PlaceCentre(DropX, 536, 150, 110).Active(false)
            .Image(Color.white, Sprite.Named(Colours[0].Splash));
        splash.PassThrough();
        var splashSound = gameplay.Widget("SplashSound").Place(0, 0, 1, 1).Active(false)
            .With<AudioSource>(a => a.clip = new AudioClip("sounds/wrong_box"));
        gameplay.Widget(BoxColours.SharedEmitterName).PlaceCentre(BucketAt.X, BucketAt.Y - 60, 10, 10).With<ParticleSystem>(BucketBurst);
        var cheer = gameplay.Widget("CanvasSound").PlaceCentre(BucketAt.X - 90, BucketAt.Y - 110, 10, 10)
            .With<AudioSource>(a =>
            {
                a.clip = new AudioClip("sounds/combo");
                a.playOnAwake = false;
            })
            .With<ParticleSystem>(CheerSparkles);

        var notices = Hud(gameplay, controller, t);
        ColourButtons(gameplay, t);
        controller.anim = ContinueCountdown(gameplay, controller);
        World(bucketPictures, cheer, splash, splashSound, notices);

        var names = SceneBuilding.Object("UserName").AddComponent<SetUserName>();
        var menu = StartMenu(menus, gameplay, home, names, t);
        LeaderboardPanel.Opener(menu, LeaderboardPanel.Build(menus, Island.FeedMascot.Index, P, arabic), 420, 454, P, arabic);
        controller.pauseScreen = PauseScreen(menus, controller, home, t);
        controller.gameover = GameOverPanel(menus, gameplay, menu, home, names, t);
        // The colour buttons answer with the right- and wrong-box sounds instead.
        ScenePieces.ClickSounds(b => b.transform.parent?.GetComponent<ColourKeys>() is not null, playCanvas, menus);
        ScenePieces.BackKeys(arabic, pausing: ["PauseButton", "ContinueButton"], home: ["HomeButton", "GameOverHomeButton"]);
    }

    private static Vector3 At(float px, float py) => new((px - Canvas.Width / 2f) / Ppu, (Canvas.Height / 2f - py) / Ppu, 0f);

    private static float Units(float pixels) => pixels / Ppu;

    private static void Kitchen()
    {
        var kitchen = SceneBuilding.Object("Kitchen");
        WorldShape(kitchen, "WallBand", 640, 120, 1280, 240, P.BackdropAccent.WithAlpha(0.6f), -20);
        WorldShape(kitchen, "Window", 1000, 130, 300, 170, Color.Hex("B3E5FC"), -19, 16);
        WorldSprite(kitchen, "Sun", "sun_behind_cloud", 1060, 120, 110, 110, -18);
        WorldShape(kitchen, "WindowBar", 1000, 130, 8, 170, Color.white, -17);
        WorldShape(kitchen, "Floor", 640, 640, 1280, 200, Color.Hex("BC8A5F"), -20);
        WorldShape(kitchen, "FloorEdge", 640, 542, 1280, 8, Color.Hex("8D6E63"), -19);
        WorldSprite(kitchen, "Orange", "orange", 380, 170, 70, 70, -18);
        WorldSprite(kitchen, "Apple", "apple", 445, 178, 56, 56, -18);
        WorldShape(kitchen, "Shelf", 410, 208, 170, 12, Color.Hex("A1887F"), -18, 6);
        WorldShape(kitchen, "Belt", 880, 341, 820, 22, Color.Hex("546E7A"), 0, 11);
        for (int i = 0; i < 9; i++)
            WorldShape(kitchen, "Roller" + i, 520 + i * 90, 360, 26, 26, Color.Hex("37474F"), 0, 13);
        WorldShape(kitchen, "BeltLeg", 560, 450, 20, 180, Color.Hex("607D8B"), -1);
        WorldShape(kitchen, "BeltLeg2", 1200, 450, 20, 180, Color.Hex("607D8B"), -1);
        var mascot = WorldSprite(kitchen, "Mascot", "mascot", 190, 330, 240, 240, 1);
        mascot.GetComponent<SpriteRenderer>()!.flipX = true;
        IslandMotions.Wobble(mascot, 4f, 2f);
        WorldSprite(kitchen, "Bucket", "bucket", BucketAt.X, BucketAt.Y, BucketPixels, BucketPixels, 2);
    }

    private static void World(List<GameObject> bucketPictures, GameObject cheer, GameObject splash, GameObject splashSound,
        (GameObject Gained, GameObject Lost) notices)
    {
        SceneBuilding.Object("JuiceBoxSpawner", At(1350, PathY)).With<SpawingJuiceBox>(s => s.JuiceBoxes = Colours.Select(BoxTemplate).ToList());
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
                b.FruitBoxes = bucketPictures;
                b.canvasSound = cheer;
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
                b.splash = splash;
                b.splastSound = splashSound;
                b.SpalshSprite = new[] { BoxColours.Green, BoxColours.Blue, BoxColours.Orange, BoxColours.Red }
                    .Select(tag => Sprite.Named(Colours.First(c => c.Tag == tag).Splash)).ToList();
            });
    }

    private static Prefab BoxTemplate(BoxColour colour) => new("JuiceBox" + colour.Tag, () =>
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
        WorldSymbol(box, colour.Mark, new Vector3(0f, -0.22f, 0f), 0.34f, 7);
        var tick = SceneBuilding.Object("Tick", new Vector3(0.42f, 0.5f, 0f), box.transform).Sprite("check_mark", 0.6f, 0.6f, 8).Active(false);
        var cross = SceneBuilding.Object("Cross", new Vector3(0.42f, 0.5f, 0f), box.transform).Sprite("cross_mark", 0.6f, 0.6f, 8).Active(false);
        box.With<BoxAnswerBadge>(b =>
        {
            b.halo = halo;
            b.tick = tick;
            b.cross = cross;
        });
        return box;
    });

    private static void WorldSymbol(GameObject parent, Symbol mark, Vector3 at, float size, int order)
    {
        var go = SceneBuilding.Object("Symbol", at, parent.transform);
        switch (mark)
        {
            case Symbol.Star:
                go.Sprite("star", size * 1.2f, size * 1.2f, order, Ink);
                return;
            case Symbol.Plus:
                go.With<SpriteRenderer>(s => Solid(s, new Vector2(size, size * 0.3f), 0.02f, order));
                SceneBuilding.Object("Bar", Vector3.Zero, go.transform).With<SpriteRenderer>(s => Solid(s, new Vector2(size * 0.3f, size), 0.02f, order));
                return;
            case Symbol.Square:
                go.With<SpriteRenderer>(s => Solid(s, new Vector2(size * 0.82f, size * 0.82f), 0.03f, order));
                return;
            default:
                go.With<SpriteRenderer>(s => Solid(s, new Vector2(size, size), size / 2f, order));
                return;
        }
    }

    private static void Solid(SpriteRenderer s, Vector2 size, float radius, int order)
    {
        s.color = Ink;
        s.size = size;
        s.cornerRadius = radius;
        s.sortingOrder = order;
    }

    private static GameObject FullBucket(GameObject gameplay, BoxColour colour)
    {
        var picture = gameplay.Widget("FullBucket" + colour.Tag).PlaceCentre(BucketAt.X, BucketAt.Y - 20, BucketPixels, BucketPixels + 40)
            .Tagged(colour.Tag).Active(false);
        // The box stands in the bucket, sunk into juice of its colour.
        picture.Widget("Box").Place(BucketPixels / 2f - 48, -24, 96, 96).Image(Color.white, Sprite.Named(colour.Box));
        picture.Widget("Bucket").Place(0, 40, BucketPixels, BucketPixels).Image(Color.white, Sprite.Named("bucket"));
        picture.Widget("Juice").Place(14, 53, BucketPixels - 28, 16).Image(colour.Face, cornerRadius: 8f);
        picture.Widget("Sparkles").Place(BucketPixels - 50, 0, 56, 56).Image(Color.white, Sprite.Named("sparkles"));
        foreach (var image in picture.GetComponentsInChildren<Image>(true)) image.raycastTarget = false;
        return picture;
    }

    private static void BucketBurst(ParticleSystem e)
    {
        e.playOnAwake = false;
        e.loop = false;
        e.duration = 0.3f;
        e.burstCount = 24;
        e.emissionRate = 0f;
        e.startLifetime = 0.8f;
        e.startSpeedMin = 140f;
        e.startSpeedMax = 340f;
        e.gravity = 600f;
        e.startSize = 16f;
        e.endSizeFactor = 0.3f;
        e.direction = Vector2.UnitY;
        e.spreadAngle = 110f;
        e.tagColors = new Dictionary<string, Color>
        {
            [BoxColours.Red] = Color.Hex("E53935"),
            [BoxColours.Blue] = Color.Hex("1E88E5"),
            [BoxColours.Orange] = Color.Hex("FDD835"),
            [BoxColours.Green] = Color.Hex("43A047"),
        };
    }

    private static void CheerSparkles(ParticleSystem e)
    {
        e.loop = true;
        e.emissionRate = 30f;
        e.startLifetime = 0.9f;
        e.startSpeedMin = 40f;
        e.startSpeedMax = 140f;
        e.gravity = -40f;
        e.startSize = 10f;
        e.endSizeFactor = 0.2f;
        e.shapeRadius = 70f;
        e.startColor = P.Highlight.WithAlpha(0.9f);
        e.endColor = Color.white.WithAlpha(0f);
    }

    private static (GameObject Gained, GameObject Lost) Hud(GameObject gameplay, BoxGameController controller, FeedTexts t)
    {
        controller.score = ScenePieces.ScoreBox(gameplay, "ScorePanel", t.Score, "0", 24, 20, 230, P, "juice_box", t.Rtl);

        var clock = gameplay.Widget("Clock").Place(520, 16, 240, 92).With<TimmerAnimation>();
        clock.Widget("Face").Fill().Image(P.Primary, cornerRadius: 28f);
        clock.Widget("Icon").Place(12, 16, 60, 60).Image(Color.white, Sprite.Named("stopwatch"));
        var label = clock.Widget("TimeText").Place(72, 6, 160, 80).Label("01 : 00", Theme.HeadingSize, Color.white, bold: true)
            .With<AudioSource>(a =>
            {
                a.clip = new AudioClip("sounds/countdown_tick");
                a.playOnAwake = false;
                a.loop = true;
            });
        controller.timeTextObject = label.GetComponent<Text>();
        controller.clocksource = label.GetComponent<AudioSource>();
        controller.timeerAniamtion = ClockAlarm(clock);

        var gained = TimeNotice(gameplay, "TimeGained", t.Gained, Color.Hex("43A047"));
        var lost = TimeNotice(gameplay, "TimeLost", t.Lost, Color.Hex("E53935"));

        var pause = ScenePieces.IconButton(gameplay, "PauseButton", "pause", 1176, 20, 80, P.Secondary);
        pause.onClick.AddListener(controller.pause);
        controller.pauseButton = pause.gameObject;
        return (gained, lost);
    }

    /// <summary>The clock's alarm: while "State" is true it swells and rocks.</summary>
    private static Animator ClockAlarm(GameObject clock)
    {
        var c = new AnimatorController().AddBool("State");
        var rest = c.AddState("Rest");
        var alarm = c.AddState("Alarm");
        alarm.loop = true;
        alarm.AddTrack(AnimationTrack.LocalScale("", (0f, Vector3.One), (0.25f, new Vector3(1.12f, 1.12f, 1f)), (0.5f, Vector3.One)));
        alarm.AddTrack(AnimationTrack.RotationZ("", (0f, 0f), (0.125f, 5f), (0.375f, -5f), (0.5f, 0f)));
        rest.AddTrack(AnimationTrack.LocalScale("", (0f, Vector3.One)));
        rest.AddTrack(AnimationTrack.RotationZ("", (0f, 0f)));
        rest.AddTransition(alarm).WhenTrue("State");
        alarm.AddTransition(rest).WhenFalse("State");
        var animator = clock.AddComponent<Animator>();
        animator.runtimeAnimatorController = c;
        return animator;
    }

    private static GameObject TimeNotice(GameObject gameplay, string name, string text, Color face)
    {
        var notice = gameplay.Widget(name).Place(776, 30, 130, 64).Active(false);
        notice.Widget("Face").Fill().Image(face, cornerRadius: 32f);
        ScenePieces.Label(notice, "Text", text, 0, 0, 130, 64, Theme.BodySize, Color.white, bold: true);
        IslandMotions.Beat(notice, 1.15f, 0.5f);
        return notice;
    }

    private static void ColourButtons(GameObject gameplay, FeedTexts t)
    {
        var row = gameplay.Widget("ColourButtons").Place(0, 578, Canvas.Width, 140).With<CanvasGroup>().With<ColourButtonLock>();
        var checker = row.AddComponent<CorrectBoxChecker>();
        var buttons = new List<Button>();
        for (int i = 0; i < Colours.Length; i++)
        {
            var colour = Colours[i];
            var go = row.Widget(colour.Tag + "Button").Place(55 + i * 300, 8, 270, 124).Tagged(colour.Tag);
            ScenePieces.Decor(go, "Shadow", 0, 7, 270, 124, Theme.Shadow, Theme.ButtonRadius);
            var face = go.Widget("Face").Fill().Image(colour.Face, cornerRadius: Theme.ButtonRadius).GetComponent<Image>();
            var badge = go.Widget("Badge").Place(18, 18, 88, 88).Image(Color.white, cornerRadius: 44f);
            badge.PassThrough();
            UiSymbol(badge, colour.Mark, 88);
            ScenePieces.Label(go, "Name", t.Say(colour.English, colour.Arabic), 110, 18, 146, 88, Theme.BodySize, Color.white, bold: true);
            ScenePieces.Label(go, "Key", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 226, 4, 40, 34, Theme.SmallSize,
                Color.white.WithAlpha(0.8f));
            PadGlyph(go, i);
            var button = go.AddComponent<Button>();
            button.targetGraphic = face;
            button.onClick.AddPersistent(checker, nameof(CorrectBoxChecker.boxCLicked), go);
            buttons.Add(button);
        }
        row.With<ColourKeys>(k => k.buttons = buttons);
    }

    /// <summary>The gamepad face button that presses colour button <paramref name="index"/>: a diamond of four dots with its dot lit.</summary>
    private static void PadGlyph(GameObject button, int index)
    {
        var glyph = button.Widget("PadGlyph").Place(230, 84, 32, 32);
        // West, north, south, east: the order of ColourKeys.FaceButtons.
        (float X, float Y)[] dots = { (0, 11), (11, 0), (11, 22), (22, 11) };
        for (int d = 0; d < dots.Length; d++)
            glyph.Widget("Dot" + d).Place(dots[d].X, dots[d].Y, 10, 10).Image(Color.white.WithAlpha(d == index ? 0.95f : 0.35f), cornerRadius: 5f)
                .PassThrough();
    }

    private static void UiSymbol(GameObject badge, Symbol mark, float badgeSize)
    {
        float s = badgeSize * 0.5f;
        float c = badgeSize / 2f;
        GameObject symbol = mark switch
        {
            Symbol.Star => badge.Widget("Symbol").PlaceCentre(c, c, s * 1.25f, s * 1.25f).Image(Ink, Sprite.Named("star")),
            Symbol.Plus => badge.Widget("Symbol").PlaceCentre(c, c, s, s * 0.3f).Image(Ink, cornerRadius: 2f),
            Symbol.Square => badge.Widget("Symbol").PlaceCentre(c, c, s * 0.82f, s * 0.82f).Image(Ink, cornerRadius: 4f),
            _ => badge.Widget("Symbol").PlaceCentre(c, c, s, s).Image(Ink, cornerRadius: s / 2f),
        };
        symbol.PassThrough();
        if (mark == Symbol.Plus)
            badge.Widget("Bar").PlaceCentre(c, c, s * 0.3f, s).Image(Ink, cornerRadius: 2f).PassThrough();
    }

    private static Animator ContinueCountdown(GameObject gameplay, BoxGameController controller)
    {
        controller.countdownStartingSprite = Sprite.Named("glowing_star");
        var badge = gameplay.Widget("ContinueCountdown").PlaceCentre(Canvas.Width / 2f, 300, 240, 240).Active(false)
            .Image(Color.white, controller.countdownStartingSprite, preserveAspect: false);
        // Each step sounds as it appears; they start hidden, as the resting countdown shows none of them.
        foreach (var n in new[] { "3", "2", "1" })
            badge.Widget(n).Fill(0, 20, 0, 0).Label(n, 110, P.PanelText, bold: true).Active(false)
                .With<AudioSource>(a => a.clip = new AudioClip("sounds/countdown_tick"));
        return IslandMotions.Countdown(badge);
    }

    private static GameObject StartMenu(GameObject menus, GameObject gameplay, GoHome home, SetUserName names, FeedTexts t)
    {
        var menu = ScenePieces.Panel(menus, "MainMenu", 290, 70, 700, 590, P);
        ScenePieces.PendingBestsMark(menu, t.Rtl, 170, -56);
        ScenePieces.DecorSprite(menu, "Mascot", "mascot", 34, 18, 104, 104);
        ScenePieces.DecorSprite(menu, "Box", "juice_box_orange", 566, 22, 96, 96);
        ScenePieces.Label(menu, "Title", t.Title, 140, 24, 420, 90, Theme.HeadingSize + 6, P.PanelText, bold: true);
        ScenePieces.Label(menu, "Rule", t.Rule, 40, 124, 620, 96, Theme.SmallSize, P.PanelText.WithAlpha(0.85f));
        Legend(menu, t);
        // Right to left, the player's box comes first, at the right.
        var (playerX, bestX) = t.Rtl ? (360f, 40f) : (40f, 360f);
        var name = ScenePieces.ScoreBox(menu, "PlayerBox", t.Player, "", playerX, 330, 300, P, "star", t.Rtl);
        var guest = menu.Widget("GuestImage").Place(playerX + ScenePieces.GuestPictureX(300, 44, t.Rtl), 364, 44, 44)
            .Image(Color.white, Sprite.Named("guest")).Active(false);
        var best = ScenePieces.ScoreBox(menu, "BestBox", t.Best, "0", bestX, 330, 300, P, "trophy", t.Rtl);
        var score = menu.AddComponent<ShowScore>();
        score.HighestScorer = best;
        score.Gameplay = gameplay;
        score.MainMenu = menu;
        var startButton = ScenePieces.BigButton(menu, "StartButton", t.Start, 150, 440, 250, 100, P.Primary, P.PrimaryText, Theme.HeadingSize);
        startButton.onClick.AddListener(score.start);
        startButton.onClick.AddListener(() => gameplay.SetActive(true));
        startButton.onClick.AddListener(() => menu.SetActive(false));
        ScenePieces.IconButton(menu, "HomeButton", "home", 40, 456, 84, P.Secondary).onClick.AddListener(home.goHome);
        names.UserNameMain = name;
        names.guestImage = guest;
        return menu;
    }

    /// <summary>The four colours with their symbols, so the player learns which symbol goes with which button.</summary>
    private static void Legend(GameObject menu, FeedTexts t)
    {
        for (int i = 0; i < Colours.Length; i++)
        {
            var colour = Colours[i];
            var chip = menu.Widget("Legend" + colour.Tag).Place(40 + i * 158, 226, 146, 64).Image(colour.Face, cornerRadius: 18f);
            var badge = chip.Widget("Badge").Place(8, 7, 50, 50).Image(Color.white, cornerRadius: 25f);
            UiSymbol(badge, colour.Mark, 50);
            ScenePieces.Label(chip, "Key", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 64, 2, 74, 60, Theme.BodySize,
                Color.white, bold: true);
        }
        ScenePieces.Label(menu, "KeysHint", t.Keys, 40, 294, 620, 26, Theme.SmallSize - 4, P.PanelText.WithAlpha(0.6f));
    }

    private static GameObject PauseScreen(GameObject menus, BoxGameController controller, GoHome home, FeedTexts t)
    {
        var pause = menus.Widget("PauseScreen").Active(false);
        ScenePieces.Dim(pause, "Dim");
        var panel = ScenePieces.Panel(pause, "Panel", 400, 170, 480, 380, P);
        ScenePieces.Label(panel, "Title", t.Paused, 0, 30, 480, 70, Theme.HeadingSize, P.PanelText, bold: true);
        ScenePieces.BigButton(panel, "ContinueButton", t.Continue, 90, 130, 300, 90, P.Primary, P.PrimaryText).onClick.AddListener(controller.unpause);
        ScenePieces.BigButton(panel, "PauseHomeButton", t.Home, 90, 250, 300, 90, P.Secondary, P.SecondaryText).onClick.AddListener(home.goHome);
        return pause;
    }

    private static GameObject GameOverPanel(GameObject menus, GameObject gameplay, GameObject mainMenu, GoHome home, SetUserName names, FeedTexts t)
    {
        var over = menus.Widget("GameOver").Active(false)
            .With<AudioSource>(a => a.clip = new AudioClip("sounds/gameover"));
        ScenePieces.Dim(over, "Dim");
        var panel = ScenePieces.Panel(over, "Panel", 340, 80, 600, 560, P);
        ScenePieces.DecorSprite(panel, "Clock", "alarm_clock", 250, 16, 100, 100);
        ScenePieces.Label(panel, "Title", t.TimeUp, 0, 116, 600, 64, Theme.HeadingSize, P.PanelText, bold: true);
        // The player's name, as on the other islands' end panels; a hidden guest name leaves the guest picture.
        names.UserNameEnd = ScenePieces.ScoreBox(panel, "PlayerBox", t.Player, "", 40, 196, 520, P, "star", t.Rtl);
        var playerBox = names.UserNameEnd.transform.parent!.gameObject;
        var guestPicture = playerBox.Widget("GuestImage").Place(ScenePieces.GuestPictureX(520, 44, t.Rtl), 36, 44, 44)
            .Image(Color.white, Sprite.Named("guest")).Active(false);
        playerBox.With<StandInForHidden>(s =>
        {
            s.watched = names.UserNameEnd.gameObject;
            s.standIn = guestPicture;
        });
        var area = panel.Widget("ScoreArea").Place(40, 296, 520, 84);
        // Right to left, the first box and the main button sit at the right.
        var (scoreX, bestX) = t.Rtl ? (270f, 0f) : (0f, 270f);
        var (restartX, homeX) = t.Rtl ? (260f, 40f) : (40f, 360f);
        var scored = ScenePieces.ScoreBox(area, "ScoreBox", t.Score, "0", scoreX, 0, 250, P, "juice_box", t.Rtl);
        scored.gameObject.With<CountingAnimation>(c => c.highestScoreText = FeedMascotVariables.currentUser);
        var best = ScenePieces.ScoreBox(area, "BestBox", t.Best, "0", bestX, 0, 250, P, "trophy", t.Rtl);
        var score = area.AddComponent<ShowScore>();
        score.currentScore = scored;
        score.HighestScorer = best;
        score.Gameplay = gameplay;
        score.MainMenu = mainMenu;
        ScenePieces.BigButton(panel, "RestartButton", t.Restart, restartX, 420, 300, 96, P.Primary, P.PrimaryText).onClick.AddListener(score.restart);
        var homeButton = ScenePieces.BigButton(panel, "GameOverHomeButton", t.Home, homeX, 420, 200, 96, P.Secondary, P.SecondaryText);
        // Home clears the ended game first, or the next visit's start menu would send a stale score.
        homeButton.onClick.AddListener(score.start);
        homeButton.onClick.AddListener(home.goHome);
        return over;
    }

    private static GameObject WorldShape(GameObject parent, string name, float px, float py, float w, float h, Color color, int order,
        float radius = 0f) =>
        SceneBuilding.Object(name, At(px, py), parent.transform).With<SpriteRenderer>(s =>
        {
            s.color = color;
            s.size = new Vector2(Units(w), Units(h));
            s.cornerRadius = Units(radius);
            s.sortingOrder = order;
        });

    private static GameObject WorldSprite(GameObject parent, string name, string sprite, float px, float py, float w, float h, int order) =>
        SceneBuilding.Object(name, At(px, py), parent.transform).Sprite(sprite, Units(w), Units(h), order);

    /// <summary>The scene's texts in one language, Arabic already shaped for drawing.</summary>
    private sealed class FeedTexts(bool arabic)
    {
        public string Say(string english, string arabicText) => SceneText.Pick(arabic, english, arabicText);

        /// <summary>Whether boxes and button pairs are laid out right to left.</summary>
        public bool Rtl => arabic;

        public string Title => Say("Feed the Mascot", "أطعم التميمة");
        public string Rule => Say("Press the colour of the glowing box before it reaches the bucket. In the bucket +2 s, on the floor -1 s.",
            "اضغط لون العلبة المضيئة قبل أن تصل إلى الدلو. في الدلو +2 ث، وعلى الأرض -1 ث.");
        public string Keys => Say("Keys 1 to 4 press the buttons too", "المفاتيح من 1 إلى 4 تضغط الأزرار أيضا");
        public string Player => Say("Player", "اللاعب");
        public string Best => Say("Best", "أفضل نتيجة");
        public string Score => Say("Score", "النتيجة");
        public string Start => Say("Start", "ابدأ");
        public string Gained => Say("+2 s", "+2 ث");
        public string Lost => Say("-1 s", "-1 ث");
        public string Paused => Say("Paused", "توقف مؤقت");
        public string Continue => Say("Continue", "متابعة");
        public string Home => Say("Home", "الرئيسية");
        public string TimeUp => Say("Time's up!", "انتهى الوقت!");
        public string Restart => Say("Play again", "العب مجددا");
    }
}
