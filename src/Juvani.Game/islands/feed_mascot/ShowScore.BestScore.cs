using Juvani.Platform.Logging;

public partial class ShowScore : IOnlineBestReceiver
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

    private OnlineBestHandOver? _onlineBest;

    ref int IOnlineBestReceiver.HandedOverScore => ref pScore;

    ref bool IOnlineBestReceiver.HandedOver => ref unsubscribeAfterUse;

    private OnlineBestHandOver OnlineBest => _onlineBest ??= new OnlineBestHandOver(Island.FeedMascot, this);

    private void RequestOnlineBest() => OnlineBest.Request();

    protected override void OnDestroy() => OnlineBest.StopListening();

    private void TakeOnlineBest()
    {
        if (!OnlineBest.TryTake()) return;
        ShowStoredBest();
        GameTrace.Value(nameof(ShowScore), "best", pScore);
    }

    private static void SendBest(int best)
    {
        if (OnChangedBestScore is null && FireBaseManager1.Instance)
            OnChangedBestScore += FireBaseManager1.Instance.UpdateFirebaseDatabase;
        OnChangedBestScore?.Invoke(Island.FeedMascot.Index, best);
    }
}
