/*
 * Carries the outcome of a guest sign-in or an account creation from the finished task to the
 * account service, the stored player name and the screens. GuestFinished and CreatedFinished turn
 * the task into field values through Post, and Apply consumes them later. Posts that land before
 * the same Apply merge, since each sets just its own fields.
 */
using Juvani.Platform.Firebase;
using Juvani.Platform.Logging;
using Juvani.Platform.Prefs;

/// <summary>
/// What the direct sign-in paths of <see cref="loginButtonInteraction"/> learned on the client
/// library's threads, applied on the frame thread by the component's next frame step.
/// The completion writes the fields first and then raises the flag.
/// </summary>
internal sealed class DirectSignInResults
{
    public bool HideOverlay;
    public bool OpenSelection;
    public FirebaseUser? SignedIn;
    public FirebaseUser? Created;
    public string Mail = "";
    public string Name = "";

    private bool _ready;

    public void Post(Action<DirectSignInResults> fill)
    {
        fill(this);
        // The volatile write publishes what fill wrote: a reader that sees true also sees those
        // fields. Raised earlier, it would let Apply act on half-filled results.
        Volatile.Write(ref _ready, true);
    }

    public void GuestFinished(Task<FirebaseUser> task)
    {
        if (task.IsCanceled)
        {
            Post(r => r.HideOverlay = true);
            Log.Error("SignInAnonymouslyAsync was canceled.");
            return;
        }
        if (task.IsFaulted)
        {
            Post(r => r.HideOverlay = true);
            Log.Error("SignInAnonymouslyAsync encountered an error: " + task.Exception?.InnerException?.Message);
            return;
        }
        // Result would throw for a canceled or faulted task, so both cases have returned by now.
        // No account is posted, so Apply leaves currentUser as it is for a guest.
        var account = task.Result;
        Post(r =>
        {
            r.HideOverlay = true;
            r.OpenSelection = true;
        });
        Log.Info($"User signed in successfully: {account.DisplayName} ({account.UserId})");
    }

    public void CreatedFinished(Task<FirebaseUser> task, string mail, string name)
    {
        if (task.IsCanceled)
        {
            Post(r => r.HideOverlay = true);
            Log.Error("CreateUserWithEmailAndPasswordAsync was canceled.");
            return;
        }
        if (task.IsFaulted)
        {
            Post(r => r.HideOverlay = true);
            Log.Error("CreateUserWithEmailAndPasswordAsync encountered an error: " + task.Exception?.InnerException?.Message);
            return;
        }
        var account = task.Result;
        Log.Info($"Firebase user created successfully: {account.DisplayName} ({account.UserId})");
        Post(r =>
        {
            r.Created = account;
            r.Mail = mail;
            r.Name = name;
            r.HideOverlay = true;
            r.OpenSelection = true;
        });
    }

    public void Apply(loginButtonInteraction owner)
    {
        if (!Volatile.Read(ref _ready)) return;
        _ready = false;
        var service = FireBaseManager1.Instance;
        if (Created is not null && service is not null)
        {
            service.fireBaseSettings.currentUser = Created;
            // WriteNewUser files the record under currentUser and gives up when that is null, so
            // the assignment comes first.
            service.WriteNewUser(new FireBaseManager1.User(Mail, 0, Name));
            Prefs.SetString(PrefKeys.UserName, Name);
        }
        if (SignedIn is not null)
        {
            if (service is not null)
            {
                service.fireBaseSettings.currentUser = SignedIn;
                service.loggedIn = true;
            }
            Prefs.SetString(PrefKeys.UserName, Name);
        }
        if (HideOverlay) owner.loadingScreenObj?.SetActive(false);
        if (OpenSelection) owner.OpenSelection();
        // Without this reset a later post, even a failure that only hides the overlay, would
        // reopen the selection and queue the created player's zero scores again.
        HideOverlay = OpenSelection = false;
        SignedIn = Created = null;
    }
}
