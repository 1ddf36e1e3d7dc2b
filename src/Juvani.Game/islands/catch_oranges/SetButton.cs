using System.Collections;
using Juvani.Platform.Engine;
using Juvani.Platform.UI;

/// <summary>Locks the start button for the first 2 s of the scene.</summary>
public class SetButton : Behaviour
{
    public Button? startButton;

    private const float LockSeconds = 2f;

    protected override void Start() => StartCoroutine(Unlock());

    private IEnumerator Unlock()
    {
        yield return new WaitForSeconds(LockSeconds);
        if (startButton) startButton.interactable = true;
    }
}
