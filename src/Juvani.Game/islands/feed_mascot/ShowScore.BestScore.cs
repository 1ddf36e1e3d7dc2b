using System.Globalization;
using Juvani.Platform.Logging;
using Juvani.Platform.Prefs;

public partial class ShowScore
{
    /// <summary>The type of <see cref="OnChangedBestScore"/>: an island number and a score.</summary>
    public delegate void ChangeBestScoreAction(int gameIndex, int score);

    /// <summary>Raised with the stored best at the end of every game; the account service stores it for the signed-in player.</summary>
    public static event ChangeBestScoreAction? OnChangedBestScore;

    static ShowScore() => Juvani.Platform.Engine.GameStatics.Register(() => OnChangedBestScore = null);

    /// <summary>Set (after <see cref="pScore"/>) by the account service's thread; the next frame step applies the record.</summary>
    public bool unsubscribeAfterUse;

    /// <summary>The online best handed over by the account service.</summary>
    public int pScore;

    private void RequestOnlineBest()
    {
        var service = FireBaseManager1.Instance;
        if (!service) return;
        FireBaseManager1.OnFirebaseGrantUserData += OnUserData;
        service!.GetUserData(Island.FeedMascot.Index);
    }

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
        Prefs.SetInt(PrefKeys.FeedMascotBest, pScore);
        if (HighestScorer) HighestScorer!.text = Prefs.GetInt(PrefKeys.FeedMascotBest).ToString(CultureInfo.InvariantCulture);
        GameTrace.Value(nameof(ShowScore), "best", pScore);
        unsubscribeAfterUse = false;
    }

    private static void SendBest(int best)
    {
        if (OnChangedBestScore is null && FireBaseManager1.Instance)
            OnChangedBestScore += FireBaseManager1.Instance!.UpdateFirebaseDatabase;
        OnChangedBestScore?.Invoke(Island.FeedMascot.Index, best);
    }
}
