using System.Numerics;
using Juvani.Game.Islands;
using Juvani.Platform.Animation;
using Juvani.Platform.Audio;
using Juvani.Platform.Engine;
using Juvani.Platform.Physics;
using Juvani.Platform.Rendering;
using Juvani.Platform.UI;
using Mini = juvani.mini;

namespace Juvani.Game.Scenes;

/// <summary>
/// "FlyingMascotMain" and "FlyingMascotArabic": the mascot flies up through a sky that scrolls in
/// layers (background, middle, foreground, juices), laid out in virtual-screen pixels on a canvas.
/// Each scenery layer is a stack of gap-free screen-size tiles that jump up as they leave the screen.
/// </summary>
public static class FlyingMascotScenes
{
    private static readonly Palette P = Theme.FlyingMascot;

    // The steering buttons sit over the lane the player moves in; see-through, so what passes under them stays visible.
    private const float MoveArrowAlpha = 0.8f;
    private static readonly Color Sky = Color.Hex("81D4FA");
    private const float W = Canvas.Width;
    private const float H = Canvas.Height;

    private static readonly string[] JuiceSprites = { "juice_pack_orange", "juice_pack_apple", "juice_pack_berry", "tropical_drink" };

    /// <summary>Builds the island's scene in one language; the two scenes differ only in their texts.</summary>
    public static void Build(bool arabic)
    {
        var t = new FlyingTexts(arabic);
        SceneBuilding.Object("Main Camera").Tagged("MainCamera")
            .With<Camera>(c => c.backgroundColor = Sky).With<Mini.cam>().With<AudioListener>();
        var sky = SceneBuilding.ScreenCanvas("SkyCanvas", 0);
        Layer<Mini.RepeatingBG, Mini.ScrollingBG>(sky, "Background", 5, BackgroundTile);
        Layer<Mini.RepeatinBgFront, Mini.MidForeground>(sky, "Middle", 8, MiddleTile);
        Layer<Mini.RepeatinBgFront, Mini.ForeGroundScrolling>(sky, "Foreground", 8, ForegroundTile);
        var juices = sky.Widget("Juices");
        var groupPoint = juices.Widget("GroupSpawnPoint").PlaceCentre(W / 2, -160, 10, 10).transform;
        var clockPoints = new[] { 220f, 640f, 1060f }.Select((x, i) => juices.Widget("ClockSpawnPoint" + i).PlaceCentre(x, -100, 10, 10).transform).ToList();
        sky.Widget("collider").PlaceCentre(W / 2, H + 20, W + 320, 40).Tagged("collider")
            .With<BoxCollider2D>(c =>
            {
                c.isTrigger = true;
                c.size = new Vector2(W + 320, 40);
            });
        var mascot = Mascot(sky);

        var hud = SceneBuilding.ScreenCanvas("HudCanvas", 1);
        var home = SceneBuilding.Object("GoHome").With<GoHome>().GetComponent<GoHome>()!;
        var gm = SceneBuilding.Object("GameManager").With<Mini.GameManager>().GetComponent<Mini.GameManager>()!;
        var mm = SceneBuilding.Object("MenuManager").With<Mini.MenuManager>().GetComponent<Mini.MenuManager>()!;
        SceneBuilding.Object("Spawner").With<Mini.Spawner>(s =>
        {
            s.spawnPoints = new List<Transform> { groupPoint };
            s.Combinations = Groups();
        });
        SceneBuilding.Object("ClockSpawner").With<Mini.ClockSpawner>(s =>
        {
            s.spawnPoints = clockPoints;
            s.clock = ClockTemplate();
        });
        gm.mascot = mm.mascot = mascot;

        Hud(hud, gm, mm, t);
        Intro(hud, gm, t);
        mm.mainMenu = StartMenu(hud, mm, home, t);
        LeaderboardPanel.Opener(mm.mainMenu, LeaderboardPanel.Build(hud, Island.FlyingMascot.Index, P, arabic), 170, 452, P, arabic, 300);
        mm.PauseMenu = PausePanel(hud, mm, home, t);
        mm.anim = ContinueCountdown(hud, mm, t);
        mm.GameOverMenu = GameOverPanel(hud, mm, home, t);
        Sounds(mm);
        ScenePieces.ClickSounds(b => b.GetComponent<AxisButton>() is not null, hud);
        ScenePieces.BackKeys(arabic, pausing: ["PauseButton", "ContinueButton"], home: ["HomeButton", "GameOverHomeButton"]);
    }

