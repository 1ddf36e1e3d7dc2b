/*
 * Runs the island's play state as flags that other behaviours poll through the static instance.
 * MenuManager's button handlers and TimeUps call ChangeGameState, which records the move and sets
 * the flags. ScrollingLayer and ScrollSmoothing then move only while isplaying is set, Timer
 * counts only while startTIMER is set, and Spawner consumes startRespawn and notPause. The
 * showSeconds coroutine delays the clock and the mascot until the intro has played.
 */
using System.Collections;
using Juvani.Game.Islands;
using Juvani.Platform.Animation;
using Juvani.Platform.Engine;
using Juvani.Platform.Logging;

namespace juvani.mini;

/// <summary>
/// The Flying Mascot state machine: the flags the mascot, the spawners and the clock act on, the
/// 5 s intro, and the state with the one it came from.
/// </summary>
public class GameManager : Behaviour
{
    /// <summary>The states of one visit to the island.</summary>
    public enum GameState
    {
        mainMenu = 0,
        PlayngState = 1,
        PauseState = 2,
        GameOverState = 3,
        RestartState = 4,
        ExitState = 5,
    }

    public static GameManager? instance;

    static GameManager() => GameStatics.Register(() => instance = null);

    public bool isplaying;
    public bool startTIMER;
    /// <summary>
    /// A one-shot request: Spawner clears it and schedules groups, the first 5 s later.
    /// </summary>
    public bool startRespawn;
    /// <summary>
    /// Set on pause, despite its name: Spawner answers it by cancelling its repeating spawn, then
    /// clears it.
    /// </summary>
    public bool notPause;
    public bool clockRespawn;
    public bool Reposition;
    /// <summary>
    /// While set, Timer does not call TimeUps at zero, so a clock still at 0 cannot bring game over
    /// back during a restart.
    /// </summary>
    public bool isRestart;
    public GameState CurrentState;
    public GameState PreviousState;
    public GameObject? LeftButton, RightButton;
    public GameObject? sixtySecondsBanner;
    public GameObject? startCounter;
    public GameObject? mascot;

    private const float MascotVolume = 0.58f;
    // The intro's waits, made once: it runs at every start and restart.
    private static readonly WaitForSeconds BannerWait = new(1.5f);
    private static readonly WaitForSeconds CounterWait = new(3f);
    private static readonly WaitForSeconds CounterTailWait = new(0.5f);

    protected override void Awake()
    {
        // The first manager to wake keeps the slot; a later one destroys its own object.
        if (instance == null)
            instance = this;
        else if (instance != this)
            Destroy(gameObject);
        ObjectSwitches.Show(LeftButton, true);
        ObjectSwitches.Show(RightButton, true);
    }

    protected override void Start()
    {
        Reposition = false;
        startTIMER = false;
        clockRespawn = false;
        isplaying = false;
        isRestart = false;
        startRespawn = false;
        notPause = false;
        CurrentState = GameState.mainMenu;
    }

    /// <summary>Records the current state as the previous one, enters <paramref name="state"/> and applies its effect.</summary>
    public void ChangeGameState(GameState state)
    {
        PreviousState = CurrentState;
        CurrentState = state;
        // Timer calls TimeUps on every frame at zero, so GameOverState is entered repeatedly; the
        // comparison traces it only once.
        if (PreviousState != CurrentState)
            GameTrace.State("juvani.mini.GameManager", PreviousState.ToString(), CurrentState.ToString());
        // mainMenu and ExitState have no case, so entering them only records the state.
        switch (state)
        {
            case GameState.PlayngState:
                // Continuing from pause restarts the clock at once, as MenuManager has already run
                // its countdown. From the menu, showSeconds starts it after 1.5 + 3 + 0.5 = 5 s,
                // while scrolling begins immediately.
                if (PreviousState == GameState.PauseState) startTIMER = true;
                else if (PreviousState == GameState.mainMenu) StartCoroutineWithoutHandle(showSeconds());
                Time.timeScale = 1f;
                SetMascotVolume(MascotVolume);
                startRespawn = true;
                isplaying = true;
                clockRespawn = true;
                break;
            case GameState.PauseState:
                startTIMER = false;
                ObjectSwitches.Show(mascot, false);
                SetMascotVolume(0f);
                isplaying = false;
                notPause = true;
                break;
            case GameState.GameOverState:
                ObjectSwitches.Show(mascot, false);
                SetMascotVolume(0f);
                isplaying = false;
                break;
            case GameState.RestartState:
                if (Language.IsEnglish)
                    SceneManager.LoadScene(Island.FlyingMascot.EnglishScene);
                else if (Language.IsArabic)
                    SceneManager.LoadScene(Island.FlyingMascot.ArabicScene);
                SetMascotVolume(MascotVolume);
                isplaying = true;
                StartCoroutineWithoutHandle(showSeconds());
                isRestart = true;
                Reposition = true;
                break;
        }
    }

    /// <summary>The intro: the sixty-seconds banner, the 3-2-1 start countdown, then the clock and the mascot.</summary>
    public IEnumerator showSeconds()
    {
        ObjectSwitches.Show(sixtySecondsBanner, true);
        yield return BannerWait;
        ObjectSwitches.Show(sixtySecondsBanner, false);
        ObjectSwitches.Show(startCounter, true);
        SetGo(true);
        yield return CounterWait;
        SetGo(false);
        yield return CounterTailWait;
        ObjectSwitches.Show(startCounter, false);
        // Set last, so the intro costs no play time: Timer holds TimeLeft at 59 until then.
        startTIMER = true;
        ObjectSwitches.Show(mascot, true);
    }

    private void SetGo(bool go)
    {
        var animator = startCounter ? startCounter.GetComponent<Animator>() : null;
        if (animator) animator.SetBool("GO", go);
    }

    /// <summary>
    /// Finds the object by the tag OnCollision tests, not through the mascot field.
    /// </summary>
    private static void SetMascotVolume(float volume) => ObjectSwitches.SetVolume(GameObject.FindWithTag("Basket"), volume);
}
