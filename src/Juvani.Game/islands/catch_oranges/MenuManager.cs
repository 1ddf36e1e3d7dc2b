using Juvani.Game.Islands;
using Juvani.Platform.Audio;
using Juvani.Platform.Engine;
using Juvani.Platform.Logging;
using Juvani.Platform.Prefs;
using Juvani.Platform.Text;
using Juvani.Platform.UI;

/// <summary>
/// The Catch the Oranges score, lives, stage banners and best score. Pause, continue and restart
/// live in <c>MenuManager.Controls.cs</c>, the online best in <c>MenuManager.BestScore.cs</c>.
/// </summary>
public partial class MenuManager : Behaviour
{
    public static MenuManager? instance;

    /// <summary>Index of the chosen flavour in the spawner's templates (0 apple, 1 berry, 2 orange); lives as long as the app.</summary>
    public static int juiceNumber;

    /// <summary>Catches of the chosen flavour in a row; lives as long as the app.</summary>
    public static int collectedInARow;

    static MenuManager() => GameStatics.Register(() =>
    {
        instance = null;
        juiceNumber = 0;
        collectedInARow = 0;
        OnChangedBestScore = null;
    });

    public int score;
    public int Hit;
    public int scoreRater;

    public GameObject? Life1, Life2, Life3;
    public Text? ScoreText, animatedScoreText, TotalScore, HighScoreText, BestScoreMain;
    public Text? UsernameMain, UserNameEnd;
    public GameObject? guestImage, guestImageEnd;
    public GameObject? ScorePANEL;
    public GameObject? AddScore, MinusScoreobj;
    public GameObject? bgsound;
    public AudioSource? extraEffect;
    public GameObject? UiParTICLE;
    public GameObject? spawner;
    public GameObject? pauseMenu, PauseButtonUp;
    public GameObject? LevelupText, LevelUp2Text;
    public bool LeveUp1, LevelUp2;
    public bool IsRestart;

    private const int Lives = 3;
    private const int StreakEffectFrom = 3;
    private const float StreakEmission = 100f;
    private const float CalmEmission = 30f;
    private const float StageBannerSeconds = 1f;
    private const int NameLength = 8;

    protected override void Awake()
    {
        instance = this;
    }

    protected override void Start()
    {
        LeveUp1 = false;
        ShowBest(HighScoreText);
        ShowBest(BestScoreMain);
        ShowPlayerName();
    }

    protected override void Update()
    {
        if (IsRestart)
        {
            Destroyer();
            IsRestart = false;
        }
        TakeOnlineBest();
    }

    /// <summary>A catch of the chosen flavour with a short streak: one point.</summary>
    public void UpdateScore() => AddPoints(1);

    /// <summary>A catch of the chosen flavour on a streak of four or more: a bonus of 3 or 4 points.</summary>
    public void UpdateScoreForConsecutivePickUps() => AddPoints(GameRandom.Range(3, 5));

    private void AddPoints(int points)
    {
        ObjectSwitches.Trigger(ScorePANEL, "CutFruit");
        ObjectSwitches.Show(AddScore, true);
        score += points;
        SetText(ScoreText, NumberText.Of(score));
        SetText(animatedScoreText, NumberText.Gain(points));
        GameTrace.Value(nameof(MenuManager), nameof(score), score);
        StreakEffect();
    }

    private void StreakEffect()
    {
        scoreRater += 1;
        if (scoreRater <= StreakEffectFrom) return;
        CatchControls.SetEmission(ParticleSystemObj(), StreakEmission);
        ObjectSwitches.Show(ParticleSystemObj(), true);
        if (extraEffect) extraEffect.Play();
    }

    /// <summary>A pack of another flavour was caught: one point less, never below zero.</summary>
    public void LessScore()
    {
        if (score != 0)
        {
            score -= 1;
            SetText(ScoreText, NumberText.Of(score));
            ObjectSwitches.Trigger(ScorePANEL, "CutFruit");
            ObjectSwitches.Show(MinusScoreobj, true);
            GameTrace.Value(nameof(MenuManager), nameof(score), score);
        }
        else
        {
            SetText(ScoreText, "0");
        }
    }

