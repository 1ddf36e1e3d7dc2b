using Juvani.Platform.Logging;

namespace Juvani.Platform.Engine;

/// <summary>The engine's own error lines and caught callback exceptions, routed to the game log (and so to its listeners).</summary>
internal static class EngineLog
{
    public static void Error(string message) => Log.Error(message);

    public static void Exception(Exception e) => Log.Exception(e);
}
