using System.Globalization;
using Juvani.Platform.Engine;
using Juvani.Platform.Prefs;
using Juvani.Platform.Rendering;
using Juvani.Platform.Text;
using Juvani.Platform.UI;

namespace Juvani.Game.Scenes;

/// <summary>
/// Dresses a leaderboard row once its texts are written: a medal for ranks 1 to 3, and a marked row
/// for the signed-in player's own entry.
/// </summary>
public class LeaderboardRow : Behaviour
{
    public Text? rank;
    public Text? playerName;
    public Image? medal;
    public Color ownColor = Color.white;

    private static readonly string[] Medals = { "medal_gold", "medal_silver", "medal_bronze" };

    protected override void Start()
    {
        if (rank is not null && medal is not null
            && int.TryParse(rank.text, NumberStyles.None, CultureInfo.InvariantCulture, out int place) && place is >= 1 and <= 3)
        {
            medal.sprite = Sprite.Named(Medals[place - 1]);
            medal.gameObject.SetActive(true);
        }
        if (playerName is not null && IsOwn(playerName.text) && GetComponent<Image>() is { } row)
        {
            row.color = ownColor;
            row.outlineWidth = 3f;
            row.outlineColor = ownColor.WithAlpha(1f) * new Color(0.7f, 0.7f, 0.7f);
            playerName.fontStyle = FontStyle.Bold;
        }
    }

    // Only a player signed in by e-mail has rows of their own; rows carry the shaped display name.
    private static bool IsOwn(string shown)
    {
        if (Prefs.GetString(PrefKeys.LogIn) != "true") return false;
        string name = LeaderboardEntries.DisplayName(Prefs.GetString(PrefKeys.UserName));
        return name.Length > 0 && shown == ArabicShaper.Shape(name);
    }
}
