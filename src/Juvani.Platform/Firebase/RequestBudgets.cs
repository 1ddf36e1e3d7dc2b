namespace Juvani.Platform.Firebase;

/// <summary>What a request is for, which decides how long it may take and whether it may be retried.</summary>
internal enum RequestKind
{
    /// <summary>A sign-in, account creation or token refresh: the player waits behind the loading overlay.</summary>
    SignIn,

    /// <summary>A database read: a leaderboard or an online best.</summary>
    Read,

    /// <summary>A database write of a whole value.</summary>
    Write,
}

/// <summary>
/// How long each kind of request may take in all, retries included. Running out is an ordinary failure
/// (code 0). A sign-in and its account-creation fallback each get the sign-in budget, so against a
/// server that never answers the player sees the failure within twice that.
/// </summary>
public sealed record RequestBudgets(TimeSpan SignIn, TimeSpan Read, TimeSpan Write)
{
    public static readonly RequestBudgets Default = new(TimeSpan.FromSeconds(4), TimeSpan.FromSeconds(8), TimeSpan.FromSeconds(10));

    /// <summary>Budgets from milliseconds, as the settings hold them; a value of 0 or less keeps the default.</summary>
    public static RequestBudgets FromMilliseconds(int signIn, int read, int write) => new(
        signIn > 0 ? TimeSpan.FromMilliseconds(signIn) : Default.SignIn,
        read > 0 ? TimeSpan.FromMilliseconds(read) : Default.Read,
        write > 0 ? TimeSpan.FromMilliseconds(write) : Default.Write);

    internal TimeSpan For(RequestKind kind) => kind switch
    {
        RequestKind.SignIn => SignIn,
        RequestKind.Read => Read,
        _ => Write,
    };
}
