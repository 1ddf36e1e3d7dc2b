/*
 * Assembles the slicing island's main menu in one language: camera, music and manager objects
 * first, then the canvas with its buttons, scores and overlay panels. Button clicks go mainly to
 * the menu component, which is created before the buttons so that they can bind to its methods.
 * The store, guide and sound overlay are handed back to that component at the end, once they
 * exist. Deleting stored data goes through a confirmation card that reloads this scene.
 */
using System.Numerics;
using Juvani.Game.Texts;
using Juvani.Platform.Audio;
using Juvani.Platform.Engine;
using Juvani.Platform.Rendering;
using Juvani.Platform.UI;
using IslandMenu = juvani.mini.ninja.MenuManager;
using IslandGameManager = juvani.mini.ninja.GameManager;
using IslandSoundManager = juvani.mini.ninja.SoundManager;

namespace Juvani.Game.Scenes;

/// <summary>
/// "MainMenu": the slicing island's menu with Play (through the guide the first time), How to play,
/// the store, the sound switch, delete-all and Home. There is one menu scene for both languages, so it
/// is built in the stored language each time it loads; Play loads the next scene in build order.
/// </summary>
public static class SlicingMenuScene
{
    private static readonly Palette P = Theme.Slicing;

    /// <summary>
    /// Each name serves as both the sprite name and the widget name, and the order sets the place
    /// from left to right.
    /// </summary>
    private static readonly (string Animal, string Fruit)[] Pairs =
    {
        ("hippopotamus", "watermelon"), ("donkey", "pear"), ("monkey", "banana"), ("goat", "blueberries"), ("horse", "apple"),
    };

    /// <summary>
    /// The language is fixed for the life of the built scene: texts are looked up once here, so a
    /// change of language shows after the scene is built again.
    /// </summary>
    public static void Build(bool arabic)
    {
        var t = SlicingMenuTexts.Table.In(arabic);
        SceneBuilding.Object("Main Camera", new Vector3(0f, 0f, -100f)).Tagged("MainCamera")
            .With<Camera>(c =>
            {
                c.orthographic = true;
                // Orthographic size is half the view height, so the camera shows 100 world units
                // from top to bottom.
                c.orthographicSize = 50f;
                c.backgroundColor = P.Backdrop;
            })
            .With<AudioListener>();
        SceneBuilding.Object("Music").Tagged(Tags.GameMusicAudio)
            .With<AudioSource>(a => { a.clip = new AudioClip("music/music_slice"); a.loop = true; a.volume = 0.5f; })
            .With<IslandSoundManager>();
        SceneBuilding.Object("GameManager").With<IslandGameManager>();
        var home = SceneBuilding.Object("GoHome").With<GoHome>().GetComponent<GoHome>()!;

        var canvas = SceneBuilding.ScreenCanvas("MenuCanvas");
        ScenePieces.Backdrop(canvas, P);
        Scenery(canvas);
        var title = ScenePieces.Panel(canvas, "TitleCard", 290, 40, 700, 170, P);
        // The title comes from the island's own names rather than the menu's text table, wrapped
        // in a row so that Pick can choose the language.
        ScenePieces.Label(title, "Title", t.Pick(new TextRow("Title", Island.Slicing.EnglishName, Island.Slicing.ArabicName)), 20, 14, 660, 90, Theme.TitleSize, P.PanelText, bold: true);
        ScenePieces.Label(title, "Subtitle", t["Subtitle"],
            30, 100, 640, 56, Theme.SmallSize, P.PanelText.WithAlpha(0.75f));
        SlicingStoreKit.FruitBox(canvas, t["Fruit"], 1020, 40);
        ScenePieces.PendingBestsMark(canvas, arabic, 460, 212);
        ScenePieces.IconButton(canvas, "Home", "home", 40, 40, 84, P.Secondary).onClick.AddListener(home.goHome);

        var menu = SceneBuilding.Object("MenuManager").With<IslandMenu>().GetComponent<IslandMenu>()!;
        var play = ScenePieces.BigButton(canvas, "Play", t["Play"], 490, 250, 300, 110, P.Primary, P.PrimaryText, Theme.HeadingSize);
        play.onClick.AddListener(menu.Play);
        // The guide comes first in the scene's reading direction, the store after it.
        var guide = ScenePieces.BigButton(canvas, "HowToPlay", t["HowToPlay"], 400, 390, 230, 80, P.Secondary, P.SecondaryText);
        guide.onClick.AddListener(menu.HowToPlay);
        // The two buttons span 400 to 630 and 650 to 880, symmetric about x 640, so mirroring
        // swaps their places exactly. Keep that symmetry when resizing either one.
        guide.gameObject.MirroredRegion();
        var storeButton = ScenePieces.BigButton(canvas, "Store", t["Store"], 650, 390, 230, 80, P.Highlight, P.PanelText);
        storeButton.onClick.AddListener(menu.Store);
        storeButton.gameObject.MirroredRegion();

        var sound = ScenePieces.IconButton(canvas, "Sound", "speaker_on", 1156, 596, 84, P.Secondary);
        // This overlay fills the sound button and starts hidden; the menu gets it below as
        // soundOfButton. It passes input through, so the button underneath still receives the
        // click that turns sound back on.
        var off = sound.gameObject.Widget("SoundOff").Fill().Image(P.Primary, cornerRadius: 42f).Active(false);
        off.PassThrough();
        off.Widget("Icon").Fill(15, 15, 15, 15).Image(Color.white, Sprite.Named("speaker_off")).PassThrough();
        sound.onClick.AddListener(menu.SoundOf);
        var reset = ScenePieces.BigButton(canvas, "Reset", t["Reset"], 40, 610, 160, 66, Theme.Shadow, Color.white, Theme.SmallSize);
        // The score boxes keep to the left, clear of the board's opener; their content reads in the scene's direction.
        var scores = LeaderboardPanel.MenuScores(canvas, 40, 250, P, arabic);
        // The text's parent is the score box itself, so the mirroring applies to the box's content
        // and not to its position.
        scores.LevelScoreText!.transform.parent!.gameObject.MirroredInside();
        scores.BestScoreText!.transform.parent!.gameObject.MirroredInside();
        LeaderboardPanel.Opener(canvas, LeaderboardPanel.Build(canvas, Island.Slicing.Index, P, arabic), 1020, 250, P, arabic);

        var storeRoot = canvas.Widget("StoreLayer");
        // Closing goes through menu.Cross instead of just hiding the panel, so the menu component
        // stays in charge of the store's state; the guide does the same with CrossTutorial.
        var store = SlicingStoreKit.Build(new SlicingStoreKit.Setup(storeRoot, arabic, new Vector2(0.095f, 0.1f), Vector2.Zero, _ => menu.Cross()));
        var tutorial = SlicingGuide.Build(canvas, arabic, _ => menu.CrossTutorial());
        tutorial.With<GuideCloseLabel>(g =>
        {
            // Found by path, so renaming the "CloseGuide" button in SlicingGuide breaks this
            // lookup when the scene is built.
            g.label = tutorial.transform.Find("CloseGuide/Text")!.gameObject.GetComponent<Text>();
            g.firstRun = t["Play"];
            g.later = t["Close"];
        });
        var confirmReset = ResetConfirmation(canvas, menu, t);
        reset.onClick.AddListener(() => confirmReset.SetActive(true));

        // These assignments come last because the panels' close callbacks need the menu first,
        // while the menu needs the finished panels. The callbacks run on a click, after Build has
        // returned.
        menu.store = store;
        menu.soundOfButton = off;
        menu.tutorial = tutorial;
        // "Home" must match the name of the icon button made above.
        ScenePieces.BackKeys(arabic, pausing: [], home: ["Home"]);
    }

