namespace Juvani.Platform.Engine;

/// <summary>
/// A per-world subsystem (physics, UI events, tweens, animators, particles, audio) that the host
/// calls at fixed points of the frame. Systems are made on first use and live as long as their world.
/// </summary>
public abstract class EngineSystem
{
    /// <summary>After input is polled, before Update (UI pointer events).</summary>
    public virtual void BeforeUpdate() { }

    /// <summary>One fixed step, after FixedUpdate: simulate, then report contacts.</summary>
    public virtual void FixedStep(float dt) { }

    /// <summary>After scheduled calls, before LateUpdate: tweens and animations.</summary>
    public virtual void Animate() { }

    /// <summary>After LateUpdate, just before the frame is drawn.</summary>
    public virtual void BeforeRender() { }

    /// <summary>Lower runs first within a phase.</summary>
    public virtual int Order => 0;
}
