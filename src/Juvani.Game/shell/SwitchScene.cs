using Juvani.Platform.Engine;

/// <summary>Loads the scene after the hub in the background.</summary>
public class SwitchScene : Behaviour
{
    public void GotoNewScene() => SceneManager.LoadSceneAsync(1);
}
