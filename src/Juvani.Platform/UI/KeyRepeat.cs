namespace Juvani.Platform.UI;

/// <summary>
/// Auto-repeat of a held key, as keyboards do for deleting: it fires when the key goes down, then
/// after <see cref="Delay"/> every <see cref="Interval"/> seconds of real time while it stays down.
/// </summary>
internal sealed class KeyRepeat
{
    public const float Delay = 0.5f;
    public const float Interval = 0.05f;

    private bool _wasHeld;
    private float _nextAt;

    /// <summary>Whether the key acts this frame; <paramref name="now"/> is unscaled time.</summary>
    public bool Fires(bool held, float now)
    {
        bool wasHeld = _wasHeld;
        _wasHeld = held;
        if (!held) return false;
        if (!wasHeld)
        {
            _nextAt = now + Delay;
            return true;
        }
        if (now + 1e-4f < _nextAt) return false;
        _nextAt += Interval;
        return true;
    }
}
