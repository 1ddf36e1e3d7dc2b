using Juvani.Platform.Engine;

/// <summary>
/// Sends the signed-in player's waiting bests when the server can be reached again: at once after a
/// sign-in or after any answer from the server, otherwise on a probe whose interval doubles after each
/// try, from <see cref="firstProbe"/> up to <see cref="maxProbe"/> seconds of real time.
/// </summary>
public sealed class BestScoreOutboxSender : Behaviour
{
    public FireBaseManager1? service;
    public float firstProbe = 5f;
    public float maxProbe = 120f;

    private float _interval;
    private float _nextProbeAt;
    private string? _lastUserId;

    protected override void Start() => _interval = firstProbe;

    protected override void Update()
    {
        if (!service) return;
        string? userId = service.fireBaseSettings.currentUser?.UserId;
        bool due = userId != _lastUserId;
        _lastUserId = userId;
        if (service.TakeAnswered())
        {
            due = true;
            _interval = firstProbe;
        }
        float now = Time.realtimeSinceStartup;
        if (!due && now < _nextProbeAt) return;
        if (!service.SendPendingBests()) return;
        _nextProbeAt = now + _interval;
        _interval = Math.Min(_interval * 2, maxProbe);
    }
}
