using System.Globalization;
using Juvani.Platform.Engine;
using Juvani.Platform.Prefs;
using Juvani.Platform.UI;

/// <summary>
/// The slicing island's menu scores: the last and the best stored score, the best replaced by the
/// signed-in player's online best when it arrives (on another thread; applied on the next frame).
/// </summary>
public class ShowScoresOnMenu : Behaviour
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

    private bool _subscribed;

    protected override void OnEnable()
    {
        if (LevelScoreText is not null) Show(LevelScoreText, Prefs.GetInt(LastLevelScore));
        if (BestScoreText is null) return;
        Show(BestScoreText, Prefs.GetInt(PrefKeys.SlicingBest));
        if (!_subscribed)
        {
            FireBaseManager1.OnFirebaseGrantUserData += OnGetBestScore;
            _subscribed = true;
        }
        FireBaseManager1.Instance?.GetUserData(1);
    }

    protected override void Update()
    {
        if (!Volatile.Read(ref unsubscribeAfterUse)) return;
        Unsubscribe();
        Prefs.SetInt(PrefKeys.SlicingBest, Volatile.Read(ref pScore));
        if (BestScoreText is not null) Show(BestScoreText, Prefs.GetInt(PrefKeys.SlicingBest));
        unsubscribeAfterUse = false;
    }

    protected override void OnDestroy() => Unsubscribe();

    /// <summary>The player's record of the slicing island; runs on the client library's thread.</summary>
    public void OnGetBestScore(FireBaseManager1.User player)
    {
        Volatile.Write(ref pScore, player.score);
        Volatile.Write(ref unsubscribeAfterUse, true);
    }

    private void Unsubscribe()
    {
        if (!_subscribed) return;
        FireBaseManager1.OnFirebaseGrantUserData -= OnGetBestScore;
        _subscribed = false;
    }

    private static void Show(GameObject target, int value)
    {
        if (target.GetComponent<Text>() is { } text) text.text = value.ToString(CultureInfo.InvariantCulture);
    }
}
