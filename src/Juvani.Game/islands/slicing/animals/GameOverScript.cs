using System.Globalization;
using Juvani.Platform.Engine;
using Juvani.Platform.Logging;
using Juvani.Platform.Prefs;
using Juvani.Platform.UI;

/// <summary>
/// The end-of-game panel: stops the belt and the slicers, shows the score and the best score, settles a
/// new best (also with the account service, as island 1) and offers play again and the island's menu.
/// </summary>
public class GameOverScript : Behaviour
{
    public delegate void ChangeBestScoreAction(int gameIndex, int score);

    public static event ChangeBestScoreAction? OnChangedBestScore;

    public GameObject? LevelScoreText;
    public GameObject? BestScoreText;
    public GameObject? slicer;

    static GameOverScript() => GameStatics.Register(() => OnChangedBestScore = null);

    protected override void OnEnable()
    {
        var belt = FindObjectOfType<FruitBeltScript>();
        belt?.gameObject.SetActive(false);
        var score = GameVariables.RelaxModeScore;
        Show(LevelScoreText, score);
        if (Prefs.GetInt(Island.Slicing.BestKey) < score)
        {
            GameVariables.RelaxModeHighestScore = score;
            Prefs.SetInt(Island.Slicing.BestKey, GameVariables.RelaxModeHighestScore);
            Log.Error("The curr is " + score.ToString(CultureInfo.InvariantCulture));
            Log.Error("The high is " + GameVariables.RelaxModeHighestScore.ToString(CultureInfo.InvariantCulture));
            RaiseBestScore(GameVariables.RelaxModeHighestScore);
        }
        Show(BestScoreText, Prefs.GetInt(Island.Slicing.BestKey));
        slicer?.SetActive(false);
    }

    private static void RaiseBestScore(int best)
    {
        if (OnChangedBestScore is null && FireBaseManager1.Instance is { } service)
            OnChangedBestScore += service.UpdateFirebaseDatabase;
        OnChangedBestScore?.Invoke(Island.Slicing.Index, best);
    }

    private static void Show(GameObject? label, int value)
    {
        var text = label?.GetComponent<Text>();
        if (text is not null) text.text = value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Plays again in a fresh copy of the scene.</summary>
    public void FeedThemAgain()
    {
        StaticVariables.gameover = false;
        StaticVariables.animaldied = 0;
        StaticVariables.animalalive = 0;
        Time.timeScale = 1f;
        SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);
        StaticVariables.pause = false;
    }

    /// <summary>Goes to the island's menu.</summary>
    public void ReturnHome()
    {
        Time.timeScale = 1f;
        SceneManager.LoadScene(Island.SlicingMenuScene);
        StaticVariables.pause = false;
    }
}
