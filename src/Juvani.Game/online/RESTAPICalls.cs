using System.Collections;
using Juvani.Platform.Engine;
using Juvani.Platform.Logging;
using Juvani.Platform.Net;
using Juvani.Platform.Prefs;

/// <summary>
/// Sends the REST client's requests as sequences on the frame thread and interprets the answers:
/// identity answers set the REST user and raise <c>OnFireBaseAuth</c>; table reads raise
/// <c>OnFirebaseGrantData</c> and <c>OnFirebaseGrantUserData</c>. An error status is a failure, not data.
/// </summary>
public class RESTAPICalls : Behaviour
{
    public const string SignUpKind = "identitytoolkit#SignupNewUserResponse";

    public static RESTAPICalls? Instance;

    /// <summary>The last identity answer read as a sign-in.</summary>
    public SignInDataReceived Data = new();

    /// <summary>The last identity answer read as an error envelope.</summary>
    public ErrorRecieved error = new();

    /// <summary>The last identity answer read as an anonymous sign-in.</summary>
    public AnonymousSignInDataRecieved anonymousSignInData = new();

    static RESTAPICalls() => GameStatics.Register(() => Instance = null);

    private string? _token;
    private string _tokenOwner = "";

    /// <summary>
    /// The REST user's ID token, authorising that user's record writes; null once the REST user has
    /// signed out or changed. Never logged.
    /// </summary>
    public string? UserToken =>
        _tokenOwner.Length > 0 && FireBaseManager1.Instance?.fireBaseSettings.firebaseWebGLUser.localID == _tokenOwner ? _token : null;

    protected override void OnEnable() => Instance = this;

    protected override void OnDisable()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>POSTs an identity request and reports the outcome through <c>OnFireBaseAuth</c>.</summary>
    public IEnumerator PostAuthRequest(string url, string json)
    {
        var operation = WebRequest.WithBody(url, "POST", json).Send();
        yield return operation;
        if (operation.isNetworkError)
        {
            Log.Info("Error While Sending: " + Describe(operation));
            RaiseAuth(false, "Login");
            yield break;
        }
        if (!JsonFields.TryFromJson(operation.text, RESTRecordsJson.Fields.SignInDataReceived, out var data)
            || !JsonFields.TryFromJson(operation.text, RESTRecordsJson.Fields.ErrorRecieved, out var failure)
            || !JsonFields.TryFromJson(operation.text, RESTRecordsJson.Fields.AnonymousSignInDataRecieved, out var anonymous)
            || data is null || failure is null || anonymous is null)
        {
            Log.Error("Error: the identity service's answer could not be read (" + (operation.error ?? "no error status") + ")");
            RaiseAuth(false, "Login");
            yield break;
        }
        Data = data;
        error = failure;
        anonymousSignInData = anonymous;
        if (error.error is { } serviceError)
        {
            string message = serviceError.message ?? "";
            Log.Error("Error: " + message);
            RaiseAuth(false, message);
            yield break;
        }
        if (operation.isHttpError)
        {
            Log.Error("Error: " + operation.error);
            RaiseAuth(false, "Login");
            yield break;
        }
        Log.Info("Successfully Logged In");
        if (!string.IsNullOrEmpty(Data.email)) AdoptUser(Data);
        RaiseAuth(true, Data.kind ?? "");
    }

    /// <summary>Sends a database write with <paramref name="requestType"/> (a PATCH merges the record into the table).</summary>
    public IEnumerator PostDataRequest(string url, string json, string requestType)
    {
        Log.Info("data is : " + json);
        var operation = WebRequest.WithBody(url, requestType, json).Send();
        yield return operation;
        if (Failed(operation)) yield break;
        Log.Info("Data saved Successfully");
    }

