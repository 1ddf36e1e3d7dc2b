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
/// "CatchTheOrangesMain" and "CatchTheOrangeArabic": an orchard where juice packs fall into a basket
/// steered along the bottom. The play area is laid out in virtual-screen pixels on a canvas, as the
/// basket's clamp compares its x with the screen width.
/// </summary>
public static class CatchOrangesScenes
{
    private static readonly Palette P = Theme.CatchOranges;

    // The steering buttons sit over the lane the player moves in; see-through, so what passes under them stays visible.
    private const float MoveArrowAlpha = 0.8f;

    private static readonly (string Tag, string Sprite, string Splat, Color Face)[] Flavours =
    {
        (JuiceTags.Apple, "juice_pack_apple", "splat_green", Color.Hex("7CB342")),
        (JuiceTags.Berry, "juice_pack_berry", "splat_red", Color.Hex("D81B60")),
        (JuiceTags.Orange, "juice_pack_orange", "splat_orange", Color.Hex("FB8C00")),
    };

    private static readonly float[] SpawnColumns = { 150f, 360f, 570f, 780f, 990f, 1150f, 460f, 880f };

    /// <summary>Builds the island's scene in one language; the two scenes differ only in their texts.</summary>
    public static void Build(bool arabic)
    {
        var t = new CatchTexts(arabic);
        SceneBuilding.Object("Main Camera").Tagged("MainCamera")
            .With<Camera>(c => c.backgroundColor = Color.Hex("81D4FA")).With<AudioListener>();
        var world = SceneBuilding.ScreenCanvas("PlayCanvas", 0);
        Orchard(world);
        var spawnPoints = SpawnPoints(world);
        var basket = Basket(world);
        Ground(world);

        var hud = SceneBuilding.ScreenCanvas("HudCanvas", 1);
        var play = hud.Widget("GamePlay").Active(false);
        var home = SceneBuilding.Object("GoHome").With<GoHome>().GetComponent<GoHome>()!;
        var gm = SceneBuilding.Object("GameManager").With<GameManager>().GetComponent<GameManager>()!;
        var mm = SceneBuilding.Object("MenuManager").With<MenuManager>().GetComponent<MenuManager>()!;
        var spawner = SceneBuilding.Object("spawner").With<Spawner>(s =>
        {
            s.spawnPoints = spawnPoints;
            s.JuicePacks = Flavours.Select(f => PackTemplate(f.Tag, f.Sprite, f.Splat)).ToList();
        });

        Hud(play, gm, mm, t);
        var startMenu = StartMenu(hud, mm, home, t);
        LeaderboardPanel.Opener(startMenu, LeaderboardPanel.Build(hud, Island.CatchOranges.Index, P, arabic), 170, 426, P, arabic, 300);
        FlavourChoice(hud, t);
        PausePanel(hud, mm, home, t);
        gm.GameOverMenu = GameOverPanel(hud, mm, home, t);
        Sounds(mm);
        ScenePieces.ClickSounds(b => b.GetComponent<AxisButton>() is not null, hud);

        SceneBuilding.Object("CatchPop").With<CatchPop>(c =>
        {
            c.pop = mm.AddScore;
            c.basket = IslandMotions.Pulse(basket, CatchPop.BounceTrigger, 1.15f);
        });

        gm.GamePlay = play;
        gm.MainMenu = startMenu;
        gm.JuiceTAG = JuiceTags.Apple;
        mm.spawner = spawner;
        basket.GetComponent<BasketController>()!.moveSpeed = 520f;
        // The flavour choice covers the menu's home button and has no way back of its own.
        ScenePieces.BackKeys(arabic, pausing: ["PauseButton", "ContinueButton"], home: ["HomeButton", "GameOverHomeButton"], homeUnderPopups: true);
    }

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

    private static List<Transform> SpawnPoints(GameObject canvas)
    {
        var packs = canvas.Widget("Packs");
        return SpawnColumns.Select((x, i) => packs.Widget("SpawnPoint" + i).PlaceCentre(x, -60, 10, 10).transform).ToList();
    }