    /// <summary>The animals with their fruit along the bottom of the menu.</summary>
    private static void Scenery(GameObject canvas)
    {
        var row = canvas.Widget("Animals").Place(230, 500, 820, 200);
        for (var i = 0; i < Pairs.Length; i++)
        {
            var (animal, fruit) = Pairs[i];
            // Slots are 164 wide: the fifth animal starts at 4 x 164 + 10 = 666 and its fruit ends
            // at 812, inside the row's 820. A sixth pair would start at 830 and overflow.
            row.Widget(animal).Place(i * 164 + 10, 40, 130, 130).Image(Color.white, Sprite.Named(animal)).PassThrough();
            row.Widget(fruit).Place(i * 164 + 96, 120, 60, 60).Image(Color.white, Sprite.Named(fruit)).PassThrough();
        }
    }

    /// <summary>Asks before everything stored is deleted; the menu then opens afresh, as on a first run.</summary>
    private static GameObject ResetConfirmation(GameObject canvas, IslandMenu menu, Words t)
    {
        // Built once and kept inactive; the Reset button shows it and Keep hides it again, so
        // nothing is deleted by opening it.
        var ask = canvas.Widget("ResetConfirmation").Active(false);
        ScenePieces.Dim(ask, "Dim");
        var card = ScenePieces.Panel(ask, "Card", 360, 200, 560, 320, P);
        ScenePieces.Label(card, "Question", t["ResetQuestion"], 30, 30, 500, 130,
            Theme.BodySize, P.PanelText, bold: true);
        // Delete comes first in the scene's reading direction, Keep after it.
        var yes = ScenePieces.BigButton(card, "ResetYes", t["Delete"], 50, 200, 210, 80, P.Primary, P.PrimaryText);
        yes.onClick.AddListener(() =>
        {
            // The data must be cleared before the load, because the reloaded menu reads what is
            // stored while it is being built.
            menu.ResetPP();
            SceneManager.LoadScene(Island.SlicingMenuScene);
        });
        yes.gameObject.MirroredRegion();
        var no = ScenePieces.BigButton(card, "ResetNo", t["Keep"], 300, 200, 210, 80, P.Secondary, P.SecondaryText);
        no.onClick.AddListener(() => ask.SetActive(false));
        // BackControl goes on Keep, whose handler merely hides the question, and not on Delete.
        no.gameObject.MirroredRegion().With<BackControl>();
        return ask;
    }
}
