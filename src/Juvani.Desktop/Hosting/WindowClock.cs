namespace Juvani.Desktop.Hosting;

/// <summary>
/// The wall clock of a windowed run, read once a frame. It stands still while the window is
/// minimised, or after it had the focus and lost it (a window that never had focus, as under a bare
/// X server, keeps running), and resumes where it was: the time away never reaches the game.
/// </summary>
public sealed class WindowClock
{
    private readonly bool _holds;
    private double _last;
    private bool _hadFocus;

    /// <param name="now">The wall clock at start, in seconds.</param>
    /// <param name="holdsWhenAway">False for scripted and replayed runs, whose timing must not depend on the desktop.</param>
    public WindowClock(double now, bool holdsWhenAway)
    {
        _last = now;
        _holds = holdsWhenAway;
    }

    public bool Paused { get; private set; }

    /// <summary>The real seconds the coming frame stands for, or null while the game is held.</summary>
    public double? Tick(double now, bool focused, bool minimised)
    {
        double delta = now - _last;
        _last = now;
        if (focused) _hadFocus = true;
        Paused = _holds && (minimised || (_hadFocus && !focused));
        return Paused ? null : Math.Max(0, delta);
    }
}