    private static void Layer<TTile, TScroll>(GameObject canvas, string name, int tiles, Action<GameObject, int> dress)
        where TTile : Mini.RepeatingTile, new() where TScroll : Mini.ScrollingLayer, new()
    {
        var layer = canvas.Widget(name);
        for (int i = 0; i < tiles; i++)
        {
            var tile = layer.Widget(name + "Tile" + i).Place(0, -H * i, W, H)
                .With<Rigidbody2D>(b => b.bodyType = RigidbodyType2D.Kinematic)
                .With<BoxCollider2D>(c => c.isTrigger = true)
                .With<TTile>()
                .With<TScroll>();
            if (name == "Foreground") tile.With<Mini.FGRepeating>();
            dress(tile.Widget("Art"), i);
            tile.With<ScrollSmoothing>();
        }
    }

    // Scenery stays behind the play: far things are small and pale under a haze of sky and scroll with
    // the slowest layer, so nothing in it reads as a juice to catch or a bomb to dodge.
    private static void BackgroundTile(GameObject tile, int i)
    {
        ScenePieces.Decor(tile, "Sky", 0, 0, W, H, Sky);
        var faint = Color.white.WithAlpha(0.5f);
        float farX = i % 2 == 0 ? 1060 : 140;
        switch (i % 5)
        {
            case 1: Rainbow(tile, farX - 40, 210, 80, faint); break;
            default:
                string sprite = (i % 5) switch { 0 => "sun", 2 => "balloon", 3 => "bird", _ => "glowing_star" };
                ScenePieces.DecorSprite(tile, "Far", sprite, farX, 200, 80, 80, faint);
                break;
        }
        if (i % 2 == 1) ScenePieces.DecorSprite(tile, "FarBalloon", "balloon", i % 4 == 1 ? W - 200 : 180, 440, 48, 60, faint);
        if (i % 3 == 2) ScenePieces.DecorSprite(tile, "FarBird", "bird", i % 2 == 0 ? 330 : W - 390, 520, 44, 44, faint);
        ScenePieces.Decor(tile, "Haze", 0, 0, W, H, Sky.WithAlpha(0.35f));
        var far = Color.white.WithAlpha(0.55f);
        ScenePieces.DecorSprite(tile, "FarCloud1", "cloud", 80 + 170 * i % 500, 90, 150, 90, far);
        ScenePieces.DecorSprite(tile, "FarCloud2", "cloud", 760 + 90 * i % 300, 330, 190, 115, far);
        ScenePieces.DecorSprite(tile, "FarCloud3", "cloud", 360 + 130 * i % 420, 560, 130, 80, far);
    }

    /// <summary>A whole rainbow arch: the sprite is one half, so the other is its mirror image beside it.</summary>
    private static void Rainbow(GameObject tile, float x, float y, float half, Color tint)
    {
        ScenePieces.DecorSprite(tile, "RainbowLeft", "rainbow", x, y, half, half, tint);
        ScenePieces.DecorSprite(tile, "RainbowRight", "rainbow", x + half, y, half, half, tint);
        var right = tile.transform.Find("RainbowRight")!;
        right.localScale = new Vector3(-1f, 1f, 1f);
    }

    // Wisps of mist drifting past: they show the climb's speed as air, not as lines across the screen.
    private static void MiddleTile(GameObject tile, int i)
    {
        var mist = Color.white.WithAlpha(0.3f);
        for (int k = 0; k < 2; k++)
        {
            float x = (97 + 331 * (i * 2 + k)) % (W - 160);
            float y = (53 + 317 * k + 41 * i) % (H - 120);
            ScenePieces.DecorSprite(tile, "Wisp" + k, "cloud", x, y, 120, 56, mist);
        }
    }

