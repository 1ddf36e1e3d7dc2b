using System.Numerics;
using Juvani.Game.Texts;
using Juvani.Platform.Audio;
using Juvani.Platform.UI;

namespace Juvani.Game.Scenes;

/// <summary>
/// "FeedMascot" and "FeedMascotArabic": juice boxes ride a belt from the right towards the mascot's
/// bucket; the four colour buttons (keys 1 to 4) answer the oldest box. The kitchen, belt, mascot and
/// boxes live in the 3D world (<see cref="FeedKitchen"/>); the play interface and the menus are canvases.
/// Every colour also has its own symbol, on the boxes and on the buttons, for colour-blind players.
/// </summary>
public static class FeedMascotScenes
{
    /// <summary>Builds the island's scene in one language; the two differ in their texts and in the regions that read right to left.</summary>
    public static void Build(bool arabic)
    {
        var t = FeedMascotTexts.Table.In(arabic);
        var p = Theme.FeedMascot;
        SceneBuilding.Object("Main Camera", new Vector3(0f, 0f, -10f)).Tagged("MainCamera")
            .With<Camera>(c =>
            {
                c.orthographic = true;
                c.orthographicSize = FeedKitchen.CameraHalfHeight;
                c.backgroundColor = p.Backdrop;
            })
            .With<AudioListener>();
        FeedKitchen.Build();
        var home = SceneBuilding.Object("GoHome").With<GoHome>().GetComponent<GoHome>()!;
        var music = ScenePieces.Sound("music/music_feed", 0.6f, loop: true, name: "Music");
        SceneBuilding.Object("SoundCues").With<FeedSoundCues>(c => c.timeUpSound = ScenePieces.Sound("sounds/time_up", name: "TimeUpSound"));

        var playCanvas = SceneBuilding.ScreenCanvas("PlayCanvas", 1);
        var gameplay = playCanvas.Widget("Gameplay").Active(false);
        var controller = gameplay.AddComponent<BoxGameController>();
        controller.tittleAudio = music;
        var menus = SceneBuilding.ScreenCanvas("MenuCanvas", 2);

        var bucket = FeedBucketEffects.Build(gameplay);
        var notices = FeedHud.Build(gameplay, controller, t);
        FeedColourButtons.Build(gameplay, t);
        controller.anim = FeedHud.ContinueCountdown(gameplay, controller);
        FeedKitchen.Triggers(bucket, notices);

        var names = SceneBuilding.Object("UserName").AddComponent<SetUserName>();
        var menu = FeedMenus.StartMenu(menus, gameplay, home, names, t);
        LeaderboardPanel.Opener(menu, LeaderboardPanel.Build(menus, Island.FeedMascot.Index, p, arabic), 420, 454, p, arabic);
        controller.pauseScreen = FeedMenus.PauseScreen(menus, controller, home, t);
        controller.gameover = FeedEndPanel.Build(menus, gameplay, menu, home, names, t);
        // The colour buttons answer with the right- and wrong-box sounds instead.
        ScenePieces.ClickSounds(b => b.transform.parent?.GetComponent<ColourKeys>() is not null, playCanvas, menus);
        ScenePieces.BackKeys(arabic, pausing: ["PauseButton", "ContinueButton"], home: ["HomeButton", "GameOverHomeButton"]);
    }
}
