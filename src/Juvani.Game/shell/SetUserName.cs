/*
 * Puts the stored player name on two labels each time the object is enabled. Outside English, a
 * label that reads as the guest word is hidden and the guest picture shown instead. Names over the
 * length limit are then cut and shaped.
 */
using Juvani.Platform.Engine;
using Juvani.Platform.Logging;
using Juvani.Platform.Prefs;
using Juvani.Platform.Text;
using Juvani.Platform.UI;

/// <summary>Shows the player's name on two panels; in Arabic a guest sees the guest picture instead of the word.</summary>
public class SetUserName : Behaviour
{
    private const int MaxShown = 8;

    public Text? UserNameMain;
    public Text? UserNameEnd;
    public GameObject? guestImage;

    protected override void OnEnable()
    {
        // Hidden first, so a picture left from an earlier guest goes away once a name is stored.
        guestImage?.SetActive(false);
        string name = Prefs.GetString(PrefKeys.UserName, PrefKeys.Guest);
        if (UserNameMain is not null) UserNameMain.text = name;
        if (UserNameEnd is not null) UserNameEnd.text = name;

        // Anything but exactly "English" counts here, a language not yet stored included.
        if (!Language.IsEnglish)
        {
            if (UserNameMain is not null && UserNameMain.text == PrefKeys.Guest)
            {
                guestImage?.SetActive(true);
                UserNameMain.gameObject.SetActive(false);
                Log.Error("UserNameMain False");
            }
            if (UserNameEnd is not null && UserNameEnd.text == PrefKeys.Guest)
            {
                UserNameEnd.gameObject.SetActive(false);
                guestImage?.SetActive(true);
                Log.Error("UserNameEnd False");
            }
        }

        // Eight characters or fewer stay as stored, unshaped; "Pineapple" (9) is cut to "Pineappl"
        // before shaping.
        if (UserNameMain is not null && UserNameMain.text.Length > MaxShown)
            UserNameMain.text = ArabicShaper.Shape(UserNameMain.text[..MaxShown], true);
        if (UserNameEnd is not null && UserNameEnd.text.Length > MaxShown)
            UserNameEnd.text = ArabicShaper.Shape(UserNameEnd.text[..MaxShown]);
    }
}
