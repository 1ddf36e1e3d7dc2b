/*
 * Builds the hub scene in code on two canvases: one holds the title and the two island selections,
 * the other lies above it with the loading overlay and the quit question. Build makes the pieces
 * in order of need and passes their root objects on, so each builder can wire its buttons to
 * screens that already exist. The title is one screen shared by both languages and follows the
 * stored language, while the selection is built twice, each with fixed wording. Once running,
 * JuvaniSplashScreen receives the language choice, SelectionScreen receives island and Back
 * clicks, and small listeners show or hide the rest.
 */
using System.Numerics;
using Juvani.Game.Texts;
using Juvani.Platform.Audio;
using Juvani.Platform.Engine;
using Juvani.Platform.Rendering;
using Juvani.Platform.UI;
using static Juvani.Platform.UI.SceneBuilding;

namespace Juvani.Game.Scenes;

/// <summary>
/// The hub "Splash": title with language choice and Play, the island selection in English and in
/// Arabic, the transition and loading overlays. The sign-in forms are added by <see cref="SignInScreens"/>.
/// </summary>
public static class HubScenes
{
    private static readonly Palette P = Theme.Hub;
    private static readonly TextTable T = HubTexts.Table;

    // The cards in hub order; each card's number and names come from its island.
    private static readonly (Island Island, string Sprite, Color Face)[] Islands =
    {
        (Island.CatchOranges, "island_catch", Theme.CatchOranges.Primary),
        (Island.Slicing, "island_slice", Theme.Slicing.Primary),
        (Island.FlyingMascot, "island_flying", Theme.FlyingMascot.Primary),
        (Island.FeedMascot, "island_feed", Theme.FeedMascot.Primary),
    };

    public static void Build()
    {
        new GameObject("LevelManager").AddComponent<LevelManager>();
        Object("GameManager").With<JuvaniMiniGameManager>(m => m.SceneName = Island.HubScene).With<External>();
        Object("Audio").With<AudioListener>().With<AudioSource>(music =>
        {
            music.clip = new AudioClip("music/music_hub");
            music.loop = true;
            music.volume = 0.5f;
        });

        var canvas = ScreenCanvas("HubCanvas");
        ScenePieces.Backdrop(canvas, P);
        Scenery(canvas);

        // The higher sorting order keeps these overlays above whatever the hub canvas shows. They
        // are built before the title because its buttons and the sign-in screens take references
        // to them.
        var overlays = ScreenCanvas("OverlayCanvas", sortingOrder: 10);
        var loading = LoadingOverlay(overlays);
        var quitQuestion = QuitQuestion(overlays);

        // The title starts as an empty widget because the references run both ways: each selection
        // needs the title to return to, and the title's contents need both selections. It is also
        // added before them, so they lie over it when shown.
        var title = canvas.Widget("TitleScreen").With<LanguageReadingDirection>();
        var selection = SelectionScreen(canvas, "selection", arabic: false, title);
        var arabicSelection = SelectionScreen(canvas, "ArabicSelectionScreen", arabic: true, title);
        TitleScreen(title, selection, arabicSelection, loading, quitQuestion);
        // Looks for a child named "TitleScreen" to hold the share button and falls back to the
        // canvas itself, so renaming the title widget would move the button without an error.
        OnlineServices.AddTo(canvas);
        ScenePieces.ClickSounds(null, canvas);
    }

    /// <summary>The sea, clouds and palm behind a screen; they stay where they are in both languages.</summary>
    private static void Scenery(GameObject parent)
    {
        // Scenery is also built inside the selection screens, and the Arabic one is a mirrored
        // region. This mark stops the mirroring at this node, so everything below it keeps its
        // side too.
        var canvas = parent.Widget("Scenery").KeepsSides();
        var sea = canvas.Widget("Sea").Place(0, 560, Canvas.Width, 160).Image(Color.Hex("29B6F6"));
        sea.PassThrough();
        ScenePieces.Decor(sea, "Foam", 0, 0, Canvas.Width, 14, Color.Hex("E1F5FE"));
        ScenePieces.DecorSprite(canvas, "Cloud1", "cloud", 90, 40, 170, 170);
        ScenePieces.DecorSprite(canvas, "Cloud2", "cloud", 1010, 70, 140, 140);
        ScenePieces.DecorSprite(canvas, "Cloud3", "cloud", 620, 18, 110, 110);
        ScenePieces.DecorSprite(canvas, "Palm", "palm_tree", 1080, 430, 190, 190);
    }

