namespace Juvani.Platform.Engine;

/// <summary>
/// The game's process-wide static state (manager instances, static records, static events)
/// registers its reset here, so a test host can start each test from a fresh process state.
/// </summary>
public static class GameStatics
{
    private static readonly List<Action> Resets = new();

    public static void Register(Action reset)
    {
        lock (Resets) Resets.Add(reset);
    }

    public static void ResetAll()
    {
        Action[] all;
        lock (Resets) all = Resets.ToArray();
        foreach (var r in all) r();
    }
}
