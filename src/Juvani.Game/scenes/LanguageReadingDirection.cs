using Juvani.Platform.Engine;
using Juvani.Platform.UI;

namespace Juvani.Game.Scenes;

/// <summary>
/// Keyboard focus under a screen shared by both languages (the hub's title and quit question) reads
/// in the stored language's direction: right to left unless the language is "English".
/// </summary>
public class LanguageReadingDirection : Behaviour
{
    private ReadingDirection? _direction;

    protected override void Awake() => _direction = GetComponent<ReadingDirection>() ?? gameObject.AddComponent<ReadingDirection>();

    protected override void Update()
    {
        if (_direction) _direction.rightToLeft = !Language.IsEnglish;
    }
}
