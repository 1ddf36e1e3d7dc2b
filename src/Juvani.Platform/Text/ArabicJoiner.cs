using System.Text;

namespace Juvani.Platform.Text;

/// <summary>
/// Replaces Arabic letters by their contextual presentation forms, in logical order: each letter
/// takes its isolated, initial, medial or final form from whether its neighbours join it, lam
/// followed by an alef becomes one ligature, combining marks stay after their letter and are
/// skipped when deciding joins, and the invisible joiner controls are dropped once used.
/// </summary>
internal static class ArabicJoiner
{
    public static string Join(string text)
    {
        var types = new JoiningType[text.Length];
        for (int i = 0; i < text.Length; i++)
            types[i] = ArabicLetters.JoiningTypeOf(text[i]);

        var shaped = new StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            JoiningType type = types[i];
            if (c is ArabicLetters.ZeroWidthJoiner or ArabicLetters.ZeroWidthNonJoiner)
                continue;
            if (type is not (JoiningType.DualJoining or JoiningType.RightJoining))
            {
                // A non-joining letter such as hamza still has an isolated presentation form.
                shaped.Append(ArabicLetters.FormOf(c, LetterForm.Isolated));
                continue;
            }

            bool joinsPrevious = JoinsForward(types, PreviousBase(types, i));
            int next = NextBase(types, i);

            if (c == ArabicLetters.Lam && next >= 0 && ArabicLetters.TryGetLamAlef(text[next], out char ligature))
            {
                shaped.Append(joinsPrevious ? (char)(ligature + 1) : ligature);
                // The lam's own marks follow the ligature; the alef's marks come next in the loop.
                shaped.Append(text, i + 1, next - i - 1);
                i = next;
                continue;
            }

            bool joinsNext = type == JoiningType.DualJoining && JoinsBackward(types, next);
            LetterForm form = (joinsPrevious, joinsNext) switch
            {
                (true, true) => LetterForm.Medial,
                (true, false) => LetterForm.Final,
                (false, true) => LetterForm.Initial,
                _ => LetterForm.Isolated,
            };
            shaped.Append(ArabicLetters.FormOf(c, form));
        }
        return shaped.ToString();
    }

    private static int PreviousBase(JoiningType[] types, int index)
    {
        for (int i = index - 1; i >= 0; i--)
            if (types[i] != JoiningType.Transparent)
                return i;
        return -1;
    }

    private static int NextBase(JoiningType[] types, int index)
    {
        for (int i = index + 1; i < types.Length; i++)
            if (types[i] != JoiningType.Transparent)
                return i;
        return -1;
    }

    // Whether the character at index connects to the one after it.
    private static bool JoinsForward(JoiningType[] types, int index) =>
        index >= 0 && types[index] is JoiningType.DualJoining or JoiningType.JoinCausing;

    // Whether the character at index connects to the one before it.
    private static bool JoinsBackward(JoiningType[] types, int index) =>
        index >= 0 && types[index] is JoiningType.DualJoining or JoiningType.RightJoining or JoiningType.JoinCausing;
}
