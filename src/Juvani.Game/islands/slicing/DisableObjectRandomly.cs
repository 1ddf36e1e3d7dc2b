using Juvani.Platform.Engine;

/// <summary>Switches its object off between 3 and 8 s after each enabling.</summary>
public class DisableObjectRandomly : Behaviour
{
    protected override void OnEnable() => Invoke(nameof(DisableObject), GameRandom.Range(3f, 8f));

    protected override void OnDisable() => CancelInvoke(nameof(DisableObject));

    public void DisableObject() => gameObject.SetActive(false);
}
