using System.Globalization;
using Juvani.Platform.Engine;
using Juvani.Platform.Prefs;
using Juvani.Platform.UI;

/// <summary>
/// The slicing island's menu scores: the last and the best stored score, the best replaced by the
/// signed-in player's online best when it arrives (on another thread; applied on the next frame).
/// </summary>
public class ShowScoresOnMenu : Behaviour, IOnlineBestReceiver
{
    private const string LastLevelScore = "LastLevelScore";

    /// <summary>Shows the last game's score (optional).</summary>
    public GameObject? LevelScoreText;

    /// <summary>Shows the best score (optional; without it no online best is asked for).</summary>
    public GameObject? BestScoreText;

    /// <summary>The online best handed over by the account service.</summary>
    public int pScore;

    /// <summary>Set when <see cref="pScore"/> has arrived; the next frame applies it.</summary>
    public bool unsubscribeAfterUse;

    private OnlineBestHandOver? _onlineBest;

    ref int IOnlineBestReceiver.HandedOverScore => ref pScore;

    ref bool IOnlineBestReceiver.HandedOver => ref unsubscribeAfterUse;

    private OnlineBestHandOver OnlineBest => _onlineBest ??= new OnlineBestHandOver(Island.Slicing, this);

    protected override void OnEnable()
    {
        if (LevelScoreText is not null) Show(LevelScoreText, Prefs.GetInt(LastLevelScore));
        if (BestScoreText is null) return;
        Show(BestScoreText, Prefs.GetInt(PrefKeys.SlicingBest));
        OnlineBest.Request();
    }

    protected override void Update()
    {
        if (OnlineBest.TryTake() && BestScoreText is not null) Show(BestScoreText, Prefs.GetInt(PrefKeys.SlicingBest));
    }

    protected override void OnDestroy() => OnlineBest.StopListening();

    /// <summary>The player's record of the slicing island; runs on the client library's thread.</summary>
    public void OnGetBestScore(FireBaseManager1.User player) => OnlineBest.Receive(player);

    private static void Show(GameObject target, int value)
    {
        if (target.GetComponent<Text>() is { } text) text.text = value.ToString(CultureInfo.InvariantCulture);
    }
}
