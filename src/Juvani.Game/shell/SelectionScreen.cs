using System.Collections;
using System.Globalization;
using Juvani.Platform.Animation;
using Juvani.Platform.Device;
using Juvani.Platform.Engine;
using Juvani.Platform.Logging;
using Juvani.Platform.Prefs;

/// <summary>
/// The island selection: an island button plays its highlight and transition, shows the loading
/// overlay, then loads that island's scene in the stored language. The transition waits in game
/// time and cannot be cancelled once started.
/// </summary>
public class SelectionScreen : Behaviour
{
    public Animator? anim;
    public GameObject?[] lines = Array.Empty<GameObject?>();
    public int islandnumber = 1;
    public GameObject? SelectionTransitionScreen;
    public GameObject? mainMenuScreen;

    protected override void OnEnable() => Device.KeepScreenAwake = true;

    public void IslandClicked(int num)
    {
        islandnumber = num;
        SelectionTransitionScreen?.SetActive(true);
        // A number without a highlight must not stop the transition; it ends in the "no island" error.
        if (num >= 1 && num <= lines.Length)
            lines[num - 1]?.SetActive(true);
        StartCoroutine(Transition());
    }

    public void MainMenu()
    {
        mainMenuScreen?.SetActive(true);
        gameObject.SetActive(false);
    }

    private IEnumerator Transition()
    {
        string trigger = islandnumber.ToString(CultureInfo.InvariantCulture);
        Log.Error(trigger);
        anim?.SetTrigger(trigger);
        yield return new WaitForSeconds(1f);

        var overlay = loadingScreen.instance?.loadingscreen;
        overlay?.SetActive(true);
        Log.Error(overlay?.name ?? "null");
        yield return new WaitForSeconds(2f);

        if (Island.AtHubNumber(islandnumber) is not { } island)
        {
            Log.Error("No valid island is selected");
            yield break;
        }
        if (island == Island.Slicing || island == Island.FeedMascot)
            Log.Info("Going to Juvani ninja island");
        SceneManager.LoadScene(island.Scene(Language.IsArabic));
    }
}
