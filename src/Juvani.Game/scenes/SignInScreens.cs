/*
 * Assembles the hub's sign-in machinery: the objects that talk to the account service, the
 * component behind the play button, and an English and an Arabic form. Build takes screens that
 * already exist, creates both forms through Form, then hands the forms, screens and loading object
 * to the components that switch between them. Form lays out one panel and gives its listener the
 * inputs, notices and buttons it works with. Both forms, their notices and their offline buttons
 * start hidden, so what appears later is up to the listeners wired here.
 */
using Juvani.Game.Texts;
using Juvani.Platform.Engine;
using Juvani.Platform.Rendering;
using Juvani.Platform.Settings;
using Juvani.Platform.UI;
using static Juvani.Platform.UI.SceneBuilding;

namespace Juvani.Game.Scenes;

/// <summary>The hub's account pieces: the account service object, the play button's component and the two sign-in forms.</summary>
public static class SignInScreens
{
    private static readonly Palette P = Theme.Hub;

    /// <summary>
    /// Expects a finished title screen: title must have a parent, which receives the forms, and
    /// both selection screens must already hold a "SignOutButton" child and a SelectionScreen
    /// component. Calling it twice would add a second set of service objects, forms and button
    /// entries.
    /// </summary>
    public static void Build(GameObject title, Button play, GameObject englishButton, GameObject arabicButton,
        GameObject selection, GameObject arabicSelection, GameObject loading)
    {
        var settings = GameSettings.Current;
        // The order of the chain matters: the sender looks up FireBaseManager1 on its own object,
        // so that component has to be added first.
        Object("FireBaseManager").With<FireBaseManager1>(f =>
        {
            f.fireBaseSettings.CopyFrom(settings);
            f.failureText.login = "Sign-in failed";
            f.failureText.newUser = "Could not create the account";
            f.failureText.guest = "Guest play is not available";
            f.Outbox = BestScoreOutbox.Open(settings.DataDir);
        }).With<BestScoreOutboxSender>(s => s.service = s.GetComponent<FireBaseManager1>());
        // Trailing slashes are cut so that the base address ends the same way however it was
        // configured, and a path that begins with a slash can follow it.
        Object("RESTClient").With<RESTHandler>(r => r.identityBaseUrl = settings.IdentityBaseUrl.TrimEnd('/')).With<RESTAPICalls>();

        var canvas = title.transform.parent!.gameObject;
        var englishForm = Form(canvas, "EnglishAuth", arabic: false, settings);
        var arabicForm = Form(canvas, "ArabicAuth", arabic: true, settings);

        var interaction = title.AddComponent<loginButtonInteraction>();
        interaction.loginButton = play;
        interaction.sharedPassword = settings.SharedSignInPassword;
        interaction.demoEmail = settings.DemoEmail;
        interaction.eng = englishButton.GetComponent<Button>();
        interaction.arabic = arabicButton.GetComponent<Button>();
        // The logos are optional: a title without one leaves the field null, whereas a missing
        // sign-out button further down stops the build with an exception.
        interaction.engTitle = title.transform.Find("EnglishLogo")?.gameObject;
        interaction.arbTitle = title.transform.Find("ArabicLogo")?.gameObject;
        interaction.selection = selection;
        interaction.ArabicSelectionScreen = arabicSelection;
        interaction.authScreen = englishForm.gameObject;
        interaction.arabicAuthScreen = arabicForm.gameObject;
        interaction.loadingScreenObj = loading;
        play.onClick.AddPersistent(interaction, nameof(loginButtonInteraction.login));

        // Both listeners get references to both forms and both selection screens, whichever
        // language they serve. Hiding comes last, once a form is fully wired.
        foreach (var form in new[] { englishForm, arabicForm })
        {
            form.selection = selection;
            form.ArabicSelectionScreen = arabicSelection;
            form.EnglishAuth = englishForm.gameObject;
            form.ArabicAuth = arabicForm.gameObject;
            form.loadingScreenObj = loading;
            form.gameObject.SetActive(false);
        }

        // Both screens share the title's one interaction component for signing out, while MainMenu
        // goes to the screen's own SelectionScreen. SignOut is registered ahead of MainMenu, so
        // keep that order when adding entries.
        foreach (var screen in new[] { selection, arabicSelection })
        {
            var signOut = screen.transform.Find("SignOutButton")!.GetComponent<Button>()!;
            signOut.onClick.AddPersistent(interaction, nameof(loginButtonInteraction.SignOut));
            signOut.onClick.AddPersistent(screen.GetComponent<SelectionScreen>()!, nameof(SelectionScreen.MainMenu));
        }
    }

