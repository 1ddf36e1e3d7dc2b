using Juvani.Platform.Engine;
using Juvani.Platform.Prefs;
using Juvani.Platform.UI;

namespace Juvani.Game.Scenes;

/// <summary>
/// The store's fruit label: the stored balance as it is, from the moment the store opens, so it never
/// counts up from 0 while the menu behind it already shows the real amount.
/// </summary>
public class FruitBalance : Behaviour
{
    private int _shown = -1;

    protected override void OnEnable() => Show();

    protected override void Update() => Show();

    private void Show()
    {
        int value = Prefs.GetInt("FruitsEarned");
        if (value == _shown) return;
        _shown = value;
        GetComponent<Text>()?.SetNumber(value);
    }
}
