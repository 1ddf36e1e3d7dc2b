namespace Juvani.Platform.Text;

/// <summary>
/// Which way a paragraph reads. A paragraph takes the direction of its first strong letter, so a
/// text without letters (a timer, a score, "+2 s") reads left to right in every scene.
/// </summary>
public static class TextDirection
{
    /// <summary>Whether logical text reads right to left: its first strong letter is Arabic or Hebrew.</summary>
    public static bool IsRightToLeft(ReadOnlySpan<char> logical)
    {
        foreach (char c in logical)
        {
            switch (BidiClasses.Of(c))
            {
                case BidiClass.L: return false;
                case BidiClass.R or BidiClass.AL: return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Whether text already in visual order reads right to left. A right-to-left paragraph ends with
    /// its first letter on the right, so the rightmost strong letter decides.
    /// </summary>
    public static bool ReadsRightToLeft(ReadOnlySpan<char> visual)
    {
        for (int i = visual.Length - 1; i >= 0; i--)
        {
            switch (BidiClasses.Of(visual[i]))
            {
                case BidiClass.L: return false;
                case BidiClass.R or BidiClass.AL: return true;
            }
        }
        return false;
    }
}
