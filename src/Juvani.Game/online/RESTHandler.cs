using System.Globalization;
using System.Text.Json.Serialization.Metadata;
using Juvani.Platform.Engine;
using Juvani.Platform.Logging;
using Juvani.Platform.Net;
using Juvani.Platform.Settings;

/// <summary>
/// The REST client's front: builds the identity and database addresses and bodies for sign-up,
/// password and anonymous sign-in, record writes and table reads, and hands them to
/// <see cref="RESTAPICalls"/>, which reports through the account service's events.
/// </summary>
/// <remarks>
/// Database base address: the database URL setting when it is set, which is our own server's
/// address + "db/" or a hosted project's full database URL; only when it is empty the hosted form
/// "https://" + <see cref="projectID"/> + "." + <see cref="databaseDomain"/> + "/". Identity requests go
/// to <see cref="identityBaseUrl"/>. Writes and the authorised table read carry the signed-in REST
/// user's ID token as "auth", never the database secret.
/// </remarks>
public class RESTHandler : Behaviour
{
    private const string SignUpPath = "/identitytoolkit/v3/relyingparty/signupNewUser";
    private const string VerifyPasswordPath = "/identitytoolkit/v3/relyingparty/verifyPassword";

    public static RESTHandler? Instance;

    /// <summary>Base address of the database, ending with "/"; empty selects the hosted form.</summary>
    public string BasicURL = "";

    /// <summary>
    /// The database secret of the account service's settings. Kept only as a setting: the client
    /// authorises with the player's own token, so the secret never leaves the process.
    /// </summary>
    public string Secret = "";

    public string[] tableName = Array.Empty<string>();
    public string webAPIKey = "";
    public string projectID = "";

    /// <summary>Base address of the identity service (no trailing "/").</summary>
    public string identityBaseUrl = "";

    /// <summary>Domain of a hosted database, after the project id.</summary>
    public string databaseDomain = HostedProject.DatabaseDomain;

    static RESTHandler() => GameStatics.Register(() => Instance = null);

    protected override void OnEnable() => Instance = this;

    protected override void OnDisable()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start() => init();

    /// <summary>Copies the database address, keys and table names from the account service.</summary>
    public void init()
    {
        if (FireBaseManager1.Instance is not { } service)
        {
            Log.Error("The account service is missing; the REST client keeps its own settings.");
            return;
        }
        var settings = service.fireBaseSettings;
        BasicURL = settings.firebaseEditorDatabaseUrl;
        Secret = settings.secretKey;
        tableName = new string[settings.tableName.Length];
        for (int i = 0; i < tableName.Length; i++) tableName[i] = settings.tableName[i];
        webAPIKey = settings.webAPIKey;
        projectID = settings.projectID;
    }

    /// <summary>Creates an e-mail account (<paramref name="UserName"/> is the e-mail).</summary>
    public void SignUp(string UserName, string password, string user) =>
        Auth(SignUpPath, new SignUpSignInClass { email = UserName ?? "", password = password ?? "", user = user ?? "" }, RESTRecordsJson.Fields.SignUpSignInClass);

    /// <summary>Signs an existing e-mail account in.</summary>
    public void SignIn(string UserName, string password) =>
        Auth(VerifyPasswordPath, new SignUpSignInClass { email = UserName ?? "", password = password ?? "" }, RESTRecordsJson.Fields.SignUpSignInClass);

    /// <summary>Creates an anonymous account.</summary>
    public void AnonymousSignIn() => Auth(SignUpPath, new AnonymousSignInClass(), RESTRecordsJson.Fields.AnonymousSignInClass);

    /// <summary>
    /// Writes a record (<paramref name="userName"/> as "name", or the REST user's name when empty;
    /// <paramref name="user"/> as "user") into table <paramref name="gameNumber"/>; sends nothing
    /// before a REST sign-in.
    /// </summary>
    public void PutData(int gameNumber, string UserID, int userScore, string userName, string user, string requestType)
    {
        var restUser = RestUser();
        string name = string.IsNullOrEmpty(userName) ? restUser?.userName ?? "" : userName;
        string body = RESTRecordBody.Build(UserID, name, userScore, user);
        Log.Info("My Results: " + body);
        if (Table(gameNumber) is not { } table) return;
        if (restUser is null || restUser.IsEmpty()) return;
        if (Calls() is not { } calls) return;
        string address = WithAuth(DatabaseBase() + Segment(table) + ".json");
        calls.StartCoroutine(calls.PostDataRequest(address, body, requestType));
    }

