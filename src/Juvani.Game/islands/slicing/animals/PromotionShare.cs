using System.Globalization;
using Juvani.Platform.Device;
using Juvani.Platform.Engine;
using Juvani.Platform.Logging;

/// <summary>
/// The share control of the promotion popup: opens the share page of the promotion in the system
/// browser and reports the outcome through the island's share flags, so the popup's wait always ends.
/// </summary>
public class PromotionShare : Behaviour
{
    /// <summary>The share page; the promotion text goes in its "quote" query value.</summary>
    public string sharePage = "https://www.facebook.com/sharer/sharer.php";

    /// <summary>The page the post links to.</summary>
    public string gamePage = "https://juvani.example/";

    /// <summary>The text of the promotion to rank <paramref name="rank"/>, with its title.</summary>
    public static string PromotionText(int rank) =>
        "I was promoted to rank " + rank.ToString(CultureInfo.InvariantCulture) + ": " + RankTitle.Of(rank) + "!";

    /// <summary>The address that shares the promotion, or null when the share page is not an http or https address.</summary>
    public string? ShareAddress(int rank)
    {
        if (!Uri.TryCreate(sharePage, UriKind.Absolute, out var page) || page.Scheme is not ("http" or "https")) return null;
        return page.GetLeftPart(UriPartial.Path) + "?u=" + Uri.EscapeDataString(gamePage) + "&quote=" + Uri.EscapeDataString(PromotionText(rank));
    }

    /// <summary>Opens the share page; the outcome is whether the browser was handed the page.</summary>
    public void Share()
    {
        StaticVariables.sharingOnFbSucceeded = Open(ShareAddress(StaticVariables.rankNumber));
        StaticVariables.sharingOnFb = false;
    }

    private static bool Open(string? address)
    {
        if (address is null)
        {
            Log.Error("The promotion share page is not an http or https address.");
            return false;
        }
        try
        {
            Device.UrlOpener.Open(new Uri(address));
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Error("The browser could not be started for the promotion share: " + e.Message);
            return false;
        }
    }
}
