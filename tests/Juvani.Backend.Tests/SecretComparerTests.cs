/*
 * Gives a new SecretComparer one expected value per case and checks its answer for one presented
 * value.
 */
using Juvani.Backend.Hosting;

namespace Juvani.Backend.Tests;

/// <summary>The database secret and the API key are matched whole: no prefix, extension or near miss passes, however long.</summary>
public sealed class SecretComparerTests
{
    private static readonly string Long = new('k', 3000);

    /// <summary>
    /// Null and empty values must give false, not an exception. The long pair that differs only in
    /// its 3000th character fails if just a leading part is compared.
    /// </summary>
    public static TheoryData<string, string?, bool> Cases => new()
    {
        { "s3cret", "s3cret", true },
        { "s3cret", "s3cre", false },
        { "s3cret", "s3cret ", false },
        { "s3cret", "S3cret", false },
        { "s3cret", "", false },
        { "s3cret", null, false },
        { "clé-ü", "clé-ü", true },
        { "clé-ü", "cle-u", false },
        { Long, Long, true },
        { Long, Long[..^1] + "x", false },
        { Long, Long + "k", false },
        { "k", Long, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_presented_value_matches_only_the_expected_one(string expected, string? presented, bool matches)
    {
        Assert.Equal(matches, new SecretComparer(expected).Matches(presented));
    }
}
