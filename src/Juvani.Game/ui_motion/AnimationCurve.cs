/// <summary>A curve through keys (time, value), linear between them and flat outside them.</summary>
public sealed class AnimationCurve
{
    private readonly (float time, float value)[] _keys;

    /// <param name="keys">Keys in rising time order.</param>
    public AnimationCurve(params (float time, float value)[] keys) => _keys = keys;

    /// <summary>From 0 at time 0 to 1 at time 1.</summary>
    public static AnimationCurve Linear01() => new((0f, 0f), (1f, 1f));

    public float Evaluate(float time)
    {
        if (_keys.Length == 0) return 0f;
        if (time <= _keys[0].time) return _keys[0].value;
        for (var i = 1; i < _keys.Length; i++)
        {
            var (t1, v1) = _keys[i];
            if (time > t1) continue;
            var (t0, v0) = _keys[i - 1];
            return t1 <= t0 ? v1 : v0 + (v1 - v0) * (time - t0) / (t1 - t0);
        }
        return _keys[^1].value;
    }
}
