using Juvani.Platform.Engine;
using Juvani.Platform.Prefs;

/// <summary>The store's blade list: owned blades lose their price and buy button and show whether they are selected.</summary>
public class Selected : Behaviour
{
    /// <summary>Markers of owned blades that are not selected, by blade index.</summary>
    public GameObject?[] select = Array.Empty<GameObject?>();

    public GameObject?[] buttons = Array.Empty<GameObject?>();
    public GameObject?[] Text = Array.Empty<GameObject?>();

    /// <summary>Markers of the selected blade, by blade index.</summary>
    public GameObject?[] selected = Array.Empty<GameObject?>();

    public void SetSprites()
    {
        var chosen = Prefs.GetInt("num");
        for (var i = 0; i < BladeKeys.Selected.Length; i++)
        {
            if (Prefs.GetInt(BladeStore.Owned(i)) != 1) continue;
            if (i >= 1)
            {
                Show(buttons, i, false);
                Show(Text, i, false);
            }
            Show(selected, i, chosen == i);
            Show(select, i, chosen != i);
        }
    }

    private static void Show(GameObject?[] row, int i, bool on)
    {
        if (i < row.Length) row[i]?.SetActive(on);
    }
}
