using Juvani.Platform.Engine;
using Juvani.Platform.Prefs;

/// <summary>Makes sure a blade is selected and rebuilds the slicers when the selection changes.</summary>
public class ChangeMaterials : Behaviour
{
    public TouchSlicerManager? touchslicer;

    protected override void Start()
    {
        SetLastSlash();
        touchslicer = FindObjectOfType<TouchSlicerManager>();
        touchslicer?.InstantaniteSlicer();
    }

    /// <summary>Keeps only the first selected blade, marked owned; with none selected the blue blade is used.</summary>
    public void SetLastSlash()
    {
        foreach (var blade in BladeKeys.Selected)
        {
            if (Prefs.GetInt(blade) <= 0) continue;
            Prefs.SetInt(blade, 1);
            Prefs.SetInt(BladeKeys.Purchased(blade), 1);
            return;
        }
        Prefs.SetInt(BladeKeys.Selected[0], 1);
    }

    /// <summary>Rebuilds the slicers with the selected blade.</summary>
    public void SetTrailMaterial() => touchslicer?.InstantaniteSlicer();
}
