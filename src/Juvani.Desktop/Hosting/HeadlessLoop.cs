using Juvani.Desktop.Automation;
using Juvani.Platform.Settings;

namespace Juvani.Desktop.Hosting;

/// <summary>No window, no audio device: fixed 1/60 s frames as fast as the machine runs them.</summary>
public static class HeadlessLoop
{
    public const double Step = 1.0 / 60.0;

    public static int Run(GameSession session, IReadOnlyList<ScriptCommand>? commands, BackendConnector backend, GameSettings settings)
    {
        if (commands is not null) session.AttachScript(commands, screenshots: null);
        while (!session.Stopping)
        {
            session.RunFrame(Step, windowInput: null);
            if (session.Frames == 1) backend.StartIfEmbedded(settings);
            backend.Poll();
            if (session.Script is { Finished: true, QuitRequested: false } && session.Replay is null)
            {
                Console.Error.WriteLine("juvani: the script ended without quit; a headless run needs quit to end.");
                return ExitCodes.ScriptError;
            }
        }
        return ExitCodes.Ok;
    }
}
