using System.Numerics;
using Juvani.Platform.Engine;
using Juvani.Platform.Rendering;

namespace Juvani.Platform.Animation;

/// <summary>
/// Shakes the drawn world without moving the camera: for the shake's duration every frame offsets
/// the world layer by a random amount up to the amplitude (world units), fading linearly to 0.
/// Runs on game time.
/// </summary>
public sealed class CameraShake : Behaviour, IDrawSource
{
    private float _duration;
    private float _amplitude;
    private float _elapsed;
    private Vector2 _offset;

    public bool isShaking => _elapsed < _duration;

    /// <summary>Current offset in world units.</summary>
    public Vector2 offset => _offset;

    /// <summary>Starts a shake, replacing one under way.</summary>
    public void Shake(float duration, float amplitude)
    {
        World.Current.CheckThread();
        _duration = float.IsFinite(duration) ? Math.Max(0f, duration) : 0f;
        _amplitude = float.IsFinite(amplitude) ? MathF.Abs(amplitude) : 0f;
        _elapsed = 0;
    }

    protected internal override void OnEnable() => DrawSourceRegistry.Of(World.Current).Register(this);

    protected internal override void OnDisable()
    {
        World.Current.TryGetSystem<DrawSourceRegistry>()?.Unregister(this);
        _offset = Vector2.Zero;
    }

    protected internal override void Update()
    {
        if (!isShaking)
        {
            _offset = Vector2.Zero;
            return;
        }
        _elapsed += Time.deltaTime;
        float strength = _amplitude * Math.Max(0f, 1f - _elapsed / _duration);
        _offset = new Vector2(GameRandom.Range(-1f, 1f), GameRandom.Range(-1f, 1f)) * strength;
    }

    public void Emit(DrawList list, Func<Vector3, Vector2> worldToScreen, float pixelsPerUnit) =>
        list.Shake += new Vector2(_offset.X, -_offset.Y) * pixelsPerUnit;
}
