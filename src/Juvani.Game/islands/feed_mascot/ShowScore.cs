using System.Globalization;
using Juvani.Platform.Device;
using Juvani.Platform.Engine;
using Juvani.Platform.Logging;
using Juvani.Platform.Prefs;
using Juvani.Platform.UI;

/// <summary>
/// The score area of the start menu and of the game-over panel: the score and best score, start and
/// restart. On the game-over panel it compares and sends the best; on the start menu it asks the
/// account service for the online best (<c>ShowScore.BestScore.cs</c>).
/// </summary>
public partial class ShowScore : Behaviour
{
    /// <summary>The game's score and the best score; either may be absent.</summary>
    public Text? currentScore, HighestScorer;

    /// <summary>The play area and the start menu.</summary>
    public GameObject? Gameplay, MainMenu;

    protected override void OnEnable()
    {
        FeedMascotVariables.boxTagQueue.Clear();
        if (FeedMascotVariables.Gameover)
        {
            ShowGameResult();
            return;
        }
        if (!HighestScorer) return;
        ShowStoredBest();
        RequestOnlineBest();
    }

    protected override void Update() => TakeOnlineBest();

    private void ShowGameResult()
    {
        int scored = FeedMascotVariables.currentUserScore;
        if (currentScore) currentScore.text = scored.ToString(CultureInfo.InvariantCulture);
        if (Prefs.GetInt(PrefKeys.FeedMascotBest) < scored)
        {
            Prefs.SetInt(PrefKeys.FeedMascotBest, scored);
            GameTrace.Value(nameof(ShowScore), "best", scored);
        }
        if (HighestScorer)
        {
            ShowStoredBest();
            SendBest(Prefs.GetInt(PrefKeys.FeedMascotBest));
        }
        FeedMascotVariables.GameTimer = 59;
    }

    private void ShowStoredBest()
    {
        if (HighestScorer) HighestScorer.text = Prefs.GetInt(PrefKeys.FeedMascotBest).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The start button: a fresh game at 59 s, with the screen kept awake.</summary>
    public void start()
    {
        Device.KeepScreenAwake = true;
        FeedMascotVariables.ResetForNewGame();
    }

    /// <summary>The restart button: resets the game and reloads the island's scene in the stored language.</summary>
    public void restart()
    {
        if (MainMenu) MainMenu.SetActive(true);
        if (Gameplay) Gameplay.SetActive(false);
        gameObject.SetActive(false);
        FeedMascotVariables.ResetForNewGame();
        if (Language.IsEnglish) SceneManager.LoadScene(Island.FeedMascot.EnglishScene);
        else if (Language.IsArabic) SceneManager.LoadScene(Island.FeedMascot.ArabicScene);
        Prefs.SetInt(FeedMascotVariables.currentUser, 0);
    }
}
