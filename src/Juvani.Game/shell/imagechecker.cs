using Juvani.Platform.Engine;
using Juvani.Platform.UI;

/// <summary>Shows a picture exactly while the text on the same object is empty (a placeholder).</summary>
public class imagechecker : Behaviour
{
    public GameObject? img;

    private Text? _text;

    protected override void Awake() => _text = GetComponent<Text>();

    protected override void Update()
    {
        if (img is null || _text is null) return;
        bool empty = string.IsNullOrEmpty(_text.text);
        if (img.activeSelf != empty) img.SetActive(empty);
    }
}
