using Juvani.Platform.Engine;

namespace Juvani.Platform.Physics;

/// <summary>
/// What the 2D and 3D physics systems share: stepping their scene after FixedUpdate, drawing
/// interpolating bodies between steps, and the registration of bodies and colliders.
/// </summary>
public abstract class PhysicsSystemBase : EngineSystem
{
    private protected PhysicsSystemBase(PhysicsScene scene) => Scene = scene;

    private protected PhysicsScene Scene { get; }

    /// <summary>Physics moves first among the fixed-step systems, so later ones see settled poses.</summary>
    public override int Order => -100;

    /// <summary>Whether queries return trigger colliders.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    public override void FixedStep(float dt) => Scene.Step(dt);

    /// <summary>Interpolating bodies are drawn between their last two steps, by the part of a step that has passed since the last.</summary>
    public override void BeforeRender() => Scene.Present(World.Current.Clock.FixedStepFraction);

    /// <summary>The colliders a query looks at, with interpolating bodies back at their physics poses first.</summary>
    internal IReadOnlyList<ColliderEntry> QueryColliders()
    {
        Scene.RestorePoses();
        return Scene.Colliders;
    }

    internal void Register(ColliderEntry e) => Scene.Register(e);

    internal void Unregister(ColliderEntry e) => Scene.Unregister(e);

    internal void RegisterBody(IPhysicsBody b) => Scene.RegisterBody(b);

    internal void UnregisterBody(IPhysicsBody b) => Scene.UnregisterBody(b);

    internal void Forget(ColliderEntry e) => Scene.Forget(e);

    internal void ForgetBody(IPhysicsBody b) => Scene.ForgetBody(b);
}
