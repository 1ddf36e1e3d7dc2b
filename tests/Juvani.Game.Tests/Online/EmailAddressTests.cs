/*
 * Pins down case by case which addresses the pattern accepts, and that a long near-match still
 * returns.
 */
namespace Juvani.Game.Tests.Online;

public class EmailAddressTests
{
    /// <summary>
    /// Neighbouring cases mark the limits: an address part of 255 passes and 256 does not, and
    /// example.com passes while x.com does not. Null gives false and no exception.
    /// </summary>
    [Theory]
    [InlineData("a@example.com", true)]
    [InlineData("ab@example.com", true)]
    [InlineData("first.last@example.co.uk", true)]
    [InlineData("a-b_c@mail-host.org", true)]
    [InlineData("user@10.0.0.255", true)]
    [InlineData("مستخدم@example.com", true)]
    [InlineData("1@example.com", false)]
    [InlineData("name.@example.com", false)]
    [InlineData("a+b@example.com", false)]
    [InlineData("user@localhost", false)]
    [InlineData("user@10.0.0.256", false)]
    [InlineData("user@x.com", false)]
    [InlineData("user@example.museum", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Accepts_only_what_the_pattern_allows(string? text, bool expected) =>
        Assert.Equal(expected, EmailAddress.IsEmail(text));

    [Fact]
    public void A_pathological_input_ends_as_no_match_instead_of_hanging()
    {
        // Long runs of one letter broken by a final exclamation mark can make a backtracking
        // pattern try a great many splits before it gives up.
        string evil = new string('a', 5000) + "!";
        Assert.False(EmailAddress.IsEmail(evil + "@" + evil));
    }
}
