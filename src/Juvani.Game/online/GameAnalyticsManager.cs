using Juvani.Platform.Analytics;
using Juvani.Platform.Engine;
using Juvani.Platform.Logging;

/// <summary>
/// The game's door to analytics: design and progression events. Every copy survives scene loads
/// (each hub visit adds one); <see cref="instance"/> is the copy made last.
/// </summary>
public class GameAnalyticsManager : Behaviour
{
    public static GameAnalyticsManager? instance;

    static GameAnalyticsManager() => GameStatics.Register(() => instance = null);

    protected override void Awake()
    {
        instance = this;
        DontDestroyOnLoad(gameObject);
    }

    /// <summary>Sends a design event with a name ("Island:Bomb:Hit") and a value.</summary>
    public void LogDesignEvent(string eventName, float eventValue)
    {
        try
        {
            AnalyticsClient.NewDesignEvent(eventName, eventValue);
        }
        catch (ArgumentException e)
        {
            Log.Warning("Analytics design event not sent: " + e.Message);
        }
    }

    /// <summary>Sends a progression event with its status and names; the score only when one is given.</summary>
    public void LogProgression(ProgressionStatus progressionStatus, string progression01, string progression02, string progression03,
        int? score = null)
    {
        try
        {
            AnalyticsClient.NewProgressionEvent(progressionStatus, progression01, progression02, progression03, score);
        }
        catch (ArgumentException e)
        {
            Log.Warning("Analytics progression event not sent: " + e.Message);
        }
    }
}
