using Juvani.Platform.Device;
using Juvani.Platform.Engine;
using Juvani.Platform.Prefs;

/// <summary>
/// The hub's start screen: each time the hub is shown it clears the islands' local bests (an island
/// fetches the signed-in player's online best when it starts) and starts analytics; the language
/// buttons choose the language and its logo.
/// </summary>
public class JuvaniSplashScreen : Behaviour
{
    public GameObject? engLogo;
    public GameObject? arbLogo;

    protected override void OnEnable()
    {
        foreach (var island in Island.All)
            Prefs.SetInt(island.BestKey, 0);
        GameVariables.RelaxModeHighestScore = 0;
        Juvani.Platform.Analytics.AnalyticsClient.Initialize();
    }

    public void SetLanguage(int value)
    {
        switch (value)
        {
            case 1:
                Prefs.SetString(PrefKeys.Language, PrefKeys.Arabic);
                engLogo?.SetActive(false);
                arbLogo?.SetActive(true);
                break;
            case 0:
                Prefs.SetString(PrefKeys.Language, PrefKeys.English);
                arbLogo?.SetActive(false);
                engLogo?.SetActive(true);
                break;
        }
    }

    public void OpenURL(string url) => Device.OpenURL(url);
}
