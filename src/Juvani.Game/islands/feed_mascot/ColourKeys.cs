using Juvani.Platform.Engine;
using Juvani.Platform.Input;
using Juvani.Platform.UI;

/// <summary>Keys 1 to 4 press the colour buttons from left to right, as a tap would, so a locked button ignores its key too.</summary>
public class ColourKeys : Behaviour
{
    /// <summary>The colour buttons, left to right.</summary>
    public List<Button> buttons = new();

    private static readonly KeyCode[] Keys = { KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3, KeyCode.Alpha4 };

    protected override void Update()
    {
        for (int i = 0; i < Keys.Length && i < buttons.Count; i++)
        {
            var button = buttons[i];
            if (Input.GetKeyDown(Keys[i]) && button && button.gameObject.activeInHierarchy) button.Press();
        }
    }
}
