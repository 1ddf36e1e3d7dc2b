namespace Juvani.Desktop.Hosting;

/// <summary>
/// Decides when the game's clocks stand still: while the window is minimised, or after it had the
/// focus and lost it (a window that never had focus, as under a bare X server, keeps running).
/// </summary>
public sealed class FocusPause
{
    private bool _hadFocus;

    public bool Paused { get; private set; }

    /// <summary>Takes this frame's window state; true when the frame should not advance the game.</summary>
    public bool Update(bool focused, bool minimised)
    {
        if (focused) _hadFocus = true;
        Paused = minimised || (_hadFocus && !focused);
        return Paused;
    }
}
