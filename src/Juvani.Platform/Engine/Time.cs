namespace Juvani.Platform.Engine;

/// <summary>
/// The frame clock as game code sees it. All values come from the host's clock, advanced once
/// per frame: scaled time follows <see cref="timeScale"/> and is capped per frame, unscaled time is not.
/// </summary>
public static class Time
{
    /// <summary>Longest scaled step one frame may take, so a stall does not teleport the game.</summary>
    public const float maximumDeltaTime = 0.1f;

    private static FrameClock Clock => World.Current.Clock;

    /// <summary>Scaled seconds of this frame (0.02 inside fixed steps).</summary>
    public static float deltaTime => Clock.InFixedStep ? Clock.FixedDelta : (float)Clock.ScaledDelta;

    public static float unscaledDeltaTime => (float)Clock.UnscaledDelta;

    public static float smoothDeltaTime => deltaTime;

    /// <summary>Scaled seconds since start.</summary>
    public static float time => (float)Clock.ScaledTime;

    public static double timeAsDouble => Clock.ScaledTime;

    public static float unscaledTime => (float)Clock.UnscaledTime;

    public static float realtimeSinceStartup => (float)Clock.UnscaledTime;

    public static float timeSinceLevelLoad => (float)(Clock.ScaledTime - Clock.SceneLoadTime);

    public static float fixedDeltaTime => Clock.FixedDelta;

    public static float fixedTime => (float)Clock.FixedTime;

    public static int frameCount => Clock.FrameCount;

    /// <summary>Global time scale, at least 0; a change counts from the next frame.</summary>
    public static float timeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value < 0 || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>The frame rate the host aims for; the last call wins. The desktop host caps at 60.</summary>
    public static int targetFrameRate
    {
        get => Clock.TargetFrameRate;
        set => Clock.TargetFrameRate = value;
    }
}

/// <summary>The host-owned clock behind <see cref="Time"/>: advanced only by <see cref="Advance"/>.</summary>
public sealed class FrameClock
{
    public const float DefaultFixedDelta = 0.02f;
    public const int MaxFixedStepsPerFrame = 8;

    public double ScaledTime { get; private set; }
    public double UnscaledTime { get; private set; }
    public double ScaledDelta { get; private set; }
    public double UnscaledDelta { get; private set; }
    public double FixedTime { get; private set; }
    public double SceneLoadTime { get; internal set; }
    public float FixedDelta { get; } = DefaultFixedDelta;
    public int FrameCount { get; private set; }
    public float TimeScale { get; set; } = 1f;
    public int TargetFrameRate { get; set; } = -1;
    internal bool InFixedStep;
    internal bool SceneJustLoaded;
    private double _fixedAccumulator;

    /// <summary>Begins a frame that took <paramref name="realSeconds"/> of (real or virtual) time; returns the number of fixed steps due.</summary>
    public int Advance(double realSeconds)
    {
        if (realSeconds < 0 || double.IsNaN(realSeconds)) realSeconds = 0;
        FrameCount++;
        UnscaledDelta = realSeconds;
        UnscaledTime += realSeconds;
        ScaledDelta = Math.Min(realSeconds, Time.maximumDeltaTime) * TimeScale;
        ScaledTime += ScaledDelta;
        if (SceneJustLoaded)
        {
            // Time since the load reads 0 on the first frame of a new scene.
            SceneJustLoaded = false;
            SceneLoadTime = ScaledTime;
        }
        _fixedAccumulator += ScaledDelta;
        int steps = 0;
        while (_fixedAccumulator >= FixedDelta - 1e-9 && steps < MaxFixedStepsPerFrame)
        {
            _fixedAccumulator -= FixedDelta;
            steps++;
        }
        if (steps == MaxFixedStepsPerFrame && _fixedAccumulator > FixedDelta) _fixedAccumulator = 0;
        return steps;
    }

    /// <summary>
    /// How far scaled time has run into the next fixed step, from 0 to 1 (the leftover of the last
    /// <see cref="Advance"/>): the blend for drawing bodies between their last two steps.
    /// </summary>
    public float FixedStepFraction => (float)Math.Clamp(_fixedAccumulator / FixedDelta, 0.0, 1.0);

    internal void CountFixedStep() => FixedTime += FixedDelta;
}

/// <summary>
/// A <see cref="TimeProvider"/> over a frame clock's unscaled time: it moves only when a frame
/// begins, by that frame's real (or virtual) seconds, so a limit measured on it falls on the same
/// frame in every headless run.
/// </summary>
public sealed class FrameTimeProvider(FrameClock clock) : TimeProvider
{
    public override long TimestampFrequency => 1_000_000;

    public override long GetTimestamp() => (long)Math.Round(clock.UnscaledTime * 1_000_000);
}
