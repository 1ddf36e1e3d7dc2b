/*
 * Each button handler hands its button, tag, number and the two rival buttons to Choose, which
 * stores the tag in GameManager and the number in MenuManager, then schedules DisableMenu by name.
 */
using Juvani.Game.Islands;
using Juvani.Platform.Engine;
using Juvani.Platform.UI;

/// <summary>The flavour choice: the pressed flavour becomes the one to catch, the others lock, the panel closes 2 s later.</summary>
public class selectflavour : Behaviour
{
    public GameObject? popUP, SelectionPanel;
    public Button? Berry, Apple, Orange;

    private const float CloseDelay = 2f;

    /// <summary>
    /// Tag and number must mean the same flavour: OnCollision compares the tag to score a catch,
    /// while Spawner uses the number as an index into JuicePacks, so berry needs 1.
    /// </summary>
    public void BerryButtonHandler() => Choose(Berry, JuiceTags.Berry, 1, Apple, Orange);

    public void AppleButtonHandler() => Choose(Apple, JuiceTags.Apple, 0, Berry, Orange);

    public void OrangeButtonHandler() => Choose(Orange, JuiceTags.Orange, 2, Berry, Apple);

    private void Choose(Button? pressed, string juiceTag, int number, Button? other1, Button? other2)
    {
        if (pressed) ObjectSwitches.SetAnimatorEnabled(pressed.gameObject, true);
        if (GameManager.instance) GameManager.instance.JuiceTAG = juiceTag;
        if (other1) other1.interactable = false;
        if (other2) other2.interactable = false;
        MenuManager.juiceNumber = number;
        Invoke(nameof(DisableMenu), CloseDelay);
    }

    /// <summary>Closes the flavour panel.</summary>
    public void DisableMenu()
    {
        ObjectSwitches.Show(SelectionPanel, false);
        ObjectSwitches.Show(popUP, false);
    }
}
