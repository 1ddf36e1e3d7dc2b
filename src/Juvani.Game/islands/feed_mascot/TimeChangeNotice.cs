using Juvani.Game.Islands;
using Juvani.Platform.Engine;
using Juvani.Platform.Physics;

/// <summary>
/// Beside the bucket line: shows "+2 s" by the clock for a box that drops into the bucket and "-1 s"
/// for one that falls, for a second each, so the player sees why the countdown jumped.
/// </summary>
public class TimeChangeNotice : Behaviour
{
    /// <summary>The "+2 s" and "-1 s" notices.</summary>
    public GameObject? gained, lost;

    private const float ShownSeconds = 1f;

    // A notice's second on screen runs on one of these, with its parts and wait, all made with the notice
    // rather than at the first box.
    private readonly List<BoxStep> _steps = [new BoxStep()];
    private readonly WaitForSeconds _shown = new(ShownSeconds);
    private readonly Action<Behaviour, GameObject> _showNotice = static (_, notice) => ObjectSwitches.Show(notice, true);
    private readonly Action<Behaviour, GameObject> _hideNotice = static (_, notice) => ObjectSwitches.Show(notice, false);

    protected override void OnTriggerEnter(Collider other)
    {
        var handler = other.GetComponent<BoxHandler>();
        bool marked = handler && handler.clicked;
        var show = marked ? gained : lost;
        ObjectSwitches.Show(marked ? lost : gained, false);
        if (show) StartCoroutineWithoutHandle(BoxStep.FreeOf(_steps).For(this, show, _showNotice, _shown, _hideNotice));
    }
}
