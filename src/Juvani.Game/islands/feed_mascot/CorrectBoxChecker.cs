using Juvani.Platform.Engine;

/// <summary>
/// The colour buttons' answer: a press answers the oldest box on its way. The first press settles
/// it: its own colour marks it for the bucket, any other colour leaves it to fall.
/// </summary>
public class CorrectBoxChecker : Behaviour
{
    /// <summary>No wrong button has been pressed for the box now at the head of the queue.</summary>
    public static bool wrongNeverPressed = true;

    static CorrectBoxChecker() => GameStatics.Register(() => wrongNeverPressed = true);

    /// <summary>Bound to the four colour buttons; <paramref name="obj"/> is the pressed button, tagged with its colour.</summary>
    public void boxCLicked(GameObject obj)
    {
        var queue = FeedMascotVariables.boxTagQueue;
        if (queue.Count == 0) return;
        var head = queue.Peek();
        var handler = head ? head.GetComponent<BoxHandler>() : null;
        if (wrongNeverPressed && head && head.tag == obj.tag)
        {
            if (handler) handler.clicked = true;
            return;
        }
        wrongNeverPressed = false;
        if (handler) handler.clicked = false;
    }
}
