using Juvani.Platform.Engine;
using Juvani.Platform.UI;

/// <summary>
/// Locks the colour buttons (their canvas group) while the game is paused, counting back in, or over,
/// so that neither a tap nor a key answers a box that stands still.
/// </summary>
public class ColourButtonLock : Behaviour
{
    protected override void LateUpdate()
    {
        var group = GetComponent<CanvasGroup>();
        if (group) group.interactable = !FeedMascotVariables.pause && !FeedMascotVariables.Gameover;
    }
}