    private static GameObject LoadingOverlay(GameObject overlays)
    {
        GameObject? screen = null;
        // The component sits on a holder that stays active, while only the screen under it is
        // hidden. Its field is filled further down, once that screen exists.
        var holder = overlays.Widget("LoadingHolder").With<loadingScreen>(l => { });
        screen = holder.Widget("LoadingScreen").Image(new Color(0.05f, 0.1f, 0.25f, 0.85f));
        ScenePieces.DecorSprite(screen, "Hourglass", "hourglass_flowing", 590, 250, 100, 100);
        // The label starts empty because LanguageLabel writes the wording whenever it is enabled.
        // A language change while the overlay is up therefore shows only the next time it opens.
        ScenePieces.Label(screen, "LoadingText", "", 440, 370, 400, 60, Theme.HeadingSize, Color.white, bold: true).gameObject
            .With<LanguageLabel>(l => l.words = T.Row("Loading"));
        holder.GetComponent<loadingScreen>()!.loadingscreen = screen;
        screen.SetActive(false);
        return screen;
    }

    /// <summary>Escape or the quit button on the title asks first, in the stored language; Enter quits, Escape stays.</summary>
    private static GameObject QuitQuestion(GameObject overlays)
    {
        // The direction is refreshed on each update, so keyboard focus follows a language change
        // made after the scene was built. It affects the focus order, not where the buttons stand.
        var question = ScenePieces.Dim(overlays, "QuitQuestion").With<LanguageReadingDirection>();
        var card = ScenePieces.Panel(question, "Card", 390, 220, 500, 280, P);
        ScenePieces.Label(card, "Question", "", 20, 30, 460, 90, Theme.HeadingSize, P.PanelText, bold: true).gameObject
            .With<LanguageLabel>(l => l.words = T.Row("QuitQuestion"));
        // Two 200-wide buttons at 40 and 260 leave 40 at both edges of the 500-wide card and 20
        // between them.
        var stay = ScenePieces.BigButton(card, "QuitNo", "", 40, 160, 200, 80, P.Secondary, P.SecondaryText);
        stay.gameObject.With<BackControl>();
        // LanguageLabel looks for a Text on its own object, so it must go on the button's "Text"
        // child and not on the button. The child is found by name and has to exist.
        stay.transform.Find("Text")!.gameObject.With<LanguageLabel>(l => l.words = T.Row("Stay"));
        stay.onClick.AddListener(() => question.SetActive(false));
        var quit = ScenePieces.BigButton(card, "QuitYes", "", 260, 160, 200, 80, P.Primary, P.PrimaryText);
        quit.transform.Find("Text")!.gameObject.With<LanguageLabel>(l => l.words = T.Row("Quit"));
        quit.onClick.AddListener(Juvani.Platform.Device.Device.Quit);
        question.With<FocusOnShow>(f => f.target = quit);
        question.SetActive(false);
        return question;
    }

    private static void TitleScreen(GameObject title, GameObject selection, GameObject arabicSelection, GameObject loading, GameObject quitQuestion)
    {
        var splash = title.AddComponent<JuvaniSplashScreen>();
        title.Widget("Mascot").Place(110, 170, 300, 300).Image(Color.white, Sprite.Named("mascot")).PassThrough();

        // Both wordings are needed at once: each logo uses one, Play joins the two, and each
        // language button names itself in its own language.
        var (english, arabic) = (T.In(arabic: false), T.In(arabic: true));
        var eng = Logo(title, "EnglishLogo", english);
        var arb = Logo(title, "ArabicLogo", arabic);
        // Both logos fill the same rectangle, so only one may be active at a time; the English one
        // is the starting state.
        arb.SetActive(false);
        splash.engLogo = eng;
        splash.arbLogo = arb;

        // Before a language is chosen, the title speaks both.
        var play = ScenePieces.BigButton(title, "PlayButton", english["Play"] + "  |  " + arabic["Play"], 560, 300, 380, 100, P.Primary, P.PrimaryText,
            Theme.HeadingSize);
        var englishButton = ScenePieces.BigButton(title, "EnglishButton", english["Language"], 560, 430, 180, 64, P.Secondary, P.SecondaryText);
        // The number is the argument passed to SetLanguage on a click: 0 from the English button,
        // 1 from the Arabic one.
        englishButton.onClick.AddPersistent(splash, nameof(JuvaniSplashScreen.SetLanguage), 0);
        var arabicButton = ScenePieces.BigButton(title, "ArabicButton", arabic["Language"], 760, 430, 180, 64, P.Secondary, P.SecondaryText);
        arabicButton.onClick.AddPersistent(splash, nameof(JuvaniSplashScreen.SetLanguage), 1);
        // The start-up decision locks the language in use; a choice moves the lock, so the other language stays reachable.
        englishButton.onClick.AddListener(() => (englishButton.interactable, arabicButton.interactable) = (false, true));
        arabicButton.onClick.AddListener(() => (arabicButton.interactable, englishButton.interactable) = (false, true));
        MarkWhenChosen(englishButton);
        MarkWhenChosen(arabicButton);
        var quit = ScenePieces.IconButton(title, "QuitButton", "cross_mark", 1190, 20, 70, P.Panel);
        quit.gameObject.With<BackControl>();
        quit.onClick.AddListener(() => quitQuestion.SetActive(true));

        // Comes last because it takes the finished Play and language buttons along with both
        // selections and the loading overlay.
        SignInScreens.Build(title, play, englishButton.gameObject, arabicButton.gameObject, selection, arabicSelection, loading);
    }