    /// <summary>Reads the top <c>numberOfTopPlayers</c> of table <paramref name="gameNumber"/>; raises <c>OnFirebaseGrantData</c>.</summary>
    public void GetData(int gameNumber)
    {
        if (Table(gameNumber) is not { } table || Calls() is not { } calls) return;
        int top = FireBaseManager1.Instance?.fireBaseSettings.numberOfTopPlayers ?? 10;
        string address = DatabaseBase() + Segment(table) + ".json?orderBy=\"score\"&limitToLast="
                         + top.ToString(CultureInfo.InvariantCulture) + "&print=pretty";
        calls.StartCoroutine(calls.GetData(address));
    }

    /// <summary>Reads the REST user's record of table <paramref name="gameNumber"/>; raises <c>OnFirebaseGrantUserData</c>.</summary>
    public void GetUserData(int gameNumber)
    {
        if (Table(gameNumber) is not { } table || Calls() is not { } calls) return;
        if (RestUser() is not { } restUser || string.IsNullOrEmpty(restUser.localID))
        {
            Log.Error("No user logged in. Cannot get data from Firebase");
            return;
        }
        string address = DatabaseBase() + Segment(table) + "/" + Segment(restUser.localID) + "/.json";
        calls.StartCoroutine(calls.GetUserData(address));
    }

    /// <summary>Reads table <paramref name="gameIndex"/> through the authorised read and logs the outcome.</summary>
    public void CallFunction(int gameIndex)
    {
        if (Table(gameIndex) is not { } table) return;
        GETCall(table, (success, body) =>
        {
            if (!success)
            {
                Log.Error("Error While Sending: " + body);
                return;
            }
            Log.Info("Succeded To Fetch Data");
            Log.Info(body);
        });
    }

    /// <summary>
    /// The authorised read of one table: <paramref name="Callback"/> gets (true, body) for an answer,
    /// (false, what went wrong) for an error status or no answer. The address is not logged.
    /// </summary>
    public void GETCall(string tableName, Action<bool, string> Callback)
    {
        if (Calls() is not { } calls) return;
        calls.StartCoroutine(calls.Get(WithAuth(DatabaseBase() + Segment(tableName) + ".json"), (success, body) =>
        {
            if (success) Log.Info("Json Object " + body);
            Callback(success, body);
        }));
    }

    /// <summary>The database base address, ending with "/" (rule in the class remarks).</summary>
    public string DatabaseBase()
    {
        if (!string.IsNullOrEmpty(BasicURL)) return BasicURL.EndsWith('/') ? BasicURL : BasicURL + "/";
        return "https://" + projectID + "." + databaseDomain + "/";
    }

    /// <summary>The identity address of <paramref name="path"/> with the web API key.</summary>
    public string IdentityAddress(string path) => identityBaseUrl + path + "?key=" + Uri.EscapeDataString(webAPIKey);

    private void Auth<T>(string path, T body, JsonTypeInfo<T> type)
    {
        if (Calls() is not { } calls) return;
        calls.StartCoroutine(calls.PostAuthRequest(IdentityAddress(path), JsonFields.ToJson(body, type)));
    }

    /// <summary>The island's table name, or null (logged) for an unknown island number.</summary>
    private string? Table(int gameNumber)
    {
        if (gameNumber >= 0 && gameNumber < tableName.Length) return tableName[gameNumber];
        Log.Error("Unknown island number " + gameNumber.ToString(CultureInfo.InvariantCulture));
        return null;
    }

    private string WithAuth(string address)
    {
        string? token = RESTAPICalls.Instance?.UserToken;
        return string.IsNullOrEmpty(token) ? address : address + "?auth=" + Uri.EscapeDataString(token);
    }

    private static string Segment(string key) => Uri.EscapeDataString(key);

    private static FireBaseManager1.FirebaseWebGLUser? RestUser() => FireBaseManager1.Instance?.fireBaseSettings.firebaseWebGLUser;

    private static RESTAPICalls? Calls()
    {
        if (RESTAPICalls.Instance is { } calls) return calls;
        Log.Error("The REST client is not enabled; the request was not sent.");
        return null;
    }
}
