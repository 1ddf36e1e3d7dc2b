using Juvani.Platform.Engine;

namespace juvani.mini;

/// <summary>A layer that moves down at its own fixed speed (pixels per second) on every physics step of play.</summary>
public abstract class ScrollingLayer : Behaviour
{
    /// <summary>Units per second; negative is downward.</summary>
    public abstract float Speed { get; }

    protected override void FixedUpdate()
    {
        if (!GameManager.instance || !GameManager.instance.isplaying) return;
        transform.Translate(0f, Speed * Time.deltaTime, 0f);
    }
}

/// <summary>The far sky.</summary>
public class ScrollingBG : ScrollingLayer
{
    public override float Speed => -150f;
}

/// <summary>Juice groups and clocks.</summary>
public class ScrollingJuices : ScrollingLayer
{
    public override float Speed => -300f;
}

/// <summary>The slow near clouds.</summary>
public class ForeGroundScrolling : ScrollingLayer
{
    public override float Speed => -100f;
}

/// <summary>The fast middle streaks.</summary>
public class MidForeground : ScrollingLayer
{
    public override float Speed => -900f;
}
