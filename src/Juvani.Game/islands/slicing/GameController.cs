/*
 * Drives one slicing game from setup to result. Awake publishes the instance, OnEnable clears the
 * per-game values in GameVariables, and Start launches the ModeStart coroutine and the repeating
 * UpdateUIText. Update then polls for the end: Classic by the miss count, Arcade and Relax by the
 * round timer. Either way EndGame records the result and clears gameIsRunning, which stops both
 * the polling and the text refresh. Scores and misses live in GameVariables, where other classes
 * such as FruitSlicer change them.
 */
using System.Collections;
using System.Globalization;
using Juvani.Platform.Engine;
using Juvani.Platform.Logging;
using Juvani.Platform.Prefs;
using Juvani.Platform.SlicingKit;
using Juvani.Platform.Text;
using Juvani.Platform.UI;

/// <summary>
/// Runs a slicing game in one of the three modes: starts the mode's timer, watches for its end,
/// marks Classic misses, records the best score and experience, and refreshes the score texts.
/// </summary>
public class GameController : Behaviour
{
    /// <summary>Seconds between the controller's first frame and the timer start of Arcade and Relax.</summary>
    public const float ModeStartDelay = 3.5f;

    public const float ArcadeTime = 60f;
    public const float RelaxTime = 19000f;

    /// <summary>Seconds between two refreshes of the score texts.</summary>
    public const float TextRefreshInterval = 0.33f;

    /// <summary>The controller of the loaded gameplay scene.</summary>
    public static GameController? GameControllerInstance;

    /// <summary>
    /// Must be settled before Start: ModeStart picks its branch once, while Update reads the mode
    /// each frame, so a later change would switch the end check without starting that mode's timer.
    /// </summary>
    public GameModes gameModes = GameModes.Relax;
    public CountdownTimer? roundTimer;
    public GameObject? gameOverPanel;
    public GameObject[] blueXClassicMode = Array.Empty<GameObject>();
    public GameObject[] redXClassicMode = Array.Empty<GameObject>();
    public Text? classicText, arcadeText, relaxText;
    public Text? classicHighestText, arcadeHighestText, relaxHighestText;
    public Text? RelaxBest;
    public GameObject? slicerGO;
    public float waitForMenuAtEnd;
    /// <summary>
    /// Stays false through the start delay, so TimeIsUp does not take a timer that has not been
    /// started for one that has run out.
    /// </summary>
    public bool gameHasStarted;
    public bool gameIsRunning;

    static GameController() => GameStatics.Register(() => GameControllerInstance = null);

    /// <summary>
    /// The instance is set here rather than in Start because other components, such as
    /// ShowCutFruitUI, read it in their own Start.
    /// </summary>
    protected override void Awake()
    {
        Time.targetFrameRate = 60;
        GameControllerInstance = this;
        roundTimer = GetComponent<CountdownTimer>();
        if (gameOverPanel is not null) gameOverPanel.SetActive(false);
        gameIsRunning = true;
    }

    /// <summary>
    /// GameVariables outlives the scene, so a count of three or more misses left from the last game
    /// would end a new Classic game on its first Update. Bests and experience are kept.
    /// </summary>
    protected override void OnEnable()
    {
        GameVariables.FruitMissed = 0;
        GameVariables.ClassicModeScore = 0;
        GameVariables.ArcadeModeScore = 0;
        GameVariables.RelaxModeScore = 0;
        GameVariables.splatterQuadSpawnDistance = GameVariables.InitialSplatterDistance;
    }

    protected override void Start()
    {
        StartCoroutine(ModeStart());
        InvokeRepeating(nameof(UpdateUIText), TextRefreshInterval, TextRefreshInterval);
    }

    private IEnumerator ModeStart()
    {
        // Classic begins at once. The timed modes zero their score again after the wait, so points
        // made during the delay do not count.
        switch (gameModes)
        {
            case GameModes.Classic:
                GameVariables.ClassicModeScore = 0;
                roundTimer?.DisableTimerText();
                gameHasStarted = true;
                foreach (var marker in blueXClassicMode) marker?.SetActive(true);
                break;
            case GameModes.Arcade:
                yield return new WaitForSeconds(ModeStartDelay);
                GameVariables.ArcadeModeScore = 0;
                roundTimer?.StartTimer(ArcadeTime);
                gameHasStarted = true;
                break;
            case GameModes.Relax:
                yield return new WaitForSeconds(ModeStartDelay);
                GameVariables.RelaxModeScore = 0;
                roundTimer?.StartTimer(RelaxTime);
                gameHasStarted = true;
                break;
        }
        GameTrace.State(nameof(GameController), "Created", "Started");
    }

