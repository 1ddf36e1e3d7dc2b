using Juvani.Platform.Engine;

/// <summary>
/// Shows on a box what the buttons will do with it: a halo while it is the oldest box (the one the
/// buttons answer), a tick once it is answered right, a cross once a wrong colour settled it.
/// </summary>
public class BoxAnswerBadge : Behaviour
{
    /// <summary>The box's halo, tick and cross pictures.</summary>
    public GameObject? halo, tick, cross;

    protected override void LateUpdate()
    {
        var queue = FeedMascotVariables.boxTagQueue;
        bool head = queue.Count > 0 && queue.Peek() == gameObject;
        var handler = GetComponent<BoxHandler>();
        bool marked = handler && handler.clicked;
        Show(halo, head && !marked && CorrectBoxChecker.wrongNeverPressed);
        Show(tick, marked);
        Show(cross, head && !marked && !CorrectBoxChecker.wrongNeverPressed);
    }

    private static void Show(GameObject? go, bool shown)
    {
        if (go && go.activeSelf != shown) go.SetActive(shown);
    }
}
