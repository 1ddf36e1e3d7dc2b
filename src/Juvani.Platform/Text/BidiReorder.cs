using System.Text;

namespace Juvani.Platform.Text;

/// <summary>
/// Puts text into visual order for a renderer that draws strictly left to right, following the
/// implicit rules of the Unicode bidirectional algorithm (no explicit embeddings or isolates):
/// right-to-left runs are reversed, Latin words and numbers inside them keep their reading order,
/// neutrals between runs take the direction around them, and brackets in right-to-left runs are
/// mirrored. Each line (split at line feeds) is its own paragraph. A letter and the combining marks
/// after it move as one unit and stay in that order, so a mark is drawn over the glyph before it.
/// A plus or minus sign written straight before a number (and not between two numbers) is part of
/// that number, so "-1" keeps its sign on the left in right-to-left text too.
/// </summary>
internal static class BidiReorder
{
    /// <param name="text">Logical text.</param>
    /// <param name="rightToLeft">Every line's direction, or null for each line's own (<see cref="TextDirection.IsRightToLeft"/>).</param>
    public static string ToVisual(string text, bool? rightToLeft)
    {
        var output = new StringBuilder(text.Length);
        int start = 0;
        while (start <= text.Length)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0)
                end = text.Length;
            int lineEnd = end > start && text[end - 1] == '\r' ? end - 1 : end;
            var line = text.AsSpan(start, lineEnd - start);
            bool lineRightToLeft = rightToLeft ?? TextDirection.IsRightToLeft(line);
            ReorderLine(line, lineRightToLeft ? 1 : 0, output);
            output.Append(text, lineEnd, end - lineEnd);
            if (end < text.Length)
                output.Append('\n');
            start = end + 1;
        }
        return output.ToString();
    }

    private static void ReorderLine(ReadOnlySpan<char> line, int paragraphLevel, StringBuilder output)
    {
        List<Range> clusters = SplitClusters(line);
        var types = new BidiClass[clusters.Count];
        for (int i = 0; i < clusters.Count; i++)
            types[i] = BidiClasses.Of(line[clusters[i].Start]);

        BidiClass edge = paragraphLevel % 2 == 1 ? BidiClass.R : BidiClass.L;
        ResolveWeakTypes(types, edge);
        ResolveNeutrals(types, edge);
        int[] levels = ResolveLevels(types, paragraphLevel);
        ResetWhitespaceLevels(line, clusters, levels, paragraphLevel);

        int[] order = VisualOrder(levels);
        foreach (int index in order)
        {
            ReadOnlySpan<char> cluster = line[clusters[index]];
            if (levels[index] % 2 == 1 && cluster.Length == 1 && Mirrored(cluster[0]) is char mirror)
                output.Append(mirror);
            else
                output.Append(cluster);
        }
    }

    // A base character with the combining marks after it (and the low half of a surrogate pair).
    private static List<Range> SplitClusters(ReadOnlySpan<char> line)
    {
        var clusters = new List<Range>(line.Length);
        int i = 0;
        while (i < line.Length)
        {
            int start = i++;
            if (char.IsHighSurrogate(line[start]) && i < line.Length && char.IsLowSurrogate(line[i]))
                i++;
            while (i < line.Length && ArabicLetters.IsCombiningMark(line[i]))
                i++;
            clusters.Add(new Range(start, i));
        }
        return clusters;
    }

    private static void ResolveWeakTypes(BidiClass[] t, BidiClass edge)
    {
        // A mark with no letter before it takes the paragraph's direction.
        for (int i = 0; i < t.Length; i++)
            if (t[i] == BidiClass.NSM)
                t[i] = i == 0 ? edge : t[i - 1];

        // European digits after Arabic letters are Arabic numbers; then Arabic letters count as right-to-left.
        BidiClass lastStrong = edge;
        for (int i = 0; i < t.Length; i++)
        {
            if (t[i] is BidiClass.L or BidiClass.R or BidiClass.AL)
                lastStrong = t[i];
            else if (t[i] == BidiClass.EN && lastStrong == BidiClass.AL)
                t[i] = BidiClass.AN;
        }
        for (int i = 0; i < t.Length; i++)
            if (t[i] == BidiClass.AL)
                t[i] = BidiClass.R;

        // A sign before a number that does not follow another number is the number's own ("-1", "+2").
        for (int i = 0; i + 1 < t.Length; i++)
        {
            bool afterNumber = i > 0 && t[i - 1] is BidiClass.EN or BidiClass.AN;
            if (t[i] == BidiClass.ES && (t[i + 1] is BidiClass.EN or BidiClass.AN) && !afterNumber)
                t[i] = t[i + 1];
        }

        // One separator between two numbers of the same kind belongs to the number ("1,000", "3.5").
        for (int i = 1; i + 1 < t.Length; i++)
        {
            if (t[i - 1] == BidiClass.EN && t[i + 1] == BidiClass.EN && t[i] is BidiClass.ES or BidiClass.CS)
                t[i] = BidiClass.EN;
            else if (t[i - 1] == BidiClass.AN && t[i + 1] == BidiClass.AN && t[i] == BidiClass.CS)
                t[i] = BidiClass.AN;
        }

        // Terminators (%, $, °) next to European digits belong to the number.
        for (int i = 0; i < t.Length; i++)
        {
            if (t[i] != BidiClass.ET)
                continue;
            int end = i;
            while (end < t.Length && t[end] == BidiClass.ET)
                end++;
            bool touchesNumber = (i > 0 && t[i - 1] == BidiClass.EN) || (end < t.Length && t[end] == BidiClass.EN);
            if (touchesNumber)
                Array.Fill(t, BidiClass.EN, i, end - i);
            i = end - 1;
        }

        for (int i = 0; i < t.Length; i++)
            if (t[i] is BidiClass.ES or BidiClass.ET or BidiClass.CS)
                t[i] = BidiClass.ON;

        // European digits in left-to-right context are plain left-to-right text.
        lastStrong = edge;
        for (int i = 0; i < t.Length; i++)
        {
            if (t[i] is BidiClass.L or BidiClass.R)
                lastStrong = t[i];
            else if (t[i] == BidiClass.EN && lastStrong == BidiClass.L)
                t[i] = BidiClass.L;
        }
    }

    // Neutrals between two runs of the same direction take it; others take the paragraph's direction.
    private static void ResolveNeutrals(BidiClass[] t, BidiClass edge)
    {
        for (int i = 0; i < t.Length; i++)
        {
            if (!IsNeutral(t[i]))
                continue;
            int end = i;
            while (end < t.Length && IsNeutral(t[end]))
                end++;
            BidiClass before = i == 0 ? edge : StrongDirection(t[i - 1]);
            BidiClass after = end == t.Length ? edge : StrongDirection(t[end]);
            Array.Fill(t, before == after ? before : edge, i, end - i);
            i = end - 1;
        }
    }

    private static bool IsNeutral(BidiClass type) => type is BidiClass.ON or BidiClass.WS or BidiClass.S;

    // Numbers count as right-to-left when deciding the direction of neutrals.
    private static BidiClass StrongDirection(BidiClass type) => type == BidiClass.L ? BidiClass.L : BidiClass.R;

    private static int[] ResolveLevels(BidiClass[] t, int paragraphLevel)
    {
        var levels = new int[t.Length];
        for (int i = 0; i < t.Length; i++)
        {
            levels[i] = paragraphLevel % 2 == 0
                ? t[i] switch { BidiClass.R => 1, BidiClass.AN or BidiClass.EN => 2, _ => 0 }
                : t[i] == BidiClass.R ? 1 : 2;
        }
        return levels;
    }

    // Tabs, and spaces before a tab or at the end of the line, sit at the paragraph level.
    private static void ResetWhitespaceLevels(ReadOnlySpan<char> line, List<Range> clusters, int[] levels, int paragraphLevel)
    {
        bool trailing = true;
        for (int i = clusters.Count - 1; i >= 0; i--)
        {
            BidiClass original = BidiClasses.Of(line[clusters[i].Start]);
            if (original == BidiClass.S)
            {
                levels[i] = paragraphLevel;
                trailing = true;
            }
            else if (original == BidiClass.WS && trailing)
            {
                levels[i] = paragraphLevel;
            }
            else
            {
                trailing = false;
            }
        }
    }

    // Reverses every run at or above each level, from the highest level down to the lowest odd one.
    private static int[] VisualOrder(int[] levels)
    {
        var order = new int[levels.Length];
        for (int i = 0; i < order.Length; i++)
            order[i] = i;
        if (levels.Length == 0)
            return order;

        int highest = levels.Max();
        int lowestOdd = levels.Where(level => level % 2 == 1).DefaultIfEmpty(highest + 1).Min();
        for (int level = highest; level >= lowestOdd; level--)
        {
            int i = 0;
            while (i < levels.Length)
            {
                if (levels[order[i]] < level)
                {
                    i++;
                    continue;
                }
                int end = i;
                while (end < levels.Length && levels[order[end]] >= level)
                    end++;
                Array.Reverse(order, i, end - i);
                i = end;
            }
        }
        return order;
    }

    private static char? Mirrored(char c) => c switch
    {
        '(' => ')',
        ')' => '(',
        '[' => ']',
        ']' => '[',
        '{' => '}',
        '}' => '{',
        '<' => '>',
        '>' => '<',
        '\u00AB' => '\u00BB',
        '\u00BB' => '\u00AB',
        '\u2039' => '\u203A',
        '\u203A' => '\u2039',
        _ => null,
    };
}
