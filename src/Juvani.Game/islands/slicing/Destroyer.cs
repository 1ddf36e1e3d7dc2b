using Juvani.Platform.Engine;
using Juvani.Platform.UI;

/// <summary>Removes its object once it has fallen to minus half the screen height (in whole pixels).</summary>
public class Destroyer : Behaviour
{
    protected override void Update()
    {
        if (transform.position.Y <= -((int)Canvas.Height / 2)) Destroy(gameObject);
    }
}
