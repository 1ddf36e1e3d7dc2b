/*
 * Checks the per-second and slow-frame reports of StatsRecordingRenderer with a clock moved by
 * hand. Run drives the recorder through BeginFrame, Render and EndFrame for each given length and
 * collects the events it raises. No real time passes, so the frame lengths are exact.
 */
using Juvani.Desktop.Automation;
using Juvani.Platform.Rendering;

namespace Juvani.Desktop.Tests;

public sealed class StatsRecordingRendererTests
{
    /// <summary>A wall clock the test moves by hand.</summary>
    private sealed class ManualClock : TimeProvider
    {
        public long Ms;

        /// <summary>
        /// A thousand ticks a second makes a timestamp equal to milliseconds.
        /// </summary>
        public override long TimestampFrequency => 1000;

        public override long GetTimestamp() => Ms;
    }

    /// <summary>
    /// Stands in for a real renderer; its counters only grow, as tests raise them inside a frame.
    /// </summary>
    private sealed class UploadingRenderer : IRenderer, IUploadCounts
    {
        public int TextureUploads { get; set; }
        public int FontUploads { get; set; }

        public void Render(DrawList list) { }
    }

    /// <summary>Runs frames of the given lengths (ms, start to start); the action runs inside the frame with that index.</summary>
    private static (List<StatsRecordingRenderer.Snapshot> Seconds, List<SlowFrame> Slow) Run(int[] lengths, Action<StatsRecordingRenderer, UploadingRenderer, int>? during = null)
    {
        var clock = new ManualClock();
        var inner = new UploadingRenderer();
        var stats = new StatsRecordingRenderer(clock) { Inner = inner, SlowFrameMs = 50 };
        var seconds = new List<StatsRecordingRenderer.Snapshot>();
        var slow = new List<SlowFrame>();
        stats.SecondElapsed += seconds.Add;
        stats.SlowFrameSeen += slow.Add;
        for (int i = 0; i < lengths.Length; i++)
        {
            stats.BeginFrame();
            during?.Invoke(stats, inner, i);
            stats.Render(new DrawList());
            stats.EndFrame(lengths[i] / 1000.0);
            // Moved after EndFrame, so the length becomes visible at the next BeginFrame.
            clock.Ms += lengths[i];
        }
        // Closes the last frame, whose length is known only once another one starts.
        stats.BeginFrame();
        return (seconds, slow);
    }

    [Fact]
    public void Each_second_reports_its_longest_frame_measured_from_start_to_start()
    {
        var lengths = Enumerable.Repeat(16, 70).ToArray();
        lengths[10] = 45;
        // The first 61 frames add up to 60 * 16 + 45 = 1005 ms, so this frame belongs to the next
        // second and cannot affect the first report.
        lengths[66] = 30;

        var (seconds, _) = Run(lengths);

        Assert.Equal(45, seconds[0].LongestFrameMs);
    }

    [Theory]
    [InlineData("nothing", "")]
    [InlineData("scene", "scene load")]
    [InlineData("texture", "texture upload")]
    [InlineData("font", "font upload")]
    public void A_frame_over_the_limit_is_reported_once_with_what_it_did(string did, string expected)
    {
        // With a limit of 50, the frame of exactly 50 ms is not slow; only the 80 ms frame at
        // index 2 is.
        int[] lengths = [16, 16, 80, 16, 50, 16];

        var (_, slow) = Run(lengths, (stats, inner, frame) =>
        {
            if (frame != 2) return;
            if (did == "scene") stats.NoteSceneLoad();
            if (did == "texture") inner.TextureUploads++;
            if (did == "font") inner.FontUploads++;
        });

        var only = Assert.Single(slow);
        Assert.Equal(80, only.Ms);
        // A collection can happen in any frame, so it is filtered out before comparing.
        Assert.Equal(expected, string.Join(",", only.Did.Where(d => d != "garbage collection")));
    }
}
