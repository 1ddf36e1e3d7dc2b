/*
 * Assembles the gameplay scene for one language: camera, backdrop, sound sources, triggers, HUD,
 * panels and the scripts that run play. Build hands finished objects to later steps by reference
 * or finds them by name, so its order matters: the HUD and overlays precede the boundary that
 * points at them, and the panels come after the scripts their buttons call. Dojo draws the
 * backdrop, and Boundary makes the low trigger whose controller holds the timer, bonus banner, end
 * panel and belt. World sizes follow from the camera, where 100 units of height over 720 pixels
 * give the 7.2 of Ppu.
 */
using System.Numerics;
using Juvani.Game.Texts;
using Juvani.Platform.Animation;
using Juvani.Platform.Audio;
using Juvani.Platform.Engine;
using Juvani.Platform.Physics;
using Juvani.Platform.Rendering;
using Juvani.Platform.UI;
using Juvani.Platform.SlicingKit;

namespace Juvani.Game.Scenes;

/// <summary>
/// "Gameplay" and "GameplayArabic": the dojo where a conveyor belt carries fruit into launchers,
/// the player slices the fruit in the air, and five animals waiting on the left are fed with it.
/// The world is drawn by an orthographic camera of size 50 centred on the origin (about ±89 × ±50 units).
/// </summary>
public static class SlicingScenes
{
    /// <summary>Virtual pixels per world unit under the size-50 camera.</summary>
    internal const float Ppu = 7.2f;

    /// <summary>The layer of fruit that slicers may hit.</summary>
    public const int SliceableLayer = 8;

    /// <summary>Name a fruit copy has once the belt has made it.</summary>
    public static string CopyName(string fruit) => fruit + "(Clone)";

    /// <summary>The rotten form of a fruit.</summary>
    public static string RottenName(string fruit) => "rotten_" + fruit;

