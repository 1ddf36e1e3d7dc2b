/*
 * Leads from an island back to the hub scene, and passes the slicing island's best score to the
 * handlers of a static event.
 */
using Juvani.Platform.Engine;
using Juvani.Platform.Logging;

/// <summary>The Home control of an island, and the slicing island's best-score hand-over.</summary>
public class GoHome : Behaviour
{
    public delegate void ChangeBestScoreAction(int gameIndex, int score);

    public static event ChangeBestScoreAction? OnChangedBestScore;

    static GoHome() => GameStatics.Register(() => OnChangedBestScore = null);

    public void goHome()
    {
        Log.Info("Going to Splash");
        SceneManager.LoadScene(Island.HubScene);
    }

    public void UpdatePlayerData()
    {
        // The account service is subscribed only while the event has no handler, so repeated calls
        // don't stack it up; with neither handler nor service the call does nothing.
        if (OnChangedBestScore is null && FireBaseManager1.Instance is { } service)
            OnChangedBestScore += service.UpdateFirebaseDatabase;
        OnChangedBestScore?.Invoke(Island.Slicing.Index, GameVariables.RelaxModeHighestScore);
    }
}
