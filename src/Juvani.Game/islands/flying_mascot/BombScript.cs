using Juvani.Platform.Engine;
using Juvani.Platform.Physics;

namespace juvani.mini;

/// <summary>A bomb: reaching the mascot it goes, takes 5 s off the clock and flashes it.</summary>
public class BombScript : Behaviour
{
    private const float Penalty = 5f;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag("Basket")) return;
        Destroy(gameObject);
        Timer.TimeLeft -= Penalty;
        Timer.AnimateOnDamage();
    }
}
