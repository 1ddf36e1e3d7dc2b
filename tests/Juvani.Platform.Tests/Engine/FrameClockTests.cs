using Juvani.Platform.Engine;

namespace Juvani.Platform.Tests.Engine;

public class FrameClockTests
{
    [Theory]
    // real s, scale, scaled s, fixed steps, leftover as a fraction of a step
    [InlineData(0.02, 1f, 0.02, 1, 0.0)]
    [InlineData(0.05, 1f, 0.05, 2, 0.5)]
    [InlineData(0.05, 0.5f, 0.025, 1, 0.25)]
    [InlineData(0.05, 0f, 0.0, 0, 0.0)]
    [InlineData(0.25, 1f, 0.1, 5, 0.0)] // a stall is capped at 0.1 s of game time
    [InlineData(0.1, 1.7f, 0.17, 8, 0.5)] // eight steps at most; a leftover under a step is kept
    [InlineData(0.25, 2f, 0.2, 8, 0.0)] // more than a step left over after eight is dropped
    [InlineData(-1.0, 1f, 0.0, 0, 0.0)]
    [InlineData(double.NaN, 1f, 0.0, 0, 0.0)]
    public void One_frame_turns_real_time_and_scale_into_scaled_time_and_fixed_steps(double real, float scale, double scaled, int steps, double leftover)
    {
        var clock = new FrameClock { TimeScale = scale };

        int ran = clock.Advance(real);

        Assert.Equal(scaled, clock.ScaledDelta, 6);
        Assert.Equal(steps, ran);
        Assert.Equal(leftover, clock.FixedStepFraction, 4);
        Assert.Equal(double.IsNaN(real) || real < 0 ? 0 : real, clock.UnscaledDelta, 9);
    }

    [Fact]
    public void Leftover_time_carries_into_the_next_frames_fixed_steps()
    {
        var clock = new FrameClock();

        int[] steps = [clock.Advance(1 / 60.0), clock.Advance(1 / 60.0), clock.Advance(1 / 60.0)];

        Assert.Equal(new[] { 0, 1, 1 }, steps);
        Assert.Equal(3, clock.FrameCount);
        Assert.Equal(0.05, clock.UnscaledTime, 9);
    }
}
