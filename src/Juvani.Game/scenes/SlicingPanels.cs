/*
 * Fills the start, end-of-game and pause panels with widgets and connects their buttons to the
 * scripts that run the game. The start menu is created here on the play canvas, while the end and
 * pause panels arrive empty and hidden from SlicingOverlays.Build. SlicingScenes.Build calls each
 * method once, and from then on control passes through the click listeners registered here.
 * Positions are relative to the parent widget, so a panel's size limits the numbers used inside
 * it.
 */
using Juvani.Game.Texts;
using Juvani.Platform.Engine;
using Juvani.Platform.Rendering;
using Juvani.Platform.UI;

namespace Juvani.Game.Scenes;

/// <summary>The gameplay scene's start menu, end-of-game panel and pause panel.</summary>
internal static class SlicingPanels
{
    private static readonly Palette P = Theme.Slicing;

    /// <summary>The start menu: title, rule, the animals with their fruit, and Start; the home button beside it.</summary>
    public static void StartMenu(GameObject canvas, SlicingOverlays.Set o, GameObject boundary, GameObject belt, GoHome home, Words t)
    {
        var start = SceneBuilding.Object("GameStartScript").With<GameStartScript>(s =>
        {
            s.anim = o.Go;
            s.sixtySec = o.SixtySec;
            s.touch = o.Touch;
            s.countdownTrigger = boundary;
            s.FruitBelt = belt;
        }).GetComponent<GameStartScript>()!;
        var menu = ScenePieces.Panel(canvas, "StartMenu", 330, 150, 620, 440, P);
        // Set here rather than with the script's other fields because the panel is created only
        // after them.
        start.mainMenu = menu;
        ScenePieces.Label(menu, "Title", t["Title"], 30, 24, 560, 80, Theme.TitleSize, P.PanelText, bold: true);
        ScenePieces.Label(menu, "Rule", t["Rule"], 40, 110, 540, 130, Theme.BodySize, P.PanelText.WithAlpha(0.85f));
        // The animals line up from the side the rule is read from, each facing its fruit.
        var pairs = menu.Widget("Pairs").Place(60, 240, 500, 70).MirroredRegion();
        // Pairs are 100 units apart: the animal fills 48, and its fruit starts at 44, overlaps it
        // by 4 and ends at 80. With five animals the last fruit ends at 4 * 100 + 80 = 480, inside
        // the 500-wide row; a sixth pair would start outside it.
        for (var i = 0; i < SlicingAnimals.All.Length; i++)
        {
            pairs.Widget("Pair" + i).Place(i * 100, 0, 48, 48).Image(Color.white, Sprite.Named(SlicingAnimals.All[i].Sprite));
            pairs.Widget("PairFruit" + i).Place(i * 100 + 44, 20, 36, 36).Image(Color.white, Sprite.Named(SlicingAnimals.All[i].FruitSprite));
        }
        var play = ScenePieces.BigButton(menu, "Start", t["Start"], 170, 330, 280, 84, P.Primary, P.PrimaryText, Theme.HeadingSize);
        play.onClick.AddListener(start.startGame);
        play.onClick.AddListener(() => menu.SetActive(false));
        // Home belongs to the canvas and not to the menu, so it stays on screen once Start has
        // hidden the menu.
        ScenePieces.IconButton(canvas, "Home", "home", 1190, 14, 72, P.Secondary).onClick.AddListener(home.goHome);
    }

