using System.Diagnostics;
using Juvani.Platform.Rendering;

namespace Juvani.Desktop.Automation;

/// <summary>
/// Measures frames: total time, time spent rendering (it wraps the renderer), bytes allocated on the
/// frame thread, and reports their averages once a second of real time.
/// </summary>
public sealed class FrameStats : IRenderer
{
    /// <summary>Averages over the last second.</summary>
    public readonly record struct Snapshot(double Fps, double UpdateMs, double RenderMs, long BytesAllocated);

    private IRenderer _inner = new NullRenderer();
    private long _frameStart, _renderTicks, _frameTicks, _allocStart, _allocated;
    private int _frames;
    private double _elapsed;

    public event Action<Snapshot>? SecondElapsed;

    /// <summary>Bytes the frame thread allocated in the last frame.</summary>
    public long LastFrameBytes { get; private set; }

    /// <summary>The renderer being measured.</summary>
    public IRenderer Inner { get => _inner; set => _inner = value; }

    public void Render(DrawList list)
    {
        long start = Stopwatch.GetTimestamp();
        _inner.Render(list);
        _renderTicks += Stopwatch.GetTimestamp() - start;
    }

    public void BeginFrame()
    {
        _frameStart = Stopwatch.GetTimestamp();
        _allocStart = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Closes a frame that stood for <paramref name="realSeconds"/> of real time.</summary>
    public void EndFrame(double realSeconds)
    {
        _frameTicks += Stopwatch.GetTimestamp() - _frameStart;
        LastFrameBytes = GC.GetAllocatedBytesForCurrentThread() - _allocStart;
        _allocated += LastFrameBytes;
        _frames++;
        _elapsed += realSeconds;
        if (_elapsed < 1.0) return;
        double toMs = 1000.0 / Stopwatch.Frequency / _frames;
        var snapshot = new Snapshot(
            Math.Round(_frames / _elapsed, 1),
            Math.Round((_frameTicks - _renderTicks) * toMs, 3),
            Math.Round(_renderTicks * toMs, 3),
            _allocated / _frames);
        _frames = 0;
        _elapsed = 0;
        _frameTicks = _renderTicks = _allocated = 0;
        SecondElapsed?.Invoke(snapshot);
    }
}
