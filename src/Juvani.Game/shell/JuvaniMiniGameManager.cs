/*
 * Loads the configured scene from a coroutine, leaving full screen first if the device is in it;
 * the copy that started last is the one in the static field.
 */
using System.Collections;
using Juvani.Platform.Device;
using Juvani.Platform.Engine;
using Juvani.Platform.Logging;

/// <summary>Loads its configured scene on request (a hosting page reaches it through <see cref="External"/>).</summary>
public class JuvaniMiniGameManager : Behaviour
{
    public static JuvaniMiniGameManager? intancs;

    public string SceneName = Island.HubScene;

    static JuvaniMiniGameManager() => GameStatics.Register(() => intancs = null);

    protected override void Start()
    {
        Log.Info("Juvani main game manager is started");
        intancs = this;
    }

    protected override void OnEnable() => Device.KeepScreenAwake = true;

    /// <summary>
    /// An iterator: calling it runs nothing until a coroutine drives it, and the scene name is read
    /// only after the wait.
    /// </summary>
    public IEnumerator LoadScene()
    {
        yield return new WaitForSeconds(0.1f);
        if (Device.FullScreen)
            Device.ExitFullScreen();
        SceneManager.LoadScene(SceneName);
    }
}
