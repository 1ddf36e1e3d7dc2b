using System.Numerics;
using Juvani.Platform.Engine;
using Juvani.Platform.Rendering;

namespace Juvani.Platform.Animation;

/// <summary>
/// Leaves a fading ribbon behind a moving object: while <see cref="emitting"/>, the object's position
/// is recorded whenever it has moved <see cref="minVertexDistance"/>; points older than
/// <see cref="time"/> seconds of game time drop off, so setting the time to 0 empties the trail.
/// Drawn as one strip, newest point first: the command's width and tint are the head's
/// (<see cref="startWidth"/>, <see cref="startColor"/>), its height and outline colour the tail's.
/// </summary>
public sealed class TrailRenderer : Behaviour, IDrawSource
{
    private const int Capacity = 128;

    private readonly Vector3[] _points = new Vector3[Capacity];
    private readonly double[] _stamps = new double[Capacity];
    private int _first;
    private int _count;
    private ScreenPlacement _placement;

    /// <summary>Record new points; existing ones still age and fade when off.</summary>
    public bool emitting = true;
    /// <summary>Seconds a point stays.</summary>
    public float time = 0.3f;
    public float startWidth = 1f;
    /// <summary>Width at the tail (drawn as the command's height).</summary>
    public float endWidth;
    public Color startColor = Color.white;
    public Color endColor = Color.white.WithAlpha(0f);
    public float minVertexDistance = 0.1f;

    public int positionCount => _count;

    /// <summary>Removes every recorded point.</summary>
    public void Clear()
    {
        _first = 0;
        _count = 0;
    }

    /// <summary>A recorded point, oldest first.</summary>
    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        return _points[(_first + index) % Capacity];
    }

    protected internal override void OnEnable()
    {
        _placement = ScreenPlacement.Of(this);
        World.Current.System<TrailSimulation>().Register(this);
        DrawSourceRegistry.Of(World.Current).Register(this);
    }

    protected internal override void OnDisable()
    {
        World.Current.TryGetSystem<TrailSimulation>()?.Unregister(this);
        World.Current.TryGetSystem<DrawSourceRegistry>()?.Unregister(this);
    }

    /// <summary>Drops expired points and records the current position; once a frame after LateUpdate.</summary>
    internal void Record(double now)
    {
        double keep = Math.Max(0f, time);
        while (_count > 0 && now - _stamps[_first] >= keep - 1e-9)
        {
            _first = (_first + 1) % Capacity;
            _count--;
        }
        if (!emitting || keep <= 0) return;
        var p = transform.position;
        if (_count > 0)
        {
            var last = _points[(_first + _count - 1) % Capacity];
            if (Vector3.DistanceSquared(last, p) < minVertexDistance * minVertexDistance) return;
        }
        if (_count == Capacity)
        {
            _first = (_first + 1) % Capacity;
            _count--;
        }
        int at = (_first + _count) % Capacity;
        _points[at] = p;
        _stamps[at] = now;
        _count++;
    }

    public void Emit(DrawList list, Func<Vector3, Vector2> worldToScreen, float pixelsPerUnit)
    {
        if (_count < 2) return;
        int start = list.Points.Count;
        for (int i = _count - 1; i >= 0; i--)
            list.Points.Add(_placement.ToScreen(_points[(_first + i) % Capacity], worldToScreen));
        float scale = _placement.Scale(pixelsPerUnit);
        ref var cmd = ref list.Add();
        cmd.Kind = DrawKind.Strip;
        cmd.PointStart = start;
        cmd.PointCount = _count;
        cmd.Width = startWidth * scale;
        cmd.Height = endWidth * scale;
        cmd.Tint = startColor;
        cmd.OutlineColor = endColor;
    }
}
