using Juvani.Game.Islands;
using Juvani.Platform.Animation;
using Juvani.Platform.Engine;
using Juvani.Platform.Physics;

/// <summary>The island objects that pause, continue and game over switch, found by name and tag as the scene names them.</summary>
public static class CatchControls
{
    /// <summary>Switches the basket's mover on or off.</summary>
    public static void SetBasketEnabled(bool enabled)
    {
        var basket = GameObject.Find("Basket");
        var controller = basket ? basket.GetComponent<BasketController>() : null;
        if (controller) controller.enabled = enabled;
    }

    /// <summary>Switches the axis components of the two on-screen move buttons on or off.</summary>
    public static void SetAxisButtonsEnabled(bool enabled)
    {
        foreach (var name in new[] { "LeftButton", "RightButton" })
        {
            var go = GameObject.Find(name);
            var axis = go ? go.GetComponent<AxisButton>() : null;
            if (axis) axis.enabled = enabled;
        }
    }

    /// <summary>Freezes every juice pack in place with its animation, or lets it fall again.</summary>
    public static void SetPacksFrozen(bool frozen)
    {
        foreach (var tag in JuiceTags.All)
            foreach (var pack in GameObject.FindGameObjectsWithTag(tag))
            {
                var body = pack.GetComponent<Rigidbody2D>();
                if (!body) continue;
                body.constraints = frozen ? RigidbodyConstraints2D.FreezeAll : RigidbodyConstraints2D.None;
                ObjectSwitches.SetAnimatorEnabled(pack, !frozen);
            }
    }

    /// <summary>Sets the emission rate of the catch particles on <paramref name="go"/>.</summary>
    public static void SetEmission(GameObject? go, float rate)
    {
        var emitter = go ? go.GetComponent<ParticleSystem>() : null;
        if (emitter) emitter.emissionRate = rate;
    }

    /// <summary>Bursts the catch particles on <paramref name="go"/>, tinted by the flavour tag.</summary>
    public static void PlayEmitter(GameObject? go, string tag)
    {
        var emitter = go ? go.GetComponent<ParticleSystem>() : null;
        if (emitter) emitter.Play(tag);
    }
}