    private static void ForegroundTile(GameObject tile, int i)
    {
        bool left = i % 2 == 0;
        ScenePieces.DecorSprite(tile, "NearCloud", "cloud", left ? -90 : W - 230, 120 + 40 * (i % 3), 320, 200, Color.white.WithAlpha(0.92f));
    }

    private static GameObject Mascot(GameObject canvas)
    {
        var mascot = canvas.Widget("Mascot").PlaceCentre(W / 2, 520, 140, 140).Tagged("Basket").Active(false)
            .Image(Color.white, Sprite.Named("mascot"))
            .With<Rigidbody2D>(b => b.bodyType = RigidbodyType2D.Kinematic)
            .With<BoxCollider2D>(c =>
            {
                c.isTrigger = true;
                c.size = new Vector2(110, 120);
            })
            .With<AudioSource>(a =>
            {
                a.clip = new AudioClip("sounds/whoosh");
                a.loop = true;
                a.volume = 0f;
            });
        mascot.With<Mini.BasketController>(b => b.basket = mascot.transform);
        IslandMotions.Wobble(mascot, 6f, 1.6f);
        return mascot;
    }

    private static List<Prefab> Groups()
    {
        var layouts = new (float X, float Y, bool Bomb)[][]
        {
            [(-320, 0, false), (-160, 0, false), (0, 0, false), (160, 0, false), (320, 0, false)],
            [(-300, 200, false), (-150, 100, false), (0, 0, false), (150, 100, false), (300, 200, false), (0, 230, true)],
            [(-250, 0, false), (-250, 150, false), (-250, 300, false), (-250, 450, false), (250, 120, true), (250, 300, false), (250, 450, false)],
            [(-400, 0, false), (-200, 120, false), (0, 0, false), (200, 120, false), (400, 0, false), (-200, -60, true), (200, -60, true)],
        };
        return layouts.Select((items, g) => new Prefab("JuiceGroup" + g, () =>
        {
            var group = new GameObject("JuiceGroup" + g, ui: true).With<Mini.ScrollingJuices>();
            ((RectTransform)group.transform).sizeDelta = Vector2.Zero;
            for (int k = 0; k < items.Length; k++)
            {
                var (x, y, bomb) = items[k];
                if (bomb) Bomb(group, k, x, y);
                else Juice(group, k, x, y, JuiceSprites[(g + k) % JuiceSprites.Length]);
            }
            return group;
        })).ToList();
    }

    private static void Juice(GameObject group, int k, float x, float y, string sprite)
    {
        var juice = group.Widget("Juice" + k).PlaceCentre(x, -y, 84, 84).Tagged("Oranges")
            .With<BoxCollider2D>(c =>
            {
                c.isTrigger = true;
                c.size = new Vector2(70, 76);
            })
            .With<Mini.OnCollision>()
            .With<ScrollSmoothing>();
        Art(juice, sprite);
        IslandMotions.Wobble(juice, 8f, 1f + 0.1f * (k % 3));
    }

    private static void Bomb(GameObject group, int k, float x, float y) =>
        Art(group.Widget("Bomb" + k).PlaceCentre(x, -y, 84, 84).Tagged("Bomb")
            .With<BoxCollider2D>(c =>
            {
                c.isTrigger = true;
                c.size = new Vector2(64, 64);
            })
            .With<Mini.BombScript>()
            .With<ScrollSmoothing>(), "bomb");

    // The picture lives on a child, so it can be drawn between physics steps while the collider stays put.
    private static GameObject Art(GameObject owner, string sprite)
    {
        owner.Widget("Art").Image(Color.white, Sprite.Named(sprite)).PassThrough();
        return owner;
    }

    private static Prefab ClockTemplate() => new("Clock", () =>
    {
        var clock = new GameObject("Clock", ui: true).Tagged("clock")
            .With<BoxCollider2D>(c =>
            {
                c.isTrigger = true;
                c.size = new Vector2(80, 80);
            })
            .With<Mini.ClockScript>()
            .With<Mini.ScrollingJuices>()
            .With<ScrollSmoothing>();
        ((RectTransform)clock.transform).sizeDelta = new Vector2(96, 96);
        Art(clock, "alarm_clock");
        IslandMotions.Beat(clock, 1.15f, 0.8f);
        return clock;
    });