    protected override void Update()
    {
        if (!gameIsRunning) return;
        switch (gameModes)
        {
            case GameModes.Classic:
                CheckClassicMisses();
                break;
            case GameModes.Arcade:
                if (TimeIsUp()) EndGame(GameVariables.ArcadeModeScore, GameVariables.ArcadeModeHighestScore);
                break;
            case GameModes.Relax:
                if (TimeIsUp()) EndGame(GameVariables.RelaxModeScore, GameVariables.RelaxModeHighestScore);
                break;
        }
    }

    /// <summary>
    /// Without a timer a timed game does not end by itself. The last hundredth counts as zero, so
    /// timeLeft need not hit 0 exactly.
    /// </summary>
    private bool TimeIsUp() => gameHasStarted && roundTimer is not null && roundTimer.timeLeft <= 0.01f;

    /// <summary>
    /// Runs each frame on the same count, so repeating a case must be harmless. Each case changes
    /// only its own marker: a jump from 0 to 5 would turn just the third, which is why
    /// TakeFruitAndEndGame turns them all itself.
    /// </summary>
    private void CheckClassicMisses()
    {
        switch (GameVariables.FruitMissed)
        {
            case 0:
                break;
            case 1:
                SpendMarker(0);
                break;
            case 2:
                SpendMarker(1);
                break;
            default:
                SpendMarker(2);
                EndGame(GameVariables.ClassicModeScore, GameVariables.ClassicModeHighestScore);
                break;
        }
    }

    /// <summary>
    /// Scenes may supply fewer markers than three, or leave entries empty; those are skipped.
    /// </summary>
    private void SpendMarker(int index)
    {
        if (index < blueXClassicMode.Length) blueXClassicMode[index]?.SetActive(false);
        if (index < redXClassicMode.Length) redXClassicMode[index]?.SetActive(true);
    }

    /// <summary>
    /// Relax ends without the panel or the delayed menu. The best arrives by value, read before any
    /// update, so the comparison uses the old one.
    /// </summary>
    private void EndGame(int score, int best)
    {
        if (gameModes != GameModes.Relax)
        {
            if (gameOverPanel is not null) gameOverPanel.SetActive(true);
            if (slicerGO is not null) slicerGO.SetActive(false);
            Invoke(nameof(LocalPauseAndSettingsMenuCall), waitForMenuAtEnd);
        }
        else if (slicerGO is not null)
        {
            slicerGO.SetActive(false);
        }
        // A tie leaves the best alone. With score 30 and best 25, the best becomes 30 and the
        // experience grows by 30.
        if (score > best) UpdateHighestScore(score);
        UpdatePlayerExperienceAndLevel(score);
        // Without this the next Update would end the game again and add the score to the
        // experience once more.
        gameIsRunning = false;
        GameTrace.State(nameof(GameController), "Started", "Ended");
    }

    /// <summary>Sets the current mode's best to <paramref name="amt"/> and stores the mode's current score under its key.</summary>
    public void UpdateHighestScore(int amt)
    {
        // EndGame passes the current score as the amount, so the best in memory and the stored one
        // agree; a caller passing another number would make them differ.
        switch (gameModes)
        {
            case GameModes.Classic:
                GameVariables.ClassicModeHighestScore = amt;
                Prefs.SetInt(Tags.highestClassicScore, GameVariables.ClassicModeScore);
                break;
            case GameModes.Arcade:
                GameVariables.ArcadeModeHighestScore = amt;
                Prefs.SetInt(Tags.highestArcadeScore, GameVariables.ArcadeModeScore);
                break;
            case GameModes.Relax:
                GameVariables.RelaxModeHighestScore = amt;
                Prefs.SetInt(Tags.highestRelaxScore, GameVariables.RelaxModeScore);
                break;
        }
    }

