using System.Numerics;
using Juvani.Platform.Engine;
using Juvani.Platform.Rendering;
using Juvani.Platform.UI;

namespace Juvani.Platform.Animation;

/// <summary>
/// One animated property of an animator state: keys over time on the object at <see cref="path"/>
/// (child names joined by "/", empty for the animator's own object). Values between keys are blended
/// linearly; the active flag steps. Build tracks with the static factories.
/// </summary>
public abstract class AnimationTrack
{
    /// <summary>Child path from the animator's object; empty for the object itself.</summary>
    public string path { get; }

    /// <summary>Time of the last key, in seconds.</summary>
    public abstract float length { get; }

    protected AnimationTrack(string path) => this.path = path ?? "";

    internal abstract void Sample(GameObject target, float time);

    public static AnimationTrack LocalPosition(string path, params (float time, Vector3 value)[] keys) =>
        new KeyedTrack<Vector3>(path, keys, Vector3.Lerp, static (go, v) => go.transform.localPosition = v);

    public static AnimationTrack LocalScale(string path, params (float time, Vector3 value)[] keys) =>
        new KeyedTrack<Vector3>(path, keys, Vector3.Lerp, static (go, v) => go.transform.localScale = v);

    /// <summary>Local rotation about z in degrees (x and y stay as they are).</summary>
    public static AnimationTrack RotationZ(string path, params (float time, float value)[] keys) =>
        new KeyedTrack<float>(path, keys, MathUtil.LerpUnclamped, static (go, z) =>
        {
            var e = go.transform.localEulerAngles;
            go.transform.localEulerAngles = new Vector3(e.X, e.Y, z);
        });

    /// <summary>
    /// Opacity: by default a canvas group's alpha, else the alpha of the object's graphic or sprite;
    /// <paramref name="setter"/> replaces that choice.
    /// </summary>
    public static AnimationTrack Alpha(string path, (float time, float value)[] keys, Action<GameObject, float>? setter = null) =>
        new KeyedTrack<float>(path, keys, MathUtil.LerpUnclamped, setter ?? DefaultAlpha);

    /// <summary>Tint: by default the object's graphic or sprite colour; <paramref name="setter"/> replaces that.</summary>
    public static AnimationTrack Tint(string path, (float time, Color value)[] keys, Action<GameObject, Color>? setter = null) =>
        new KeyedTrack<Color>(path, keys, static (a, b, t) => Color.Lerp(a, b, t), setter ?? DefaultColor);

    /// <summary>Any number-valued property through a setter.</summary>
    public static AnimationTrack Float(string path, (float time, float value)[] keys, Action<GameObject, float> setter)
    {
        ArgumentNullException.ThrowIfNull(setter);
        return new KeyedTrack<float>(path, keys, MathUtil.LerpUnclamped, setter);
    }

    /// <summary>The object's active flag, holding each key's value until the next key.</summary>
    public static AnimationTrack Active(string path, params (float time, bool value)[] keys) =>
        new KeyedTrack<bool>(path, keys, static (a, _, _) => a, static (go, v) => go.SetActive(v));

    private static void DefaultAlpha(GameObject go, float alpha)
    {
        if (go.GetComponent<CanvasGroup>() is { } group) group.alpha = alpha;
        else if (go.GetComponent<Graphic>() is { } graphic) graphic.color = graphic.color.WithAlpha(alpha);
        else if (go.GetComponent<SpriteRenderer>() is { } sprite) sprite.color = sprite.color.WithAlpha(alpha);
    }

    private static void DefaultColor(GameObject go, Color color)
    {
        if (go.GetComponent<Graphic>() is { } graphic) graphic.color = color;
        else if (go.GetComponent<SpriteRenderer>() is { } sprite) sprite.color = color;
    }
}

/// <summary>Keys of one value type, sorted by time.</summary>
internal sealed class KeyedTrack<T> : AnimationTrack
{
    private readonly float[] _times;
    private readonly T[] _values;
    private readonly Func<T, T, float, T> _blend;
    private readonly Action<GameObject, T> _apply;

    public KeyedTrack(string path, (float time, T value)[] keys, Func<T, T, float, T> blend, Action<GameObject, T> apply) : base(path)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0) throw new ArgumentException("A track needs at least one key.", nameof(keys));
        var sorted = keys.OrderBy(k => k.time).ToArray();
        foreach (var k in sorted)
            if (!float.IsFinite(k.time) || k.time < 0) throw new ArgumentException("Key times are finite seconds, at least 0.", nameof(keys));
        _times = sorted.Select(k => k.time).ToArray();
        _values = sorted.Select(k => k.value).ToArray();
        _blend = blend;
        _apply = apply;
    }

    public override float length => _times[^1];

    internal override void Sample(GameObject target, float time) => _apply(target, ValueAt(time));

    private T ValueAt(float time)
    {
        if (time <= _times[0]) return _values[0];
        for (int i = 1; i < _times.Length; i++)
        {
            if (time >= _times[i]) continue;
            float span = _times[i] - _times[i - 1];
            return span <= 0 ? _values[i] : _blend(_values[i - 1], _values[i], (time - _times[i - 1]) / span);
        }
        return _values[^1];
    }
}
