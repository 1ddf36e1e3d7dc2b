using System.Globalization;
using Juvani.Game.Texts;
using Juvani.Platform.Engine;
using Juvani.Platform.Rendering;
using Juvani.Platform.UI;

namespace Juvani.Game.Scenes;

/// <summary>
/// The row of four colour buttons under the kitchen, each with its symbol, its word, its key and its
/// gamepad button. The row keeps its sides in both languages, so keys 1 to 4 go left to right.
/// </summary>
internal static class FeedColourButtons
{
    public static void Build(GameObject gameplay, Words t)
    {
        var row = gameplay.Widget("ColourButtons").Place(0, 578, Canvas.Width, 140).With<CanvasGroup>().With<ColourButtonLock>();
        var checker = row.AddComponent<CorrectBoxChecker>();
        var buttons = new List<Button>();
        for (int i = 0; i < FeedColours.All.Length; i++)
        {
            var colour = FeedColours.All[i];
            var go = row.Widget(colour.Tag + "Button").Place(55 + i * 300, 8, 270, 124).Tagged(colour.Tag);
            ScenePieces.Decor(go, "Shadow", 0, 7, 270, 124, Theme.Shadow, Theme.ButtonRadius);
            var face = go.Widget("Face").Fill().Image(colour.Face, cornerRadius: Theme.ButtonRadius).GetComponent<Image>();
            var badge = go.Widget("Badge").Place(18, 18, 88, 88).Image(Color.white, cornerRadius: 44f);
            badge.PassThrough();
            FeedColours.OnBadge(badge, colour.Mark, 88);
            ScenePieces.Label(go, "Name", t[colour.Tag], 110, 18, 146, 88, Theme.BodySize, Color.white, bold: true);
            ScenePieces.Label(go, "Key", (i + 1).ToString(CultureInfo.InvariantCulture), 226, 4, 40, 34, Theme.SmallSize,
                Color.white.WithAlpha(0.8f));
            PadGlyph(go, i);
            var button = go.AddComponent<Button>();
            button.targetGraphic = face;
            button.onClick.AddPersistent(checker, nameof(CorrectBoxChecker.boxCLicked), go);
            buttons.Add(button);
        }
        row.With<ColourKeys>(k => k.buttons = buttons);
    }

    /// <summary>The gamepad face button that presses colour button <paramref name="index"/>: a diamond of four dots with its dot lit.</summary>
    private static void PadGlyph(GameObject button, int index)
    {
        var glyph = button.Widget("PadGlyph").Place(230, 84, 32, 32);
        // West, north, south, east: the order of ColourKeys.FaceButtons.
        (float X, float Y)[] dots = { (0, 11), (11, 0), (11, 22), (22, 11) };
        for (int d = 0; d < dots.Length; d++)
            glyph.Widget("Dot" + d).Place(dots[d].X, dots[d].Y, 10, 10).Image(Color.white.WithAlpha(d == index ? 0.95f : 0.35f), cornerRadius: 5f)
                .PassThrough();
    }
}
