using System.Collections;
using Juvani.Platform.Animation;
using Juvani.Platform.Engine;

/// <summary>The power-up hint's animation: held still for a second shortly after it appears, then running again.</summary>
public class PowerUpIndicator : Behaviour
{
    protected override void Start() => StartCoroutine(Hold());

    private IEnumerator Hold()
    {
        var animator = GetComponent<Animator>();
        yield return new WaitForSeconds(0.5f);
        if (animator is not null) animator.enabled = false;
        yield return new WaitForSeconds(1f);
        if (animator is not null) animator.enabled = true;
    }

    public void Disable() => gameObject.SetActive(false);
}
