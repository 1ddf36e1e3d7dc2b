using System.Numerics;
using Juvani.Platform.Animation;
using Juvani.Platform.Engine;

namespace Juvani.Game.Islands;

/// <summary>
/// The small animator state machines the two screen-space islands put on their scene objects. A machine
/// holds no state of its own play, so a template builds one and shares it among the instances it makes.
/// </summary>
public static class IslandMotions
{
    /// <summary>The name of a countdown's optional last word.</summary>
    public const string GoChild = "Go";

    /// <summary>A short swell of the object each time <paramref name="trigger"/> fires (the score panel's "CutFruit").</summary>
    public static Animator Pulse(GameObject go, string trigger, float grow = 1.25f)
    {
        var c = new AnimatorController().AddTrigger(trigger);
        var idle = c.AddState("Idle");
        var pulse = c.AddState("Pulse");
        pulse.AddTrack(AnimationTrack.LocalScale("", (0f, Vector3.One), (0.1f, new Vector3(grow, grow, 1f)), (0.25f, Vector3.One)));
        idle.AddTransition(pulse).WhenTrigger(trigger);
        pulse.AddTransition(pulse).WhenTrigger(trigger);
        pulse.AddTransition(idle).AfterExitTime();
        return Play(go, c);
    }

    /// <summary>An endless sway about z (falling packs, a flying mascot).</summary>
    public static Animator Wobble(GameObject go, float degrees, float period) => Play(go, Sway(degrees, period));

    /// <summary>The machine of <see cref="Wobble"/>.</summary>
    public static AnimatorController Sway(float degrees, float period)
    {
        var c = new AnimatorController();
        var sway = c.AddState("Wobble");
        sway.loop = true;
        sway.AddTrack(AnimationTrack.RotationZ("", (0f, 0f), (period / 4f, degrees), (period * 3f / 4f, -degrees), (period, 0f)));
        return c;
    }

    /// <summary>An endless beat of the object's size (a chosen button, a clock in its last seconds).</summary>
    public static Animator Beat(GameObject go, float grow, float period) => Play(go, Beating(grow, period));

    /// <summary>The machine of <see cref="Beat"/>.</summary>
    public static AnimatorController Beating(float grow, float period)
    {
        var c = new AnimatorController();
        var beat = c.AddState("Beat");
        beat.loop = true;
        beat.AddTrack(AnimationTrack.LocalScale("", (0f, Vector3.One), (period / 2f, new Vector3(grow, grow, 1f)), (period, Vector3.One)));
        return c;
    }

    /// <summary>
    /// A 3-2-1 countdown run while the bool "GO" is true: the children named "3", "2" and "1" show a
    /// second each; with "GO" false the object rests with all three hidden. A child named "Go" is shown
    /// while the object rests, so the moment between the count and play is not an empty badge.
    /// </summary>
    public static Animator Countdown(GameObject go)
    {
        var c = new AnimatorController().AddBool("GO");
        var rest = c.AddState("Rest");
        var count = c.AddState("Count");
        foreach (var (child, from) in new[] { ("3", 0f), ("2", 1f), ("1", 2f) })
        {
            rest.AddTrack(AnimationTrack.Active(child, (0f, false)));
            count.AddTrack(from == 0f
                ? AnimationTrack.Active(child, (0f, true), (1f, false))
                : AnimationTrack.Active(child, (0f, false), (from, true), (from + 1f, false)));
            count.AddTrack(AnimationTrack.LocalScale(child, (from, new Vector3(1.6f, 1.6f, 1f)), (from + 0.3f, Vector3.One), (from + 1f, Vector3.One)));
        }
        if (go.transform.Find(GoChild) is not null)
        {
            // A short delay, so the word does not flash in the frame the badge appears before the count starts.
            rest.AddTrack(AnimationTrack.Active(GoChild, (0f, false), (0.1f, true)));
            count.AddTrack(AnimationTrack.Active(GoChild, (0f, false)));
        }
        rest.AddTransition(count).WhenTrue("GO");
        count.AddTransition(rest).WhenFalse("GO");
        return Play(go, c);
    }

    /// <summary>Puts an animator running <paramref name="controller"/> on the object.</summary>
    public static Animator Play(GameObject go, AnimatorController controller)
    {
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        return animator;
    }
}
