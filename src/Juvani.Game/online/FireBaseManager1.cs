using System.Collections;
using System.Globalization;
using System.Text.Json;
using Juvani.Platform.Engine;
using Juvani.Platform.Firebase;
using Juvani.Platform.Logging;
using Juvani.Platform.Prefs;

/// <summary>
/// The game's one connection to the accounts and database backend: e-mail sign-in with account
/// creation as fallback, guest sign-in, sign-out, player records in every island table, best scores
/// and table reads. Results leave through three static events raised on the client library's threads;
/// sign-in results reach the preference store through waiting sequences on the frame thread.
/// </summary>
public partial class FireBaseManager1 : Behaviour
{
    public delegate void FireBaseAuthAction(bool isSuccessfull, string accountType);
    public delegate void FirebaseGrantDataAction(User?[] data);
    public delegate void FirebaseGrantUserDataAction(User data);

    public static FireBaseManager1? Instance;
    public static event FireBaseAuthAction? OnFireBaseAuth;
    public static event FirebaseGrantDataAction? OnFirebaseGrantData;

    /// <summary>
    /// Handlers of one-record reads. A handler belongs to the table of the first <see cref="GetUserData"/>
    /// call after it was added (islands subscribe, then ask), and a record reaches only the handlers of its
    /// table, and only when it answers that table's latest request: a late record of the island left
    /// behind must not overwrite the next island's best. <see cref="OnFirebaseGrantUserDataRapper"/>
    /// (the REST client's answers) reaches every handler.
    /// </summary>
    public static event FirebaseGrantUserDataAction? OnFirebaseGrantUserData
    {
        add
        {
            _userDataHandlers += value;
            _unboundUserDataHandlers += value;
        }
        remove
        {
            _userDataHandlers -= value;
            _unboundUserDataHandlers -= value;
            for (int i = 0; i < _tableUserDataHandlers.Length; i++)
                Volatile.Write(ref _tableUserDataHandlers[i], _tableUserDataHandlers[i] - value);
        }
    }

    private static FirebaseGrantUserDataAction? _userDataHandlers, _unboundUserDataHandlers;
    private static FirebaseGrantUserDataAction?[] _tableUserDataHandlers = [];
    private static long[] _latestUserDataRequest = [];
    private static long _userDataRequests;

    /// <summary>Stands in for a missing e-mail in a record; any valid address serves.</summary>
    public const string PlaceholderEmail = "player@juvani.invalid";

    public bool loggedIn;
    public string user = "";
    public FireBaseSettings fireBaseSettings = new();
    public FailureText failureText = new();
    public bool stopWaitLoginUser, stopWaitCreateUser, stopWaitGuest;

    static FireBaseManager1() => GameStatics.Register(() =>
    {
        Instance = null;
        OnFireBaseAuth = null;
        OnFirebaseGrantData = null;
        _userDataHandlers = _unboundUserDataHandlers = null;
        _tableUserDataHandlers = [];
        _latestUserDataRequest = [];
    });

    private static FirebaseAuth Auth => FirebaseAuth.DefaultInstance;

    // The last queued database write. Writes go out one after another, so two bests sent a few frames
    // apart (or a new player's zero record and a first best) cannot land in the wrong order.
    private Task _writeTail = Task.CompletedTask;

