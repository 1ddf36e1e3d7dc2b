using System.Numerics;
using Juvani.Platform.Animation;
using Juvani.Platform.Engine;
using Juvani.Platform.Input;
using Juvani.Platform.Physics;
using Juvani.Platform.Prefs;
using Juvani.Platform.UI;

/// <summary>
/// Owns up to five slicers, one per finger: each follows its finger in world space and can cut only
/// while it moves fast enough. Between touches the slicers wait at their parking places above the screen.
/// </summary>
public class TouchSlicerManager : Behaviour
{
    public const int SlicerCount = 5;

    /// <summary>Height of the parking places above the play field.</summary>
    public const float ParkingHeight = 100f;

    /// <summary>Distance times frame time a pointer must exceed in a frame to cut.</summary>
    public const float CutSpeed = 0.01f;

    public bool emulateTouchesWithMouse;
    public Prefab?[] FruitSlicerBlueprint = Array.Empty<Prefab?>();
    public List<GameObject> FruitSlicersList = new();
    public Vector3 prevpos;

    /// <summary>Where slicer <paramref name="k"/> waits between touches.</summary>
    public static Vector3 ParkingPlace(int k) => new(k * 10f, ParkingHeight, 0f);

    /// <summary>Replaces the slicers with five made from the selected blade.</summary>
    public void InstantaniteSlicer()
    {
        foreach (var slicer in FruitSlicersList)
            if (slicer) Destroy(slicer);
        FruitSlicersList = new List<GameObject>();
        var parent = transform.childCount > 0 ? transform.GetChild(0) : transform;
        for (var i = 0; i < SlicerCount; i++)
        {
            var template = SelectedBlueprint();
            if (template is null) continue;
            FruitSlicersList.Add(Instantiate(template, ParkingPlace(i), Quaternion.Identity, parent));
        }
    }

    private Prefab? SelectedBlueprint()
    {
        for (var b = 0; b < BladeKeys.Selected.Length; b++)
            if (Prefs.GetInt(BladeKeys.Selected[b]) > 0)
                return b < FruitSlicerBlueprint.Length ? FruitSlicerBlueprint[b] : null;
        return null;
    }

    protected override void Update()
    {
        if (StaticVariables.gameover) return;
        if (emulateTouchesWithMouse) FollowMouse();
        else FollowTouches();
    }

    private void FollowTouches()
    {
        if (StaticVariables.pause) return;
        if (Input.touchCount == 0)
        {
            for (var k = 0; k < FruitSlicersList.Count; k++)
                if (FruitSlicersList[k]) FruitSlicersList[k].transform.position = ParkingPlace(k);
            return;
        }
        var cam = Camera.main;
        if (cam is null) return;
        // By index: a foreach over the read-only list would allocate an enumerator every frame.
        for (var t = 0; t < Input.touchCount; t++)
        {
            var touch = Input.GetTouch(t);
            // Fingers beyond the slicer list have no slicer of their own.
            if (touch.fingerId < 0 || touch.fingerId >= FruitSlicersList.Count) continue;
            var s = FruitSlicersList[touch.fingerId];
            if (!s) continue;
            SetCutting(s, false);
            var p = cam.ScreenToWorldPoint(new Vector3(touch.position, 0f));
            switch (touch.phase)
            {
                case TouchPhase.Began:
                    s.SetActive(true);
                    s.transform.position = p;
                    break;
                case TouchPhase.Moved:
                    s.transform.position = p;
                    break;
                case TouchPhase.Ended:
                    s.transform.position = ParkingPlace(touch.fingerId);
                    s.SetActive(false);
                    break;
            }
            SpeedTest(s, p);
        }
    }

    private void FollowMouse()
    {
        if (FruitSlicersList.Count > 0 && FruitSlicersList[0]) SetCutting(FruitSlicersList[0], false);
        if (StaticVariables.pause || FruitSlicersList.Count < 2 || !FruitSlicersList[1]) return;
        var s = FruitSlicersList[1];
        var cam = Camera.main;
        if (Input.GetMouseButton(0) && cam is not null)
        {
            s.SetActive(true);
            var p = cam.ScreenToWorldPoint(Input.mousePosition);
            s.transform.position = p;
            SpeedTest(s, p);
        }
        else
        {
            s.SetActive(false);
        }
    }

    /// <summary>Whether a pointer that moved from <paramref name="previous"/> to <paramref name="current"/> this frame cuts.</summary>
    public static bool FastEnough(Vector3 current, Vector3 previous, float frameTime) =>
        (current - previous).Length() * frameTime > CutSpeed;

    private void SpeedTest(GameObject s, Vector3 p)
    {
        SetCutting(s, FastEnough(p, prevpos, Time.deltaTime));
        prevpos = p;
    }

    private static void SetCutting(GameObject slicer, bool on)
    {
        var box = slicer.GetComponent<BoxCollider>();
        if (box is not null) box.enabled = on;
        var trail = slicer.GetComponent<TrailRenderer>();
        if (trail is not null) trail.emitting = on;
    }
}
