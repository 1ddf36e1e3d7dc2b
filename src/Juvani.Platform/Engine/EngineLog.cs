namespace Juvani.Platform.Engine;

/// <summary>The engine's own error lines and caught callback exceptions, routed to the game log.</summary>
internal static class EngineLog
{
    public static void Error(string message) => Console.Error.WriteLine(message);

    public static void Exception(Exception e) => Console.Error.WriteLine(e);
}