    private static void Hud(GameObject hud, Mini.GameManager gm, Mini.MenuManager mm, FlyingTexts t)
    {
        mm.ScoreText = ScenePieces.ScoreBox(hud, "ScorePanel", t.Score, "0", 24, 20, 220, P, "juice_pack_orange", t.Rtl);
        mm.scorepanel = mm.ScoreText.transform.parent!.gameObject;
        IslandMotions.Pulse(mm.scorepanel, "CutFruit");
        mm.HighScoreFlyingText = ScenePieces.ScoreBox(hud, "BestPanel", t.Best, "0", 256, 20, 220, P, "trophy", t.Rtl);
        mm.HighScoreFlyingText.gameObject.With<Mini.CountingAnimationFlying>();

        var clock = hud.Widget("Clock").Place(525, 16, 230, 92).With<Mini.Timer>();
        clock.Widget("Face").Fill().Image(P.Primary, cornerRadius: 28f);
        clock.Widget("Icon").Place(12, 16, 60, 60).Image(Color.white, Sprite.Named("stopwatch"));
        var label = clock.Widget("TimerAnim").Place(78, 6, 140, 80).Label("01:00", Theme.HeadingSize, Color.white, bold: true);
        IslandMotions.Beat(label, 1.2f, 1f).enabled = false;
        label.With<AudioSource>(a =>
        {
            a.clip = new AudioClip("sounds/countdown_tick");
            a.loop = true;
        });
        label.GetComponent<AudioSource>()!.enabled = false;
        mm.TimerAnim = label.GetComponent<Text>();
        clock.GetComponent<Mini.Timer>()!.text = mm.TimerAnim;

        var pauseHolder = hud.Widget("PauseHolder").Place(1176, 20, 80, 80).Active(false);
        var pause = ScenePieces.IconButton(pauseHolder, "PauseButton", "pause", 0, 0, 80, P.Secondary);
        pause.onClick.AddListener(mm.PauseButtonHandler);
        mm.pauseaButton = pauseHolder;
        mm.pauseButton = pause.gameObject;

        gm.LeftButton = MoveButton(hud, "LeftButton", "arrow_left", 24, -1f);
        gm.RightButton = MoveButton(hud, "RightButton", "arrow_right", W - 160, 1f);
    }

    private static GameObject MoveButton(GameObject parent, string name, string sprite, float x, float value)
    {
        var go = parent.Widget(name).Place(x, 560, 136, 136).Image(Color.white.WithAlpha(0.35f), cornerRadius: 68f);
        var button = go.AddComponent<Button>();
        button.targetGraphic = go.GetComponent<Image>();
        go.With<AxisButton>(a => a.axisValue = value);
        go.Widget(name + "Image").Fill(28, 28, 28, 28).Image(Color.white.WithAlpha(MoveArrowAlpha), Sprite.Named(sprite)).PassThrough();
        return go;
    }

    private static void Intro(GameObject hud, Mini.GameManager gm, FlyingTexts t)
    {
        var banner = hud.Widget("SixtySecondsBanner").Place(290, 230, 700, 140).Active(false);
        banner.Widget("Shadow").Place(6, 8, 700, 140).Image(Theme.Shadow, cornerRadius: 44f);
        banner.Widget("Face").Fill().Image(P.Highlight, cornerRadius: 44f);
        banner.Widget("Icon").Place(30, 20, 100, 100).Image(Color.white, Sprite.Named("stopwatch"));
        ScenePieces.Label(banner, "Text", t.Sixty, 140, 10, 540, 120, Theme.HeadingSize + 4, P.PanelText, bold: true);
        gm.sixtySecondsBanner = banner;
        gm.startCounter = CountdownBadge(hud, "StartCounter", null, t);
    }