    private static GameObject Logo(GameObject title, string name, Words t)
    {
        var logo = title.Widget(name).Place(380, 70, 720, 200);
        ScenePieces.Label(logo, "Title", t["Title"], 0, 0, 720, 120, 92, P.PanelText, bold: true).shadow = true;
        ScenePieces.Label(logo, "Subtitle", t["Subtitle"], 0, 120, 720, 60, Theme.BodySize, P.PanelText.WithAlpha(0.8f));
        return logo;
    }

    /// <summary>A check mark at the start of the button while its language is the one in use.</summary>
    private static void MarkWhenChosen(Button button)
    {
        // The mark hangs 14 over the button's corner. A radius of 20 on a 40-wide square makes it
        // a circle, and the 28-wide check is centred by an offset of (40 - 28) / 2 = 6.
        var mark = button.gameObject.Widget("ChosenMark").Place(-14, -14, 40, 40).Image(Color.white, cornerRadius: 20f);
        // Without this the mark would take presses on the corner of the button it covers.
        mark.PassThrough();
        ScenePieces.DecorSprite(mark, "Check", "check_mark", 6, 6, 28, 28);
        mark.SetActive(false);
        // The component goes on the button and not on the mark, because the mark is inactive while
        // its language is not chosen and could not show itself again.
        button.gameObject.With<ChosenMark>(c => (c.button, c.mark) = (button, mark));
    }