    /// <summary>Queues a write after every write queued before it; any thread may call it. A failure is only logged.</summary>
    private void QueueWrite(Func<Task> write)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var previous = Interlocked.Exchange(ref _writeTail, done.Task);
        previous.ContinueWith(async _ =>
        {
            try
            {
                await write().ConfigureAwait(false);
                MarkAnswered();
            }
            catch (Exception e) { Log.Warning("A database write failed: " + e.Message); }
            finally { done.SetResult(); }
        }, TrackedWork.Handlers);
    }

    protected override void Awake()
    {
        StartAllUserWaits();
        if (Instance is null)
            Instance = this;
        else
            Destroy(gameObject);
        DontDestroyOnLoad(gameObject);
        loggedIn = false;
    }

    protected override void Start()
    {
        FirebaseApp.CheckAndFixDependenciesAsync().ContinueWith(task =>
        {
            var status = task.IsCompletedSuccessfully ? task.Result : DependencyStatus.UnavailableDisabled;
            if (status == DependencyStatus.Available)
                fireBaseSettings.databaseReference = FirebaseDatabase.DefaultInstance.RootReference;
            else
                Log.Error(string.Format(CultureInfo.InvariantCulture, "Could not resolve all Firebase dependencies: {0}", status));
        }, TrackedWork.Handlers);
    }

    public void Login(string email, string UserName, string password)
    {
        user = UserName;
        Auth.SignInWithEmailAndPasswordAsync(email, password).ContinueWith(task =>
        {
            if (OnFireBaseAuth is null)
            {
                Log.Error("Please Subscribe FireBaseManager1.OnFireBaseAuth in your code to get result of authentication.");
                return;
            }
            if (task.IsCanceled)
            {
                Log.Error("Login cancelled");
                return;
            }
            if (task.IsFaulted)
            {
                Log.Error("Login is faulted, error: " + Describe(task.Exception));
                CreateNewUser(email, user, password);
                return;
            }
            fireBaseSettings.currentUser = Auth.CurrentUser;
            try
            {
                if (fireBaseSettings.currentUser is not null) OnFireBaseAuth?.Invoke(true, "Successfully Logged In");
                else OnFireBaseAuth?.Invoke(false, "User name not found.");
            }
            catch (Exception e)
            {
                Log.Error("Firebase auth exception: " + e.Message);
            }
            Volatile.Write(ref stopWaitLoginUser, true);
        }, TrackedWork.Handlers);
    }

    public void CreateNewUser(string email, string UserName, string password)
    {
        user = UserName;
        Auth.CreateUserWithEmailAndPasswordAsync(email, password).ContinueWith(task =>
        {
            if (OnFireBaseAuth is null)
            {
                Log.Error("Please Subscribe Firebase.Instance.CreateNewUser in your code to get result of authentication.");
                return;
            }
            if (task.IsCanceled)
            {
                Log.Error("Create User Cancelled");
                return;
            }
            bool created = !task.IsFaulted;
            if (!created)
                Log.Error("Exception: " + Describe(task.Exception));
            // A failed creation must not adopt the account signed in before: writing records for it
            // would zero that player's scores in every table.
            if (created)
                fireBaseSettings.currentUser = Auth.CurrentUser;
            if (created && fireBaseSettings.currentUser is not null)
            {
                string mail = string.IsNullOrEmpty(email) ? PlaceholderEmail : email;
                if (string.IsNullOrEmpty(user)) user = "someone";
                WriteNewUser(new User(mail, 0, user));
            }
            Volatile.Write(ref stopWaitCreateUser, true);
            if (created && fireBaseSettings.currentUser is not null) OnFireBaseAuth?.Invoke(true, "Successfully created new user");
            else OnFireBaseAuth?.Invoke(false, "User name already exits.");
        }, TrackedWork.Handlers);
    }

    public void Guest(string email, string UserName, string password)
    {
        Auth.SignInAnonymouslyAsync().ContinueWith(task =>
        {
            if (OnFireBaseAuth is null)
            {
                Log.Error("Please Subscribe Firebase.Instance.Guest in your code to get result of authentication.");
                return;
            }
            loggedIn = true;
            if (Auth.CurrentUser is not null) OnFireBaseAuth?.Invoke(true, "Successfully logged in as Guest");
            else OnFireBaseAuth?.Invoke(false, "Guest accounts not availible right now.");
            Volatile.Write(ref stopWaitGuest, true);
        }, TrackedWork.Handlers);
    }

    public void SignOut()
    {
        Log.Info("After Home SignOut");
        Auth.SignOut();
        fireBaseSettings.currentUser = null;
    }

    public void UpdateFirebaseDatabase(int gameIndex, int score)
    {
        var account = fireBaseSettings.currentUser;
        if (account is null)
        {
            Log.Error("No user logged in. Cannot save data in UpdateFirebaseDatabase");
            return;
        }
        if (TableReference(gameIndex) is not { } table) return;
        var node = table.Child(account.UserId).Child(fireBaseSettings.sortBy);
        SaveBest(node, account.UserId, fireBaseSettings.tableName[gameIndex], score);
        Log.Info("<color=red>Data saved Successfully</color>");
    }

    // Apart from the checks above, so that the write's captured state is made only for a write:
    // a guest's every new best takes the early return.
    private void SaveBest(DatabaseReference node, string userId, string tableName, int score) =>
        // Kept before it is sent: a best the server does not take waits in the outbox for a later send.
        QueueWrite(async () =>
        {
            Outbox.Keep(userId, tableName, score);
            await RaiseScoreAsync(node, score).ConfigureAwait(false);
            Outbox.Settle(userId, tableName, score);
        });

    public void WriteNewUser(User newUser)
    {
        var account = fireBaseSettings.currentUser;
        if (account is null)
        {
            Log.Error("No user logged in. Cannot save data in FirebaseManager.UpdateFirebaseDatabase");
            return;
        }
        var root = fireBaseSettings.databaseReference;
        if (root is null)
        {
            Log.Error("The database is not ready yet; the new player's records were not written.");
            return;
        }
        string json = RecordJson(newUser, fireBaseSettings.sortBy);
        foreach (var table in fireBaseSettings.tableName)
        {
            var node = root.Child(table).Child(account.UserId);
            QueueWrite(() => node.SetRawJsonValueAsync(json));
        }
        Log.Info("New user created");
    }

    public void GetDataFromFirebase(int gameIndex)
    {
        if (TableReference(gameIndex) is not { } table) return;
        table.OrderByChild(fireBaseSettings.sortBy).LimitToLast(Math.Max(1, fireBaseSettings.numberOfTopPlayers)).GetValueAsync().ContinueWith(task =>
        {
            if (task.IsFaulted)
            {
                Log.Error("Failed to fetch data from firebase realtime database.");
                return;
            }
            if (!task.IsCompletedSuccessfully) return;
            MarkAnswered();
            var users = LeaderboardRows.FromSnapshot(task.Result, fireBaseSettings.sortBy, PlaceholderEmail);
            if (OnFirebaseGrantData is null)
            {
                Log.Error("Please subscribe FirebaseManager.OnFirebaseGrantData to reterive data from firebase.");
                return;
            }
            OnFirebaseGrantData.Invoke(users);
        }, TrackedWork.Handlers);
    }

    public void GetUserData(int gameIndex)
    {
        long request = BindUserDataHandlers(gameIndex);
        var account = fireBaseSettings.currentUser;
        if (account is null)
        {
            Log.Error("No user logged in. Cannot get data from Firebase");
            return;
        }
        if (TableReference(gameIndex) is not { } table) return;
        string tableName = fireBaseSettings.tableName[gameIndex];
        // A best waiting now may be sent, and leave the outbox, before this read's older answer is handled.
        int waitingAtAsk = Outbox.Pending(account.UserId, tableName);
        table.Child(account.UserId).GetValueAsync().ContinueWith(task =>
        {
            if (task.IsFaulted)
            {
                Log.Error("Failed to fetch data from firebase realtime database.");
                return;
            }
            if (!task.IsCompletedSuccessfully) return;
            MarkAnswered();
            var snapshot = task.Result;
            if (!snapshot.HasChild("name") || !snapshot.HasChild(fireBaseSettings.sortBy)) return;
            if (!int.TryParse(snapshot.Child(fireBaseSettings.sortBy).ValueText(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int score))
                return;
            // A best set offline and not yet sent is newer than what the server holds.
            score = Math.Max(score, Math.Max(waitingAtAsk, Outbox.Pending(account.UserId, tableName)));
            if (Volatile.Read(ref _userDataHandlers) is null)
            {
                Log.Error("Please subscribe FirebaseManager1.OnFirebaseGrantUserData to reterive data from firebase.");
                return;
            }
            RaiseUserData(gameIndex, request, new User(snapshot.Child("name").ValueText(), score, ""));
        }, TrackedWork.Handlers);
    }

    /// <summary>On the frame thread: the handlers added since the last request join this table's, and this becomes its latest request.</summary>
    private long BindUserDataHandlers(int gameIndex)
    {
        int tables = fireBaseSettings.tableName.Length;
        if (_tableUserDataHandlers.Length < tables)
        {
            var handlers = _tableUserDataHandlers;
            Array.Resize(ref handlers, tables);
            var latest = _latestUserDataRequest;
            Array.Resize(ref latest, tables);
            _latestUserDataRequest = latest;
            Volatile.Write(ref _tableUserDataHandlers, handlers);
        }
        long request = ++_userDataRequests;
        if (gameIndex < 0 || gameIndex >= tables) return request;
        Volatile.Write(ref _tableUserDataHandlers[gameIndex], _tableUserDataHandlers[gameIndex] + _unboundUserDataHandlers);
        _unboundUserDataHandlers = null;
        Volatile.Write(ref _latestUserDataRequest[gameIndex], request);
        return request;
    }

    /// <summary>Raises a record for the handlers of its table when it answers that table's latest request; a stale one is dropped.</summary>
    private static void RaiseUserData(int gameIndex, long request, User record)
    {
        var latest = Volatile.Read(ref _latestUserDataRequest);
        var tables = Volatile.Read(ref _tableUserDataHandlers);
        if (gameIndex >= latest.Length || gameIndex >= tables.Length || Volatile.Read(ref latest[gameIndex]) != request)
        {
            Log.Info("A record read was answered after a newer one was asked for; the older answer is dropped.");
            return;
        }
        Volatile.Read(ref tables[gameIndex])?.Invoke(record);
    }

    public void OnFireBaseAuthRapper(bool isSuccessful, string fireBaseAccountType)
    {
        if (OnFireBaseAuth is null)
            Log.Error("Please Subscribe Firebase.Instance.OnFireBaseAuth having parameters a bool (isSuccessful) and string (fierbase account type) in your code to get result of authentication.");
        else
            OnFireBaseAuth.Invoke(isSuccessful, fireBaseAccountType);
    }

    public void OnFirebaseGrantDataRapper(User?[] data)
    {
        if (OnFirebaseGrantData is null)
            Log.Error("Please subscribe FirebaseManager.OnFirebaseGrantData having parameter FireBaseManager1.User[] to reterive data from firebase.");
        else
            OnFirebaseGrantData.Invoke(data);
    }

    public void OnFirebaseGrantUserDataRapper(User data)
    {
        var handlers = Volatile.Read(ref _userDataHandlers);
        if (handlers is null)
            Log.Error("Please subscribe FirebaseManager.OnFirebaseGrantUserData having parameter FireBaseManager1.User to reterive data from firebase.");
        else
            handlers.Invoke(data);
    }

    public void StartAllUserWaits()
    {
        stopWaitLoginUser = stopWaitCreateUser = stopWaitGuest = false;
        StopAllCoroutines();
        StartCoroutine(WaitFor(() => Volatile.Read(ref stopWaitLoginUser), () =>
        {
            Prefs.SetString(PrefKeys.LogIn, "true");
            Prefs.SetString(PrefKeys.UserName, user);
            loggedIn = true;
        }));
        StartCoroutine(WaitFor(() => Volatile.Read(ref stopWaitCreateUser), () =>
        {
            Prefs.SetString(PrefKeys.UserName, user);
            Prefs.SetString(PrefKeys.LogIn, "true");
        }));
        StartCoroutine(WaitFor(() => Volatile.Read(ref stopWaitGuest), () => Prefs.SetString(PrefKeys.UserName, PrefKeys.Guest)));
    }

    private static IEnumerator WaitFor(Func<bool> flag, Action then)
    {
        while (!flag())
            yield return null;
        then();
    }

    /// <summary>
    /// Writes the score unless the stored one is already as high: local bests restart at 0 on every hub
    /// visit, so a plain write after a late or failed read would lower the player's online best.
    /// Writes are queued one after another, so the read and the write cannot be overtaken by our own.
    /// </summary>
    private static async Task RaiseScoreAsync(DatabaseReference node, int score)
    {
        var stored = await node.GetValueAsync().ConfigureAwait(false);
        if (stored.Exists && long.TryParse(stored.ValueText(), NumberStyles.Integer, CultureInfo.InvariantCulture, out long current)
            && current >= score)
            return;
        await node.SetValueAsync(score).ConfigureAwait(false);
    }

    /// <summary>The island's table, or null (logged) when the database is not ready or the island number is unknown.</summary>
    private DatabaseReference? TableReference(int gameIndex)
    {
        var root = fireBaseSettings.databaseReference;
        if (root is null)
        {
            Log.Error("The database is not ready yet.");
            return null;
        }
        if (gameIndex < 0 || gameIndex >= fireBaseSettings.tableName.Length)
        {
            Log.Error("Unknown island number " + gameIndex.ToString(CultureInfo.InvariantCulture));
            return null;
        }
        return root.Child(fireBaseSettings.tableName[gameIndex]);
    }

    /// <summary>The record as one compact JSON object with "name", the score (as <paramref name="scoreMember"/>), "userName" in this order.</summary>
    public static string RecordJson(User record, string scoreMember)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("name", record.name);
            w.WriteNumber(scoreMember, record.score);
            w.WriteString("userName", record.userName);
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static string Describe(AggregateException? e) => e?.InnerException?.Message ?? e?.Message ?? "unknown failure";
}
