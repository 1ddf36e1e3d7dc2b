using Juvani.Platform.Engine;

namespace Juvani.Platform.Firebase;

/// <summary>
/// Accounts: e-mail sign-in, account creation, anonymous sign-in, sign-out and the current account.
/// Every operation returns a task that completes on a thread-pool thread: faulted with a
/// <see cref="FirebaseException"/> when the service refuses or cannot be reached, cancelled when the
/// exchange times out, otherwise with the signed-in account, which also becomes <see cref="CurrentUser"/>.
/// A failed attempt leaves the account signed in before, if any. Tokens are kept in memory only.
/// </summary>
public sealed class FirebaseAuth
{
    private static FirebaseAuth _default = new();
    private AuthSession? _session;

    static FirebaseAuth() => GameStatics.Register(() => Volatile.Write(ref _default, new FirebaseAuth()));

    private FirebaseAuth() { }

    /// <summary>The process's account client.</summary>
    public static FirebaseAuth DefaultInstance => Volatile.Read(ref _default);

    /// <summary>The signed-in account, or null when nobody is signed in.</summary>
    public FirebaseUser? CurrentUser => Volatile.Read(ref _session)?.User;

    public Task<FirebaseUser> SignInWithEmailAndPasswordAsync(string email, string password)
    {
        ArgumentNullException.ThrowIfNull(email);
        ArgumentNullException.ThrowIfNull(password);
        return Run("e-mail sign-in", () => IdentityClient.SignInWithPasswordAsync(email, password));
    }

    public Task<FirebaseUser> CreateUserWithEmailAndPasswordAsync(string email, string password)
    {
        ArgumentNullException.ThrowIfNull(email);
        ArgumentNullException.ThrowIfNull(password);
        return Run("account creation", () => IdentityClient.SignUpAsync(email, password));
    }

    /// <summary>Creates a fresh anonymous account and signs it in.</summary>
    public Task<FirebaseUser> SignInAnonymouslyAsync() => Run("guest sign-in", () => IdentityClient.SignUpAsync(null, null));

    /// <summary>Forgets the signed-in account and its tokens at once.</summary>
    public void SignOut() => Volatile.Write(ref _session, null);

    /// <summary>
    /// The current ID token for database requests, refreshed first when it is about to run out;
    /// null when nobody is signed in.
    /// </summary>
    internal async Task<string?> GetTokenAsync(bool refresh = false)
    {
        var session = Volatile.Read(ref _session);
        if (session is null) return null;
        if (!refresh && !session.NeedsRefresh(FirebaseApp.Clock.GetUtcNow())) return session.IdToken;
        var refreshed = await IdentityClient.RefreshAsync(session).ConfigureAwait(false);
        // A sign-in or sign-out meanwhile wins over the refresh.
        Interlocked.CompareExchange(ref _session, refreshed, session);
        return refreshed.IdToken;
    }

    /// <summary>Gets a fresh ID token now (the server said the one in use is no longer valid).</summary>
    internal Task RefreshTokenAsync() => GetTokenAsync(refresh: true);

    // The account becomes current when the answer is handed over, on the frame that sees it.
    private Task<FirebaseUser> Run(string what, Func<Task<AuthSession>> call) =>
        TrackedWork.Current.Track(what, () => Task.Run(call), session =>
        {
            Volatile.Write(ref _session, session);
            return session.User;
        });
}
