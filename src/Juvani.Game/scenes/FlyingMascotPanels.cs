using Juvani.Game.Texts;
using Juvani.Platform.Engine;
using Juvani.Platform.Rendering;
using Juvani.Platform.UI;
using Mini = juvani.mini;

namespace Juvani.Game.Scenes;

/// <summary>The start menu, the pause panel and the end panel, laid out left to right and read in the scene's direction.</summary>
public static partial class FlyingMascotScenes
{
    private static GameObject StartMenu(GameObject hud, Mini.MenuManager mm, GoHome home, Words t)
    {
        var menu = ScenePieces.Panel(hud, "MainMenu", 320, 124, 640, 560, P).MirroredRegion();
        // Beside the clock, which sits right above the panel, and on the side free of the score boxes in both languages.
        ScenePieces.PendingBestsMark(menu, t.Arabic, 560, -84);
        menu.transform.Find("PendingBests")!.gameObject.KeepsSides();
        ScenePieces.DecorSprite(menu, "Mascot", "mascot", 30, 16, 100, 100, Color.white);
        ScenePieces.DecorSprite(menu, "Balloon", "balloon", 520, 16, 90, 100, Color.white);
        ScenePieces.Label(menu, "Title", t["Title"], 130, 24, 380, 80, Theme.HeadingSize + 4, P.PanelText, bold: true);
        ScenePieces.Label(menu, "Rule", t["Rule"], 30, 120, 580, 70, Theme.SmallSize, P.PanelText.WithAlpha(0.8f));
        mm.UserNameMain = PlayerName(ScenePieces.ScoreBox(menu, "PlayerBox", t["Player"], "", 40, 200, 270, P, "star"), t);
        mm.BestScoreMain = ScenePieces.ScoreBox(menu, "BestBox", t["Best"], "0", 330, 200, 270, P, "trophy");
        mm.BestScoreMain.gameObject.With<Mini.CountingAnimationFlying>();
        ScenePieces.BigButton(menu, "StartButton", t["Start"], 170, 320, 300, 96, P.Primary, P.PrimaryText, Theme.HeadingSize).onClick
            .AddListener(mm.TapToStartButtonHandler);
        ScenePieces.IconButton(menu, "HomeButton", "home", 40, 446, 84, P.Secondary).onClick.AddListener(home.goHome);
        return menu;
    }

    /// <summary>
    /// A player-name text. The game writes the stored name there, "Guest" for nobody signed in; an Arabic
    /// scene shows that word in Arabic, as it is the game's word and not a name the player typed.
    /// </summary>
    private static Text PlayerName(Text name, Words t)
    {
        if (t.Arabic) name.gameObject.With<TextTranslation>(tr => tr.Translate([SharedTexts.Table.Row("Guest")]));
        return name;
    }

    private static GameObject PausePanel(GameObject hud, Mini.MenuManager mm, GoHome home, Words t) =>
        ScenePieces.PausePanel(hud, "PauseMenu", P, t, mm.PauseMenuContinueButtonHandler, home.goHome);

    private static GameObject GameOverPanel(GameObject hud, Mini.MenuManager mm, GoHome home, Words t)
    {
        var over = hud.Widget("GameOverMenu").Active(false);
        ScenePieces.Dim(over, "Dim");
        var panel = ScenePieces.Panel(over, "Panel", 340, 70, 600, 580, P).MirroredRegion();
        ScenePieces.DecorSprite(panel, "Clock", "alarm_clock", 250, 18, 100, 100, Color.white);
        ScenePieces.Label(panel, "Title", t["TimeUp"], 0, 118, 600, 64, Theme.HeadingSize, P.PanelText, bold: true);
        mm.UserNameEnd = PlayerName(ScenePieces.ScoreBox(panel, "PlayerBox", t["Player"], "", 40, 200, 520, P, "star"), t);
        mm.YourScore = ScenePieces.ScoreBox(panel, "ScoreBox", t["Score"], "0", 40, 300, 250, P, "juice_pack_orange");
        // The game writes this score with a leading space: aligned left it is pulled back by that space;
        // right to left it is aligned right (by the mirror), where its digits already end with Best's.
        ScenePieces.AllowLeadingSpace(mm.YourScore, rightToLeft: t.Arabic);
        ScenePieces.ScoreBox(panel, "BestBox", t["Best"], "0", 310, 300, 250, P, "trophy").gameObject.With<Mini.CountingAnimationFlying>();
        ScenePieces.BigButton(panel, "RestartButton", t["PlayAgain"], 40, 440, 300, 90, P.Primary, P.PrimaryText).onClick.AddListener(mm.RestartButtonHandler);
        ScenePieces.BigButton(panel, "GameOverHomeButton", t["Home"], 360, 440, 200, 90, P.Secondary, P.SecondaryText).onClick.AddListener(home.goHome);
        return over;
    }
}
