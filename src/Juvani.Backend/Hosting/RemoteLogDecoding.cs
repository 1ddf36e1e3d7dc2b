using System.Globalization;
using System.Text;

namespace Juvani.Backend.Hosting;

/// <summary>
/// Reverses the game's remote-log encoding: "+" is a space, letters and digits stand for themselves, and
/// "%" with hexadecimal digits is one UTF-16 code unit. The game writes at least two digits and no more
/// than the value needs, so the digit count is not marked: two digits are read, and a third when those two
/// name a character the game never writes in encoded form (a space, a letter or a digit), which is how
/// code units 0x100 to 0xFFF (Arabic among them) arrive. Code units from 0x1000 up cannot be told apart
/// from a shorter code followed by plain text; the received form is kept beside the text for them.
/// </summary>
internal static class RemoteLogDecoding
{
    public static string Decode(string encoded)
    {
        var text = new StringBuilder(encoded.Length);
        for (int i = 0; i < encoded.Length; i++)
        {
            char c = encoded[i];
            if (c == '+')
            {
                text.Append(' ');
                continue;
            }
            if (c != '%' || !TryHex(encoded, i + 1, 2, out int value))
            {
                text.Append(c);
                continue;
            }
            int digits = 2;
            if (NeverEncoded(value) && TryHex(encoded, i + 1, 3, out int wide))
            {
                value = wide;
                digits = 3;
            }
            text.Append((char)value);
            i += digits;
        }
        return text.ToString();
    }

    private static bool NeverEncoded(int value) => value == ' ' || (value < 128 && char.IsAsciiLetterOrDigit((char)value));

    private static bool TryHex(string s, int start, int count, out int value)
    {
        value = 0;
        return start + count <= s.Length &&
               int.TryParse(s.AsSpan(start, count), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out value);
    }
}
