using System.Collections;
using System.Globalization;
using Juvani.Game.Islands;
using Juvani.Platform.Animation;
using Juvani.Platform.Engine;
using Juvani.Platform.Logging;
using Juvani.Platform.Prefs;
using Juvani.Platform.Text;
using Juvani.Platform.UI;

namespace juvani.mini;

/// <summary>
/// The Flying Mascot menus: start, score and best score, pause with its 3-2-1 continue, time up and
/// restart. The online best lives in <c>MenuManager.BestScore.cs</c>.
/// </summary>
public partial class MenuManager : Behaviour
{
    public static MenuManager? instance;

    static MenuManager() => GameStatics.Register(() =>
    {
        instance = null;
        OnChangedBestScore = null;
    });

    public int score;
    public bool timerbool;
    public Text? ScoreText, YourScore, HighScoreFlyingText, BestScoreMain;
    public Text? UserNameMain, UserNameEnd;
    public Text? TimerAnim;
    public Animator? anim;
    public Sprite? countdownsprite;
    public GameObject? pauseButton;
    public GameObject? pauseaButton;
    public GameObject? mainMenu, PauseMenu, GameOverMenu, scorepanel, bgmusic, mascot;

    // The continue countdown's waits, made once: it runs at every continue.
    private static readonly WaitForSeconds CountdownWait = new(3f);
    private static readonly WaitForSeconds CountdownTailWait = new(0.25f);
    private const float LastSeconds = 10f;
    // Room for the juices of a long stay on the game-over panel, where groups keep coming, so the lookup made every frame there grows nothing.
    private readonly List<GameObject> _juices = new(256);
    private readonly NumberLabel _endScore = new(static score => " " + score.ToString(CultureInfo.InvariantCulture));

    /// <summary>The labels of the scores a game reaches, made with the class so that a point in play makes no string.</summary>
    private static readonly string[] ScoreLabels = Enumerable.Range(0, 300).Select(s => s.ToString(CultureInfo.InvariantCulture)).ToArray();

    private static string ScoreLabel(int score) =>
        (uint)score < (uint)ScoreLabels.Length ? ScoreLabels[score] : score.ToString(CultureInfo.InvariantCulture);

    protected override void Awake()
    {
        score = 0;
        instance = this;
    }

    protected override void Start()
    {
        timerbool = true;
        // Names may be Arabic, and the renderer draws text as given.
        string name = ArabicShaper.Shape(Prefs.GetString(PrefKeys.UserName, PrefKeys.Guest));
        if (UserNameMain) UserNameMain.text = name;
        if (UserNameEnd) UserNameEnd.text = name;
    }

    protected override void Update() => TakeOnlineBest();

    /// <summary>The start button: play begins with the intro.</summary>
    public void TapToStartButtonHandler()
    {
        GameManager.instance?.ChangeGameState(GameManager.GameState.PlayngState);
        ObjectSwitches.Show(pauseaButton, true);
        ObjectSwitches.Show(mainMenu, false);
    }

    /// <summary>A juice reached the mascot: one point, and the best score follows every point past it.</summary>
    public void UpdateScore()
    {
        score += 1;
        ObjectSwitches.Trigger(scorepanel, "CutFruit");
        SetText(ScoreText, ScoreLabel(score));
        GameTrace.Value("juvani.mini.MenuManager", nameof(score), score);
        if (Prefs.GetInt(PrefKeys.FlyingMascotBest) < score)
        {
            Prefs.SetInt(PrefKeys.FlyingMascotBest, score);
            SetText(HighScoreFlyingText, ScoreLabel(score));
            GameTrace.Value("juvani.mini.MenuManager", "best", score);
            SendBest(score);
        }
    }

    /// <summary>Pauses by flags: the clock stops, the mascot hides, nothing scrolls or spawns. The time scale is left alone.</summary>
    public void PauseButtonHandler()
    {
        timerbool = false;
        GameManager.instance?.ChangeGameState(GameManager.GameState.PauseState);
        ObjectSwitches.SetAudioEnabled(bgmusic, false);
        SetPlayAnimators(false);
        if (Timer.TimeLeft <= LastSeconds) SetTicking(false);
        ObjectSwitches.Show(PauseMenu, true);
        ObjectSwitches.Show(pauseaButton, false);
    }

    /// <summary>The continue button: the music resumes and a 3-2-1 countdown leads back into play.</summary>
    public void PauseMenuContinueButtonHandler()
    {
        ObjectSwitches.SetAudioEnabled(bgmusic, true);
        StartCoroutineWithoutHandle(ContinueCountdown());
    }

    private IEnumerator ContinueCountdown()
    {
        ObjectSwitches.Show(PauseMenu, false);
        SetPauseInteractable(false);
        SetCountdownPicture();
        if (anim) anim.gameObject.SetActive(true);
        if (anim) anim.SetBool("GO", true);
        yield return CountdownWait;
        if (anim) anim.SetBool("GO", false);
        yield return CountdownTailWait;
        if (anim) anim.gameObject.SetActive(false);
        SetPauseInteractable(true);
        SetCountdownPicture();
        ObjectSwitches.Show(mascot, true);
        SetPlayAnimators(true);
        if (Timer.TimeLeft <= LastSeconds) SetTicking(true);
        timerbool = true;
        ObjectSwitches.Show(pauseaButton, true);
        GameManager.instance?.ChangeGameState(GameManager.GameState.PlayngState);
    }

    /// <summary>The clock reached 0: the game is over. Runs again on every later frame and changes nothing more.</summary>
    public void TimeUps()
    {
        ObjectSwitches.SetAudioEnabled(bgmusic, false);
        SetPlayAnimators(false);
        SetTicking(false);
        SetText(YourScore, _endScore.For(score));
        ObjectSwitches.Show(GameOverMenu, true);
        GameManager.instance?.ChangeGameState(GameManager.GameState.GameOverState);
    }

    /// <summary>The restart button: reloads the scene of the stored language and clears what is left of the game.</summary>
    public void RestartButtonHandler()
    {
        Time.timeScale = 1f;
        ObjectSwitches.Show(GameOverMenu, false);
        score = 0;
        SetText(ScoreText, " 0");
        GameManager.instance?.ChangeGameState(GameManager.GameState.RestartState);
        DestroyLeftovers();
    }

    /// <summary>Removes every juice and clock left in the scene.</summary>
    public void DestroyLeftovers()
    {
        foreach (var tag in new[] { "Oranges", "clock" })
            foreach (var go in GameObject.FindGameObjectsWithTag(tag))
                Destroy(go);
    }

    private void SetPlayAnimators(bool enabled)
    {
        GameObject.FindGameObjectsWithTag("Oranges", _juices);
        foreach (var juice in _juices)
            ObjectSwitches.SetAnimatorEnabled(juice, enabled);
        ObjectSwitches.SetAnimatorEnabled(mascot, enabled);
    }

    private void SetTicking(bool enabled)
    {
        if (!TimerAnim) return;
        ObjectSwitches.SetAnimatorEnabled(TimerAnim.gameObject, enabled);
        ObjectSwitches.SetAudioEnabled(TimerAnim.gameObject, enabled);
    }

    private void SetPauseInteractable(bool interactable)
    {
        var button = pauseButton ? pauseButton.GetComponent<Button>() : null;
        if (button) button.interactable = interactable;
    }

    private void SetCountdownPicture()
    {
        var image = anim ? anim.GetComponent<Image>() : null;
        if (image) image.sprite = countdownsprite;
    }

    private static void SetText(Text? label, string text)
    {
        if (label) label.text = text;
    }
}
