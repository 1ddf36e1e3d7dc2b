using Juvani.Platform.Engine;

/// <summary>Hides its object a while after it is shown (the Arabic validation messages).</summary>
public class DisableEntity : Behaviour
{
    public float delay = 1.5f;

    protected override void OnEnable()
    {
        CancelInvoke(nameof(Hide));
        Invoke(nameof(Hide), delay);
    }

    private void Hide() => gameObject.SetActive(false);
}
