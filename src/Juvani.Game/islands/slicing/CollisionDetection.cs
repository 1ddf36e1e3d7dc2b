using Juvani.Platform.Engine;
using Juvani.Platform.Physics;

/// <summary>
/// On a fruit piece: shortly after it appears it leaves the sliceable layer, and any trigger it
/// touches pushes it out of the play plane.
/// </summary>
public class CollisionDetection : Behaviour
{
    /// <summary>The layer of pieces that can no longer be sliced.</summary>
    public const int DualFruitLayer = 9;

    protected override void Start()
    {
        var parent = transform.parent;
        if (parent is not null && parent.gameObject.name.Contains("Dual")) return;
        Invoke(nameof(MakeDual), 0.2f);
    }

    public void MakeDual()
    {
        gameObject.layer = DualFruitLayer;
        gameObject.tag = Tags.DualfruitTag;
    }

    protected override void OnTriggerEnter(Collider other) => transform.Translate(0f, 0f, 50f);
}
