using System.Collections;
using Juvani.Platform.Engine;
using Juvani.Platform.Logging;
using Juvani.Platform.Prefs;
using Juvani.Platform.UI;

/// <summary>
/// The sign-in form (one English and one Arabic copy): checks the typed name and e-mail, asks the
/// account service to sign in, and once it reports success closes the form and opens the island
/// selection in the stored language. Results arrive on other threads and only set a flag; the
/// closing sequence acts on it on the frame thread.
/// </summary>
public class AuthenticationMenuEventListener : Behaviour
{
    public const string MatchEmailPattern = EmailAddress.Pattern;

    public delegate void ClickAction(string email, string name, string password);

    public static AuthenticationMenuEventListener? instance;
    public static event ClickAction? OnClickedLogin;
    public static event ClickAction? OnClickedCreateNewUser;
    public static event ClickAction? OnClickedGuest;

    public InputField? userName;
    public InputField? email;
    public GameObject? emailnotification;
    public GameObject?[] messages = new GameObject?[3];
    public GameObject? failureMessagePanel;
    public Text? playerName;
    public GameObject? selection;
    public GameObject? ArabicSelectionScreen;
    public GameObject? EnglishAuth;
    public GameObject? ArabicAuth;
    public GameObject? loadingScreenObj;
    public string pName = "";

    /// <summary>Shown after a failed result, for playing on without an account (scene content).</summary>
    public GameObject? offlineButton;
    public bool stopCheckAuthWait;

    /// <summary>The shared account password, a setting (the value existing accounts were made with); set by the scene builder.</summary>
    public string sharedPassword = "";

    // Set on the service's thread, read by the frame step: a result asks for the 2 s hide of the panel.
    private volatile bool _hideFailurePanelRequested;
    private volatile bool _failureArrived;

    static AuthenticationMenuEventListener() => GameStatics.Register(() =>
    {
        instance = null;
        OnClickedLogin = null;
        OnClickedCreateNewUser = null;
        OnClickedGuest = null;
    });

    protected override void OnEnable()
    {
        instance = this;
        stopCheckAuthWait = false;
        StartCoroutine(CheckAuth());
        FireBaseManager1.OnFireBaseAuth += OnFireBaseAuth;
    }

    protected override void OnDisable() => FireBaseManager1.OnFireBaseAuth -= OnFireBaseAuth;

    protected override void Start()
    {
        var service = FireBaseManager1.Instance;
        if (userName is not null && service is not null)
            userName.characterLimit = service.fireBaseSettings.userNameMaxLength;
        if (service is null) return;
        if (OnClickedLogin is null) OnClickedLogin += service.Login;
        if (OnClickedCreateNewUser is null) OnClickedCreateNewUser += service.CreateNewUser;
        if (OnClickedGuest is null) OnClickedGuest += service.Guest;
    }

    protected override void Update()
    {
        if (_failureArrived)
        {
            _failureArrived = false;
            // The form stays up for another try, so the overlay must not cover it.
            loadingScreenObj?.SetActive(false);
            failureMessagePanel?.SetActive(true);
            offlineButton?.SetActive(true);
        }
        if (_hideFailurePanelRequested)
        {
            _hideFailurePanelRequested = false;
            StartCoroutine(FireBaseFailureMessage());
        }
    }

    public void OnClickLoginButton()
    {
        string name = userName?.text ?? "";
        string mail = email?.text ?? "";
        int failed = name.Length == 0 ? 0 : mail.Length == 0 ? 1 : !EmailAddress.IsEmail(mail) ? 2 : -1;
        if (failed >= 0)
        {
            ShowValidation(failed);
            return;
        }
        Prefs.SetString(PrefKeys.Email, mail);
        OnClickedLogin?.Invoke(mail, name, sharedPassword);
        Prefs.SetString(PrefKeys.LoggedInUsername, name);
        Prefs.SetString(PrefKeys.LoggedInEmail, mail);
        pName = name;
        loadingScreenObj?.SetActive(true);
    }

    public void OnClickCreateNewUserButton()
    {
        if (!EmailAddress.IsEmail(email?.text))
            StartCoroutine(FlashNotification());
    }

    public void OnClickGuestButton()
    {
        OnClickedGuest?.Invoke("", "", sharedPassword);
        pName = PrefKeys.Guest;
        loadingScreenObj?.SetActive(true);
    }

    public void PlayBUtton()
    {
        if (FireBaseManager1.Instance is not { loggedIn: true }) return;
        if (Language.IsEnglish) selection?.SetActive(true);
        else if (Language.IsArabic) ArabicSelectionScreen?.SetActive(true);
    }

    public void OnDisbale()
    {
        if (userName is not null) userName.text = "";
    }

    /// <summary>Re-arms the closing sequence after sign-out; a hidden form arms it when it is shown next (on enable).</summary>
    public void StartCheckAuthRoutine()
    {
        stopCheckAuthWait = false;
        if (isActiveAndEnabled) StartCoroutine(CheckAuth());
    }

    /// <summary>
    /// The way on when signing in failed: the player goes to the island selection of the stored
    /// language as a guest of this run, whether or not any account answered.
    /// </summary>
    public void PlayOffline()
    {
        Prefs.SetString(PrefKeys.UserName, PrefKeys.Guest);
        pName = PrefKeys.Guest;
        EnglishAuth?.SetActive(false);
        ArabicAuth?.SetActive(false);
        loadingScreenObj?.SetActive(false);
        if (Language.IsArabic) ArabicSelectionScreen?.SetActive(true);
        else selection?.SetActive(true);
        if (playerName is not null) playerName.text = pName;
    }

    /// <summary>The account service's result; runs on the service's thread, so it only logs and sets flags.</summary>
    public void OnFireBaseAuth(bool isSuccessfull, string message)
    {
        Log.Info(message);
        if (!isSuccessfull)
        {
            FireBaseManager1.Instance?.failureText.CheckEmpty();
            _failureArrived = true;
            _hideFailurePanelRequested = true;
            return;
        }
        _hideFailurePanelRequested = true;
        Log.Error(message);
        Volatile.Write(ref stopCheckAuthWait, true);
    }

    private static readonly string[] EnglishMessages = { "Name is empty", "Email is empty", "Invalid email" };

    private void ShowValidation(int failed)
    {
        if (!Language.IsEnglish)
        {
            if (failed < messages.Length) messages[failed]?.SetActive(true);
            return;
        }
        var text = emailnotification?.GetComponent<Text>() ?? emailnotification?.GetComponentInChildren<Text>(true);
        if (text is not null) text.text = EnglishMessages[failed];
        StartCoroutine(FlashNotification());
    }

    private IEnumerator FlashNotification()
    {
        emailnotification?.SetActive(true);
        yield return new WaitForSeconds(1.5f);
        emailnotification?.SetActive(false);
    }

    private IEnumerator FireBaseFailureMessage()
    {
        yield return new WaitForSeconds(2f);
        failureMessagePanel?.SetActive(false);
    }

    private IEnumerator CheckAuth()
    {
        while (!Volatile.Read(ref stopCheckAuthWait))
            yield return null;
        if (Language.IsArabic) ArabicSelectionScreen?.SetActive(true);
        else selection?.SetActive(true);
        if (playerName is not null) playerName.text = pName;
        EnglishAuth?.SetActive(false);
        ArabicAuth?.SetActive(false);
        loadingScreenObj?.SetActive(false);
    }
}
