using Juvani.Platform.Engine;
using Juvani.Platform.Text;
using Juvani.Platform.UI;

/// <summary>Alternates an Arabic and an English word through the shaper, to check Arabic display.</summary>
public class settexttest : Behaviour
{
    public Text? text;
    public bool isANy;

    protected override void Start() => InvokeRepeating(nameof(Flip), 1f, 3f);

    private void Flip()
    {
        bool was = isANy;
        isANy = !isANy;
        if (text is not null)
            text.text = ArabicShaper.Shape(was ? "معامل" : "English", true);
    }
}
