/*
 * Start looks up the manager once, and PlayHubScene needs that result before it can start loading
 * the hub.
 */
using Juvani.Platform.Engine;
using Juvani.Platform.Logging;

/// <summary>Entry points a hosting page calls by name.</summary>
public class External : Behaviour
{
    public JuvaniMiniGameManager? Manager;

    protected override void Start() => Manager = GameObject.Find("GameManager")?.GetComponent<JuvaniMiniGameManager>();

    public void PlayHubScene()
    {
        var target = JuvaniMiniGameManager.intancs;
        if (Manager is null || target is null)
        {
            Log.Warning("No game manager to load the hub scene.");
            return;
        }
        // The routine comes from the static instance but runs on the manager found in Start, so
        // both must exist.
        Manager.StartCoroutine(target.LoadScene());
    }

    public void GetUrlFromServer(string url) => Log.Info("The given url is :  " + url);
}
