using System.Numerics;
using Juvani.Platform.Engine;
using Juvani.Platform.Rendering;

namespace Juvani.Platform.Animation;

/// <summary>
/// A cheap 2D particle emitter: bursts and a steady rate of particles that fly out in a cone, fall
/// with gravity, fade and shrink over their lifetime. Particles live in world space (or in canvas
/// pixels under a screen canvas) and are pooled, so a running emitter allocates nothing.
/// <see cref="Play(string)"/> tints by tag through <see cref="tagColors"/>; an unknown tag keeps the
/// last tint. Runs on game time. A reused instance comes back with no particles, stopped, and with
/// the settings its template gave it; its pool is kept.
/// </summary>
[PoolSafe]
public sealed class ParticleSystem : Behaviour, IDrawSource
{
    private struct Particle
    {
        public Vector3 Position, Velocity;
        public float Age, Life, Size;
    }

    // Sized when the emitter wakes for what it keeps alive at its own pace, then grown as more are released,
    // up to maxParticles, so a small burst holds a small pool and a steady emitter does not grow it in play.
    // Kept when the instance is reused: the count of live particles goes back to 0 with the other fields.
    [KeptOnReuse]
    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private bool _playing;
    private double _elapsed;
    private double _emitDebt;
    private ScreenPlacement _placement;

    public bool playOnAwake = true;
    /// <summary>Keep emitting after <see cref="duration"/>; otherwise emission ends then.</summary>
    public bool loop = true;
    /// <summary>Seconds of emission per cycle.</summary>
    public float duration = 1f;
    /// <summary>Particles per second while playing.</summary>
    public float emissionRate = 10f;
    /// <summary>Particles released at once on every Play.</summary>
    public int burstCount;
    public float startLifetime = 1f;
    public float startSpeedMin = 1f;
    public float startSpeedMax = 3f;
    /// <summary>Downward acceleration in units (pixels on a screen canvas) per second squared.</summary>
    public float gravity;
    public float startSize = 0.5f;
    /// <summary>Size at the end of life as a fraction of the start size.</summary>
    public float endSizeFactor = 1f;
    public Color startColor = Color.white;
    /// <summary>Colour at the end of life (blended from <see cref="startColor"/>); alpha 0 fades out.</summary>
    public Color endColor = Color.white.WithAlpha(0f);
    /// <summary>Sprite drawn per particle; a filled circle when null.</summary>
    public string? sprite;
    /// <summary>Centre of the emission cone (xy plane).</summary>
    public Vector2 direction = Vector2.UnitY;
    /// <summary>Cone width in degrees; 360 emits all around.</summary>
    public float spreadAngle = 360f;
    /// <summary>Radius of the disc particles start in.</summary>
    public float shapeRadius;
    public int maxParticles = 200;
    /// <summary>Tint per tag for <see cref="Play(string)"/>.</summary>
    public Dictionary<string, Color> tagColors = new();

    /// <summary>The colour every particle is multiplied by (set by a tagged play).</summary>
    public Color tint { get; set; } = Color.white;

    /// <summary>True from Play until Stop, or until a non-looping cycle's particles have all died.</summary>
    public bool isPlaying => _playing;

    /// <summary>True while new particles are being released.</summary>
    public bool isEmitting => _playing && (loop || _elapsed < duration);

    public int particleCount => _count;

    /// <summary>Restarts the cycle and releases the burst.</summary>
    public void Play()
    {
        World.Current.CheckThread();
        _playing = true;
        _elapsed = 0;
        _emitDebt = 0;
        Emit(burstCount);
    }

    /// <summary>Tints by the tag when the table knows it, then plays.</summary>
    public void Play(string tag)
    {
        if (tag is not null && tagColors.TryGetValue(tag, out var c)) tint = c;
        Play();
    }

    /// <summary>Stops releasing particles; those alive finish their lives.</summary>
    public void Stop() => _playing = false;

    /// <summary>Removes every particle at once.</summary>
    public void Clear() => _count = 0;

