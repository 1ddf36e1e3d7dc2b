using Juvani.Platform.Engine;
using Juvani.Platform.Logging;

namespace juvani.mini.ninja;

/// <summary>
/// The island's screen and sound state: hides the scene's message panel once it appears and forwards
/// sound requests to the <see cref="SoundManager"/>.
/// </summary>
public class GameManager : Singleton<GameManager>
{
    /// <summary>Frame rate the island asks for.</summary>
    public const int TargetFrameRate = 60;

    public enum GameState
    {
        SPLASH = 0,
        MAIN_MENU = 1,
        GAME_PLAY = 2,
        SETTINGS = 3,
        LEADERBOARD = 4,
        ACHIEVEMENT = 5,
        RATE_US = 6,
        POPUP_GAME_END = 7,
    }

    public enum SoundState
    {
        OFFICE_BG_SOUND = 0,
        FARM_BG_SOUND = 1,
        ZOMBIE_BG_SOUND = 2,
        BONE_SOUND = 3,
        STUMBLE_SOUND = 4,
        JUMP_SOUND = 5,
        LEVEL_SUCCESS = 6,
        LEVEL_FAIL = 7,
        CAR_MOVE = 8,
    }

    public GameState currentGameState;
    public GameState previousGameState;
    public SoundState currentSoundState;
    public GameObject? popup;
    public int RateUsCount;

    protected override void Start() => Time.targetFrameRate = TargetFrameRate;

    protected override void Update()
    {
        if (popup != null) return;
        var panel = GameObject.Find("MessagePanel");
        if (panel is null) return;
        popup = panel;
        popup.SetActive(false);
    }

    public GameState GetCurrentGameState() => currentGameState;

    public GameState GetPreviousGameState() => previousGameState;

    public void SetGameState(GameState state) => ChangeState(state);

    public void ChangeState(GameState state)
    {
        previousGameState = currentGameState;
        currentGameState = state;
    }

    public void SetPreviousGameState(GameState state) => previousGameState = state;

    public SoundState GetSoundState() => currentSoundState;

    public void SetSoundState(SoundState state) => currentSoundState = state;

    public void ChangeSoundState(SoundState soundState)
    {
        currentSoundState = soundState;
        SoundManager.Instance?.PlaySound();
    }

    public void ChangeSoundState(SoundState soundState, float pExtraDelay, SoundManager.AudioCallback callback)
    {
        currentSoundState = soundState;
        SoundManager.Instance?.PlaySoundWithCallback(pExtraDelay, callback);
    }

    public void playBgMusic(bool pPlay, int pMusicType) => SoundManager.Instance?.PlayBgMusic(pPlay, pMusicType);

    public void playBgMusic(bool pPlay, bool pPause, int pMusicType) => SoundManager.Instance?.PlayBgMusic(pPlay, pPause, pMusicType);

    /// <summary>No sharing text is offered.</summary>
    public string getSharingText() => "";

    /// <summary>No sharing text is offered at the end of a game.</summary>
    public string getSharingTextOver() => "";

    public void loginFailed(string error) => Log.Info("Local Methods: Twitter login failed: " + error);

    public void requestDidFailEvent(string error) => Log.Info("Local Methods: requestDidFailEvent: " + error);

    public void requestDidFinishEvent(object? result)
    {
        if (result is not null) Log.Info("Local Methods: requestDidFinishEvent");
    }

    public void tweetSheetCompletedEvent(bool didSucceed) =>
        Log.Info("Local Methods: tweetSheetCompletedEvent didSucceed: " + (didSucceed ? "True" : "False"));

    /// <summary>Muting is handled by the menu's sound switch; kept for callers of the template.</summary>
    public void changeSound(bool isMute) { }

    /// <summary>The island has no achievements.</summary>
    public void LockAchievement(string achieveID) { }

    /// <summary>The island has no refreshed values to show.</summary>
    public void showRefreshedValue() { }

    /// <summary>Posting is done by the promotion popup's share control.</summary>
    public void PostToFacebook() { }
}
