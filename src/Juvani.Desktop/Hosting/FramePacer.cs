using Juvani.Desktop.InputMapping;
using Raylib_cs;

namespace Juvani.Desktop.Hosting;

/// <summary>
/// Holds the window to 60 frames a second. Instead of sleeping through the rest of a frame it
/// polls the window's events about once a millisecond and samples the input after each poll, so
/// input that comes and goes between two frames is queued rather than lost.
/// </summary>
public sealed class FramePacer
{
    public const double FrameSeconds = 1.0 / 60.0;

    private double _next;

    public FramePacer(double now) => _next = now + FrameSeconds;

    /// <summary>
    /// After the frame is presented (which polls once): samples it, then polls and samples until the next
    /// frame is due, or until <paramref name="stopping"/> says the run is ending (a quit waits for no frame).
    /// </summary>
    public void WaitForNextFrame(WindowInput input, Func<bool> stopping)
    {
        input.Sample();
        while (Raylib.GetTime() < _next && !stopping())
        {
            Thread.Sleep(1);
            Raylib.PollInputEvents();
            input.Sample();
        }
        // A frame that ran long starts the next one at once instead of catching up with short frames.
        _next = Math.Max(_next + FrameSeconds, Raylib.GetTime());
    }
}
