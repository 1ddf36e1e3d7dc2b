using System.Numerics;
using Juvani.Platform.Engine;
using Juvani.Platform.UI;

namespace Juvani.Platform.SlicingKit;

/// <summary>
/// Follows the first pointer (touch or mouse) in world space and reports the current swipe direction:
/// the movement from the oldest of its recent positions to the newest. The direction is zero while
/// no pointer is down or the pointer stands still.
/// </summary>
public sealed class TouchSlicer : Behaviour
{
    /// <summary>The active touch slicer of the scene, if any.</summary>
    public static TouchSlicer? current { get; private set; }

    /// <summary>How many recent positions the direction spans.</summary>
    public int historyLength = 5;

    private readonly Queue<Vector3> _recent = new();

    static TouchSlicer() => GameStatics.Register(() => current = null);

    protected internal override void OnEnable() => current = this;

    protected internal override void OnDisable()
    {
        if (current == this) current = null;
        _recent.Clear();
    }

    /// <summary>The current swipe direction in world units; zero when there is none.</summary>
    public Vector3 SwipeDirection
    {
        get
        {
            if (_recent.Count < 2) return Vector3.Zero;
            Vector3 first = default, last = default;
            var i = 0;
            foreach (var p in _recent)
            {
                if (i++ == 0) first = p;
                last = p;
            }
            return last - first;
        }
    }

    /// <summary>Records a pointer position in world space (the frame step calls it; tests may too).</summary>
    public void Track(Vector3 worldPosition)
    {
        while (_recent.Count >= Math.Max(2, historyLength)) _recent.Dequeue();
        _recent.Enqueue(worldPosition);
    }

    protected internal override void Update()
    {
        var cam = Camera.main;
        if (cam is null || !Input.Input.GetMouseButton(0) && Input.Input.touchCount == 0)
        {
            _recent.Clear();
            return;
        }
        var screen = Input.Input.touchCount > 0 ? new Vector3(Input.Input.GetTouch(0).position, 0f) : Input.Input.mousePosition;
        var world = cam.ScreenToWorldPoint(screen);
        Track(new Vector3(world.X, world.Y, 0f));
    }
}
