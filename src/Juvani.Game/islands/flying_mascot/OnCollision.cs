using Juvani.Platform.Engine;
using Juvani.Platform.Physics;

namespace juvani.mini;

/// <summary>A juice: reaching the mascot it goes and scores a point.</summary>
public class OnCollision : Behaviour
{
    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag("Basket")) return;
        Destroy(gameObject);
        MenuManager.instance?.UpdateScore();
    }
}
