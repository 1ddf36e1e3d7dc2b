using Juvani.Game.Texts;
using Juvani.Platform.Engine;
using Juvani.Platform.Text;
using Juvani.Platform.UI;

/// <summary>
/// Shows a text written in English by its component (a guide tip, a death caption) in Arabic, after the
/// component has written it, so the components keep their fixed texts while the player reads the scene's language.
/// </summary>
public class TextTranslation : Behaviour
{
    /// <summary>The English texts the component writes.</summary>
    public string[] english = System.Array.Empty<string>();

    /// <summary>The Arabic text for each English one, in the same order, unshaped.</summary>
    public string[] arabic = System.Array.Empty<string>();

    private string[] _shaped = System.Array.Empty<string>();

    /// <summary>Takes the pairs from text-table rows: the English the component writes, and its Arabic.</summary>
    public void Translate(IEnumerable<TextRow> rows)
    {
        var pairs = rows.ToArray();
        english = System.Array.ConvertAll(pairs, row => row.English);
        arabic = System.Array.ConvertAll(pairs, row => row.Arabic);
    }

    protected override void Start() => _shaped = System.Array.ConvertAll(arabic, t => ArabicShaper.Shape(t));

    protected override void LateUpdate()
    {
        var text = GetComponent<Text>();
        if (text is null) return;
        var index = System.Array.IndexOf(english, text.text);
        if (index >= 0 && index < _shaped.Length) text.text = _shaped[index];
    }
}
