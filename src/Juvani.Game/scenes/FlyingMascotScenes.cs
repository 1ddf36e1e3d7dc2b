using System.Numerics;
using Juvani.Game.Islands;
using Juvani.Game.Texts;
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
/// The sky, the templates, the HUD and the panels each have a file of their own.
/// </summary>
public static partial class FlyingMascotScenes
{
    private static readonly Palette P = Theme.FlyingMascot;
    private static readonly Color Sky = Color.Hex("81D4FA");
    private const float W = Canvas.Width;
    private const float H = Canvas.Height;

    /// <summary>Builds the island's scene in one language; the two scenes differ only in their texts and reading direction.</summary>
    public static void Build(bool arabic)
    {
        var t = FlyingMascotTexts.Table.In(arabic);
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
}
