namespace Juvani.Platform.Animation;

/// <summary>
/// A move to another state when every condition holds (and, with an exit time, once the state has
/// played that far). Triggers it tests are consumed when it is taken. A transition with neither
/// conditions nor exit time waits for the end of the state.
/// </summary>
public sealed class AnimatorTransition
{
    internal readonly List<(int hash, ConditionKind kind)> Conditions = new();

    internal AnimatorTransition(AnimatorState destination) =>
        this.destination = destination ?? throw new ArgumentNullException(nameof(destination));

    public AnimatorState destination { get; }

    /// <summary>Wait until the state's normalised time reaches <see cref="exitTime"/>.</summary>
    public bool hasExitTime { get; set; }

    /// <summary>Normalised time of the exit (1 = the end of the state).</summary>
    public float exitTime { get; set; } = 1f;

    /// <summary>Seconds during which the source is still reported as the current state.</summary>
    public float duration { get; set; }

    public AnimatorTransition WhenTrigger(string name) => Add(name, ConditionKind.Trigger);

    public AnimatorTransition WhenTrue(string name) => Add(name, ConditionKind.True);

    public AnimatorTransition WhenFalse(string name) => Add(name, ConditionKind.False);

    /// <summary>Sets an exit time (normalised).</summary>
    public AnimatorTransition AfterExitTime(float normalizedTime = 1f)
    {
        hasExitTime = true;
        exitTime = normalizedTime;
        return this;
    }

    public AnimatorTransition WithDuration(float seconds)
    {
        duration = Math.Max(0f, seconds);
        return this;
    }

    private AnimatorTransition Add(string name, ConditionKind kind)
    {
        Conditions.Add((Animator.StringToHash(name), kind));
        return this;
    }
}

internal enum ConditionKind { Trigger, True, False }
