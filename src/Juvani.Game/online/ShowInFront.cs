using Juvani.Platform.Engine;

/// <summary>Moves its object in front of its siblings each time it is shown, so a popup built early is not hidden by later panels.</summary>
public class ShowInFront : Behaviour
{
    protected override void OnEnable() => transform.SetAsLastSibling();
}
