/*
 * Sets up blade slicing: a manager object that holds the blade templates, and a separate object
 * that carries the trail switcher. Build turns the colour table into an array of prefabs, one per
 * row and in the same order, and gives it to the manager. Each prefab holds a factory that
 * assembles the blade when it runs, so Build itself creates no blade.
 */
using System.Numerics;
using Juvani.Platform.Animation;
using Juvani.Platform.Engine;
using Juvani.Platform.Physics;
using Juvani.Platform.Rendering;
using Juvani.Platform.UI;

namespace Juvani.Game.Scenes;

/// <summary>The slicer manager with one trail template per blade of the store, in blade order.</summary>
internal static class SlicingBlades
{
    /// <summary>
    /// Row order becomes the index in FruitSlicerBlueprint: "Red" is index 3 and its prefab is
    /// named "FruitSlicerRed". Reordering rows changes which blade an index selects.
    /// </summary>
    private static readonly (string Blade, Color Colour)[] Blades =
    {
        ("Blue", Color.Hex("40C4FF")), ("Green", Color.Hex("69F0AE")), ("LightBlue", Color.Hex("B3E5FC")),
        ("Red", Color.Hex("FF5252")), ("Yellow", Color.Hex("FFFF00")),
    };

    /// <summary>Builds the slicer manager and the trail switcher.</summary>
    public static void Build()
    {
        var manager = SceneBuilding.Object("TouchSlicerManager");
        SceneBuilding.Object("Slicers", Vector3.Zero, manager.transform);
        manager.With<TouchSlicerManager>(m =>
        {
            m.emulateTouchesWithMouse = false;
            m.FruitSlicerBlueprint = Blades.Select(b => (Prefab?)BladeTemplate(b.Blade, b.Colour)).ToArray();
        });
        SceneBuilding.Object("ChangeMaterials").With<ChangeMaterials>();
    }

    private static Prefab BladeTemplate(string blade, Color colour) => new("FruitSlicer" + blade, () =>
    {
        var slicer = new GameObject("FruitSlicer" + blade);
        // The blade starts inert: its collider is disabled and its trail does not emit, so it
        // neither hits nor draws until other code enables both.
        slicer.With<Rigidbody>(r => { r.isKinematic = true; r.useGravity = false; })
            .With<BoxCollider>(b => { b.isTrigger = true; b.size = new Vector3(4f, 4f, 400f); b.enabled = false; })
            .With<TrailRenderer>(tr =>
            {
                tr.time = 0.18f;
                tr.startWidth = 2.2f;
                tr.endWidth = 0f;
                tr.startColor = colour;
                tr.endColor = colour.WithAlpha(0f);
                tr.emitting = false;
            })
            .With<FruitSlicer>(f => { f.sliceableObjects = 0; f.maxQueueSize = 6; })
            .With<TrailRendererHelper>();
        return slicer;
    });
}
