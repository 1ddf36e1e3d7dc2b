/// <summary>
/// Every key of the preference store shared across the hub, the account screens and the islands.
/// Keys are case-sensitive and spelled as stored on players' devices, so never "correct" them.
/// </summary>
public static class PrefKeys
{
    public const string Language = "JuvaniMiniGamesLanguage";
    public const string UserName = "UserName";
    public const string LogIn = "logIn";
    public const string LoggedInEmail = "LoggedInEmail";
    public const string LoggedInUsername = "LoggedInUsername";
    public const string Email = "email";
    public const string RemoteLogger = "remoteLogger";

    public const string CatchOrangesBest = "HighScore";
    public const string SlicingBest = "BestLevelScore";
    public const string FlyingMascotBest = "HighScoreFlying";
    public const string FeedMascotBest = "FeedMascottBestLevelScore";

    public const string English = "English";
    public const string Arabic = "Arabic";

    /// <summary>The default display name when nobody has signed in.</summary>
    public const string Guest = "Guest";
}