    /// <summary>Score and best, the animals' tallies and the main way on lead in the reading direction.</summary>
    public static void EndPanel(GameObject end, DojoBoundaryController boundary, GoHome home, Words t)
    {
        end.MirroredRegion();
        ScenePieces.Label(end, "GameOverTitle", t["GameOver"], 20, 20, 560, 70, Theme.TitleSize, P.PanelText, bold: true);
        var score = ScenePieces.ScoreBox(end, "EndScore", t["Score"], "0", 50, 100, 240, P, "pineapple");
        var best = ScenePieces.ScoreBox(end, "EndBest", t["MenuBest"], "0", 310, 100, 240, P, "trophy");
        // Filled in the order of SlicingAnimals.All, so entry i, later handed to GainedFruits, is
        // the count label of animal i.
        var gained = new GameObject?[SlicingAnimals.All.Length];
        var row = end.Widget("GainedRow").Place(30, 200, 540, 70);
        // Five columns of 108 use up the row's 540 exactly. Inside a column the picture takes 0 to
        // 56 and the count 56 to 108, so another animal needs narrower columns.
        for (var i = 0; i < SlicingAnimals.All.Length; i++)
        {
            // The component writes ": n" after the animal, so each tally keeps its own order.
            var tally = row.Widget("Tally" + i).Place(i * 108, 0, 108, 70);
            tally.Widget("Animal" + i).Place(0, 5, 56, 56).Image(Color.white, Sprite.Named(SlicingAnimals.All[i].Sprite)).KeepsSides();
            gained[i] = ScenePieces.Label(tally, "GainedText" + i, ": 0", 56, 5, 52, 56, Theme.SmallSize, P.PanelText, TextAnchor.MiddleLeft, true)
                .gameObject.KeepsSides();
        }
        var total = ScenePieces.ScoreBox(end, "FruitEarned", t["FruitEarned"], "0", 150, 280, 300, P, "cherries");
        end.With<GameOverScript>(g =>
        {
            g.LevelScoreText = score.gameObject;
            g.BestScoreText = best.gameObject;
            // Looked up by name while the scene is being built, so an object of this name has to
            // exist before this method is called.
            g.slicer = GameObject.Find("TouchSlicerManager");
        }).With<GainedFruits>(g =>
        {
            g.GainedText = gained;
            g.TotalFruitsText = total.gameObject;
        });
        var over = end.GetComponent<GameOverScript>()!;
        var again = ScenePieces.BigButton(end, "Again", t["PlayAgain"], 40, 390, 250, 80, P.Primary, P.PrimaryText);
        // One click reaches two scripts, the boundary's Restart and the end panel's FeedThemAgain;
        // a replacement button needs both listeners.
        again.onClick.AddListener(boundary.Restart);
        again.onClick.AddListener(over.FeedThemAgain);
        boundary.RestartButton = again.gameObject;
        ScenePieces.BigButton(end, "Menu", t["Menu"], 310, 390, 250, 80, P.Secondary, P.SecondaryText).onClick.AddListener(over.ReturnHome);
        // The row above ends at 390 + 80 = 470, and this button runs from 480 to 528, which leaves
        // 12 units at the foot of the 540-high panel.
        ScenePieces.BigButton(end, "EndHome", t["Home"], 175, 480, 250, 48, P.Highlight, P.PanelText, Theme.SmallSize).onClick.AddListener(home.goHome);
    }

    /// <summary>The pause panel (also shown when a revival cannot be paid), its 3-2-1 and the pause button.</summary>
    public static void PauseMenu(GameObject canvas, GameObject popups, SlicingOverlays.Set o, Words t)
    {
        var pause = o.PauseMenu;
        ScenePieces.Label(pause, "PausedTitle", t["Paused"], 20, 20, 460, 70, Theme.HeadingSize, P.PanelText, bold: true);
        ScenePieces.Label(pause, "NeedFruit", t["NeedFruit"], 30, 90, 440, 60, Theme.SmallSize, P.PanelText.WithAlpha(0.8f)).gameObject.With<RevivalHint>();
        // A child of the popup canvas and not of the pause panel, so it can be seen while that
        // panel is hidden. Its box, 200 by 200 from (540, 260), is centred on (640, 360).
        var countdown = ScenePieces.Label(popups, "countdown", "3", 540, 260, 200, 200, 140, Color.white, bold: true);
        countdown.shadow = true;
        countdown.gameObject.SetActive(false);
        var script = pause.AddComponent<PauseScript>();
        script.GameoverPopup = o.EndPanel;
        script.countdown = countdown;
        ScenePieces.BigButton(pause, "Continue", t["Continue"], 100, 160, 300, 76, P.Primary, P.PrimaryText).onClick.AddListener(script.ContinueFeeding);
        // The panel is hidden first, so it is already gone when StopFeeding runs. Continue has no
        // such step here and leaves everything to ContinueFeeding.
        ScenePieces.BigButton(pause, "End", t["EndGame"], 100, 250, 300, 60, P.Secondary, P.SecondaryText, Theme.SmallSize).onClick.AddListener(() =>
        {
            pause.SetActive(false);
            script.StopFeeding();
        });
        var button = ScenePieces.IconButton(canvas, "Pause", "pause", 1100, 14, 72, P.Primary);
        // The button sits on the play canvas, so it can be clicked while the panel that carries
        // the script is inactive; the second listener then opens that panel.
        button.onClick.AddListener(script.Pause);
        button.onClick.AddListener(() => pause.SetActive(true));
    }
}