    private static GameObject Basket(GameObject canvas)
    {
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
            var list = f switch { 0 => controller.ApplejuiceArray, 1 => controller.BerryjuiceArray, _ => controller.OrangeJuiceArray };
            for (int k = 0; k < 4; k++)
                list.Add(basket.Widget(Flavours[f].Tag + "Fill" + k).Place(28 + k * 30, 4, 30, 40)
                    .Image(Color.white, Sprite.Named(Flavours[f].Sprite)).Active(false));
        }
        return basket;
    }

    /// <summary>A points pop that rides above the basket and hides itself soon after it shows.</summary>
    private static GameObject PointsPop(GameObject play, string name, Color colour)
    {
        var pop = play.Widget(name).PlaceCentre(640, 560, 10, 10).Active(false).With<DisableEntity>(d => d.delay = 0.8f).With<FollowBasket>();
        var pill = pop.Widget("Pill").PlaceCentre(5, -45, 140, 70).Image(P.Panel, cornerRadius: 35f).PassThrough();
        ScenePieces.Label(pill, "Points", "+1", 0, 0, 140, 70, Theme.HeadingSize, colour, bold: true);
        var c = new AnimatorController();
        var swell = c.AddState("Swell");
        swell.AddTrack(AnimationTrack.LocalScale("", (0f, new Vector3(0.4f, 0.4f, 1f)), (0.12f, new Vector3(1.25f, 1.25f, 1f)), (0.3f, Vector3.One)));
        pill.With<Animator>(a => a.runtimeAnimatorController = c);
        return pop;
    }

    private static void Ground(GameObject canvas) =>
        canvas.Widget("Ground").PlaceCentre(640, 745, 1600, 40).Tagged("Ground")
            .With<BoxCollider2D>(c => c.size = new Vector2(1600, 40));

    private static Prefab PackTemplate(string tag, string sprite, string splat)
    {
        var splatTemplate = new Prefab("Splat", () =>
            new GameObject("Splat", ui: true).Place(0, 0, 10, 10)
                .With<AudioSource>(a => a.clip = new AudioClip("sounds/splat"))
                .With<SelfDestroyes>());
        return new Prefab(tag, () =>
        {
            var pack = new GameObject(tag, ui: true).PlaceCentre(0, 0, 84, 84).Tagged(tag)
                .Image(Color.white, Sprite.Named(sprite))
                .With<Rigidbody2D>(b => { b.gravityScale = 24f; b.interpolation = RigidbodyInterpolation2D.Interpolate; })
                .With<BoxCollider2D>(c =>
                {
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
        });
    }

    private static void Hud(GameObject play, GameManager gm, MenuManager mm, CatchTexts t)
    {
        mm.ScoreText = ScenePieces.ScoreBox(play, "ScorePanel", t.Score, "0", 24, 20, 220, P, "orange", t.Rtl);
        mm.ScorePANEL = mm.ScoreText.transform.parent!.gameObject;
        IslandMotions.Pulse(mm.ScorePANEL, "CutFruit");
        play.Widget("FlavourBox").Place(256, 20, 84, 84).Image(P.Panel, cornerRadius: 20f)
            .Widget("Icon").Fill(10, 10, 10, 10).Image(Color.white, Sprite.Named("juice_pack_apple")).With<ChosenFlavourIcon>();

        // The points pop up over the basket, where the player looks, on a pill of the panel colour so they
        // read against the bright sky; each pop swells in.
        var add = PointsPop(play, "AddScore", Color.Hex("43A047"));
        mm.AddScore = add;
        mm.animatedScoreText = add.transform.Find("Pill/Points")!.GetComponent<Text>();
        mm.MinusScoreobj = PointsPop(play, "MinusScore", Color.Hex("E53935"));
        mm.MinusScoreobj.transform.Find("Pill/Points")!.GetComponent<Text>()!.text = "-1";

        var lives = play.Widget("Lives").Place(520, 20, 240, 84).Image(P.Panel, cornerRadius: 20f);
        // Faint hearts under the lives, so a lost life leaves a visible empty place.
        foreach (var x in new[] { 16f, 92f, 168f })
            lives.Widget("LifeSlot").Place(x, 14, 56, 56).Image(P.PanelText.WithAlpha(0.18f), Sprite.Named("heart")).PassThrough();
        mm.Life3 = lives.Widget("Life3").Place(16, 14, 56, 56).Image(Color.white, Sprite.Named("heart"));
        mm.Life2 = lives.Widget("Life2").Place(92, 14, 56, 56).Image(Color.white, Sprite.Named("heart"));
        mm.Life1 = lives.Widget("Life1").Place(168, 14, 56, 56).Image(Color.white, Sprite.Named("heart"));

        var pause = ScenePieces.IconButton(play, "PauseButton", "pause", 1176, 20, 80, P.Secondary);
        pause.onClick.AddListener(mm.PauseBUttonHandler);
        mm.PauseButtonUp = pause.gameObject;

        gm.Level1 = Banner(play, "Level1", t.Stage1);
        mm.LevelupText = Banner(play, "LevelupText", t.Stage2);
        mm.LevelUp2Text = Banner(play, "LevelUp2Text", t.Stage3);

        (gm.LeftButton, gm.LeftButtonImage) = MoveButton(play, "LeftButton", "arrow_left", 24, -1f);
        (gm.RightButton, gm.RightButtonImage) = MoveButton(play, "RightButton", "arrow_right", 1120, 1f);

        gm.ParticleSystemObj = play.Widget("CatchParticles").Place(0, 0, 10, 10).With<FollowBasket>().With<ParticleSystem>(e =>
        {
            e.playOnAwake = false;
            e.loop = false;
            e.duration = 0.3f;
            e.burstCount = 14;
            e.emissionRate = 30f;
            e.startLifetime = 0.7f;
            e.startSpeedMin = 120f;
            e.startSpeedMax = 320f;
            e.gravity = 500f;
            e.startSize = 16f;
            e.endSizeFactor = 0.3f;
            e.direction = Vector2.UnitY;
            e.spreadAngle = 120f;
            e.tagColors = new Dictionary<string, Color>
            {
                [JuiceTags.Berry] = Color.Hex("E53935"),
                [JuiceTags.Apple] = Color.Hex("43A047"),
                [JuiceTags.Orange] = Color.Hex("FDD835"),
            };
        });
        mm.UiParTICLE = play.Widget("Sparkles").Place(1000, 26, 72, 72).Image(Color.white, Sprite.Named("sparkles"));
        IslandMotions.Beat(mm.UiParTICLE, 1.15f, 1.4f);
    }

    private static GameObject Banner(GameObject parent, string name, string text)
    {
        var banner = parent.Widget(name).Place(240, 230, 800, 130).Active(false);
        banner.Widget("Shadow").Place(6, 8, 800, 130).Image(Theme.Shadow, cornerRadius: 40f);
        banner.Widget("Face").Fill().Image(P.Highlight, cornerRadius: 40f);
        ScenePieces.Label(banner, "Text", text, 20, 10, 760, 110, Theme.HeadingSize, P.PanelText, bold: true);
        return banner;
    }

    private static (GameObject Button, GameObject Image) MoveButton(GameObject parent, string name, string sprite, float x, float value)
    {
        var go = parent.Widget(name).Place(x, 572, 136, 136).Image(Color.white.WithAlpha(0.35f), cornerRadius: 68f);
        var button = go.AddComponent<Button>();
        button.targetGraphic = go.GetComponent<Image>();
        go.With<AxisButton>(a => a.axisValue = value);
        var image = go.Widget(name + "Image").Fill(28, 28, 28, 28).Image(Color.white.WithAlpha(MoveArrowAlpha), Sprite.Named(sprite));
        image.PassThrough();
        return (go, image);
    }

    private static GameObject StartMenu(GameObject hud, MenuManager mm, GoHome home, CatchTexts t)
    {
        var menu = ScenePieces.Panel(hud, "MainMenu", 320, 90, 640, 540, P);
        ScenePieces.PendingBestsMark(menu, t.Rtl, 140, -56);
        ScenePieces.DecorSprite(menu, "OrangeLeft", "orange", 28, 22, 72, 72);
        ScenePieces.DecorSprite(menu, "OrangeRight", "orange", 540, 22, 72, 72);
        ScenePieces.Label(menu, "Title", t.Title, 100, 20, 440, 80, Theme.HeadingSize + 4, P.PanelText, bold: true);
        ScenePieces.Label(menu, "Hint", t.Steer, 40, 100, 560, 40, Theme.SmallSize, P.PanelText.WithAlpha(0.75f));
        // Right to left, the player's box comes first, at the right.
        var (playerX, bestX) = t.Rtl ? (330f, 40f) : (40f, 330f);
        mm.UsernameMain = ScenePieces.ScoreBox(menu, "PlayerBox", t.Player, "", playerX, 160, 270, P, "star", t.Rtl);
        mm.guestImage = mm.UsernameMain.transform.parent!.gameObject.Widget("GuestImage").Place(ScenePieces.GuestPictureX(270, 42, t.Rtl), 36, 42, 42)
            .Image(Color.white, Sprite.Named("guest")).Active(false);
        mm.BestScoreMain = ScenePieces.ScoreBox(menu, "BestBox", t.Best, "0", bestX, 160, 270, P, "trophy", t.Rtl);
        var start = ScenePieces.BigButton(menu, "StartButton", t.Start, 170, 290, 300, 96, P.Primary, P.PrimaryText, Theme.HeadingSize);
        start.interactable = false;
        start.onClick.AddListener(mm.TapToStartButtonHandler);
        mm.gameObject.With<SetButton>(s => s.startButton = start);
        ScenePieces.IconButton(menu, "HomeButton", "home", 40, 420, 84, P.Secondary).onClick.AddListener(home.goHome);
        return menu;
    }

    private static void FlavourChoice(GameObject hud, CatchTexts t)
    {
        var popUp = ScenePieces.Dim(hud, "FlavourPopUp");
        var panel = ScenePieces.Panel(hud, "SelectionPanel", 250, 110, 780, 500, P);
        ScenePieces.Label(panel, "Title", t.PickFlavour, 40, 24, 700, 64, Theme.HeadingSize, P.PanelText, bold: true);
        ScenePieces.Label(panel, "Rule", t.Rule, 40, 90, 700, 44, Theme.SmallSize, P.PanelText.WithAlpha(0.8f));
        var buttons = new Button[3];
        for (int i = 0; i < Flavours.Length; i++)
        {
            var f = Flavours[i];
            var b = ScenePieces.BigButton(panel, f.Tag + "Button", "", 60 + i * 230, 160, 200, 290, f.Face, Color.white);
            ScenePieces.Label(b.gameObject, "Name", t.Flavour(i), 0, 220, 200, 56, Theme.BodySize, Color.white, bold: true);
            b.gameObject.Widget("Pack").Place(30, 24, 140, 190).Image(Color.white, Sprite.Named(f.Sprite))
                .PassThrough();
            IslandMotions.Beat(b.gameObject, 1.08f, 0.6f).enabled = false;
            buttons[i] = b;
        }
        var choice = panel.AddComponent<selectflavour>();
        choice.popUP = popUp;
        choice.SelectionPanel = panel;
        (choice.Apple, choice.Berry, choice.Orange) = (buttons[0], buttons[1], buttons[2]);
        buttons[0].onClick.AddListener(choice.AppleButtonHandler);
        buttons[1].onClick.AddListener(choice.BerryButtonHandler);
        buttons[2].onClick.AddListener(choice.OrangeButtonHandler);
    }

    private static void PausePanel(GameObject hud, MenuManager mm, GoHome home, CatchTexts t)
    {
        var pause = hud.Widget("PauseMenu").Active(false);
        ScenePieces.Dim(pause, "Dim");
        var panel = ScenePieces.Panel(pause, "Panel", 400, 170, 480, 380, P);
        ScenePieces.Label(panel, "Title", t.Paused, 0, 30, 480, 70, Theme.HeadingSize, P.PanelText, bold: true);
        ScenePieces.BigButton(panel, "ContinueButton", t.Continue, 90, 130, 300, 90, P.Primary, P.PrimaryText).onClick
            .AddListener(mm.PausePlayButtonPressHandler);
        ScenePieces.BigButton(panel, "PauseHomeButton", t.Home, 90, 250, 300, 90, P.Secondary, P.SecondaryText).onClick.AddListener(home.goHome);
        mm.pauseMenu = pause;
    }

    private static GameObject GameOverPanel(GameObject hud, MenuManager mm, GoHome home, CatchTexts t)
    {
        var over = hud.Widget("GameOverMenu").Active(false);
        ScenePieces.Dim(over, "Dim");
        var panel = ScenePieces.Panel(over, "Panel", 340, 80, 600, 560, P);
        ScenePieces.DecorSprite(panel, "Basket", "basket", 250, 20, 100, 100);
        ScenePieces.Label(panel, "Title", t.GameOver, 0, 120, 600, 64, Theme.HeadingSize, P.PanelText, bold: true);
        mm.UserNameEnd = ScenePieces.ScoreBox(panel, "PlayerBox", t.Player, "", 40, 200, 520, P, "star", t.Rtl);
        mm.guestImageEnd = mm.UserNameEnd.transform.parent!.gameObject.Widget("GuestImage").Place(ScenePieces.GuestPictureX(520, 42, t.Rtl), 36, 42, 42)
            .Image(Color.white, Sprite.Named("guest")).Active(false);
        // Right to left, the first box and the main button sit at the right.
        var (scoreX, bestX) = t.Rtl ? (310f, 40f) : (40f, 310f);
        var (restartX, homeX) = t.Rtl ? (260f, 40f) : (40f, 360f);
        mm.TotalScore = ScenePieces.ScoreBox(panel, "ScoreBox", t.Score, "0", scoreX, 300, 250, P, "orange", t.Rtl);
        ScenePieces.AllowLeadingSpace(mm.TotalScore, t.Rtl);
        mm.HighScoreText = ScenePieces.ScoreBox(panel, "BestBox", t.Best, "0", bestX, 300, 250, P, "trophy", t.Rtl);
        ScenePieces.BigButton(panel, "RestartButton", t.Restart, restartX, 430, 300, 90, P.Primary, P.PrimaryText).onClick.AddListener(mm.RestartButtonHandler);
        ScenePieces.BigButton(panel, "GameOverHomeButton", t.Home, homeX, 430, 200, 90, P.Secondary, P.SecondaryText).onClick.AddListener(home.goHome);
        return over;
    }

    private static void Sounds(MenuManager mm)
    {
        mm.bgsound = SceneBuilding.Object("bgsound").With<AudioSource>(a =>
        {
            a.clip = new AudioClip("music/music_catch");
            a.loop = true;
            a.volume = 0.6f;
        });
        mm.extraEffect = ScenePieces.Sound("sounds/combo", name: "StreakSound");
        SceneBuilding.Object("SoundCues").With<CatchSoundCues>(c =>
        {
            c.catchSound = ScenePieces.Sound("sounds/catch");
            c.wrongSound = ScenePieces.Sound("sounds/wrong");
            c.missSound = ScenePieces.Sound("sounds/miss");
            c.stageSound = ScenePieces.Sound("sounds/stage");
            c.gameOverSound = ScenePieces.Sound("sounds/gameover");
        });
    }

    /// <summary>The scene's texts in one language, Arabic already shaped for drawing.</summary>
    private sealed class CatchTexts(bool arabic)
    {
        private string W(string english, string arabicText) => SceneText.Pick(arabic, english, arabicText);

        /// <summary>Whether boxes and button pairs are laid out right to left.</summary>
        public bool Rtl => arabic;

        public string Title => W("Catch the Oranges", "التقط البرتقال");
        public string Steer => W("Move the basket with the arrows or the keys Left and Right", "حرك السلة بالأسهم أو بمفاتيح اليمين واليسار");
        public string Player => W("Player", "اللاعب");
        public string Best => W("Best", "أفضل نتيجة");
        public string Score => W("Score", "النتيجة");
        public string Start => W("Start", "ابدأ");
        public string PickFlavour => W("Pick your flavour", "اختر نكهتك");
        public string Rule => W("Catch only your flavour; a missed one costs a life", "التقط نكهتك فقط، وكل عبوة تسقط منها تكلفك حياة");
        public string Stage1 => W("Level 1 - catch your flavour!", "المرحلة 1 - التقط نكهتك!");
        public string Stage2 => W("Level 2 - faster!", "المرحلة 2 - أسرع!");
        public string Stage3 => W("Level 3 - fastest!", "المرحلة 3 - الأسرع!");
        public string Paused => W("Paused", "توقف مؤقت");
        public string Continue => W("Continue", "متابعة");
        public string Home => W("Home", "الرئيسية");
        public string GameOver => W("Game over", "انتهت اللعبة");
        public string Restart => W("Play again", "العب مجددا");

        public string Flavour(int i) => i switch
        {
            0 => W("Apple", "تفاح"),
            1 => W("Berry", "توت"),
            _ => W("Orange", "برتقال"),
        };
    }
}
