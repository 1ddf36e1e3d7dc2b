using Juvani.Platform.Engine;

/// <summary>A short-lived effect (a splat) that removes its own object a second after it shows.</summary>
public class SelfDestroyes : Behaviour
{
    private const float Lifetime = 1f;

    protected override void Start() => Destroy(gameObject, Lifetime);
}
