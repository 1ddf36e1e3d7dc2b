using Juvani.Platform.Logging;
using Juvani.Platform.Prefs;

namespace juvani.mini;

public partial class MenuManager
{
    /// <summary>The type of <see cref="OnChangedBestScore"/>: an island number and a score.</summary>
    public delegate void ChangeBestScoreAction(int gameIndex, int score);

    /// <summary>Raised with every new best; the account service stores it for the signed-in player.</summary>
    public static event ChangeBestScoreAction? OnChangedBestScore;

    /// <summary>Set (after <see cref="pScore"/>) by the account service's thread; the next frame step applies the record.</summary>
    public bool unsubscribeAfterUse;
    public int pScore;

    protected override void OnEnable()
    {
        var service = FireBaseManager1.Instance;
        if (!service) return;
        FireBaseManager1.OnFirebaseGrantUserData += OnUserData;
        service!.GetUserData(Island.FlyingMascot.Index);
    }

    // A scene left before the answer came must not stay subscribed for the rest of the app's life.
    protected override void OnDestroy() => FireBaseManager1.OnFirebaseGrantUserData -= OnUserData;

    // Runs on the account service's thread: only copy and flag, the frame step does the rest.
    private void OnUserData(FireBaseManager1.User player)
    {
        pScore = player.score;
        Volatile.Write(ref unsubscribeAfterUse, true);
    }

    private void TakeOnlineBest()
    {
        if (!Volatile.Read(ref unsubscribeAfterUse)) return;
        FireBaseManager1.OnFirebaseGrantUserData -= OnUserData;
        Prefs.SetInt(PrefKeys.FlyingMascotBest, pScore);
        if (BestScoreMain) BestScoreMain!.text = Prefs.GetInt(PrefKeys.FlyingMascotBest).ToString(System.Globalization.CultureInfo.InvariantCulture);
        GameTrace.Value("juvani.mini.MenuManager", "best", pScore);
        unsubscribeAfterUse = false;
    }

    private static void SendBest(int best)
    {
        if (OnChangedBestScore is null && FireBaseManager1.Instance)
            OnChangedBestScore += FireBaseManager1.Instance!.UpdateFirebaseDatabase;
        OnChangedBestScore?.Invoke(Island.FlyingMascot.Index, best);
    }
}
