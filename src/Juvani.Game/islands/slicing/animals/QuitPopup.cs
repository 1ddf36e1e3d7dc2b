using Juvani.Platform.Engine;
using Juvani.Platform.Input;

/// <summary>The back key in the store: it closes the power-up page first, then the store, resuming play.</summary>
public class QuitPopup : Behaviour
{
    public GameObject? store;
    public GameObject? Pustore;

    protected override void Update()
    {
        if (!Input.GetKey(KeyCode.Escape)) return;
        if (Pustore is not null && Pustore.activeSelf) Pustore.SetActive(false);
        else
        {
            store?.SetActive(false);
            Time.timeScale = 1f;
        }
    }
}
