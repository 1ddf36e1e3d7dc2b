using Juvani.Platform.Engine;
using Juvani.Platform.UI;

namespace Juvani.Game.Scenes;

/// <summary>
/// On a loading overlay that a failed read leaves up: after a while it tells the player the answer is
/// not coming (offline, or the server is unreachable) instead of promising a load forever; shown afresh,
/// it starts over. Real time, so a paused game still gets the hint.
/// </summary>
public class SlowAnswerHint : Behaviour
{
    public Text? label;
    public string waiting = "";
    public string unreachable = "";
    public float after = 6f;

    private float _shownAt;

    protected override void OnEnable()
    {
        _shownAt = Time.realtimeSinceStartup;
        if (label) label.text = waiting;
    }

    protected override void Update()
    {
        if (label && Time.realtimeSinceStartup - _shownAt >= after && !ReferenceEquals(label.text, unreachable))
            label.text = unreachable;
    }
}
