using Juvani.Platform.Engine;
using Juvani.Platform.Input;
using Juvani.Platform.UI;

/// <summary>
/// Keys 1 to 4, and a gamepad's face buttons by position (west, north, south, east), press the colour
/// buttons from left to right, as a tap would, so a locked button ignores its key too. While a colour
/// button can be pressed the face buttons are play's, not the menus'.
/// </summary>
public class ColourKeys : Behaviour
{
    /// <summary>The colour buttons, left to right.</summary>
    public List<Button> buttons = new();

    private static readonly KeyCode[] Keys = { KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3, KeyCode.Alpha4 };

    /// <summary>The face buttons in the order of the colour buttons, left to right as they sit on the pad.</summary>
    public static readonly KeyCode[] FaceButtons = { KeyCode.GamepadWest, KeyCode.GamepadNorth, KeyCode.GamepadSouth, KeyCode.GamepadEast };

    private readonly Func<bool> _playing;

    public ColourKeys() => _playing = AnyPressable;

    protected override void OnEnable() => World.Current.System<InputSystem>().ClaimFaceButtons(_playing);

    protected override void OnDisable() => World.Current.System<InputSystem>().ReleaseFaceButtons(_playing);

    protected override void Update()
    {
        for (int i = 0; i < Keys.Length && i < buttons.Count; i++)
        {
            var button = buttons[i];
            bool pressed = Input.GetKeyDown(Keys[i]) || Input.GetKeyDown(FaceButtons[i]);
            if (pressed && button && button.gameObject.activeInHierarchy) button.Press();
        }
    }

    private bool AnyPressable()
    {
        var events = EventSystem.current;
        if (events is null) return false;
        foreach (var button in buttons)
            if (button && events.CouldPress(button)) return true;
        return false;
    }
}
