using Juvani.Game.Texts;
using Juvani.Platform.Engine;
using Juvani.Platform.Text;
using Juvani.Platform.UI;

/// <summary>
/// Shows a text its component writes in fixed English (a guide tip, a death caption, a rank title) in the
/// scene's own words, after the component has written it, so the components keep their fixed texts while
/// the player reads the scene's language (and the game's word "fruit" where a tip says "cash").
/// </summary>
public class TextTranslation : Behaviour
{
    /// <summary>The texts as the component writes them.</summary>
    public string[] written = System.Array.Empty<string>();

    /// <summary>What the player reads for each, in the same order, ready to draw.</summary>
    public string[] shown = System.Array.Empty<string>();

    /// <summary>Shows each row's Arabic, shaped, where the component writes the row's English.</summary>
    public void Translate(IEnumerable<TextRow> rows)
    {
        var pairs = rows.ToArray();
        written = System.Array.ConvertAll(pairs, row => row.English);
        shown = System.Array.ConvertAll(pairs, row => ArabicShaper.Shape(row.Arabic));
    }

    protected override void LateUpdate()
    {
        var text = GetComponent<Text>();
        if (text is null) return;
        int index = System.Array.IndexOf(written, text.text);
        if (index >= 0 && index < shown.Length) text.text = shown[index];
    }
}