    /// <summary>Builds the gameplay scene in one language; the two scenes differ only in their texts and reading direction.</summary>
    public static void Build(bool arabic)
    {
        var t = SlicingTexts.Table.In(arabic);
        var camera = SceneBuilding.Object("Main Camera", new Vector3(0f, 0f, -100f)).Tagged("MainCamera")
            .With<Camera>(c =>
            {
                c.orthographic = true;
                // This is half the visible height, so the view runs from y = -50 to 50. Ppu, the
                // backdrop and the trigger positions rely on it and must change with it.
                c.orthographicSize = 50f;
                c.backgroundColor = Color.Hex("6D4C41");
            })
            .With<AudioListener>();
        Dojo();
        SceneBuilding.Object("GameMusic").Tagged(Tags.GameMusicAudio)
            .With<AudioSource>(a => { a.clip = new AudioClip("music/music_slice"); a.loop = true; a.volume = 0.5f; });
        // Has no clip of its own and stays quiet at load; the tag lets other scripts find it.
        SceneBuilding.Object("GameSfx").Tagged(Tags.GameSfxAudio).With<AudioSource>(a => a.playOnAwake = false);
        // At y = 500 it lies far above the view's top edge at 50, so whatever is kept at this spot
        // is out of sight.
        SceneBuilding.Object("DisabledFruitObjects", new Vector3(0f, 500f, 0f)).Tagged(Tags.DisabledFruit).With<SpentFruitDisposal>();
        SceneBuilding.Object("TwoTimesScoreEffectEntity").Tagged(Tags.twoTimesScoreEffectEntityTag).With<TwoTimesScoreEffect>();

        var canvas = SceneBuilding.ScreenCanvas("GameCanvas", 1);
        var hud = SlicingHud.Build(canvas, t);
        // Its order is higher than the play canvas's, so the end and pause panels cover the HUD
        // and banners.
        var popups = SceneBuilding.ScreenCanvas("PopupCanvas", 2);
        var overlays = SlicingOverlays.Build(canvas, popups, t);

        var belt = SlicingBelt.Build();
        var boundary = Boundary(camera, belt, overlays, hud);
        // Centred at -58 and 4 high, this trigger covers y from -60 to -56, below the visible edge
        // at -50, so fruit has left the screen before touching it. The boundary's trigger covers
        // -67 to -61, so a falling object meets this one first. The width of 400 reaches well past
        // the view's 89 units on either side.
        SceneBuilding.Object("BottomCollider", new Vector3(0f, -58f, 0f))
            .With<BoxCollider>(b => { b.isTrigger = true; b.size = new Vector3(400f, 4f, 200f); })
            .With<BottomCollider>();

        // Made before the animals and the economy pieces because both receive it.
        var rank = SceneBuilding.Object("RankCalculator").With<RankCalculator>(r => r.showRank = hud.Rank).GetComponent<RankCalculator>()!;
        SlicingAnimals.Build(canvas, overlays, rank, t);
        SlicingBlades.Build();

        SceneBuilding.Object("GameController").Tagged(Tags.gameControllerTag)
            .With<CountdownTimer>()
            .With<GameController>(g =>
            {
                g.gameModes = GameModes.Relax;
                g.relaxText = hud.Score;
                g.relaxHighestText = hud.Best;
                g.RelaxBest = hud.Bonus;
                // Resolved at build time, so the controller has to come after the step that makes
                // the object of this name.
                g.slicerGO = GameObject.Find("TouchSlicerManager");
            })
            .With<ShowCutFruitUI>(s => s.relaxModeCutFruitText = new[] { hud.Score });

        var home = SceneBuilding.Object("GoHome").With<GoHome>().GetComponent<GoHome>()!;
        SceneBuilding.Object("GenericSequence").With<GenericSequence>(g => g.GameOverPanel = overlays.EndPanel);
        // The panels bind their buttons directly to methods of the boundary and GoHome, so both
        // must exist by now.
        SlicingPanels.StartMenu(canvas, overlays, boundary, belt, home, t);
        SlicingPanels.EndPanel(overlays.EndPanel, boundary.GetComponent<DojoBoundaryController>()!, home, t);
        SlicingPanels.PauseMenu(canvas, popups, overlays, t);
        SlicingEconomyPieces.Build(new SlicingEconomyPieces.Gameplay(t, camera, canvas, overlays.PauseMenu, rank));
        // The strings are the names given to the buttons in SlicingPanels, so a rename there must
        // be repeated here. This call also has to follow StartMenu, since the lookup passes null
        // when the canvas has no such child.
        ScenePieces.BackKeys(arabic, pausing: ["Pause", "Continue"], home: ["Home", "EndHome"], pauseNotWhile: canvas.transform.Find("StartMenu")?.gameObject);
    }

    private static void Dojo()
    {
        // The view is about 178 by 100 units, so 180 by 100 just covers it.
        SceneBuilding.Object("bg", new Vector3(0f, 0f, 90f))
            .With<SpriteRenderer>(s => { s.size = new Vector2(180f, 100f); s.color = Color.Hex("8D6E63"); s.sortingOrder = -100; });
        // Planks lie 15 units apart at y = 42, 27, 12, -3, -18 and -33, one step in front of the
        // background in both depth and sorting order.
        for (var i = 0; i < 6; i++)
        {
            SceneBuilding.Object("Plank" + i, new Vector3(0f, 42f - i * 15f, 89f))
                .With<SpriteRenderer>(s => { s.size = new Vector2(180f, 0.6f); s.color = Color.Hex("6D4C41"); s.sortingOrder = -99; });
        }
        SceneBuilding.Object("cannon", new Vector3(0f, 0f, 88f));
    }

    private static GameObject Boundary(GameObject camera, GameObject belt, SlicingOverlays.Set o, SlicingHud.Texts hud)
    {
        // The tick source shares the timer box with its animator and does not play on waking, so
        // no ticking is heard as the scene loads.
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
                // Still empty at this point; SlicingPanels.EndPanel fills the same object later,
                // so the reference stays valid.
                d.Gameover = o.EndPanel;
                d.belt = belt;
                d.mainAudioSource = camera;
            });
    }
}