    /// <summary>Reads a table's top records and raises <c>OnFirebaseGrantData</c> with them best first.</summary>
    public IEnumerator GetData(string url)
    {
        var operation = JsonGet(url).Send();
        yield return operation;
        if (Failed(operation)) yield break;
        Log.Info("Successfully Data Fetched");
        if (RESTLeaderboardRows.ReadTable(operation.text) is not { } table)
        {
            Log.Error("The leaderboard answer could not be read.");
            yield break;
        }
        var rows = RESTLeaderboardRows.FromTable(table);
        RESTLeaderboardRows.SortByScore(rows);
        if (FireBaseManager1.Instance is { } service) service.OnFirebaseGrantDataRapper(rows);
        else Log.Error("The account service is missing; the leaderboard was not delivered.");
    }

    /// <summary>Reads one player's record and raises <c>OnFirebaseGrantUserData</c>; an absent record raises nothing.</summary>
    public IEnumerator GetUserData(string url)
    {
        var operation = JsonGet(url).Send();
        yield return operation;
        if (Failed(operation)) yield break;
        Log.Info("Received: " + operation.text);
        if (!JsonFields.TryFromJson(operation.text, RESTRecordsJson.Fields.User, out var record))
        {
            Log.Error("The player's record could not be read.");
            yield break;
        }
        if (record?.name is null) yield break;
        record.userName ??= "";
        if (FireBaseManager1.Instance is { } service) service.OnFirebaseGrantUserDataRapper(record);
        else Log.Error("The account service is missing; the record was not delivered.");
        Log.Info("Successfully Data Fetched");
    }

    /// <summary>A plain GET: <paramref name="onComplete"/> gets (true, body) for an answer, (false, what went wrong) otherwise.</summary>
    public IEnumerator Get(string url, Action<bool, string> onComplete)
    {
        var operation = WebRequest.Get(url).Send();
        yield return operation;
        if (operation.isNetworkError || operation.isHttpError) onComplete(false, Describe(operation));
        else onComplete(true, operation.text);
    }

    private void AdoptUser(SignInDataReceived answer)
    {
        string email = answer.email!;
        int at = email.IndexOf('@');
        string name = at >= 0 ? email[..at] : email;
        if (FireBaseManager1.Instance is not { } service)
        {
            Log.Error("The account service is missing; the REST user was not kept.");
            return;
        }
        var restUser = service.fireBaseSettings.firebaseWebGLUser;
        restUser.localID = answer.localId ?? "";
        restUser.userName = name;
        _token = answer.idToken;
        _tokenOwner = restUser.localID;
        if (answer.kind != SignUpKind) return;
        if (RESTHandler.Instance is not { } handler)
        {
            Log.Error("The REST handler is missing; the new player's records were not written.");
            return;
        }
        string storedEmail = Prefs.GetString(PrefKeys.Email);
        for (int i = 0; i < handler.tableName.Length; i++)
            handler.PutData(i, restUser.localID, 0, storedEmail, name, "PATCH");
    }

    private static void RaiseAuth(bool isSuccessful, string message)
    {
        if (FireBaseManager1.Instance is { } service) service.OnFireBaseAuthRapper(isSuccessful, message);
        else Log.Error("The account service is missing; the sign-in result was not delivered.");
    }

    /// <summary>Logs a transport failure or an error status; true when the request failed.</summary>
    private static bool Failed(WebRequestOperation operation)
    {
        if (!operation.isNetworkError && !operation.isHttpError) return false;
        Log.Error("Error While Sending: " + Describe(operation));
        return true;
    }

    /// <summary>What went wrong, with any key or token masked in case the failure text quotes the address.</summary>
    private static string Describe(WebRequestOperation operation) =>
        Log.Redact(operation.isHttpError && operation.text.Length > 0 ? operation.error + " " + operation.text : operation.error ?? "");

    private static WebRequest JsonGet(string url)
    {
        var request = WebRequest.Get(url);
        request.SetRequestHeader("Content-Type", "application/json");
        return request;
    }
}
