using System.Globalization;
using System.Text;
using Juvani.Platform.Text;

namespace Juvani.Platform.Tests.Text;

public class ArabicShaperTests
{
    // Expected outputs are written as code points in visual order (leftmost glyph first).
    [Theory]
    [InlineData("ب", "FE8F")]                                   // isolated
    [InlineData("بب", "FE90 FE91")]                             // initial + final
    [InlineData("ببب", "FE90 FE92 FE91")]                       // medial between them
    [InlineData("مرحبا", "FE8E FE92 FEA3 FEAE FEE3")]           // reh does not join the next letter
    [InlineData("دار", "FEAD FE8D FEA9")]                       // only non-joining letters: all isolated
    [InlineData("وزير", "FEAE FEF3 FEAF FEED")]                 // yeh starts again after zain
    [InlineData("مدرسة", "FE94 FEB3 FEAD FEAA FEE3")]           // teh marbuta final
    [InlineData("ماء", "FE80 FE8E FEE3")]                       // hamza never joins
    [InlineData("على", "FEF0 FEE0 FECB")]                       // alef maksura final
    [InlineData("ذؤإ", "FE87 FE85 FEAB")]                       // thal, waw and alef with hamza never join forward
    [InlineData("ئب", "FE90 FE8B")]                             // yeh with hamza is dual-joining
    [InlineData("بـ", "0640 FE91")]                             // tatweel keeps the letter joined
    [InlineData("ـبـ", "0640 FE92 0640")]
    [InlineData("گل", "FEDE FB94")]                             // Persian gaf
    [InlineData("پچژکی", "FBFD FB90 FB8B FB7D FB58")]           // peh, tcheh, jeh, keheh, farsi yeh
    public void Letters_take_their_contextual_forms(string input, string expected) =>
        Assert.Equal(Hex(CodePoints(expected)), Hex(ArabicShaper.Shape(input)));

    [Theory]
    [InlineData("لا", "FEFB")]
    [InlineData("لأ", "FEF7")]
    [InlineData("لإ", "FEF9")]
    [InlineData("لآ", "FEF5")]
    [InlineData("بلا", "FEFC FE91")]                            // final ligature after a joining letter
    [InlineData("بلأ", "FEF8 FE91")]
    [InlineData("بلإ", "FEFA FE91")]
    [InlineData("بلآ", "FEF6 FE91")]
    [InlineData("سلام", "FEE1 FEFC FEB3")]                      // the letter after the ligature starts fresh
    [InlineData("دلا", "FEFB FEA9")]                            // after a non-joining letter: isolated ligature
    [InlineData("لب", "FE90 FEDF")]                             // lam without alef is an ordinary letter
    public void Lam_followed_by_alef_becomes_a_ligature(string input, string expected) =>
        Assert.Equal(Hex(CodePoints(expected)), Hex(ArabicShaper.Shape(input)));

    [Theory]
    [InlineData("بَب", "FE90 FE91 064E")]                       // the mark follows its letter and keeps the join
    [InlineData("بّب", "FE90 FE91 0651")]
    [InlineData("شُكْرًا", "FE8D FEAE 064B FEDC 0652 FEB7 064F")] // marks on every letter, none breaks a join
    [InlineData("لَا", "FEFB 064E")]                            // a mark between lam and alef still ligates
    [InlineData("هٰذا", "FE8D FEAC FEEB 0670")]                 // superscript alef
    [InlineData("بَّب", "FE90 FE91 064E 0651")]                 // two marks keep their order
    public void Diacritics_stay_on_their_letter_without_breaking_joins(string input, string expected) =>
        Assert.Equal(Hex(CodePoints(expected)), Hex(ArabicShaper.Shape(input)));

    [Theory]
    [InlineData("مرحبا 123", true, "123 |FE8E FE92 FEA3 FEAE FEE3")]
    [InlineData("مرحبا 123", false, "123 |FE8E FE92 FEA3 FEAE FEE3")]
    [InlineData("Ali علي", true, "FEF2 FEE0 FECB| Ali")]
    [InlineData("Ali علي", false, "Ali |FEF2 FEE0 FECB")]
    [InlineData("أنا Ali Ahmed", true, "Ali Ahmed |FE8E FEE7 FE83")]  // a Latin phrase stays one run in order
    [InlineData("مرحبا بك", true, "FEDA FE91| |FE8E FE92 FEA3 FEAE FEE3")] // words run right to left
    [InlineData("السعر 3.5", true, "3.5 |FEAE FECC FEB4 FEDF FE8D")]      // a decimal number keeps its order
    [InlineData("رقم ٣٤", true, "٣٤ |FEE2 FED7 FEAD")]          // Arabic-Indic digits keep their order
    [InlineData("نسبة 50%", true, "%50 |FE94 FE92 FEB4 FEE7")]  // the sign follows the number, as bidirectional rules place it
    [InlineData("(مرحبا)", true, "(|FE8E FE92 FEA3 FEAE FEE3|)")]  // brackets mirrored in right-to-left text
    [InlineData("مرحبا!", true, "!|FE8E FE92 FEA3 FEAE FEE3")]
    [InlineData("مرحبا\nبك", true, "FE8E FE92 FEA3 FEAE FEE3|\n|FEDA FE91")] // each line is reordered on its own
    [InlineData("Score: علي", false, "Score: |FEF2 FEE0 FECB")]
    public void Mixed_text_is_put_in_visual_order(string input, bool rightToLeft, string expected) =>
        Assert.Equal(Hex(Mixed(expected)), Hex(ArabicShaper.Shape(input, rightToLeft)));

