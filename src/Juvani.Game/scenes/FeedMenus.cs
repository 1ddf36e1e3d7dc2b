using System.Globalization;
using Juvani.Game.Texts;
using Juvani.Platform.Engine;
using Juvani.Platform.Rendering;
using Juvani.Platform.UI;

namespace Juvani.Game.Scenes;

/// <summary>Feed the Mascot's start menu and pause panel, laid out left to right and read in the scene's direction.</summary>
internal static class FeedMenus
{
    private static readonly Palette P = Theme.FeedMascot;

    /// <summary>
    /// The start menu: title, rule, the colour legend, the player's and the best box, Start and Home (the
    /// builder adds the leaderboard's opener). Right to left, the player's box and Home come first, at the right.
    /// </summary>
    public static GameObject StartMenu(GameObject menus, GameObject gameplay, GoHome home, SetUserName names, Words t)
    {
        var menu = ScenePieces.Panel(menus, "MainMenu", 290, 70, 700, 590, P).MirroredRegion();
        ScenePieces.PendingBestsMark(menu, t.Arabic, 170, -56);
        // The mascot looks into the card from its left, whatever the reading direction.
        ScenePieces.DecorSprite(menu, "Mascot", "mascot", 34, 18, 104, 104).KeepsSides();
        ScenePieces.DecorSprite(menu, "Box", "juice_box_orange", 566, 22, 96, 96).KeepsSides();
        ScenePieces.Label(menu, "Title", t["Title"], 140, 24, 420, 90, Theme.HeadingSize + 6, P.PanelText, bold: true);
        ScenePieces.Label(menu, "Rule", t["Rule"], 40, 124, 620, 96, Theme.SmallSize, P.PanelText.WithAlpha(0.85f));
        Legend(menu, t);
        var name = ScenePieces.ScoreBox(menu, "PlayerBox", t["Player"], "", 40, 330, 300, P, "star");
        var guest = menu.Widget("GuestImage").Place(40 + ScenePieces.GuestPictureX, 364, 44, 44)
            .Image(Color.white, Sprite.Named("guest")).Active(false);
        var best = ScenePieces.ScoreBox(menu, "BestBox", t["Best"], "0", 360, 330, 300, P, "trophy");
        var score = menu.AddComponent<ShowScore>();
        score.HighestScorer = best;
        score.Gameplay = gameplay;
        score.MainMenu = menu;
        var startButton = ScenePieces.BigButton(menu, "StartButton", t["Start"], 150, 440, 250, 100, P.Primary, P.PrimaryText, Theme.HeadingSize);
        startButton.onClick.AddListener(score.start);
        startButton.onClick.AddListener(() => gameplay.SetActive(true));
        startButton.onClick.AddListener(() => menu.SetActive(false));
        ScenePieces.IconButton(menu, "HomeButton", "home", 40, 456, 84, P.Secondary).onClick.AddListener(home.goHome);
        names.UserNameMain = name;
        names.guestImage = guest;
        return menu;
    }

    /// <summary>
    /// The four colours with their symbols, so the player learns which symbol goes with which button; the chips
    /// keep the buttons' order, left to right, in both languages.
    /// </summary>
    private static void Legend(GameObject menu, Words t)
    {
        for (int i = 0; i < FeedColours.All.Length; i++)
        {
            var colour = FeedColours.All[i];
            var chip = menu.Widget("Legend" + colour.Tag).Place(40 + i * 158, 226, 146, 64).Image(colour.Face, cornerRadius: 18f).KeepsSides();
            var badge = chip.Widget("Badge").Place(8, 7, 50, 50).Image(Color.white, cornerRadius: 25f);
            FeedColours.OnBadge(badge, colour.Mark, 50);
            ScenePieces.Label(chip, "Key", (i + 1).ToString(CultureInfo.InvariantCulture), 64, 2, 74, 60, Theme.BodySize,
                Color.white, bold: true);
        }
        ScenePieces.Label(menu, "KeysHint", t["Keys"], 40, 294, 620, 26, Theme.SmallSize - 4, P.PanelText.WithAlpha(0.6f));
    }

    public static GameObject PauseScreen(GameObject menus, BoxGameController controller, GoHome home, Words t) =>
        ScenePieces.PausePanel(menus, "PauseScreen", P, t, controller.unpause, home.goHome);
}
