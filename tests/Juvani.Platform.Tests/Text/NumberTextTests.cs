/*
 * Checks that NumberText writes integers as invariant formatting does, with Gain adding a plus
 * sign in front even of a negative value, so -1 gives "+-1".
 */
using System.Globalization;
using Juvani.Platform.Text;

namespace Juvani.Platform.Tests.Text;

public class NumberTextTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(42)]
    [InlineData(99)]
    [InlineData(100)]
    [InlineData(999)]
    [InlineData(1000)]
    [InlineData(123456)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void Numbers_read_as_plain_formatting_writes_them_and_small_ones_are_shared(int value)
    {
        Assert.Equal(value.ToString(CultureInfo.InvariantCulture), NumberText.Of(value));
        Assert.Equal("+" + value.ToString(CultureInfo.InvariantCulture), NumberText.Gain(value));
        // Equal text is not enough within the shared range: two calls must return the same string
        // object.
        if (value is >= 0 and < NumberText.Shared) Assert.Same(NumberText.Of(value), NumberText.Of(value));
        if (value is >= 0 and < NumberText.SharedGains) Assert.Same(NumberText.Gain(value), NumberText.Gain(value));
    }
}