    /// <summary>Releases <paramref name="count"/> particles now (up to the pool size).</summary>
    public void Emit(int count)
    {
        if (count <= 0 || IsDestroyed) return;
        EnsurePool(count);
        var origin = transform.position;
        for (int i = 0; i < count && _count < _particles.Length; i++) Spawn(origin);
    }

    /// <summary>Room for <paramref name="more"/> particles beyond those alive, within maxParticles.</summary>
    private void EnsurePool(int more)
    {
        int size = Math.Max(1, maxParticles);
        if (_particles.Length > size)
        {
            Array.Resize(ref _particles, size);
            _count = Math.Min(_count, size);
        }
        if (_count + more <= _particles.Length || _particles.Length == size) return;
        Array.Resize(ref _particles, Math.Min(size, Math.Max(_count + more, _particles.Length * 2)));
    }

    private void Spawn(Vector3 origin)
    {
        float baseAngle = MathF.Atan2(direction.Y, direction.X);
        float angle = baseAngle + GameRandom.Range(-0.5f, 0.5f) * spreadAngle * MathUtil.Deg2Rad;
        float speed = GameRandom.Range(startSpeedMin, startSpeedMax);
        var offset = shapeRadius > 0 ? GameRandom.insideUnitCircle * shapeRadius : Vector2.Zero;
        ref var p = ref _particles[_count++];
        p.Position = origin + new Vector3(offset, 0);
        p.Velocity = new Vector3(MathF.Cos(angle) * speed, MathF.Sin(angle) * speed, 0);
        p.Age = 0;
        p.Life = Math.Max(1e-3f, startLifetime);
        p.Size = startSize;
    }

    protected internal override void Awake() => EnsurePool(SteadyCount);

    /// <summary>
    /// Makes the whole pool (<see cref="maxParticles"/>) now, not as the emitter wakes and fills up: for an
    /// emitter built switched off and first shown in play, so that neither showing it nor its steady
    /// emission (which can run a particle or two over a lifetime's worth) makes anything.
    /// </summary>
    public void ReservePool() => EnsurePool(Math.Max(1, maxParticles));

    /// <summary>A burst and a lifetime's worth of the emission rate.</summary>
    private int SteadyCount => burstCount + (int)MathF.Ceiling(Math.Max(0f, emissionRate) * Math.Max(0f, startLifetime));

    protected internal override void OnEnable()
    {
        _placement = ScreenPlacement.Of(this);
        World.Current.System<ParticleSimulation>().Register(this);
        DrawSourceRegistry.Of(World.Current).Register(this);
        if (playOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        _playing = false;
        _count = 0;
        World.Current.TryGetSystem<ParticleSimulation>()?.Unregister(this);
        World.Current.TryGetSystem<DrawSourceRegistry>()?.Unregister(this);
    }

    /// <summary>Ages, moves and releases particles for one frame of game time.</summary>
    internal void Simulate(float dt)
    {
        if (dt <= 0) return;
        for (int i = _count - 1; i >= 0; i--)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity.Y -= gravity * dt;
            p.Position += p.Velocity * dt;
        }
        if (!_playing) return;
        if (isEmitting && emissionRate > 0)
        {
            _emitDebt += emissionRate * dt;
            int due = (int)_emitDebt;
            _emitDebt -= due;
            Emit(due);
        }
        _elapsed += dt;
        if (!loop && _elapsed >= duration && _count == 0) _playing = false;
    }

    public void Emit(DrawList list, Func<Vector3, Vector2> worldToScreen, float pixelsPerUnit)
    {
        float scale = _placement.Scale(pixelsPerUnit);
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            float k = p.Age / p.Life;
            var at = _placement.ToScreen(p.Position, worldToScreen);
            float size = p.Size * (1f + (endSizeFactor - 1f) * k) * scale;
            ref var cmd = ref list.Add();
            cmd.Kind = sprite is null ? DrawKind.Circle : DrawKind.Quad;
            cmd.Sprite = sprite;
            cmd.X = at.X;
            cmd.Y = at.Y;
            cmd.Width = cmd.Height = size;
            cmd.Tint = Color.Lerp(startColor, endColor, k) * tint;
        }
    }
}
