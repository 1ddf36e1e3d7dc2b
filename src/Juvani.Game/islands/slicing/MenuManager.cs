using Juvani.Platform.Audio;
using Juvani.Platform.Device;
using Juvani.Platform.Engine;
using Juvani.Platform.Input;
using Juvani.Platform.Prefs;

namespace juvani.mini.ninja;

/// <summary>
/// The slicing island's menu: the first-run gift of fruit, Play through the tutorial the first time,
/// the store panel, the sound switch and delete-all. The back key goes home through the scene's home button.
/// </summary>
public class MenuManager : Behaviour
{
    /// <summary>Fruit a first-time player is given.</summary>
    public const int StartingFruit = 100;

    public GameObject? store;
    public GameObject? soundOfButton;
    public GameObject? tutorial;
    public bool togglesound;

    protected override void OnEnable()
    {
        if (Prefs.GetInt("StartGame") != 0) return;
        Prefs.SetInt("FruitsEarned", StartingFruit);
        Prefs.SetInt("StartGame", 1);
    }

    protected override void Start()
    {
        DisableSounds();
        StaticVariables.gameover = false;
        StaticVariables.animaldied = 0;
        StaticVariables.animalalive = 0;
        Prefs.SetInt("SetHealth", 0);
    }

    /// <summary>The guide for a player who never passed it, else the gameplay scene.</summary>
    public void Play()
    {
        if (Prefs.GetInt("Tutorial") == 0) tutorial?.SetActive(true);
        else LoadNextScene();
    }

    public void HowToPlay() => tutorial?.SetActive(true);

    public void CrossTutorial()
    {
        tutorial?.SetActive(false);
        LoadGamePlay();
    }

    /// <summary>Counts a pass of the guide; the first pass goes on to the gameplay scene.</summary>
    public void LoadGamePlay()
    {
        var passes = Prefs.GetInt("Tutorial") + 1;
        Prefs.SetInt("Tutorial", passes);
        if (passes == 1) LoadNextScene();
    }

    public void Store() => store?.SetActive(true);

    public void Cross() => store?.SetActive(false);

    public void SoundOf()
    {
        togglesound = !togglesound;
        Prefs.SetInt("SoundOf", togglesound ? 1 : 0);
        DisableSounds();
    }

    /// <summary>Switches the music sources by the stored sound setting and shows the sound-off mark.</summary>
    public void DisableSounds()
    {
        var off = Prefs.GetInt("SoundOf");
        foreach (var music in GameObject.FindGameObjectsWithTag(Tags.GameMusicAudio))
        {
            var source = music.GetComponent<AudioSource>();
            if (off == 0)
            {
                if (source is not null) source.enabled = true;
                soundOfButton?.SetActive(false);
            }
            else if (off == 1)
            {
                if (source is not null) source.enabled = false;
                soundOfButton?.SetActive(true);
                togglesound = true;
            }
        }
    }

    /// <summary>Deletes every stored preference.</summary>
    public void ResetPP() => Prefs.DeleteAll();

    /// <summary>Sharing from the menu is not offered.</summary>
    public void FacebookShare() { }

    /// <summary>Sharing an app link is not offered.</summary>
    public void FaceBookAppLinkShare() { }

    /// <summary>The leaderboard opens as a panel of the scene instead.</summary>
    public void ShowLeaderBoard() { }

    private static void LoadNextScene() => SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex + 1);
}
