using Juvani.Platform.Engine;
using Juvani.Platform.Logging;

/// <summary>
/// The Feed the Mascot island's shared record: read and written by all its components and kept for
/// the whole app run. Start and restart reset the values; the score panel empties the queue.
/// </summary>
public static class FeedMascotVariables
{
    /// <summary>The game has ended.</summary>
    public static bool Gameover;

    /// <summary>The game is paused: boxes stand still, the countdown holds, no box is sent.</summary>
    public static bool pause;

    /// <summary>Preference key under which the running score is stored.</summary>
    public static string currentUser = "user";

    /// <summary>Score of the running game.</summary>
    public static int currentUserScore;

    /// <summary>Start value of the countdown; start and restart set it to 59.</summary>
    public static int GameTimer = 60;

    /// <summary>The boxes on their way, oldest first; the colour buttons answer the oldest.</summary>
    public static Queue<GameObject> boxTagQueue = NewBoxQueue();

    // Room for more boxes than are ever on their way at once, so sending one never grows the queue.
    private static Queue<GameObject> NewBoxQueue() => new(16);

    static FeedMascotVariables() => GameStatics.Register(() =>
    {
        Gameover = false;
        pause = false;
        currentUser = "user";
        currentUserScore = 0;
        GameTimer = 60;
        boxTagQueue = NewBoxQueue();
    });

    /// <summary>Sets <see cref="Gameover"/> and traces a change.</summary>
    public static void SetGameover(bool value)
    {
        if (Gameover != value) GameTrace.State(nameof(FeedMascotVariables) + "." + nameof(Gameover), Gameover.ToString(), value.ToString());
        Gameover = value;
    }

    /// <summary>Sets <see cref="pause"/> and traces a change.</summary>
    public static void SetPause(bool value)
    {
        if (pause != value) GameTrace.State(nameof(FeedMascotVariables) + "." + nameof(pause), pause.ToString(), value.ToString());
        pause = value;
    }

    /// <summary>The reset that start and restart share: a fresh game at 59 s.</summary>
    public static void ResetForNewGame()
    {
        SetGameover(false);
        SetPause(false);
        currentUserScore = 0;
        GameTimer = 59;
    }
}