    private static GameObject CountdownBadge(GameObject hud, string name, Sprite? picture, FlyingTexts t)
    {
        var badge = hud.Widget(name).PlaceCentre(W / 2, H / 2, 220, 220).Active(false)
            .Image(picture is null ? P.Primary : Color.white, picture, picture is null ? 110f : 0f, preserveAspect: false);
        // Each step sounds as it appears; they start hidden, as the resting countdown shows none of them.
        foreach (var n in new[] { "3", "2", "1" })
            badge.Widget(n).Fill().Label(n, 120, Color.white, bold: true).Active(false)
                .With<AudioSource>(a => a.clip = new AudioClip("sounds/countdown_tick")).GetComponent<Text>()!.shadow = true;
        badge.Widget(IslandMotions.GoChild).Fill().Label(t.Go, Theme.HeadingSize + 12, Color.white, bold: true).Active(false)
            .With<AudioSource>(a => a.clip = new AudioClip("sounds/countdown_go")).GetComponent<Text>()!.shadow = true;
        IslandMotions.Countdown(badge);
        return badge;
    }

    private static Animator ContinueCountdown(GameObject hud, Mini.MenuManager mm, FlyingTexts t)
    {
        mm.countdownsprite = Sprite.Named("glowing_star");
        return CountdownBadge(hud, "ContinueCountdown", mm.countdownsprite, t).GetComponent<Animator>()!;
    }

    private static GameObject StartMenu(GameObject hud, Mini.MenuManager mm, GoHome home, FlyingTexts t)
    {
        var menu = ScenePieces.Panel(hud, "MainMenu", 320, 124, 640, 560, P);
        // Beside the clock, which sits right above the panel.
        ScenePieces.PendingBestsMark(menu, t.Rtl, 560, -84);
        ScenePieces.DecorSprite(menu, "Mascot", "mascot", 30, 16, 100, 100, Color.white);
        ScenePieces.DecorSprite(menu, "Balloon", "balloon", 520, 16, 90, 100, Color.white);
        ScenePieces.Label(menu, "Title", t.Title, 130, 24, 380, 80, Theme.HeadingSize + 4, P.PanelText, bold: true);
        ScenePieces.Label(menu, "Rule", t.Rule, 30, 120, 580, 70, Theme.SmallSize, P.PanelText.WithAlpha(0.8f));
        // Right to left, the player's box comes first, at the right.
        var (playerX, bestX) = t.Rtl ? (330f, 40f) : (40f, 330f);
        mm.UserNameMain = ScenePieces.ScoreBox(menu, "PlayerBox", t.Player, "", playerX, 200, 270, P, "star", t.Rtl);
        mm.BestScoreMain = ScenePieces.ScoreBox(menu, "BestBox", t.Best, "0", bestX, 200, 270, P, "trophy", t.Rtl);
        mm.BestScoreMain.gameObject.With<Mini.CountingAnimationFlying>();
        ScenePieces.BigButton(menu, "StartButton", t.Start, 170, 320, 300, 96, P.Primary, P.PrimaryText, Theme.HeadingSize).onClick
            .AddListener(mm.TapToStartButtonHandler);
        ScenePieces.IconButton(menu, "HomeButton", "home", 40, 446, 84, P.Secondary).onClick.AddListener(home.goHome);
        return menu;
    }

    private static GameObject PausePanel(GameObject hud, Mini.MenuManager mm, GoHome home, FlyingTexts t)
    {
        var pause = hud.Widget("PauseMenu").Active(false);
        ScenePieces.Dim(pause, "Dim");
        var panel = ScenePieces.Panel(pause, "Panel", 400, 170, 480, 380, P);
        ScenePieces.Label(panel, "Title", t.Paused, 0, 30, 480, 70, Theme.HeadingSize, P.PanelText, bold: true);
        ScenePieces.BigButton(panel, "ContinueButton", t.Continue, 90, 130, 300, 90, P.Primary, P.PrimaryText).onClick
            .AddListener(mm.PauseMenuContinueButtonHandler);
        ScenePieces.BigButton(panel, "PauseHomeButton", t.Home, 90, 250, 300, 90, P.Secondary, P.SecondaryText).onClick.AddListener(home.goHome);
        return pause;
    }

