using Juvani.Platform.Engine;
using Juvani.Platform.Prefs;
using Juvani.Platform.UI;

/// <summary>
/// The pause panel's note on the price of a revival, shown only when it explains the pause: an animal lies
/// dead and the fruit is not enough to revive it (the panel also opens for an unpaid revival).
/// </summary>
public class RevivalHint : Behaviour
{
    protected override void OnEnable()
    {
        var text = GetComponent<Text>();
        if (text is null) return;
        var anyDead = FindObjectsOfType<AnimalHealth>().Exists(a => a.death);
        text.enabled = anyDead && Prefs.GetInt("FruitsEarned") < AnimalHealth.ReviveRequired;
    }
}
