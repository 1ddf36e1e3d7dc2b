using Juvani.Game.Texts;
using Juvani.Platform.Audio;
using Juvani.Platform.Engine;
using Juvani.Platform.Rendering;
using Juvani.Platform.UI;

namespace Juvani.Game.Scenes;

/// <summary>
/// Feed the Mascot's end panel: "Time's up!", the player's name, the counted-up score beside the best,
/// Play again and Home. Right to left, the score box and Play again come first, at the right.
/// </summary>
internal static class FeedEndPanel
{
    private static readonly Palette P = Theme.FeedMascot;

    public static GameObject Build(GameObject menus, GameObject gameplay, GameObject mainMenu, GoHome home, SetUserName names, Words t)
    {
        var over = menus.Widget("GameOver").Active(false)
            .With<AudioSource>(a => a.clip = new AudioClip("sounds/gameover"));
        ScenePieces.Dim(over, "Dim");
        var panel = ScenePieces.Panel(over, "Panel", 340, 80, 600, 560, P).MirroredRegion();
        ScenePieces.DecorSprite(panel, "Clock", "alarm_clock", 250, 16, 100, 100);
        ScenePieces.Label(panel, "Title", t["TimeUp"], 0, 116, 600, 64, Theme.HeadingSize, P.PanelText, bold: true);
        // The player's name, as on the other islands' end panels; a hidden guest name leaves the guest picture.
        names.UserNameEnd = ScenePieces.ScoreBox(panel, "PlayerBox", t["Player"], "", 40, 196, 520, P, "star");
        var playerBox = names.UserNameEnd.transform.parent!.gameObject;
        var guestPicture = playerBox.Widget("GuestImage").Place(ScenePieces.GuestPictureX, 36, 44, 44)
            .Image(Color.white, Sprite.Named("guest")).Active(false);
        playerBox.With<StandInForHidden>(s =>
        {
            s.watched = names.UserNameEnd.gameObject;
            s.standIn = guestPicture;
        });
        var area = panel.Widget("ScoreArea").Place(40, 296, 520, 84);
        var scored = ScenePieces.ScoreBox(area, "ScoreBox", t["Score"], "0", 0, 0, 250, P, "juice_box");
        scored.gameObject.With<CountingAnimation>(c => c.highestScoreText = FeedMascotVariables.currentUser);
        var best = ScenePieces.ScoreBox(area, "BestBox", t["Best"], "0", 270, 0, 250, P, "trophy");
        var score = area.AddComponent<ShowScore>();
        score.currentScore = scored;
        score.HighestScorer = best;
        score.Gameplay = gameplay;
        score.MainMenu = mainMenu;
        ScenePieces.BigButton(panel, "RestartButton", t["PlayAgain"], 40, 420, 300, 96, P.Primary, P.PrimaryText).onClick.AddListener(score.restart);
        var homeButton = ScenePieces.BigButton(panel, "GameOverHomeButton", t["Home"], 360, 420, 200, 96, P.Secondary, P.SecondaryText);
        // Home clears the ended game first, or the next visit's start menu would send a stale score.
        homeButton.onClick.AddListener(score.start);
        homeButton.onClick.AddListener(home.goHome);
        return over;
    }
}