    // Expected lines are written left to right as drawn; {word} stands for that Arabic word joined
    // and turned to visual order on its own, so each case shows where words and numbers end up.
    [Theory]
    [InlineData("00 : 59", "00 : 59")]                                   // a timer with spaces reads left to right
    [InlineData("00:51", "00:51")]
    [InlineData("-1 ث", "{ث} -1")]                                       // the sign stays with its number
    [InlineData("+2 ث", "{ث} +2")]
    [InlineData("في الدلو +2 ث", "{ث} +2 {الدلو} {في}")]
    [InlineData("المفاتيح من 1 إلى 4", "4 {إلى} 1 {من} {المفاتيح}")]    // Arabic words with numbers inside
    [InlineData("النتيجة 120", "120 {النتيجة}")]
    [InlineData("مرحبا Ali Ahmed!", "!Ali Ahmed {مرحبا}")]               // a Latin name inside an Arabic sentence
    [InlineData("Ali فاز!", "Ali {فاز}!")]                               // a line that starts with a Latin name reads left to right
    [InlineData("(مرحبا!)", "(!{مرحبا})")]                               // punctuation at both ends, brackets mirrored
    [InlineData("«انطلق»", "«{انطلق}»")]
    [InlineData("Score: 10", "Score: 10")]                               // pure Latin text, in an Arabic scene too
    [InlineData("Ali (12) - 3%", "Ali (12) - 3%")]
    [InlineData("Ali\nمرحبا بك", "Ali\n{بك} {مرحبا}")]                 // each line takes its own direction
    public void Each_line_reads_in_the_direction_of_its_first_strong_letter(string logical, string drawn) =>
        Assert.Equal(Hex(Words(drawn)), Hex(ArabicShaper.ShapeLines(logical)));

    [Theory]
    [InlineData("")]
    [InlineData("English")]
    [InlineData("Hello, world (1) [x] 42%")]
    [InlineData("  spaced  ")]
    public void Text_without_Arabic_comes_back_unchanged(string input)
    {
        Assert.Same(input, ArabicShaper.Shape(input));
        Assert.Same(input, ArabicShaper.Shape(input, rightToLeft: false));
        Assert.Same(input, ArabicShaper.ShapeLines(input));
    }

    [Fact]
    public void Null_gives_the_empty_string() => Assert.Equal(string.Empty, ArabicShaper.Shape(null));

    [Fact]
    public void One_argument_form_is_the_right_to_left_form() =>
        Assert.Equal(ArabicShaper.Shape("Ali علي 12", true), ArabicShaper.Shape("Ali علي 12"));

    [Theory]
    [InlineData("السلام عليكم")]
    [InlineData("مرحبا بالعالم")]
    [InlineData("شكراً جزيلاً")]
    [InlineData("لا إله إلا الله")]
    [InlineData("الآن")]
    [InlineData("مساء الخير")]
    [InlineData("النقاط")]
    [InlineData("معامل")]
    [InlineData("خداحافظ گل")]
    [InlineData("مُحَمَّد")]
    public void Output_is_drawable_and_spells_the_input(string input)
    {
        string shaped = ArabicShaper.Shape(input);

        foreach (char c in shaped)
            Assert.True(IsDrawable(c), $"U+{(int)c:X4} is neither a presentation form nor a drawable mark");
        // Read back in logical order, the presentation forms decompose to exactly the input letters.
        string logical = ReverseClusters(shaped);
        Assert.Equal(input.Normalize(NormalizationForm.FormKC), logical.Normalize(NormalizationForm.FormKC));
    }

    // Base Arabic letters must have been replaced; marks, tatweel, digits and punctuation may stay.
    private static bool IsDrawable(char c)
    {
        bool baseLetter = c is >= '\u0621' and <= '\u064A' or >= '\u0671' and <= '\u06D3' && c != '\u0640';
        return c is >= '\u0020' and <= '\u007E' or >= '\uFB50' and <= '\uFDFF' or >= '\uFE70' and <= '\uFEFC'
            || (c is >= '\u0600' and <= '\u06FF' && !baseLetter);
    }

    private static string ReverseClusters(string visual)
    {
        var clusters = new List<string>();
        foreach (char c in visual)
        {
            bool mark = CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.NonSpacingMark;
            if (mark && clusters.Count > 0)
                clusters[^1] += c;
            else
                clusters.Add(c.ToString());
        }
        clusters.Reverse();
        return string.Concat(clusters);
    }

    // "FE8F FE90" → the characters with those code points.
    private static string CodePoints(string hex) =>
        string.Concat(hex.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(h => (char)int.Parse(h, NumberStyles.HexNumber, CultureInfo.InvariantCulture)));

    // Pieces separated by '|': a piece of hex code points, or literal text.
    private static string Mixed(string pieces) =>
        string.Concat(pieces.Split('|').Select(piece => IsHexList(piece) ? CodePoints(piece) : piece));

    // "{ث} -1" → the word ث joined on its own, then " -1".
    private static string Words(string drawn) =>
        System.Text.RegularExpressions.Regex.Replace(drawn, "{([^}]*)}", m => ArabicShaper.Shape(m.Groups[1].Value));

    private static bool IsHexList(string piece) =>
        piece.Length > 0 && piece.Split(' ').All(h => h.Length == 4 && h.All(Uri.IsHexDigit));

    // Compared as code points, so a failure is readable where bare presentation forms are not.
    private static string Hex(string text) => string.Join(' ', text.Select(c => ((int)c).ToString("X4", CultureInfo.InvariantCulture)));
}
