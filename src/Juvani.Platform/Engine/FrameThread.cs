namespace Juvani.Platform.Engine;

/// <summary>
/// The one thread that owns scene objects, widgets and the preference store.
/// Touching them from any other thread throws at once, so a completion handler
/// that breaks the rule fails loudly in tests instead of corrupting state.
/// </summary>
public static class FrameThread
{
    private static int _ownerId = Environment.CurrentManagedThreadId;

    /// <summary>Makes the calling thread the frame thread (the host does this when it starts).</summary>
    public static void Claim() => _ownerId = Environment.CurrentManagedThreadId;

    public static bool IsCurrent => Environment.CurrentManagedThreadId == _ownerId;

    /// <summary>Throws when called off the frame thread.</summary>
    public static void Check()
    {
        if (Environment.CurrentManagedThreadId != _ownerId)
            throw new InvalidOperationException(
                "Scene objects, widgets and preferences may only be used on the frame thread.");
    }
}