    /// <summary>A sign-in form in one language; the Arabic one is the English layout mirrored.</summary>
    private static AuthenticationMenuEventListener Form(GameObject canvas, string name, bool arabic, GameSettings settings)
    {
        // The root is the full-screen dimming layer, so showing or hiding it takes the whole form
        // along, and presses do not reach the title behind it. The reading direction is set on
        // this root for either language.
        var root = ScenePieces.Dim(canvas, name).With<ReadingDirection>(r => r.rightToLeft = arabic);
        var panel = ScenePieces.Panel(root, "Panel", 340, 70, 600, 580, P);
        // The coordinates below are written for English only. In the 600 wide panel, mirroring
        // moves the span 60 to 290 to 310 to 540, so the two button columns swap places.
        if (arabic) panel.MirroredRegion();
        var listener = root.AddComponent<AuthenticationMenuEventListener>();
        listener.sharedPassword = settings.SharedSignInPassword;
        var t = HubTexts.Table.In(arabic);

        ScenePieces.Label(panel, "Heading", t["SignInHeading"], 40, 24, 520, 70, Theme.HeadingSize, P.PanelText, bold: true);
        ScenePieces.Label(panel, "Hint", t["SignInHint"], 40, 90, 520, 40, Theme.SmallSize,
            P.PanelText.WithAlpha(0.7f));
        listener.userName = ScenePieces.InputBox(panel, "UserNameInput", t["YourName"], 60, 150, 480, 70, P);
        listener.email = ScenePieces.InputBox(panel, "EmailInput", t["Email"], 60, 240, 480, 70, P);

        // The main action and Back take the column where reading starts.
        const float startColumn = 60f, endColumn = 310f;
        // Two 230 wide columns fill the same span as the inputs: 60 to 290 and 310 to 540, with a
        // gap of 20 between them. A change to one width has to be carried over to the other
        // column.
        ScenePieces.BigButton(panel, "SignInButton", t["SignIn"], startColumn, 340, 230, 80, P.Primary, P.PrimaryText)
            .onClick.AddPersistent(listener, nameof(AuthenticationMenuEventListener.OnClickLoginButton));
        ScenePieces.BigButton(panel, "GuestButton", t["PlayAsGuest"], endColumn, 340, 230, 80, P.Secondary, P.SecondaryText)
            .onClick.AddPersistent(listener, nameof(AuthenticationMenuEventListener.OnClickGuestButton));
        // A tinted face: a white one vanishes into the white panel.
        var back = ScenePieces.BigButton(panel, "FormBackButton", t["Back"], startColumn, 440, 230, 64, P.BackdropAccent, P.PanelText);
        // Back only hides this form; the text typed so far is not cleared here.
        back.onClick.AddListener(() => root.SetActive(false));
        // BackControl marks this button as the form's way back for the Escape key.
        back.gameObject.With<BackControl>();

        // This notice, the numbered messages and the failure panel occupy one slot, 60, 524, 480
        // by 44, so two shown together would cover each other.
        var note = panel.Widget("emailnotification").Place(60, 524, 480, 44).Image(Color.Hex("E53935"), cornerRadius: 14);
        ScenePieces.Label(note, "Text", "", 10, 0, 460, 44, Theme.SmallSize, Color.white, bold: true);
        note.SetActive(false);
        listener.emailnotification = note;

        // The listener writes its English messages itself; the Arabic ones wait here, one panel each.
        string[] arabicMessages = [t["NameEmpty"], t["EmailEmpty"], t["EmailInvalid"]];
        // The index is the contract with the listener: 0 is an empty name, 1 an empty email and 2
        // an invalid email. Reordering the array would show the wrong text, and listener.messages
        // must already have room for three entries.
        for (int i = 0; i < arabicMessages.Length; i++)
        {
            var message = panel.Widget("Message" + i).Place(60, 524, 480, 44).Image(Color.Hex("E53935"), cornerRadius: 14);
            ScenePieces.Label(message, "Text", arabicMessages[i], 10, 0, 460, 44, Theme.SmallSize, Color.white, bold: true);
            message.With<DisableEntity>(d => d.delay = 1.5f);
            message.SetActive(false);
            listener.messages[i] = message;
        }

        // Orange sets a failed sign-in apart from the red input errors. Its text is fixed here in
        // the form's language.
        var failure = panel.Widget("FailureMessagePanel").Place(60, 524, 480, 44).Image(Color.Hex("FB8C00"), cornerRadius: 14);
        ScenePieces.Label(failure, "Text", t["SignInFailed"], 10, 0, 460, 44, Theme.SmallSize, Color.white,
            bold: true);
        failure.SetActive(false);
        listener.failureMessagePanel = failure;

        // Whatever went wrong, the player can still play, as a guest without an account: after a failure
        // that is the way on, so it wears the primary style rather than the guest button's.
        var offline = ScenePieces.BigButton(panel, "PlayOfflineButton", t["PlayOffline"], endColumn, 440, 230, 64, P.Primary, P.PrimaryText);
        offline.onClick.AddPersistent(listener, nameof(AuthenticationMenuEventListener.PlayOffline));
        // Hidden at first and handed to the listener as a plain object, so the listener can reveal
        // it. Its place beside Back stays empty until then.
        offline.gameObject.SetActive(false);
        listener.offlineButton = offline.gameObject;
        return listener;
    }
}
