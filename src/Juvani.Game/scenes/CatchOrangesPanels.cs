/*
 * Builds the menu panels of the orange-catching scene on the HUD and wires them to the components
 * that drive them. Each method places widgets in its panel's own coordinates, stores what must
 * change later in the menu manager or the flavour chooser, and attaches the click handlers. The
 * flavour buttons follow the order of Flavours, which the basket's fills rely on too.
 */
using Juvani.Game.Islands;
using Juvani.Game.Texts;
using Juvani.Platform.Engine;
using Juvani.Platform.Rendering;
using Juvani.Platform.UI;

namespace Juvani.Game.Scenes;

/// <summary>The start menu, the flavour choice, the pause panel and the end panel, laid out left to right and read in the scene's direction.</summary>
public static partial class CatchOrangesScenes
{
    private static GameObject StartMenu(GameObject hud, MenuManager mm, GoHome home, Words t)
    {
        var menu = ScenePieces.Panel(hud, "MainMenu", 320, 90, 640, 540, P).MirroredRegion();
        ScenePieces.PendingBestsMark(menu, t.Arabic, 140, -56);
        ScenePieces.DecorSprite(menu, "OrangeLeft", "orange", 28, 22, 72, 72);
        ScenePieces.DecorSprite(menu, "OrangeRight", "orange", 540, 22, 72, 72);
        ScenePieces.Label(menu, "Title", t["Title"], 100, 20, 440, 80, Theme.HeadingSize + 4, P.PanelText, bold: true);
        ScenePieces.Label(menu, "Hint", t["Steer"], 40, 100, 560, 40, Theme.SmallSize, P.PanelText.WithAlpha(0.75f));
        // The two boxes share the 640-wide panel evenly: 40 to 310, a gap of 20, then 330 to 600,
        // leaving 40 at the right as at the left.
        mm.UsernameMain = ScenePieces.ScoreBox(menu, "PlayerBox", t["Player"], "", 40, 160, 270, P, "star");
        // GuestImage finds the box as the parent of this text, so the text must stay a direct
        // child of its box.
        mm.guestImage = GuestImage(mm.UsernameMain, 270);
        mm.BestScoreMain = ScenePieces.ScoreBox(menu, "BestBox", t["Best"], "0", 330, 160, 270, P, "trophy");
        var start = ScenePieces.BigButton(menu, "StartButton", t["Start"], 170, 290, 300, 96, P.Primary, P.PrimaryText, Theme.HeadingSize);
        // Start cannot be pressed yet; SetButton, added to the menu manager's object below, is
        // given the button, and nothing in this method turns it on.
        start.interactable = false;
        start.onClick.AddListener(mm.TapToStartButtonHandler);
        mm.gameObject.With<SetButton>(s => s.startButton = start);
        ScenePieces.IconButton(menu, "HomeButton", "home", 40, 420, 84, P.Secondary).onClick.AddListener(home.goHome);
        return menu;
    }

    /// <summary>The picture that stands for the word "Guest" in a player box, at the start of its value line; hidden until needed.</summary>
    private static GameObject GuestImage(Text name, float boxWidth) =>
        name.transform.parent!.gameObject.Widget("GuestImage").Place(ScenePieces.GuestPictureX, 36, 42, 42)
            .Image(Color.white, Sprite.Named("guest")).Active(false);

