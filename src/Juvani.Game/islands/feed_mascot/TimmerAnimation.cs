using Juvani.Platform.Animation;
using Juvani.Platform.Engine;

/// <summary>The switch of the countdown clock's animation (its bool "State").</summary>
public class TimmerAnimation : Behaviour
{
    public static TimmerAnimation? ins;

    static TimmerAnimation() => GameStatics.Register(() => ins = null);

    protected override void Start() => ins = this;

    /// <summary>Runs or rests the clock animation on this object.</summary>
    public void StartTimeAnimation(bool status)
    {
        var animator = GetComponent<Animator>();
        if (animator) animator.SetBool("State", status);
    }
}
