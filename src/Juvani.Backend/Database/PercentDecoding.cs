using System.Text;

namespace Juvani.Backend.Database;

/// <summary>Strict percent-decoding of one path segment: every escape is two hex digits and the bytes are UTF-8.</summary>
internal static class PercentDecoding
{
    private static readonly UTF8Encoding Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The decoded text, or null when an escape is malformed or the bytes are not valid UTF-8 (such as an encoded surrogate).</summary>
    public static string? Decode(string raw)
    {
        if (!raw.Contains('%')) return raw;
        var bytes = new List<byte>(raw.Length);
        Span<byte> utf8 = stackalloc byte[4];
        for (int i = 0; i < raw.Length; i++)
        {
            char c = raw[i];
            if (c == '%')
            {
                if (i + 2 >= raw.Length || !IsHex(raw[i + 1]) || !IsHex(raw[i + 2])) return null;
                bytes.Add(Convert.ToByte(raw.Substring(i + 1, 2), 16));
                i += 2;
                continue;
            }
            if (!Rune.TryGetRuneAt(raw, i, out var rune)) return null;
            int n = rune.EncodeToUtf8(utf8);
            for (int b = 0; b < n; b++) bytes.Add(utf8[b]);
            i += rune.Utf16SequenceLength - 1;
        }
        try
        {
            return Strict.GetString(bytes.ToArray());
        }
        catch (DecoderFallbackException)
        {
            return null;
        }
    }

    private static bool IsHex(char c) => char.IsAsciiHexDigit(c);
}
