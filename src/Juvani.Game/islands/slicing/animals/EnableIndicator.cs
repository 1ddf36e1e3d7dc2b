using Juvani.Platform.Engine;
using Juvani.Platform.Prefs;

/// <summary>A hint that a power-up can be afforded.</summary>
public class EnableIndicator : Behaviour
{
    public GameObject? powerupavailable;

    /// <summary>Shows the hint when the stored fruit is strictly above <paramref name="amount"/>.</summary>
    public void Button(int amount)
    {
        if (amount < Prefs.GetInt("FruitsEarned")) powerupavailable?.SetActive(true);
    }
}
