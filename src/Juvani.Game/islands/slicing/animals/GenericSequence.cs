using System.Collections;
using Juvani.Platform.Animation;
using Juvani.Platform.Engine;
using Juvani.Platform.Prefs;
using Juvani.Platform.UI;

/// <summary>
/// The gameplay scene's power-up manager: the Mud and Rotten buttons each use one unit for a timed
/// effect; it also watches for the end of the game and then shows the end-of-game panel.
/// </summary>
public class GenericSequence : Behaviour
{
    // A wait holds only its length, so one that recurs all game long is made once.
    private static readonly WaitForSeconds Second = new(1f);

    /// <summary>Seconds the Rotten power-up lasts.</summary>
    public const float RottenTime = 10f;

    /// <summary>Seconds the Mud power-up lasts.</summary>
    public const float MudTime = 60f;

    public GameObject? GameOverPanel;

    protected override void Start()
    {
        StartCoroutine(WatchForGameOver());
        StaticVariables.rotten = false;
        StaticVariables.muddy = false;
        SetInteractable("RottenButton", Prefs.GetInt("RottenCounter") > 0);
        SetInteractable("MudButton", Prefs.GetInt("MudCounter") > 0);
        Prefs.SetInt("SetHealth", 0);
        Prefs.SetInt("BlueEarned", 1);
        StaticVariables.deadfruitname = null;
    }

    private IEnumerator WatchForGameOver()
    {
        yield return null;
        while (!StaticVariables.gameover) yield return Second;
        GameOverPanel?.SetActive(true);
    }

    /// <summary>Pauses play: the shared pause flag and time scale 0.</summary>
    public void Pause()
    {
        StaticVariables.pause = true;
        Time.timeScale = 0f;
        var bg = GameObject.Find("bg");
        if (bg is not null) Tween.Stop(bg);
    }

    /// <summary>Starts the power-up named <paramref name="str"/> ("Rotten" or "Mud") when one is in stock and it is not running.</summary>
    public void ResetFunction(string str)
    {
        switch (str)
        {
            case "Rotten":
                if (Prefs.GetInt("RottenCounter") < 1 || StaticVariables.rotten) return;
                StartCoroutine(Rotten());
                break;
            case "Mud":
                if (Prefs.GetInt("MudCounter") < 1 || StaticVariables.muddy) return;
                StartCoroutine(Mud());
                break;
        }
    }

    private static IEnumerator Rotten()
    {
        Prefs.SetInt("RottenCounter", Prefs.GetInt("RottenCounter") - 1);
        SetInteractable("RottenButton", false);
        StaticVariables.rotten = true;
        yield return new WaitForSeconds(RottenTime);
        StaticVariables.rotten = false;
        if (Prefs.GetInt("RottenCounter") > 0) SetInteractable("RottenButton", true);
    }

    private static IEnumerator Mud()
    {
        Prefs.SetInt("MudCounter", Prefs.GetInt("MudCounter") - 1);
        StaticVariables.muddy = true;
        SetInteractable("MudButton", false);
        yield return new WaitForSeconds(MudTime);
        StaticVariables.muddy = false;
        if (Prefs.GetInt("MudCounter") > 0) SetInteractable("MudButton", true);
    }

    private static void SetInteractable(string buttonName, bool on)
    {
        var button = GameObject.Find(buttonName)?.GetComponent<Button>();
        if (button is not null) button.interactable = on;
    }
}