    /// <summary>Adds the game's cut fruit to the experience and stores it.</summary>
    public void UpdatePlayerExperienceAndLevel(int fruitDestroyed)
    {
        // The level follows from this sum: 480 plus 30 gives 510, and 510 / 500 is level 1.
        GameVariables.Experience += fruitDestroyed;
        Prefs.SetInt(Tags.experience, GameVariables.Experience);
    }

    /// <summary>A game-over bomb: five misses; in Classic every marker turns red at once.</summary>
    public void TakeFruitAndEndGame()
    {
        // Five falls in the default case of CheckClassicMisses, so the next Update ends a Classic
        // game. Update does not read the count in the other modes.
        GameVariables.FruitMissed = 5;
        if (gameModes != GameModes.Classic) return;
        if (slicerGO is not null) slicerGO.SetActive(false);
        foreach (var marker in blueXClassicMode)
            if (marker is not null && marker.activeSelf) marker.SetActive(false);
        foreach (var marker in redXClassicMode)
            if (marker is not null && !marker.activeSelf) marker.SetActive(true);
    }

    public void StopTime() => Time.timeScale = 0f;

    /// <summary>
    /// Does not call EndGame itself: in a started Arcade or Relax game the next Update finds the
    /// time used up and ends it.
    /// </summary>
    public void ZeroGameTimeAndEndGame()
    {
        if (roundTimer is not null) roundTimer.timeLeft = 0f;
        if (slicerGO is not null) slicerGO.SetActive(false);
    }

    public void LocalPauseAndSettingsMenuCall() => PauseAndSettingsMenu.Instance?.CallMenuOnly();

    /// <summary>Refreshes the score texts and the stored last and best level scores.</summary>
    public void UpdateUIText()
    {
        if (!gameIsRunning) return;
        Prefs.SetInt("LastLevelScore", GameVariables.RelaxModeScore);
        if (Prefs.GetInt(Island.Slicing.BestKey) < GameVariables.RelaxModeHighestScore)
            Prefs.SetInt(Island.Slicing.BestKey, GameVariables.RelaxModeHighestScore);
        Show(arcadeText, GameVariables.ArcadeModeScore);
        Show(classicText, GameVariables.ClassicModeScore);
        Show(relaxText, GameVariables.RelaxModeScore);
        Show(arcadeHighestText, GameVariables.ArcadeModeHighestScore);
        Show(classicHighestText, GameVariables.ClassicModeHighestScore);
        // Shown from the store, which the step above only raises: stored 40 with 55 in memory
        // shows 55, stored 60 with 55 shows 60.
        Show(relaxHighestText, Prefs.GetInt(Island.Slicing.BestKey));
        RefreshBonusLine();
    }

    private void RefreshBonusLine()
    {
        if (RelaxBest is null) return;
        if (StaticVariables.bonustime)
        {
            RelaxBest.text = "";
            return;
        }
        // Negative points are written back as 0 to the shared value, not just hidden in the text.
        if (StaticVariables.bonusPoints <= 0) StaticVariables.bonusPoints = 0;
        bool english = Language.IsEnglish;
        // In any other language the line keeps the text it has.
        if (!english && !Language.IsArabic) return;
        // The refresh runs three times a second: a line that would read the same builds no new text.
        double points = StaticVariables.bonusPoints;
        // The reference check notices that the line was blanked during bonus time: the points may
        // be unchanged, yet the text must be built again.
        if (points == _bonusShown && english == _bonusInEnglish && ReferenceEquals(RelaxBest.text, _bonusText)) return;
        var value = points.ToString(CultureInfo.InvariantCulture);
        _bonusText = english ? "Bonus: " + value : ArabicBonusPrefix + value;
        RelaxBest.text = _bonusText;
        _bonusShown = points;
        _bonusInEnglish = english;
    }

    /// <summary>
    /// NaN equals nothing, itself included, so the first refresh is sure to write the line.
    /// </summary>
    private double _bonusShown = double.NaN;
    private bool _bonusInEnglish;
    private string? _bonusText;

    /// <summary>
    /// Shaped on first use and then kept, so later refreshes only append the number.
    /// </summary>
    private static string ArabicBonusPrefix => _arabicBonusPrefix ??= ArabicShaper.Shape("النقاط") + " :";
    private static string? _arabicBonusPrefix;

    private static void Show(Text? text, int value) => text?.SetNumber(value);
}
