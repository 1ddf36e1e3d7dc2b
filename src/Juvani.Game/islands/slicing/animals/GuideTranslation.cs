using Juvani.Platform.Engine;
using Juvani.Platform.Text;
using Juvani.Platform.UI;

/// <summary>
/// Shows the guide's current tip in another language on the tip's text, after the guide has written its
/// own, so the guide keeps its fixed tips and its order while the player reads them in the scene's language.
/// </summary>
public class GuideTranslation : Behaviour
{
    /// <summary>The guide whose current tip is shown.</summary>
    public HowToPlay? guide;

    /// <summary>One text per tip of the guide, in the same order, unshaped.</summary>
    public string[] translations = System.Array.Empty<string>();

    private string[] _shaped = System.Array.Empty<string>();

    protected override void Start() => _shaped = System.Array.ConvertAll(translations, t => ArabicShaper.Shape(t));

    protected override void LateUpdate()
    {
        var text = GetComponent<Text>();
        if (text is null || guide is null || guide.i < 0 || guide.i >= _shaped.Length) return;
        text.text = _shaped[guide.i];
    }
}
