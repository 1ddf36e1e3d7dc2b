using Juvani.Platform.Engine;

namespace Juvani.Platform.SlicingKit;

/// <summary>
/// The settings-and-pause menu of a slicing scene. One instance per scene, reached through
/// <see cref="Instance"/>; <see cref="CallMenuOnly"/> raises the menu panel without pausing anything.
/// </summary>
public sealed class PauseAndSettingsMenu : Behaviour
{
    /// <summary>The scene's menu, set when it wakes.</summary>
    public static PauseAndSettingsMenu? Instance { get; private set; }

    /// <summary>The panel shown by <see cref="CallMenuOnly"/>.</summary>
    public GameObject? menuPanel;

    static PauseAndSettingsMenu() => GameStatics.Register(() => Instance = null);

    protected internal override void Awake() => Instance = this;

    protected internal override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Shows the menu panel by itself.</summary>
    public void CallMenuOnly()
    {
        if (menuPanel is not null) menuPanel.SetActive(true);
    }

    /// <summary>Hides the menu panel.</summary>
    public void CloseMenu()
    {
        if (menuPanel is not null) menuPanel.SetActive(false);
    }
}
