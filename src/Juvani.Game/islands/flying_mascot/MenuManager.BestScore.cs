using Juvani.Platform.Logging;
using Juvani.Platform.Prefs;

namespace juvani.mini;

public partial class MenuManager : IOnlineBestReceiver
{
    /// <summary>The type of <see cref="OnChangedBestScore"/>: an island number and a score.</summary>
    public delegate void ChangeBestScoreAction(int gameIndex, int score);

    /// <summary>Raised with every new best; the account service stores it for the signed-in player.</summary>
    public static event ChangeBestScoreAction? OnChangedBestScore;

    /// <summary>Set (after <see cref="pScore"/>) by the account service's thread; the next frame step applies the record.</summary>
    public bool unsubscribeAfterUse;
    public int pScore;

    private OnlineBestHandOver? _onlineBest;

    ref int IOnlineBestReceiver.HandedOverScore => ref pScore;

    ref bool IOnlineBestReceiver.HandedOver => ref unsubscribeAfterUse;

    private OnlineBestHandOver OnlineBest => _onlineBest ??= new OnlineBestHandOver(Island.FlyingMascot, this);

    protected override void OnEnable() => OnlineBest.Request();

    protected override void OnDestroy() => OnlineBest.StopListening();

    private void TakeOnlineBest()
    {
        if (!OnlineBest.TryTake()) return;
        if (BestScoreMain) BestScoreMain.text = Prefs.GetInt(PrefKeys.FlyingMascotBest).ToString(System.Globalization.CultureInfo.InvariantCulture);
        GameTrace.Value("juvani.mini.MenuManager", "best", pScore);
    }

    private static void SendBest(int best)
    {
        if (OnChangedBestScore is null && FireBaseManager1.Instance)
            OnChangedBestScore += FireBaseManager1.Instance.UpdateFirebaseDatabase;
        OnChangedBestScore?.Invoke(Island.FlyingMascot.Index, best);
    }
}
