using System.Numerics;
using Juvani.Platform.Engine;
using Juvani.Platform.Rendering;

namespace Juvani.Platform.Animation;

/// <summary>
/// The camera's colour-fringe (chromatic aberration) effect. <see cref="intensity"/> is drawn as set;
/// <see cref="StartAberration"/> flashes it to <see cref="flashIntensity"/> and lets it fall back to 0
/// over <see cref="flashDuration"/> seconds of game time.
/// </summary>
public sealed class ColorFringe : Behaviour, IDrawSource
{
    private float _flashLeft;

    /// <summary>Strength drawn this frame, 0 for none.</summary>
    public float intensity;
    public float flashIntensity = 1f;
    public float flashDuration = 0.5f;

    public void StartAberration()
    {
        _flashLeft = Math.Max(0f, flashDuration);
        intensity = flashIntensity;
    }

    protected internal override void OnEnable() => DrawSourceRegistry.Of(World.Current).Register(this);

    protected internal override void OnDisable() => World.Current.TryGetSystem<DrawSourceRegistry>()?.Unregister(this);

    protected internal override void Update()
    {
        if (_flashLeft <= 0) return;
        _flashLeft -= Time.deltaTime;
        intensity = _flashLeft > 0 && flashDuration > 0 ? flashIntensity * _flashLeft / flashDuration : 0f;
        if (_flashLeft <= 0) _flashLeft = 0;
    }

    public void Emit(DrawList list, Func<Vector3, Vector2> worldToScreen, float pixelsPerUnit) =>
        list.ColorFringe = Math.Max(list.ColorFringe, Math.Max(0f, intensity));
}
