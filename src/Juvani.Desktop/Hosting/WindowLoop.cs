using Juvani.Desktop.Automation;
using Juvani.Desktop.Cli;
using Juvani.Platform.Settings;

namespace Juvani.Desktop.Hosting;

/// <summary>The windowed run.</summary>
public static class WindowLoop
{
    public static int Run(GameSession session, IReadOnlyList<ScriptCommand>? commands, BackendConnector backend, GameSettings settings, LaunchOptions options)
    {
        throw new NotSupportedException("window");
    }
}
