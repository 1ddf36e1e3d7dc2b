/*
 * Hub start-up runs in Start, which connects the account service to the Login event, replays a
 * stored sign-in and then sets screens, titles and buttons by language. After that the public
 * methods serve the buttons: login chooses between the form and the island selection by the stored
 * sign-in flag, LoginManual raises the event, and SignOut clears the flag. In the direct sign-in
 * paths, task continuations leave the scene alone and post to the shared _results, which Update
 * applies to this object.
 */
using Juvani.Platform.Device;
using Juvani.Platform.Engine;
using Juvani.Platform.Firebase;
using Juvani.Platform.Logging;
using Juvani.Platform.Prefs;
using Juvani.Platform.UI;

/// <summary>
/// The hub's play button and language buttons: signs a returning player in when the hub starts,
/// opens the sign-in form or the island selection, and offers sign-out, quit and two direct sign-in
/// paths. Results of the direct paths arrive on other threads and are applied by the next frame step.
/// </summary>
public class loginButtonInteraction : Behaviour
{
    /// <summary>
    /// The email comes first here but second in LoginManual; as both are strings, a swapped call
    /// would still compile.
    /// </summary>
    public delegate void ClickAction(string email, string name, string password);

    /// <summary>
    /// Static, so it outlives the hub object: when the hub starts again, Start finds it true and
    /// does not repeat the stored sign-in.
    /// </summary>
    public static bool isUserLoggedIn;
    public static loginButtonInteraction? _instance;

    public Button? loginButton;
    public Button? eng;
    public Button? arabic;
    public GameObject? engTitle;
    public GameObject? arbTitle;
    public GameObject? selection;
    public GameObject? ArabicSelectionScreen;
    public GameObject? authScreen;
    public GameObject? arabicAuthScreen;
    public GameObject? loadingScreenObj;
    public FirebaseAuth? auth;

    /// <summary>The shared account password and the demonstration account: settings, never built in; set by the scene builder.</summary>
    public string sharedPassword = "";
    public string demoEmail = "";

    public event ClickAction? Login;

    // Work handed from the client library's threads to the frame step.
    private readonly DirectSignInResults _results = new();

    /// <summary>
    /// Hands over one action that puts both static fields back to their first values; a static
    /// field added to this class needs its line there too.
    /// </summary>
    static loginButtonInteraction() => GameStatics.Register(() =>
    {
        isUserLoggedIn = false;
        _instance = null;
    });

    protected override void OnEnable() => FireBaseManager1.OnFireBaseAuth += LogAuthResult;

    protected override void OnDisable() => FireBaseManager1.OnFireBaseAuth -= LogAuthResult;

    private static void LogAuthResult(bool isSuccessfull, string message) => Log.Info(message);

    protected override void Start()
    {
        _instance = this;
        var service = FireBaseManager1.Instance;
        if (service is not null) Login += service.Login;
        auth = FirebaseAuth.DefaultInstance;

        // Only the exact text "true" counts as a stored sign-in; login makes the same comparison,
        // and SignOut writes "false".
        if (service is not null && Prefs.GetString(PrefKeys.LogIn) == "true" && !isUserLoggedIn)
        {
            service.Login(Prefs.GetString(PrefKeys.LoggedInEmail), Prefs.GetString(PrefKeys.LoggedInUsername), sharedPassword);
            // Both flags are set without reading a result here, so the branch below opens the
            // island selection in this same run of Start.
            service.loggedIn = true;
            isUserLoggedIn = true;
        }

        if (service is { loggedIn: true })
        {
            if (loginButton is not null) loginButton.interactable = false;
            if (Language.IsEnglish)
            {
                selection?.SetActive(true);
                if (eng is not null) eng.interactable = false;
                ShowTitle(english: true);
            }
            else
            {
                ArabicSelectionScreen?.SetActive(true);
                if (arabic is not null) arabic.interactable = false;
                ShowTitle(english: !Language.IsArabic);
            }
            return;
        }

        // Any language but English is written back as Arabic, so the stored choice agrees with the
        // title shown; the button of the language in use is switched off.
        if (!Language.IsEnglish)
        {
            Prefs.SetString(PrefKeys.Language, PrefKeys.Arabic);
            if (arabic is not null) arabic.interactable = false;
            ShowTitle(english: false);
        }
        else
        {
            if (eng is not null) eng.interactable = false;
            ShowTitle(english: true);
        }
    }

