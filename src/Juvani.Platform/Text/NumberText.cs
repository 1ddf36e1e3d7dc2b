using System.Globalization;

namespace Juvani.Platform.Text;

/// <summary>
/// Decimal texts of small whole numbers, made together once and shared, so a label showing a score or
/// a gain builds no string when its number changes in play. Other numbers are formatted as they come.
/// </summary>
public static class NumberText
{
    /// <summary>Numbers from 0 to below this have a shared text.</summary>
    public const int Shared = 1000;

    /// <summary>Gains from 0 to below this have a shared text with its plus sign.</summary>
    public const int SharedGains = 100;

    private static readonly string[] Plain = Make(Shared, "");
    private static readonly string[] Gains = Make(SharedGains, "+");

    /// <summary>The number in digits, as <c>value.ToString(CultureInfo.InvariantCulture)</c> writes it.</summary>
    public static string Of(int value) =>
        (uint)value < Shared ? Plain[value] : value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The number after a plus sign ("+3"), as a gain is shown.</summary>
    public static string Gain(int value) =>
        (uint)value < SharedGains ? Gains[value] : "+" + value.ToString(CultureInfo.InvariantCulture);

    private static string[] Make(int count, string prefix)
    {
        var texts = new string[count];
        for (int i = 0; i < count; i++) texts[i] = prefix + i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }
}
