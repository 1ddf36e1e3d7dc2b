using Juvani.Game.Texts;
using Juvani.Platform.Engine;
using Juvani.Platform.UI;

namespace Juvani.Game.Scenes;

/// <summary>
/// A text shared by both languages of a scene (the hub's loading overlay): each time it is shown it
/// takes the wording of the stored language, English when that is "English", Arabic otherwise.
/// </summary>
public class LanguageLabel : Behaviour
{
    public TextRow words;

    protected override void OnEnable()
    {
        var label = GetComponent<Text>();
        if (label) label.text = new Words(HubTexts.Table, !Language.IsEnglish).Pick(words);
    }
}
