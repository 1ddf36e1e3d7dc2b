/*
 * Builds the selection screen's animator: a default Idle state plus, for each card, a trigger and
 * a picked state that share its number. The transitions start from any state, so a card can be
 * picked whichever state is current.
 */
using System.Globalization;
using System.Numerics;
using Juvani.Platform.Animation;
using Juvani.Platform.Engine;

namespace Juvani.Game.Scenes;

/// <summary>The selection screen's animator: trigger "N" makes island card N jump forward and stay enlarged.</summary>
public static class SelectionAnimation
{
    public static Animator Attach(GameObject screen, int islands)
    {
        var controller = new AnimatorController();
        controller.AddState("Idle", isDefault: true);
        for (int i = 1; i <= islands; i++)
        {
            string trigger = i.ToString(CultureInfo.InvariantCulture);
            controller.AddTrigger(trigger);
            var picked = controller.AddState("Picked" + trigger);
            // The track finds its card by name, so card 3 must be called "Island3". Scale
            // overshoots to 1.16, dips to 1.08 and settles at 1.1.
            picked.AddTrack(AnimationTrack.LocalScale("Island" + trigger,
                (0f, Vector3.One), (0.25f, new Vector3(1.16f)), (0.45f, new Vector3(1.08f)), (1f, new Vector3(1.1f))));
            controller.AddAnyStateTransition(picked).WhenTrigger(trigger);
        }
        var animator = screen.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        return animator;
    }
}