    /// <summary>A pack of the chosen flavour reached the ground: one life less; the third ends the game.</summary>
    public void LessLife()
    {
        int h = Hit;
        Hit = h + 1;
        switch (h)
        {
            case 0:
                ObjectSwitches.Show(Life1, false);
                break;
            case 1:
                ObjectSwitches.Show(Life2, false);
                break;
            case 2:
                GameOver();
                break;
        }
        GameTrace.Value(nameof(MenuManager), "lives", Math.Max(0, Lives - h - 1));
        scoreRater = 0;
        CatchControls.SetEmission(ParticleSystemObj(), CalmEmission);
    }

    private void GameOver()
    {
        ObjectSwitches.Show(Life3, false);
        ObjectSwitches.Show(spawner, false);
        GameManager.instance?.ChangeGameState(GameManager.GameState.GameOverState);
        ObjectSwitches.SetAudioEnabled(bgsound, false);
        Destroyer();
        SaveBestScore();
        Hit = 0;
    }

    private void SaveBestScore()
    {
        if (Prefs.GetInt(PrefKeys.CatchOrangesBest) < score)
        {
            Prefs.SetInt(PrefKeys.CatchOrangesBest, score);
            ShowBest(HighScoreText);
            ShowBest(BestScoreMain);
            GameTrace.Value(nameof(MenuManager), "best", score);
        }
        SetText(TotalScore, " " + NumberText.Of(score));
        ShowBest(BestScoreMain);
        SendBest(Prefs.GetInt(PrefKeys.CatchOrangesBest));
    }

    /// <summary>Stage two begins: packs come faster.</summary>
    public void UpdateLevel1() => LeveUp1 = true;

    /// <summary>Stage three begins: packs come faster still.</summary>
    public void UpdateLevel2()
    {
        LeveUp1 = false;
        LevelUp2 = true;
    }

    /// <summary>Shows the stage-two banner for a second.</summary>
    public void SHOWtext1() => StartCoroutine(ObjectSwitches.ShowFor(LevelupText, StageBannerSeconds));

    /// <summary>Shows the stage-three banner for a second.</summary>
    public void SHOWText2() => StartCoroutine(ObjectSwitches.ShowFor(LevelUp2Text, StageBannerSeconds));

    /// <summary>Removes every juice pack in the scene.</summary>
    public void Destroyer()
    {
        foreach (var tag in JuiceTags.All)
            foreach (var pack in GameObject.FindGameObjectsWithTag(tag))
                Destroy(pack);
    }

    private void ShowPlayerName()
    {
        string name = Prefs.GetString(PrefKeys.UserName, PrefKeys.Guest);
        string cut = name.Length > NameLength ? name[..NameLength] : name;
        SetName(UsernameMain, cut);
        SetName(UserNameEnd, cut);
        if (Language.IsEnglish) return;
        ObjectSwitches.Show(guestImage, false);
        ObjectSwitches.Show(guestImageEnd, false);
        SetName(UsernameMain, name);
        SetName(UserNameEnd, name);
        ShowGuestImage(UsernameMain, guestImage, name);
        ShowGuestImage(UserNameEnd, guestImageEnd, name);
    }

    private static void ShowGuestImage(Text? label, GameObject? image, string name)
    {
        if (!label || name != PrefKeys.Guest) return;
        ObjectSwitches.Show(image, true);
        label.gameObject.SetActive(false);
    }

    // Names may be Arabic, and the renderer draws text as given.
    private static void SetName(Text? label, string name) => SetText(label, ArabicShaper.Shape(name));

    private void ShowBest(Text? label) =>
        SetText(label, NumberText.Of(Prefs.GetInt(PrefKeys.CatchOrangesBest)));

    private static void SetText(Text? label, string text)
    {
        if (label) label.text = text;
    }

    private GameObject? ParticleSystemObj() => GameManager.instance ? GameManager.instance.ParticleSystemObj : null;
}
