using Juvani.Platform.Engine;
using Juvani.Platform.UI;

namespace Juvani.Game.Scenes;

/// <summary>A question that takes the keyboard focus onto its answer each time it is shown, so Enter gives that answer.</summary>
public class FocusOnShow : Behaviour
{
    public Selectable? target;

    protected override void OnEnable() => target?.Select();
}
