using Juvani.Platform.Engine;

namespace Juvani.Game.Scenes;

/// <summary>
/// Removes its object once every child has gone: the root of a cut fruit's pieces, whose halves remove
/// themselves as they fall away, so that the root does not stay behind (and its template can hand it out again).
/// </summary>
public class RemovedOnceEmpty : Behaviour
{
    protected override void LateUpdate()
    {
        if (transform.childCount == 0) Destroy(gameObject);
    }
}
