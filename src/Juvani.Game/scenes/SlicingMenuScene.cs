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
/// the store, the sound switch, delete-all and Home. English only; Play loads the next scene in build order.
/// </summary>
public static class SlicingMenuScene
{
    private static readonly Palette P = Theme.Slicing;

    private static readonly (string Animal, string Fruit)[] Pairs =
    {
        ("hippopotamus", "watermelon"), ("donkey", "pear"), ("monkey", "banana"), ("goat", "blueberries"), ("horse", "apple"),
    };

    public static void Build()
    {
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
        Kit.Backdrop(canvas, P);
        Scenery(canvas);
        var title = Kit.Panel(canvas, "TitleCard", 290, 40, 700, 170, P);
        Kit.Label(title, "Title", "Fruit Slice", 20, 14, 660, 90, Theme.TitleSize, P.PanelText, bold: true);
        Kit.Label(title, "Subtitle", "Slice the fruit each animal wants and earn fruit to spend", 30, 100, 640, 56, Theme.SmallSize,
            P.PanelText.WithAlpha(0.75f));
        SlicingStoreKit.FruitBox(canvas, "Fruit", 1020, 40);
        Kit.PendingBestsMark(canvas, Language.IsArabic, 460, 212);
        Kit.IconButton(canvas, "Home", "home", 40, 40, 84, P.Secondary).onClick.AddListener(home.goHome);

        var menu = SceneBuilding.Object("MenuManager").With<IslandMenu>().GetComponent<IslandMenu>()!;
        var play = Kit.BigButton(canvas, "Play", "Play", 490, 250, 300, 110, P.Primary, P.PrimaryText, Theme.HeadingSize);
        play.onClick.AddListener(menu.Play);
        Kit.BigButton(canvas, "HowToPlay", "How to play", 400, 390, 230, 80, P.Secondary, P.SecondaryText).onClick.AddListener(menu.HowToPlay);
        Kit.BigButton(canvas, "Store", "Store", 650, 390, 230, 80, P.Highlight, P.PanelText).onClick.AddListener(menu.Store);

        var sound = Kit.IconButton(canvas, "Sound", "speaker_on", 1156, 596, 84, P.Secondary);
        var off = sound.gameObject.Widget("SoundOff").Fill().Image(P.Primary, cornerRadius: 42f).Active(false);
        off.GetComponent<Image>()!.raycastTarget = false;
        off.Widget("Icon").Fill(15, 15, 15, 15).Image(Color.white, Sprite.Named("speaker_off")).GetComponent<Image>()!.raycastTarget = false;
        sound.onClick.AddListener(menu.SoundOf);
        var reset = Kit.BigButton(canvas, "Reset", "Reset", 40, 610, 160, 66, Theme.Shadow, Color.white, Theme.SmallSize);
        LeaderboardPanel.MenuScores(canvas, 40, 250, P, false);
        LeaderboardPanel.Opener(canvas, LeaderboardPanel.Build(canvas, Island.Slicing.Index, P, false), 1020, 250, P, false);

        var storeRoot = canvas.Widget("StoreLayer");
        var store = SlicingStoreKit.Build(new SlicingStoreKit.Setup(storeRoot, false, new Vector2(0.095f, 0.1f), Vector2.Zero, _ => menu.Cross()));
        var tutorial = SlicingGuide.Build(canvas, false, _ => menu.CrossTutorial());
        tutorial.With<GuideCloseLabel>(g => g.label = tutorial.transform.Find("CloseGuide/Text")!.gameObject.GetComponent<Text>());
        var confirmReset = ResetConfirmation(canvas, menu);
        reset.onClick.AddListener(() => confirmReset.SetActive(true));

        menu.store = store;
        menu.soundOfButton = off;
        menu.tutorial = tutorial;
    }

    /// <summary>The animals with their fruit along the bottom of the menu.</summary>
    private static void Scenery(GameObject canvas)
    {
        var row = canvas.Widget("Animals").Place(230, 500, 820, 200);
        for (var i = 0; i < Pairs.Length; i++)
        {
            var (animal, fruit) = Pairs[i];
            row.Widget(animal).Place(i * 164 + 10, 40, 130, 130).Image(Color.white, Sprite.Named(animal)).GetComponent<Image>()!.raycastTarget = false;
            row.Widget(fruit).Place(i * 164 + 96, 120, 60, 60).Image(Color.white, Sprite.Named(fruit)).GetComponent<Image>()!.raycastTarget = false;
        }
    }

    /// <summary>Asks before everything stored is deleted; the menu then opens afresh, as on a first run.</summary>
    private static GameObject ResetConfirmation(GameObject canvas, IslandMenu menu)
    {
        var ask = canvas.Widget("ResetConfirmation").Active(false);
        Kit.Dim(ask, "Dim");
        var card = Kit.Panel(ask, "Card", 360, 200, 560, 320, P);
        Kit.Label(card, "Question", "Delete all progress, fruit and blades?", 30, 30, 500, 130, Theme.BodySize, P.PanelText, bold: true);
        Kit.BigButton(card, "ResetYes", "Delete", 50, 200, 210, 80, P.Primary, P.PrimaryText).onClick.AddListener(() =>
        {
            menu.ResetPP();
            SceneManager.LoadScene(Island.SlicingMenuScene);
        });
        Kit.BigButton(card, "ResetNo", "Keep", 300, 200, 210, 80, P.Secondary, P.SecondaryText).onClick.AddListener(() => ask.SetActive(false));
        return ask;
    }
}
