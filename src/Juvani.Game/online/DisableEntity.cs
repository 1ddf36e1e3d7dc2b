using Juvani.Platform.Engine;

/// <summary>Hides its object a while after it is shown (the Arabic validation messages).</summary>
public class DisableEntity : Behaviour
{
    public float delay = 1.5f;

    // Made with its scene while its object is still hidden: the first show in play then finds its call ready.
    public DisableEntity() => PrepareCalls(nameof(Hide));

    protected override void OnEnable()
    {
        CancelInvoke(nameof(Hide));
        Invoke(nameof(Hide), delay);
    }

    private void Hide() => gameObject.SetActive(false);
}
