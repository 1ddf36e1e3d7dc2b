/*
 * Switches between the two English banner objects and the single Arabic one whenever the object is
 * enabled.
 */
using Juvani.Platform.Engine;
using Juvani.Platform.Logging;

/// <summary>Shows the stage banner in the stored language.</summary>
public class SixtySecond : Behaviour
{
    public GameObject? sixty;
    public GameObject? second;
    public GameObject? ArabicSixtySecond;

    protected override void OnEnable()
    {
        // Read once per enabling, so a later language change shows only at the next one; a value
        // that is neither language leaves the three objects as they were.
        string language = Language.Stored;
        if (language == PrefKeys.English)
        {
            Log.Info("In English case.." + language);
            second?.SetActive(true);
            sixty?.SetActive(true);
            ArabicSixtySecond?.SetActive(false);
        }
        else if (language == PrefKeys.Arabic)
        {
            Log.Info("In English case.." + language);
            sixty?.SetActive(false);
            second?.SetActive(false);
            ArabicSixtySecond?.SetActive(true);
        }
    }
}
