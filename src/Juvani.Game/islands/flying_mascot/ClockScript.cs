using Juvani.Platform.Engine;
using Juvani.Platform.Physics;

namespace juvani.mini;

/// <summary>A clock: reaching the mascot it goes and adds 5 s (the clock caps the time at 59 on its next frame).</summary>
public class ClockScript : Behaviour
{
    private const float Bonus = 5f;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag("Basket")) return;
        Destroy(gameObject);
        Timer.TimeLeft += Bonus;
    }
}
