namespace Juvani.Platform.Engine;

/// <summary>
/// Calls scheduled by method name, in game time. Same-name calls coexist; cancelling by name drops
/// all of that name on the component. A repeating call fires at most once a frame. Entries of calls
/// that are done are kept for later calls, so scheduling allocates nothing once warmed.
/// </summary>
internal sealed class Scheduler
{
    private sealed class Entry
    {
        public Behaviour Owner = null!;
        public string Name = "";
        public Action<object> Action = null!;
        public double Due;
        public float Interval;
        public int ScheduledFrame;
        public bool Cancelled;
    }

    // Room and kept entries for a busy scene's calls from the start, so calls scheduled in play make none.
    private const int BusyScene = 32;
    private readonly World _world;
    private readonly List<Entry> _entries = new(BusyScene);
    private readonly Stack<Entry> _free = new(BusyScene);
    private bool _anyCancelled;

    public Scheduler(World world)
    {
        _world = world;
        for (int i = 0; i < BusyScene; i++) _free.Push(new Entry());
    }

    public void Schedule(Behaviour owner, string methodName, float delay, float interval)
    {
        _world.CheckThread();
        var action = MethodCache.Resolve(owner.GetType(), methodName);
        if (action is null)
        {
            EngineLog.Error($"Trying to Invoke method: {owner.GetType().Name}.{methodName} couldn't be called.");
            return;
        }
        if (owner.IsDestroyed) return;
        var entry = _free.Count > 0 ? _free.Pop() : new Entry();
        entry.Owner = owner;
        entry.Name = methodName;
        entry.Action = action;
        entry.Due = _world.Clock.ScaledTime + Math.Max(0f, delay);
        entry.Interval = interval;
        entry.ScheduledFrame = _world.Clock.FrameCount;
        entry.Cancelled = false;
        _entries.Add(entry);
    }

    public void Cancel(Behaviour owner, string? methodName)
    {
        foreach (var e in _entries)
            if (!e.Cancelled && ReferenceEquals(e.Owner, owner) && (methodName is null || e.Name == methodName))
            {
                e.Cancelled = true;
                _anyCancelled = true;
            }
    }

    public bool IsInvoking(Behaviour owner, string? methodName)
    {
        foreach (var e in _entries)
            if (!e.Cancelled && ReferenceEquals(e.Owner, owner) && (methodName is null || e.Name == methodName))
                return true;
        return false;
    }

    /// <summary>Fires the calls that are due this frame.</summary>
    public void RunDue()
    {
        var clock = _world.Clock;
        int count = _entries.Count;
        for (int i = 0; i < count; i++)
        {
            var e = _entries[i];
            if (e.Cancelled || e.ScheduledFrame >= clock.FrameCount || clock.ScaledTime < e.Due - 1e-6) continue;
            if (e.Interval > 0) e.Due += e.Interval;
            else
            {
                e.Cancelled = true;
                _anyCancelled = true;
            }
            if (e.Owner.IsDestroyed) continue;
            try { e.Action(e.Owner); }
            catch (Exception ex) { EngineLog.Exception(ex); }
        }
        if (_anyCancelled)
        {
            _anyCancelled = false;
            DropCancelled();
        }
    }

    private void DropCancelled()
    {
        int write = 0;
        for (int read = 0; read < _entries.Count; read++)
        {
            var e = _entries[read];
            if (!e.Cancelled) _entries[write++] = e;
            else
            {
                e.Owner = null!;
                e.Action = null!;
                _free.Push(e);
            }
        }
        _entries.RemoveRange(write, _entries.Count - write);
    }

    public void Clear() => _entries.Clear();
}
