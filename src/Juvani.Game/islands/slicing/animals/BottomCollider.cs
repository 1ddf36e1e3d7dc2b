using Juvani.Platform.Engine;
using Juvani.Platform.Logging;
using Juvani.Platform.Physics;

/// <summary>The trigger under the dojo: every fruit that falls onto it costs a bonus point.</summary>
public class BottomCollider : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.fruitTag)) return;
        StaticVariables.bonusPoints = StaticVariables.bonusPoints > 0 ? StaticVariables.bonusPoints - 1 : 0;
    }

    public void pause()
    {
        Log.Info("game is paused");
        StaticVariables.pause = true;
    }
}
