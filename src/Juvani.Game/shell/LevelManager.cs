/*
 * Loads scenes by name or by their place next to the active one in build order, from a single
 * object that survives scene changes.
 */
using Juvani.Platform.Device;
using Juvani.Platform.Engine;
using Juvani.Platform.Logging;

/// <summary>Scene navigation by name or by build order; one copy lives for the whole run.</summary>
public class LevelManager : Behaviour
{
    public static LevelManager? Instance;

    static LevelManager() => GameStatics.Register(() => Instance = null);

    protected override void Awake()
    {
        DontDestroyOnLoad(gameObject);
        // The first copy to wake keeps the role; a later one destroys its whole object, other
        // components included.
        if (Instance is not null)
            Destroy(gameObject);
        else
            Instance = this;
    }

    public void LoadLevel(string name)
    {
        Log.Info("Loading Level: " + name);
        SceneManager.LoadScene(name);
    }

    /// <summary>
    /// Relative to the active scene: from build index 2 this loads 3.
    /// </summary>
    public void LoadNextLevel() => SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex + 1);

    public void LoadPrevLevel() => SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex - 1);

    public void QuitRequest() => Device.Quit();
}
