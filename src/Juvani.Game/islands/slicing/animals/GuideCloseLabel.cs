using Juvani.Platform.Engine;
using Juvani.Platform.Prefs;
using Juvani.Platform.UI;

/// <summary>
/// Names the menu guide's close control after what it will do: until the guide was passed once, closing
/// it starts the first game, so the control says so.
/// </summary>
public class GuideCloseLabel : Behaviour
{
    /// <summary>The close control's text.</summary>
    public Text? label;

    /// <summary>Shown while closing the guide still starts the first game, in the scene's words.</summary>
    public string firstRun = "";

    /// <summary>Shown once the guide was passed, in the scene's words.</summary>
    public string later = "";

    protected override void OnEnable()
    {
        if (label is not null) label.text = Prefs.GetInt("Tutorial") == 0 ? firstRun : later;
    }
}
