namespace Juvani.Platform.Text;

/// <summary>How a character takes part in cursive joining (the Unicode joining types the shaper needs).</summary>
internal enum JoiningType
{
    /// <summary>Joins neither side: hamza, spaces, Latin, digits, punctuation.</summary>
    NonJoining,

    /// <summary>Joins only the letter before it (alef, dal, reh, waw...).</summary>
    RightJoining,

    /// <summary>Joins both neighbours.</summary>
    DualJoining,

    /// <summary>Makes its neighbours join without changing form itself (tatweel, zero-width joiner).</summary>
    JoinCausing,

    /// <summary>Skipped when deciding joins (harakat and other combining marks).</summary>
    Transparent,
}

/// <summary>The contextual form of a letter; the value is its offset from the isolated form.</summary>
internal enum LetterForm
{
    Isolated = 0,
    Final = 1,
    Initial = 2,
    Medial = 3,
}

/// <summary>
/// The Arabic (and a few Persian) letters the shaper knows, with their presentation forms.
/// Every letter's forms are consecutive code points in the order isolated, final, initial, medial.
/// </summary>
internal static class ArabicLetters
{
    public const char Lam = '\u0644';
    public const char Tatweel = '\u0640';
    public const char ZeroWidthNonJoiner = '\u200C';
    public const char ZeroWidthJoiner = '\u200D';

    private readonly record struct Letter(char Isolated, int FormCount);

    private static readonly Dictionary<char, Letter> Letters = new()
    {
        ['\u0621'] = new('\uFE80', 1), // hamza
        ['\u0622'] = new('\uFE81', 2), // alef with madda above
        ['\u0623'] = new('\uFE83', 2), // alef with hamza above
        ['\u0624'] = new('\uFE85', 2), // waw with hamza above
        ['\u0625'] = new('\uFE87', 2), // alef with hamza below
        ['\u0626'] = new('\uFE89', 4), // yeh with hamza above
        ['\u0627'] = new('\uFE8D', 2), // alef
        ['\u0628'] = new('\uFE8F', 4), // beh
        ['\u0629'] = new('\uFE93', 2), // teh marbuta
        ['\u062A'] = new('\uFE95', 4), // teh
        ['\u062B'] = new('\uFE99', 4), // theh
        ['\u062C'] = new('\uFE9D', 4), // jeem
        ['\u062D'] = new('\uFEA1', 4), // hah
        ['\u062E'] = new('\uFEA5', 4), // khah
        ['\u062F'] = new('\uFEA9', 2), // dal
        ['\u0630'] = new('\uFEAB', 2), // thal
        ['\u0631'] = new('\uFEAD', 2), // reh
        ['\u0632'] = new('\uFEAF', 2), // zain
        ['\u0633'] = new('\uFEB1', 4), // seen
        ['\u0634'] = new('\uFEB5', 4), // sheen
        ['\u0635'] = new('\uFEB9', 4), // sad
        ['\u0636'] = new('\uFEBD', 4), // dad
        ['\u0637'] = new('\uFEC1', 4), // tah
        ['\u0638'] = new('\uFEC5', 4), // zah
        ['\u0639'] = new('\uFEC9', 4), // ain
        ['\u063A'] = new('\uFECD', 4), // ghain
        ['\u0641'] = new('\uFED1', 4), // feh
        ['\u0642'] = new('\uFED5', 4), // qaf
        ['\u0643'] = new('\uFED9', 4), // kaf
        ['\u0644'] = new('\uFEDD', 4), // lam
        ['\u0645'] = new('\uFEE1', 4), // meem
        ['\u0646'] = new('\uFEE5', 4), // noon
        ['\u0647'] = new('\uFEE9', 4), // heh
        ['\u0648'] = new('\uFEED', 2), // waw
        ['\u0649'] = new('\uFEEF', 2), // alef maksura: only ever word-final in Arabic text
        ['\u064A'] = new('\uFEF1', 4), // yeh
        ['\u0671'] = new('\uFB50', 2), // alef wasla
        ['\u067E'] = new('\uFB56', 4), // peh
        ['\u0686'] = new('\uFB7A', 4), // tcheh
        ['\u0698'] = new('\uFB8A', 2), // jeh
        ['\u06A4'] = new('\uFB6A', 4), // veh
        ['\u06A9'] = new('\uFB8E', 4), // keheh
        ['\u06AF'] = new('\uFB92', 4), // gaf
        ['\u06CC'] = new('\uFBFC', 4), // farsi yeh
    };

    /// <summary>Lam followed by one of these alefs becomes a single ligature (isolated form; final is +1).</summary>
    private static readonly Dictionary<char, char> LamAlefLigatures = new()
    {
        ['\u0622'] = '\uFEF5', // lam with alef with madda above
        ['\u0623'] = '\uFEF7', // lam with alef with hamza above
        ['\u0625'] = '\uFEF9', // lam with alef with hamza below
        ['\u0627'] = '\uFEFB', // lam with alef
    };

    public static JoiningType JoiningTypeOf(char c)
    {
        if (Letters.TryGetValue(c, out Letter letter))
            return letter.FormCount switch
            {
                4 => JoiningType.DualJoining,
                2 => JoiningType.RightJoining,
                _ => JoiningType.NonJoining,
            };
        if (c is Tatweel or ZeroWidthJoiner)
            return JoiningType.JoinCausing;
        return IsCombiningMark(c) ? JoiningType.Transparent : JoiningType.NonJoining;
    }

    /// <summary>The presentation form of a known letter; a form the letter lacks falls back to the nearest it has.</summary>
    public static char FormOf(char c, LetterForm form)
    {
        if (!Letters.TryGetValue(c, out Letter letter))
            return c;
        int offset = (int)form;
        if (offset >= letter.FormCount)
            offset = form == LetterForm.Medial && letter.FormCount > 1 ? (int)LetterForm.Final : 0;
        return (char)(letter.Isolated + offset);
    }

    /// <summary>The isolated lam-alef ligature for this alef, or false when the letter is no alef that ligates.</summary>
    public static bool TryGetLamAlef(char alef, out char isolatedLigature) =>
        LamAlefLigatures.TryGetValue(alef, out isolatedLigature);

    /// <summary>Harakat, superscript alef and the other Arabic combining marks, plus general combining marks.</summary>
    public static bool IsCombiningMark(char c) =>
        c is >= '\u064B' and <= '\u065F'
          or '\u0670'
          or >= '\u0610' and <= '\u061A'
          or >= '\u06D6' and <= '\u06DC'
          or >= '\u06DF' and <= '\u06E4'
          or '\u06E7' or '\u06E8'
          or >= '\u06EA' and <= '\u06ED'
          or >= '\u0300' and <= '\u036F';

    /// <summary>True for characters of the Arabic script blocks, including presentation forms.</summary>
    public static bool IsArabic(char c) =>
        c is >= '\u0600' and <= '\u06FF'
          or >= '\u0750' and <= '\u077F'
          or >= '\u08A0' and <= '\u08FF'
          or >= '\uFB50' and <= '\uFDFF'
          or >= '\uFE70' and <= '\uFEFC';
}
