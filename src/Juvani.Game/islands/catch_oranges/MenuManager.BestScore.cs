using Juvani.Platform.Logging;

public partial class MenuManager : IOnlineBestReceiver
{
    /// <summary>The type of <see cref="OnChangedBestScore"/>: an island number and a score.</summary>
    public delegate void ChangeBestScoreAction(int gameIndex, int score);

    /// <summary>Raised with the stored best after every game; the account service stores it for the signed-in player.</summary>
    public static event ChangeBestScoreAction? OnChangedBestScore;

    /// <summary>Set (after <see cref="pScore"/>) by the account service's thread; the next frame step applies the record.</summary>
    public bool unsubscribeAfterUse;
    public int pScore;

    private OnlineBestHandOver? _onlineBest;

    ref int IOnlineBestReceiver.HandedOverScore => ref pScore;

    ref bool IOnlineBestReceiver.HandedOver => ref unsubscribeAfterUse;

    private OnlineBestHandOver OnlineBest => _onlineBest ??= new OnlineBestHandOver(Island.CatchOranges, this);

    protected override void OnEnable() => OnlineBest.Request();

    protected override void OnDestroy() => OnlineBest.StopListening();

    private void TakeOnlineBest()
    {
        if (!OnlineBest.TryTake()) return;
        ShowBest(HighScoreText);
        GameTrace.Value(nameof(MenuManager), "best", pScore);
    }

    private static void SendBest(int best)
    {
        if (OnChangedBestScore is null && FireBaseManager1.Instance)
            OnChangedBestScore += FireBaseManager1.Instance.UpdateFirebaseDatabase;
        OnChangedBestScore?.Invoke(Island.CatchOranges.Index, best);
    }
}
