using Juvani.Game.Islands;
using Juvani.Platform.Logging;

public partial class MenuManager
{
    /// <summary>The start button: play begins.</summary>
    public void TapToStartButtonHandler() => GameManager.instance?.ChangeGameState(GameManager.GameState.PlayngState);

    /// <summary>Pauses by flags: the music stops, the packs hang frozen, nothing moves or spawns. The time scale is left alone.</summary>
    public void PauseBUttonHandler()
    {
        var manager = GameManager.instance;
        manager?.ChangeGameState(GameManager.GameState.PauseState);
        ObjectSwitches.SetAudioEnabled(bgsound, false);
        if (manager) manager.Pause = true;
        CatchControls.SetPacksFrozen(true);
        CatchControls.SetBasketEnabled(false);
        CatchControls.SetAxisButtonsEnabled(false);
        ObjectSwitches.Show(PauseButtonUp, false);
        ObjectSwitches.Show(spawner, false);
        ObjectSwitches.Show(pauseMenu, true);
    }

    /// <summary>The continue button of the pause panel.</summary>
    public void PausePlayButtonPressHandler()
    {
        CatchControls.SetPacksFrozen(false);
        ObjectSwitches.SetAudioEnabled(bgsound, true);
        ObjectSwitches.Show(UiParTICLE, true);
        GameManager.instance?.ChangeGameState(GameManager.GameState.Resume);
        ObjectSwitches.Show(spawner, true);
        ObjectSwitches.Show(pauseMenu, false);
        CatchControls.SetBasketEnabled(true);
        CatchControls.SetAxisButtonsEnabled(true);
        ObjectSwitches.Show(PauseButtonUp, true);
    }

    /// <summary>The restart button of the game-over panel: reloads the scene of the stored language and resets in place.</summary>
    public void RestartButtonHandler()
    {
        GameManager.instance?.ChangeGameState(GameManager.GameState.RestartState);
        CatchControls.SetBasketEnabled(true);
        CatchControls.SetAxisButtonsEnabled(true);
        ObjectSwitches.Show(spawner, true);
        score = 0;
        if (ScoreText) ScoreText.text = " 0";
        IsRestart = true;
        ObjectSwitches.Show(Life1, true);
        ObjectSwitches.Show(Life2, true);
        ObjectSwitches.Show(Life3, true);
        LeveUp1 = false;
        GameTrace.Value(nameof(MenuManager), nameof(score), score);
    }
}
