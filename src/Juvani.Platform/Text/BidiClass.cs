namespace Juvani.Platform.Text;

/// <summary>The Unicode bidirectional character types the reordering uses (no explicit embeddings).</summary>
internal enum BidiClass
{
    /// <summary>Left-to-right letter.</summary>
    L,
    /// <summary>Right-to-left letter other than Arabic (Hebrew, RLM).</summary>
    R,
    /// <summary>Arabic letter.</summary>
    AL,
    /// <summary>European digit.</summary>
    EN,
    /// <summary>Arabic-Indic digit or Arabic number separator.</summary>
    AN,
    /// <summary>Plus or minus sign.</summary>
    ES,
    /// <summary>Currency, percent, degree and similar number terminators.</summary>
    ET,
    /// <summary>Comma, full stop, colon, slash and no-break space between digits.</summary>
    CS,
    /// <summary>Combining mark.</summary>
    NSM,
    /// <summary>Tab.</summary>
    S,
    /// <summary>Space.</summary>
    WS,
    /// <summary>Any other neutral: punctuation, symbols, brackets.</summary>
    ON,
}

internal static class BidiClasses
{
    public static BidiClass Of(char c)
    {
        switch (c)
        {
            case >= '0' and <= '9':
            case >= '\u06F0' and <= '\u06F9':
                return BidiClass.EN;
            case >= '\u0660' and <= '\u0669':
            case '\u066B' or '\u066C':
                return BidiClass.AN;
            case '+' or '-' or '\u2212':
                return BidiClass.ES;
            case '#' or '$' or '%' or '\u00B0' or '\u066A' or (>= '\u00A2' and <= '\u00A5') or '\u20AC':
                return BidiClass.ET;
            case ',' or '.' or ':' or '/' or '\u00A0' or '\u060C':
                return BidiClass.CS;
            case '\t':
                return BidiClass.S;
            case ' ' or (>= '\u2000' and <= '\u200A'):
                return BidiClass.WS;
            case '\u200E':
                return BidiClass.L;
            case '\u200F':
                return BidiClass.R;
        }
        if (ArabicLetters.IsCombiningMark(c))
            return BidiClass.NSM;
        if (ArabicLetters.IsArabic(c))
            return BidiClass.AL;
        if (c is >= '\u0590' and <= '\u05FF')
            return BidiClass.R;
        return char.IsLetter(c) ? BidiClass.L : BidiClass.ON;
    }
}
