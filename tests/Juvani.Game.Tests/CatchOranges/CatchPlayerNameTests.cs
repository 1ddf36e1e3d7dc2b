/*
 * Checks how the player's name, or a guest's lack of one, appears in the Catch the Oranges menus.
 * Each case stores its language and name before the scene loads, then compares the start and end
 * labels, so no round is played.
 */
using Juvani.Platform.Prefs;
using Juvani.Platform.Text;

namespace Juvani.Game.Tests.CatchOranges;

[Collection("Game")]
public sealed class CatchPlayerNameTests
{
    [Theory]
    [InlineData("English", "CatchTheOrangesMain", "Alexandria", "Alexandr")]
    [InlineData("English", "CatchTheOrangesMain", "Ali", "Ali")]
    [InlineData("Arabic", "CatchTheOrangeArabic", "Alexandria", "Alexandria")]
    [InlineData("Arabic", "CatchTheOrangeArabic", "عبدالرحمن محمد", "عبدالرحمن محمد")]
    public void Names_are_cut_to_eight_characters_only_in_English(string language, string scene, string name, string shown)
    {
        // "Alexandria" has ten letters and shows as "Alexandr" in English, while the fourteen
        // characters of the long Arabic name stay whole. The expected text goes through
        // ArabicShaper too, because the labels hold shaped text.
        using var g = new CatchGame(language, scene, () => Prefs.SetString(PrefKeys.UserName, name));
        Assert.Equal(ArabicShaper.Shape(shown), g.Menu.UsernameMain!.text);
        Assert.Equal(ArabicShaper.Shape(shown), g.Menu.UserNameEnd!.text);
        Assert.True(g.Menu.UsernameMain.gameObject.activeSelf);
        Assert.False(g.Menu.guestImage!.activeSelf);
    }

    [Theory]
    [InlineData("English", "CatchTheOrangesMain", false)]
    [InlineData("Arabic", "CatchTheOrangeArabic", true)]
    public void A_guest_in_the_Arabic_scene_sees_the_guest_pictures_instead_of_the_word(string language, string scene, bool pictures)
    {
        using var g = new CatchGame(language, scene);
        Assert.Equal(pictures, g.Menu.guestImage!.activeSelf);
        Assert.Equal(pictures, g.Menu.guestImageEnd!.activeSelf);
        Assert.Equal(!pictures, g.Menu.UsernameMain!.gameObject.activeSelf);
        Assert.Equal(!pictures, g.Menu.UserNameEnd!.gameObject.activeSelf);
    }
}
