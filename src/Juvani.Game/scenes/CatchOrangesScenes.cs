using Juvani.Game.Islands;
using Juvani.Game.Texts;
using Juvani.Platform.Audio;
using Juvani.Platform.Rendering;
using Juvani.Platform.UI;

namespace Juvani.Game.Scenes;

/// <summary>
/// "CatchTheOrangesMain" and "CatchTheOrangeArabic": an orchard where juice packs fall into a basket
/// steered along the bottom. The play area is laid out in virtual-screen pixels on a canvas, as the
/// basket's clamp compares its x with the screen width. The play field, the HUD and the panels each
/// have a file of their own.
/// </summary>
public static partial class CatchOrangesScenes
{
    private static readonly Palette P = Theme.CatchOranges;

    private static readonly (string Tag, string Name, string Sprite, string Splat, Color Face)[] Flavours =
    {
        (JuiceTags.Apple, "Apple", "juice_pack_apple", "splat_green", Color.Hex("7CB342")),
        (JuiceTags.Berry, "Berry", "juice_pack_berry", "splat_red", Color.Hex("D81B60")),
        (JuiceTags.Orange, "Orange", "juice_pack_orange", "splat_orange", Color.Hex("FB8C00")),
    };

    /// <summary>Builds the island's scene in one language; the two scenes differ only in their texts and reading direction.</summary>
    public static void Build(bool arabic)
    {
        var t = CatchOrangesTexts.Table.In(arabic);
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
}