    private static void FlavourChoice(GameObject hud, Words t)
    {
        var popUp = ScenePieces.Dim(hud, "FlavourPopUp");
        // The dimmer and the panel are built separately on the HUD, so the chooser is given both;
        // the panel is made second so that it lies over the dimmer.
        var panel = ScenePieces.Panel(hud, "SelectionPanel", 250, 110, 780, 500, P).MirroredRegion();
        ScenePieces.Label(panel, "Title", t["PickFlavour"], 40, 24, 700, 64, Theme.HeadingSize, P.PanelText, bold: true);
        ScenePieces.Label(panel, "Rule", t["Rule"], 40, 90, 700, 44, Theme.SmallSize, P.PanelText.WithAlpha(0.8f));
        // Three places for three flavours: a fourth entry in Flavours would run past this array,
        // and would also need a handler and room in the panel.
        var buttons = new Button[3];
        for (int i = 0; i < Flavours.Length; i++)
        {
            var f = Flavours[i];
            // Columns start at 60 + i * 230, so at 60, 290 and 520; each is 200 wide, which leaves
            // gaps of 30 and a margin of 60 in the 780-wide panel.
            var b = ScenePieces.BigButton(panel, f.Tag + "Button", "", 60 + i * 230, 160, 200, 290, f.Face, Color.white);
            ScenePieces.Label(b.gameObject, "Name", t[f.Name], 0, 220, 200, 56, Theme.BodySize, Color.white, bold: true);
            b.gameObject.Widget("Pack").Place(30, 24, 140, 190).Image(Color.white, Sprite.Named(f.Sprite))
                .PassThrough();
            IslandMotions.Beat(b.gameObject, 1.08f, 0.6f).enabled = false;
            buttons[i] = b;
        }
        // The chooser takes the buttons by index: apple, berry, orange. Reordering Flavours
        // without changing these assignments would join one flavour's picture to another's
        // handler.
        var choice = panel.AddComponent<selectflavour>();
        choice.popUP = popUp;
        choice.SelectionPanel = panel;
        (choice.Apple, choice.Berry, choice.Orange) = (buttons[0], buttons[1], buttons[2]);
        buttons[0].onClick.AddListener(choice.AppleButtonHandler);
        buttons[1].onClick.AddListener(choice.BerryButtonHandler);
        buttons[2].onClick.AddListener(choice.OrangeButtonHandler);
    }

    private static void PausePanel(GameObject hud, MenuManager mm, GoHome home, Words t)
    {
        mm.pauseMenu = ScenePieces.PausePanel(hud, "PauseMenu", P, t, mm.PausePlayButtonPressHandler, home.goHome);
    }

    private static GameObject GameOverPanel(GameObject hud, MenuManager mm, GoHome home, Words t)
    {
        // The dimmer and the panel both hang under this one hidden object, so activating it shows
        // them together; the caller gets this root, not the panel.
        var over = hud.Widget("GameOverMenu").Active(false);
        ScenePieces.Dim(over, "Dim");
        var panel = ScenePieces.Panel(over, "Panel", 340, 80, 600, 560, P).MirroredRegion();
        ScenePieces.DecorSprite(panel, "Basket", "basket", 250, 20, 100, 100);
        ScenePieces.Label(panel, "Title", t["GameOver"], 0, 120, 600, 64, Theme.HeadingSize, P.PanelText, bold: true);
        mm.UserNameEnd = ScenePieces.ScoreBox(panel, "PlayerBox", t["Player"], "", 40, 200, 520, P, "star");
        mm.guestImageEnd = GuestImage(mm.UserNameEnd, 520);
        mm.TotalScore = ScenePieces.ScoreBox(panel, "ScoreBox", t["Score"], "0", 40, 300, 250, P, "orange");
        // The game writes this score with a leading space: aligned left it is pulled back by that space;
        // right to left it is aligned right (by the mirror), where its digits already end with Best's.
        ScenePieces.AllowLeadingSpace(mm.TotalScore, rightToLeft: t.Arabic);
        mm.HighScoreText = ScenePieces.ScoreBox(panel, "BestBox", t["Best"], "0", 310, 300, 250, P, "trophy");
        ScenePieces.BigButton(panel, "RestartButton", t["PlayAgain"], 40, 430, 300, 90, P.Primary, P.PrimaryText).onClick.AddListener(mm.RestartButtonHandler);
        ScenePieces.BigButton(panel, "GameOverHomeButton", t["Home"], 360, 430, 200, 90, P.Secondary, P.SecondaryText).onClick.AddListener(home.goHome);
        return over;
    }
}
