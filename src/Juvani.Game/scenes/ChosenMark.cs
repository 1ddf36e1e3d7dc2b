using Juvani.Platform.Engine;
using Juvani.Platform.UI;

namespace Juvani.Game.Scenes;

/// <summary>
/// A language button whose language is in use (locked, as the hub's start-up and choices leave it)
/// shows a check mark; the lock keeps the button's bright face rather than greying it.
/// </summary>
public class ChosenMark : Behaviour
{
    public Button? button;
    public GameObject? mark;

    protected override void Awake()
    {
        if (button) button.colors = button.colors with { disabledColor = button.colors.normalColor };
    }

    protected override void Update()
    {
        if (button && mark) mark.SetActive(!button.interactable);
    }
}
