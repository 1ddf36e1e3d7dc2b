using Juvani.Platform.Engine;

/// <summary>
/// Shows <see cref="mark"/> while the signed-in player has bests the server has not taken yet (the
/// game is offline), and hides it once they have all been sent.
/// </summary>
public sealed class PendingBestsMark : Behaviour
{
    public GameObject? mark;

    protected override void Update()
    {
        if (!mark) return;
        bool pending = FireBaseManager1.Instance is { } service && service.HasPendingBests;
        if (mark.activeSelf != pending) mark.SetActive(pending);
    }
}
