using Juvani.Desktop.Automation;
using Juvani.Platform.Engine;
using Juvani.Platform.Settings;

namespace Juvani.Desktop.Hosting;

/// <summary>
/// No window, no audio device: fixed 1/60 s frames as fast as the machine runs them. The host holds
/// tracked work (requests, the embedded server's start), so every answer is seen on the same frame in
/// every run; script time limits are measured on the host's clock for the same reason.
/// </summary>
public static class HeadlessLoop
{
    public const double Step = 1.0 / 60.0;

    public static int Run(GameSession session, IReadOnlyList<ScriptCommand>? commands, BackendConnector backend, GameSettings settings)
    {
        if (commands is not null) session.AttachScript(commands, screenshots: null, session.Host.RealTime);
        backend.StartTracked(settings);
        while (!session.Stopping)
        {
            try
            {
                session.RunFrame(Step, windowInput: null);
            }
            catch (TrackedWorkTimeoutException e)
            {
                session.Trace?.Writer.Write("error", new { Message = e.Message });
                Console.Error.WriteLine($"juvani: {e.Message}");
                return ExitCodes.Crash;
            }
            if (session.Script is { Finished: true, QuitRequested: false } && session.Replay is null)
            {
                Console.Error.WriteLine("juvani: the script ended without quit; a headless run needs quit to end.");
                return ExitCodes.ScriptError;
            }
        }
        return ExitCodes.Ok;
    }
}
