using Juvani.Platform.Engine;

namespace Juvani.Game.Scenes;

/// <summary>
/// On the object spent fruit is parked under: removes what has been parked there by the end of the frame.
/// Parked fruit is switched off and never comes back, so nothing sees it go; its template can then hand
/// the object out again instead of the scene keeping every fruit of the game.
/// </summary>
public class SpentFruitDisposal : Behaviour
{
    protected override void LateUpdate()
    {
        for (int i = transform.childCount - 1; i >= 0; i--) Destroy(transform.GetChild(i).gameObject);
    }
}
