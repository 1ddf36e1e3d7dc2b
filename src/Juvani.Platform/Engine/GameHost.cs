using Juvani.Platform.Input;
using Juvani.Platform.Rendering;

namespace Juvani.Platform.Engine;

/// <summary>
/// Runs frames in the documented order. The desktop drives it from its window loop with the wall
/// clock; headless runs and tests step it by a fixed delta. Order within a frame:
/// tracked work due on this frame handed over → input → pending Starts → fixed steps (FixedUpdate, physics, contacts, fixed-step waits) →
/// pending Starts → UI events → Update → frame waits → scheduled calls → delayed destroys →
/// tweens and animators → LateUpdate → draw → end-of-frame waits → destroys and the pending scene load.
/// </summary>
public class GameHost
{
    public World World { get; }
    public InputFeed Feed { get; } = new();
    public IRenderer Renderer { get; set; } = new NullRenderer();
    public DrawList DrawList { get; } = new();

    /// <summary>Fills the draw list before it is rendered; set by the rendering layer.</summary>
    public Action<World, DrawList>? DrawListBuilder { get; set; }

    /// <summary>Called at the very end of every frame (preferences snapshot, trace, recording).</summary>
    public event Action? FrameEnded;

    /// <summary>Set when the game asked to quit; the host loop stops after this frame.</summary>
    public bool QuitRequested { get; set; }

    public double FixedFrameDelta { get; set; } = 1.0 / 60.0;

    /// <summary>
    /// The tracked asynchronous work whose outcomes are handed over at the start of each frame;
    /// a holding registry makes the host wait for work due on that frame.
    /// </summary>
    public TrackedWork Work { get; set; } = TrackedWork.Current;

    /// <summary>The host's real-time clock (unscaled time) as a <see cref="TimeProvider"/>, for waits measured in frames' time.</summary>
    public TimeProvider RealTime { get; }

    public GameHost(SceneCatalog catalog, int seed = 0)
    {
        World = new World();
        World.MakeCurrent();
        World.Scenes.Catalog = catalog;
        GameRandom.Seed(seed);
        RealTime = new FrameTimeProvider(World.Clock);
    }

    public Scene ActiveScene => World.Scenes.Active;

    /// <summary>Replaces the current scene at once (start-up and tests).</summary>
    public void LoadScene(string name)
    {
        int index = World.Scenes.Catalog.IndexOf(name);
        if (index < 0) throw new ArgumentException($"Unknown scene '{name}'.", nameof(name));
        World.Scenes.Switch(index);
    }

    /// <summary>Runs one frame that took <paramref name="realSeconds"/>.</summary>
    public void Frame(double realSeconds)
    {
        var w = World;
        var clock = w.Clock;
        Work.Settle(clock.FrameCount + 1);
        w.System<InputSystem>().Poll(Feed);
        int steps = clock.Advance(realSeconds);
        w.RunPendingStarts();
        var systems = w.Systems;
        for (int i = 0; i < steps; i++)
        {
            clock.InFixedStep = true;
            w.RunFixedUpdate();
            systems = w.Systems;
            foreach (var s in systems) s.FixedStep(clock.FixedDelta);
            clock.InFixedStep = false;
            clock.CountFixedStep();
            w.Sequences.ResumeFixedStep();
            w.RunPendingStarts();
        }
        w.RunPendingStarts();
        systems = w.Systems;
        foreach (var s in systems) s.BeforeUpdate();
        w.RunUpdate();
        w.Sequences.ResumeFrameWaits();
        w.Scheduler.RunDue();
        w.RunDelayedDestroys();
        systems = w.Systems;
        foreach (var s in systems) s.Animate();
        w.RunLateUpdate();
        systems = w.Systems;
        foreach (var s in systems) s.BeforeRender();
        DrawList.Clear();
        DrawListBuilder?.Invoke(w, DrawList);
        Renderer.Render(DrawList);
        w.Sequences.ResumeEndOfFrame();
        w.FlushDestroys();
        w.Scenes.ApplyPending();
        w.Sequences.Compact();
        FrameEnded?.Invoke();
    }

    /// <summary>One frame at the fixed delta.</summary>
    public void Step() => Frame(FixedFrameDelta);

    public void StepFrames(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Runs fixed frames until <paramref name="seconds"/> of real (unscaled) time have passed.</summary>
    public void AdvanceSeconds(double seconds)
    {
        int frames = (int)Math.Ceiling(seconds / FixedFrameDelta - 1e-9);
        StepFrames(frames);
    }

    /// <summary>Steps until the condition holds; false when it did not within <paramref name="maxSeconds"/> of virtual time.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds = 30)
    {
        double t = 0;
        while (!condition())
        {
            if (t >= maxSeconds) return false;
            Step();
            t += FixedFrameDelta;
        }
        return true;
    }
}