    protected override void Update() => _results.Apply(this);

    public void login()
    {
        if (Prefs.GetString(PrefKeys.LogIn) != "true")
        {
            if (Language.IsArabic) arabicAuthScreen?.SetActive(true);
            else authScreen?.SetActive(true);
            return;
        }
        OpenSelection();
    }

    public void playbutton() => LoginManual("juvani", demoEmail);

    public void LoginManual(string username, string email)
    {
        // Stored before the event is raised, and even when nothing listens because Start found no
        // service.
        Prefs.SetString(PrefKeys.Email, email);
        Login?.Invoke(email, username, sharedPassword);
    }

    public void SignOut()
    {
        var service = FireBaseManager1.Instance;
        if (service is not null)
        {
            service.SignOut();
            service.StartAllUserWaits();
        }
        AuthenticationMenuEventListener.instance?.StartCheckAuthRoutine();
        // Written whether or not a service exists, so the next call of login opens the form.
        Prefs.SetString(PrefKeys.LogIn, "false");
        // Start-up made Play non-interactive for a signed-in player; signed out, it must work again.
        if (loginButton is not null) loginButton.interactable = true;
    }

    public void Quit() => Device.Quit();

    public void GuestUserModified()
    {
        loadingScreenObj?.SetActive(true);
        (auth ?? FirebaseAuth.DefaultInstance).SignInAnonymouslyAsync().ContinueWith(_results.GuestFinished, TrackedWork.Handlers);
    }

    public void NewUserModified()
    {
        loadingScreenObj?.SetActive(false);
        // The form's texts are copied into locals before the request starts, as the continuation
        // may run on another thread; a missing form or field gives an empty string, which is still
        // sent.
        var form = FindObjectOfType<AuthenticationMenuEventListener>();
        string mail = form?.email?.text ?? "";
        string name = form?.userName?.text ?? "";
        var client = auth ?? FirebaseAuth.DefaultInstance;
        client.SignInWithEmailAndPasswordAsync(mail, sharedPassword).ContinueWith(task =>
        {
            if (task.IsCanceled)
            {
                _results.Post(r => r.HideOverlay = true);
                Log.Error("SignInWithEmailAndPasswordAsync was canceled.");
                return;
            }
            // The kind of fault is not examined: a lost connection, like an unknown mail, leads to
            // an attempt to create the account, and CreatedFinished receives that second outcome.
            // Result is read only after both checks, since it throws for a cancelled or faulted
            // task.
            if (task.IsFaulted)
            {
                Log.Error("SignInWithEmailAndPasswordAsync encountered an error: " + task.Exception?.InnerException?.Message);
                client.CreateUserWithEmailAndPasswordAsync(mail, sharedPassword).ContinueWith(created =>
                    _results.CreatedFinished(created, mail, name), TrackedWork.Handlers);
                return;
            }
            var account = task.Result;
            _results.Post(r =>
            {
                r.SignedIn = account;
                r.Name = name;
                r.HideOverlay = true;
                r.OpenSelection = true;
            });
            Log.Info($"User signed in successfully: {account.DisplayName} ({account.UserId})");
        }, TrackedWork.Handlers);
    }

    internal void OpenSelection()
    {
        if (Language.IsEnglish) selection?.SetActive(true);
        else if (Language.IsArabic) ArabicSelectionScreen?.SetActive(true);
    }

    private void ShowTitle(bool english)
    {
        engTitle?.SetActive(english);
        arbTitle?.SetActive(!english);
    }
}
