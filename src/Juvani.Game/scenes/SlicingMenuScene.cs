using System.Numerics;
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

    private static readonly (string Animal, string Fruit)[] Pairs =
    {
        ("hippopotamus", "watermelon"), ("donkey", "pear"), ("monkey", "banana"), ("goat", "blueberries"), ("horse", "apple"),
    };

    public static void Build(bool arabic)
    {
        string W(string en, string ar) => SceneText.Pick(arabic, en, ar);
        SceneBuilding.Object("Main Camera", new Vector3(0f, 0f, -100f)).Tagged("MainCamera")
            .With<Camera>(c =>
            {
                c.orthographic = true;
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
        ScenePieces.Label(title, "Title", W(Island.Slicing.EnglishName, Island.Slicing.ArabicName), 20, 14, 660, 90, Theme.TitleSize, P.PanelText, bold: true);
        ScenePieces.Label(title, "Subtitle", W("Slice the fruit each animal wants and earn fruit to spend", "اقطع الفاكهة التي يريدها كل حيوان واربح فاكهة تنفقها"),
            30, 100, 640, 56, Theme.SmallSize, P.PanelText.WithAlpha(0.75f));
        SlicingStoreKit.FruitBox(canvas, W("Fruit", "الفاكهة"), 1020, 40, arabic);
        ScenePieces.PendingBestsMark(canvas, arabic, 460, 212);
        ScenePieces.IconButton(canvas, "Home", "home", 40, 40, 84, P.Secondary).onClick.AddListener(home.goHome);

        var menu = SceneBuilding.Object("MenuManager").With<IslandMenu>().GetComponent<IslandMenu>()!;
        var play = ScenePieces.BigButton(canvas, "Play", W("Play", "العب"), 490, 250, 300, 110, P.Primary, P.PrimaryText, Theme.HeadingSize);
        play.onClick.AddListener(menu.Play);
        var (guideX, storeX) = arabic ? (650f, 400f) : (400f, 650f);
        ScenePieces.BigButton(canvas, "HowToPlay", W("How to play", "طريقة اللعب"), guideX, 390, 230, 80, P.Secondary, P.SecondaryText)
            .onClick.AddListener(menu.HowToPlay);
        ScenePieces.BigButton(canvas, "Store", W("Store", "المتجر"), storeX, 390, 230, 80, P.Highlight, P.PanelText).onClick.AddListener(menu.Store);

        var sound = ScenePieces.IconButton(canvas, "Sound", "speaker_on", 1156, 596, 84, P.Secondary);
        var off = sound.gameObject.Widget("SoundOff").Fill().Image(P.Primary, cornerRadius: 42f).Active(false);
        off.PassThrough();
        off.Widget("Icon").Fill(15, 15, 15, 15).Image(Color.white, Sprite.Named("speaker_off")).PassThrough();
        sound.onClick.AddListener(menu.SoundOf);
        var reset = ScenePieces.BigButton(canvas, "Reset", W("Reset", "إعادة ضبط"), 40, 610, 160, 66, Theme.Shadow, Color.white, Theme.SmallSize);
        LeaderboardPanel.MenuScores(canvas, 40, 250, P, arabic);
        LeaderboardPanel.Opener(canvas, LeaderboardPanel.Build(canvas, Island.Slicing.Index, P, arabic), 1020, 250, P, arabic);

        var storeRoot = canvas.Widget("StoreLayer");
        var store = SlicingStoreKit.Build(new SlicingStoreKit.Setup(storeRoot, arabic, new Vector2(0.095f, 0.1f), Vector2.Zero, _ => menu.Cross()));
        var tutorial = SlicingGuide.Build(canvas, arabic, _ => menu.CrossTutorial());
        tutorial.With<GuideCloseLabel>(g =>
        {
            g.label = tutorial.transform.Find("CloseGuide/Text")!.gameObject.GetComponent<Text>();
            g.firstRun = W("Play", "العب");
            g.later = W("Close", "إغلاق");
        });
        var confirmReset = ResetConfirmation(canvas, menu, arabic);
        reset.onClick.AddListener(() => confirmReset.SetActive(true));

        menu.store = store;
        menu.soundOfButton = off;
        menu.tutorial = tutorial;
        ScenePieces.BackKeys(arabic, pausing: [], home: ["Home"]);
    }

    /// <summary>The animals with their fruit along the bottom of the menu.</summary>
    private static void Scenery(GameObject canvas)
    {
        var row = canvas.Widget("Animals").Place(230, 500, 820, 200);
        for (var i = 0; i < Pairs.Length; i++)
        {
            var (animal, fruit) = Pairs[i];
            row.Widget(animal).Place(i * 164 + 10, 40, 130, 130).Image(Color.white, Sprite.Named(animal)).PassThrough();
            row.Widget(fruit).Place(i * 164 + 96, 120, 60, 60).Image(Color.white, Sprite.Named(fruit)).PassThrough();
        }
    }

    /// <summary>Asks before everything stored is deleted; the menu then opens afresh, as on a first run.</summary>
    private static GameObject ResetConfirmation(GameObject canvas, IslandMenu menu, bool arabic)
    {
        string W(string en, string ar) => SceneText.Pick(arabic, en, ar);
        var ask = canvas.Widget("ResetConfirmation").Active(false);
        ScenePieces.Dim(ask, "Dim");
        var card = ScenePieces.Panel(ask, "Card", 360, 200, 560, 320, P);
        ScenePieces.Label(card, "Question", W("Delete all progress, fruit and blades?", "حذف كل التقدم والفاكهة والسكاكين؟"), 30, 30, 500, 130,
            Theme.BodySize, P.PanelText, bold: true);
        var (yesX, noX) = arabic ? (300f, 50f) : (50f, 300f);
        ScenePieces.BigButton(card, "ResetYes", W("Delete", "احذف"), yesX, 200, 210, 80, P.Primary, P.PrimaryText).onClick.AddListener(() =>
        {
            menu.ResetPP();
            SceneManager.LoadScene(Island.SlicingMenuScene);
        });
        ScenePieces.BigButton(card, "ResetNo", W("Keep", "احتفظ"), noX, 200, 210, 80, P.Secondary, P.SecondaryText).onClick.AddListener(() => ask.SetActive(false));
        card.transform.Find("ResetNo")!.gameObject.With<BackControl>();
        return ask;
    }
}
