using Juvani.Platform.Engine;

/// <summary>
/// A bomb or power-up fruit as the slicers meet it. Slicing takes it out of play; the effect of each
/// kind of bomb or power-up builds on this step.
/// </summary>
public class DestroyBombOrPowerUp : Behaviour
{
    public void ActivateDestructionPerObjecType() => gameObject.SetActive(false);
}
