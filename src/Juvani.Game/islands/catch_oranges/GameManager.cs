/*
 * Holds the island's current state and turns each change of it into flags and panel switches. The
 * menu's button handlers call ChangeGameState, which records the change and then applies that
 * state's effect. Some flags are requests that a later frame takes up and clears: Update here
 * takes showStartPanel, and BasketController takes setI and Reposition. Others, such as isplaying,
 * stay set until another state changes them. Other scripts reach all this through the static
 * instance, which Awake claims.
 */
using Juvani.Game.Islands;
using System.Collections;
using Juvani.Platform.Engine;
using Juvani.Platform.Logging;
using Juvani.Platform.UI;

/// <summary>
/// The Catch the Oranges state machine: the play, start and game-over panels, the one-shot flags the
/// basket and the spawner act on, and the state with the one it came from.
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
        Resume = 6,
    }

    public static GameManager? instance;

    static GameManager() => GameStatics.Register(() => instance = null);

    public GameObject? GamePlay, MainMenu, GameOverMenu;
    public GameObject? LeftButton, RightButton, LeftButtonImage, RightButtonImage;
    public GameObject? ParticleSystemObj;
    public GameObject? Level1;

    /// <summary>Tag of the chosen flavour; the scene sets the value before a choice.</summary>
    public string JuiceTAG = JuiceTags.Apple;

    public bool isplaying;
    public bool StartGame;
    public bool TIMEset;
    public bool Pause;
    public bool showStartPanel;
    /// <summary>
    /// Asks BasketController to zero its fill counters; it does so and clears the flag even while
    /// isplaying is false.
    /// </summary>
    public bool setI;
    /// <summary>
    /// Taken up by BasketController only while isplaying is true, after that frame's movement, so
    /// the start position wins.
    /// </summary>
    public bool Reposition;
    public bool AfterRestart;

    public GameState CurrentState;
    public GameState PreviousState;

    private const float StartBannerSeconds = 3f;

    protected override void Awake()
    {
        isplaying = false;
        StartGame = false;
        TIMEset = false;
        Pause = false;
        showStartPanel = false;
        CurrentState = GameState.mainMenu;
        // The first manager keeps the slot. A later one asks for its own destruction, but Awake
        // still runs on to the Show calls below.
        if (instance == null)
            instance = this;
        else if (instance != this)
            Destroy(gameObject);
        Show(LeftButton, true);
        Show(RightButton, true);
        Show(LeftButtonImage, true);
        Show(RightButtonImage, true);
    }

    protected override void Start() => setI = false;

    protected override void Update()
    {
        if (!showStartPanel) return;
        // Cleared before the coroutine starts, so one request gives one banner rather than a new
        // one each frame.
        showStartPanel = false;
        StartCoroutine(StartBanner());
    }

    private IEnumerator StartBanner()
    {
        Show(Level1, true);
        yield return new WaitForSeconds(StartBannerSeconds);
        Show(Level1, false);
    }

    /// <summary>Records the current state as the previous one, enters <paramref name="state"/> and applies its effect.</summary>
    public void ChangeGameState(GameState state)
    {
        // Must be copied before CurrentState is overwritten: pausing and then continuing leaves
        // PreviousState at PauseState and CurrentState at Resume.
        PreviousState = CurrentState;
        CurrentState = state;
        GameTrace.State(nameof(GameManager), PreviousState.ToString(), CurrentState.ToString());
        // PauseState has no case, so isplaying stays true during a pause; PauseBUttonHandler stops
        // the basket, packs and spawner itself.
        switch (state)
        {
            case GameState.PlayngState:
                isplaying = true;
                StartGame = true;
                showStartPanel = true;
                TIMEset = true;
                Show(MainMenu, false);
                Show(GamePlay, true);
                break;
            case GameState.GameOverState:
                // The basket and axis buttons stay disabled until RestartButtonHandler enables
                // them again after its state change.
                CatchControls.SetBasketEnabled(false);
                isplaying = false;
                Show(ParticleSystemObj, false);
                Show(GameOverMenu, true);
                CatchControls.SetAxisButtonsEnabled(false);
                break;
            case GameState.RestartState:
                if (Language.IsEnglish)
                    SceneManager.LoadScene(Island.CatchOranges.EnglishScene);
                else if (Language.IsArabic)
                    SceneManager.LoadScene(Island.CatchOranges.ArabicScene);
                // These run after the load request whichever language is stored, and CurrentState
                // stays RestartState although isplaying is true.
                setI = true;
                isplaying = true;
                showStartPanel = true;
                StartGame = true;
                Reposition = true;
                AfterRestart = true;
                Show(GameOverMenu, false);
                Time.timeScale = 1f;
                Show(ParticleSystemObj, true);
                break;
            case GameState.Resume:
                Show(ParticleSystemObj, true);
                break;
        }
    }

    private static void Show(GameObject? go, bool active)
    {
        // An object left unassigned is skipped, so a scene may omit any of them.
        if (go) go.SetActive(active);
    }
}