    /// <summary>The island selection in one language; the Arabic one is the English layout mirrored.</summary>
    private static GameObject SelectionScreen(GameObject canvas, string name, bool arabic, GameObject title)
    {
        var t = T.In(arabic);
        var screen = canvas.Widget(name).With<ReadingDirection>(r => r.rightToLeft = arabic);
        // This only marks the screen; ReadingMirror.Apply does the moving afterwards. All
        // positions below are therefore written left to right for both languages.
        if (arabic) screen.MirroredRegion();
        // The selection covers the title screen, which stays active behind it: its backdrop takes the presses
        // that would otherwise reach the title's hidden buttons.
        ScenePieces.Backdrop(screen, P).GetComponent<Image>()!.raycastTarget = true;
        Scenery(screen);
        var component = screen.AddComponent<SelectionScreen>();
        component.mainMenuScreen = title;
        component.anim = SelectionAnimation.Attach(screen, Islands.Length);

        ScenePieces.Label(screen, "Heading", t["ChooseIsland"], 340, 36, 600, 80, Theme.TitleSize, P.PanelText, bold: true)
            .shadow = true;

        // The player's badge in the top corner where reading starts, its picture first.
        var nameBox = screen.Widget("PlayerBox").Place(24, 24, 290, 70).Image(P.Panel, cornerRadius: 35);
        ScenePieces.DecorSprite(nameBox, "Avatar", "mascot", 8, 7, 56, 56);
        var userName = ScenePieces.Label(nameBox, "UserNameMain", "", 72, 5, 210, 60, Theme.BodySize, P.PanelText, TextAnchor.MiddleLeft, true);
        // Shares the space of the name label beside the avatar, so the two are alternatives;
        // SetUserName is given both at the end of this method.
        var guestImage = nameBox.Widget("GuestImage").Place(72, 8, 200, 54);
        ScenePieces.DecorSprite(guestImage, "Silhouette", "guest", 0, 0, 54, 54);
        ScenePieces.Label(guestImage, "Caption", t["Guest"], 60, 0, 140, 54, Theme.BodySize, P.PanelText, TextAnchor.MiddleLeft, true);
        guestImage.SetActive(false);

        // Indexed by hub number minus one, not by position in the Islands table. The hub numbers
        // must therefore be distinct and run from 1 to the table's length, or a slot stays null or
        // the index falls outside the array.
        component.lines = new GameObject?[Islands.Length];
        for (int i = 0; i < Islands.Length; i++)
        {
            // The table's order decides the position: four cards start at 70, 360, 650 and 940,
            // each 260 wide with a gap of 30.
            var (island, sprite, face) = Islands[i];
            // Mirrored, the first island sits at the right, where Arabic reading starts.
            float x = 70 + i * 290;
            // The chosen card grows by a tenth, so its highlight reaches further to stay visible around it.
            var line = screen.Widget("Line" + island.HubNumber).Place(x - 24, 150, 308, 420).Image(P.Highlight, cornerRadius: Theme.PanelRadius + 12);
            line.SetActive(false);
            component.lines[island.HubNumber - 1] = line;

            // Added after its highlight so that it lies over it. Grown by a tenth about its
            // middle, the card measures 286 by 396, reaching 13 further at each side and 18 at top
            // and bottom; the highlight reaches 24 and 30, so 11 and 12 remain visible.
            var card = screen.Widget("Island" + island.HubNumber).Place(x, 180, 260, 360);
            ScenePieces.Decor(card, "Shadow", 6, 10, 260, 360, Theme.Shadow, Theme.PanelRadius);
            var cardFace = card.Widget("Face").Fill().Image(P.Panel, cornerRadius: Theme.PanelRadius).GetComponent<Image>();
            ScenePieces.Decor(card, "Band", 0, 250, 260, 110, face, Theme.PanelRadius);
            ScenePieces.DecorSprite(card, "Picture", sprite, 30, 24, 200, 200);
            ScenePieces.Label(card, "Name", t.Pick(new TextRow(island.Table, island.EnglishName, island.ArabicName)), 10, 262, 240, 86, Theme.BodySize, Color.white, bold: true);
            var button = card.AddComponent<Button>();
            // The card has no image of its own, so the button is given the face as the graphic it
            // acts on.
            button.targetGraphic = cardFace;
            // The global:: prefix is required: inside this class the plain name SelectionScreen
            // means the builder method, not the component type. The hub number is passed to
            // IslandClicked, matching the numbering of the highlight slots.
            button.onClick.AddPersistent(component, nameof(global::SelectionScreen.IslandClicked), island.HubNumber);
        }

        var back = ScenePieces.BigButton(screen, "BackButton", t["Back"], 40, 600, 200, 72, P.Secondary, P.SecondaryText);
        back.onClick.AddPersistent(component, nameof(global::SelectionScreen.MainMenu));
        back.gameObject.With<BackControl>();
        ScenePieces.BigButton(screen, "SignOutButton", t["SignOut"], 1010, 600, 230, 72, P.Primary, P.PrimaryText);
        ScenePieces.PendingBestsMark(screen, arabic, 460, 614);

        var transition = screen.Widget("SelectionTransitionScreen").Image(new Color(1f, 1f, 1f, 0.35f));
        var ready = transition.Widget("Ready").Place(390, 560, 500, 120).Image(P.Panel, cornerRadius: Theme.PanelRadius);
        ScenePieces.Label(ready, "Caption", t["GetReady"], 20, 10, 460, 50, Theme.BodySize, P.PanelText);
        var userNameEnd = ScenePieces.Label(ready, "UserNameEnd", "", 20, 56, 460, 54, Theme.HeadingSize, P.Primary, bold: true);
        // A guest's name is hidden in Arabic; the box then greets the guest instead of showing a blank line.
        var guestGreeting = ready.Widget("GuestGreeting").Place(20, 56, 460, 54).Active(false);
        ScenePieces.DecorSprite(guestGreeting, "Silhouette", "guest", 150, 2, 50, 50);
        ScenePieces.Label(guestGreeting, "Caption", t["Guest"], 210, 0, 200, 54, Theme.HeadingSize, P.Primary,
            TextAnchor.MiddleLeft, true);
        // Placed on the box that holds both the name and the greeting, so it stays active when the
        // name it watches is hidden.
        ready.With<StandInForHidden>(s =>
        {
            s.watched = userNameEnd.gameObject;
            s.standIn = guestGreeting;
        });
        transition.SetActive(false);
        component.SelectionTransitionScreen = transition;

        screen.With<SetUserName>(s =>
        {
            s.UserNameMain = userName;
            s.UserNameEnd = userNameEnd;
            s.guestImage = guestImage;
        });
        // Hidden only after every component is attached and wired; the caller receives it
        // inactive.
        screen.SetActive(false);
        return screen;
    }
}