    private static GameObject GameOverPanel(GameObject hud, Mini.MenuManager mm, GoHome home, FlyingTexts t)
    {
        var over = hud.Widget("GameOverMenu").Active(false);
        ScenePieces.Dim(over, "Dim");
        var panel = ScenePieces.Panel(over, "Panel", 340, 70, 600, 580, P);
        ScenePieces.DecorSprite(panel, "Clock", "alarm_clock", 250, 18, 100, 100, Color.white);
        ScenePieces.Label(panel, "Title", t.TimeUp, 0, 118, 600, 64, Theme.HeadingSize, P.PanelText, bold: true);
        mm.UserNameEnd = ScenePieces.ScoreBox(panel, "PlayerBox", t.Player, "", 40, 200, 520, P, "star", t.Rtl);
        // Right to left, the first box and the main button sit at the right.
        var (scoreX, bestX) = t.Rtl ? (310f, 40f) : (40f, 310f);
        var (restartX, homeX) = t.Rtl ? (260f, 40f) : (40f, 360f);
        mm.YourScore = ScenePieces.ScoreBox(panel, "ScoreBox", t.Score, "0", scoreX, 300, 250, P, "juice_pack_orange", t.Rtl);
        ScenePieces.AllowLeadingSpace(mm.YourScore, t.Rtl);
        ScenePieces.ScoreBox(panel, "BestBox", t.Best, "0", bestX, 300, 250, P, "trophy", t.Rtl).gameObject.With<Mini.CountingAnimationFlying>();
        ScenePieces.BigButton(panel, "RestartButton", t.Restart, restartX, 440, 300, 90, P.Primary, P.PrimaryText).onClick.AddListener(mm.RestartButtonHandler);
        ScenePieces.BigButton(panel, "GameOverHomeButton", t.Home, homeX, 440, 200, 90, P.Secondary, P.SecondaryText).onClick.AddListener(home.goHome);
        return over;
    }

    private static void Sounds(Mini.MenuManager mm)
    {
        mm.bgmusic = SceneBuilding.Object("bgmusic").With<AudioSource>(a =>
        {
            a.clip = new AudioClip("music/music_flying");
            a.loop = true;
            a.volume = 0.6f;
        });
        SceneBuilding.Object("SoundCues").With<Mini.FlyingSoundCues>(c =>
        {
            c.juiceSound = ScenePieces.Sound("sounds/juice");
            c.clockSound = ScenePieces.Sound("sounds/clock_bonus");
            c.bombSound = ScenePieces.Sound("sounds/bomb");
            c.timeUpSound = ScenePieces.Sound("sounds/time_up");
        });
    }

    /// <summary>The scene's texts in one language, Arabic already shaped for drawing.</summary>
    private sealed class FlyingTexts(bool arabic)
    {
        private string Say(string english, string arabicText) => SceneText.Pick(arabic, english, arabicText);

        /// <summary>Whether boxes and button pairs are laid out right to left.</summary>
        public bool Rtl => arabic;

        public string Title => Say("Flying Mascot", "التميمة الطائرة");
        public string Rule => Say("Left/Right to steer; juice +1, clock +5 s, bomb -5 s", "وجه يمينا ويسارا: العصير نقطة، الساعة تضيف 5 ثوان، والقنبلة تنقص 5 ثوان");
        public string Player => Say("Player", "اللاعب");
        public string Best => Say("Best", "أفضل نتيجة");
        public string Score => Say("Score", "النتيجة");
        public string Start => Say("Start", "ابدأ");
        public string Sixty => Say("60 seconds - fly!", "60 ثانية - حلق!");
        public string Paused => Say("Paused", "توقف مؤقت");
        public string Continue => Say("Continue", "متابعة");
        public string Home => Say("Home", "الرئيسية");
        public string TimeUp => Say("Time's up!", "انتهى الوقت!");
        public string Restart => Say("Play again", "العب مجددا");
        public string Go => Say("Go!", "انطلق!");
    }
}
