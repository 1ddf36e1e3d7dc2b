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

    /// <summary>Shown while closing the guide still starts the first game.</summary>
    public string firstRun = "Play";

    /// <summary>Shown once the guide was passed.</summary>
    public string later = "Close";

    protected override void OnEnable()
    {
        if (label is not null) label.text = Prefs.GetInt("Tutorial") == 0 ? firstRun : later;
    }
}
