using System.Collections;

namespace Juvani.Platform.Engine;

/// <summary>
/// Runs every component's sequences. A sequence runs to its first yield when started and
/// never resumes in the pass it yielded in; waits are checked at the documented points of the frame.
/// The state of ended sequences is kept for later ones, so starting one allocates only its handle once warmed.
/// </summary>
internal sealed class SequenceRunner
{
    private readonly World _world;
    // Room and kept state for a busy scene's sequences from the start, so sequences started in play make none.
    private const int BusyScene = 32;
    private readonly List<SequenceState> _running = new(BusyScene);
    private readonly Stack<SequenceState> _free = new(BusyScene);
    private int _pass;
    private bool _anyFinished;

    public SequenceRunner(World world)
    {
        _world = world;
        for (int i = 0; i < BusyScene; i++) _free.Push(new SequenceState());
    }

    public int Count => _running.Count;

    public Coroutine? Start(Behaviour owner, IEnumerator? routine)
    {
        var co = Admit(owner, routine);
        if (co is null) return null;
        // Made before the first step, so that it is the handle of this life even if the sequence ends in that step.
        var handle = new Coroutine(co);
        Step(co);
        return handle;
    }

    /// <summary>Starts a sequence as <see cref="Start"/> does, without making a handle for it.</summary>
    public void StartUnheld(Behaviour owner, IEnumerator? routine)
    {
        var co = Admit(owner, routine);
        if (co is not null) Step(co);
    }

    private SequenceState? Admit(Behaviour owner, IEnumerator? routine)
    {
        _world.CheckThread();
        if (routine is null) return null;
        if (owner.IsDestroyed || !owner.gameObject.activeInHierarchy)
        {
            EngineLog.Error($"Coroutine couldn't be started because the game object '{owner.name}' is inactive!");
            return null;
        }
        var co = _free.Count > 0 ? _free.Pop() : new SequenceState();
        co.Begin(owner, routine);
        _running.Add(co);
        return co;
    }

    /// <summary>Stops the handle's sequence; a stale handle (of a sequence that ended) stops nothing.</summary>
    public void Stop(Coroutine? handle)
    {
        if (handle is null || handle.IsFinished) return;
        Finish(handle.State);
    }

    public void Stop(Behaviour owner, IEnumerator? routine)
    {
        if (routine is null) return;
        foreach (var co in _running)
            if (co.Owner == owner && ReferenceEquals(co.Root, routine)) Finish(co);
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var co in _running)
            if (!co.Finished && ReferenceEquals(co.Owner, owner)) Finish(co);
    }

    private void Finish(SequenceState co)
    {
        if (co.Finished) return;
        co.Finished = true;
        co.Drop();
        _anyFinished = true;
    }

    /// <summary>After Update: next-frame, game-time, real-time, condition, async and nested waits.</summary>
    public void ResumeFrameWaits()
    {
        var clock = _world.Clock;
        int frame = clock.FrameCount;
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var co = _running[i];
            if (co.Finished || co.YieldFrame >= frame) continue;
            bool due = co.Wait switch
            {
                SequenceState.WaitKind.NextFrame => true,
                SequenceState.WaitKind.GameTime => clock.ScaledTime >= co.WaitUntilTime - 1e-6,
                SequenceState.WaitKind.RealTime => clock.UnscaledTime >= co.WaitUntilTime - 1e-6,
                SequenceState.WaitKind.Until => SafeCheck(co, true),
                SequenceState.WaitKind.While => SafeCheck(co, false),
                SequenceState.WaitKind.Async => co.AsyncWait!.IsDone,
                SequenceState.WaitKind.Inner => co.InnerWait!.HasEnded(co.InnerLife),
                _ => false,
            };
            if (due) Step(co);
        }
    }

    /// <summary>After the frame is rendered.</summary>
    public void ResumeEndOfFrame() => ResumeKind(SequenceState.WaitKind.EndOfFrame);

    /// <summary>After each fixed step's physics callbacks.</summary>
    public void ResumeFixedStep() => ResumeKind(SequenceState.WaitKind.FixedStep);

    private void ResumeKind(SequenceState.WaitKind kind)
    {
        int pass = ++_pass;
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var co = _running[i];
            if (!co.Finished && co.Wait == kind && co.YieldPass != pass) Step(co);
        }
    }

    private bool SafeCheck(SequenceState co, bool wantTrue)
    {
        try { return co.Condition!() == wantTrue; }
        catch (Exception e)
        {
            EngineLog.Exception(e);
            Finish(co);
            return false;
        }
    }

    /// <summary>Drops finished sequences and keeps their state for later ones; called once at the end of the frame.</summary>
    public void Compact()
    {
        if (!_anyFinished) return;
        _anyFinished = false;
        int write = 0;
        for (int read = 0; read < _running.Count; read++)
        {
            var co = _running[read];
            if (!co.Finished) _running[write++] = co;
            else
            {
                co.Retire();
                _free.Push(co);
            }
        }
        _running.RemoveRange(write, _running.Count - write);
    }

    private void Step(SequenceState co)
    {
        var clock = _world.Clock;
        while (!co.Finished)
        {
            var top = co.Top!;
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                EngineLog.Exception(e);
                Finish(co);
                return;
            }
            if (co.Finished) return;
            if (!moved)
            {
                if (!co.Unnest()) { Finish(co); return; }
                continue;
            }
            co.YieldFrame = clock.FrameCount;
            co.YieldPass = _pass;
            switch (top.Current)
            {
                case null:
                    co.Wait = SequenceState.WaitKind.NextFrame;
                    return;
                case WaitForSeconds w:
                    co.Wait = SequenceState.WaitKind.GameTime;
                    co.WaitUntilTime = clock.ScaledTime + w.Seconds;
                    return;
                case WaitForSecondsRealtime r:
                    co.Wait = SequenceState.WaitKind.RealTime;
                    co.WaitUntilTime = clock.UnscaledTime + r.Seconds;
                    return;
                case WaitForEndOfFrame:
                    co.Wait = SequenceState.WaitKind.EndOfFrame;
                    return;
                case WaitForFixedUpdate:
                    co.Wait = SequenceState.WaitKind.FixedStep;
                    return;
                case WaitUntil u:
                    co.Wait = SequenceState.WaitKind.Until;
                    co.Condition = u.Condition;
                    return;
                case WaitWhile w:
                    co.Wait = SequenceState.WaitKind.While;
                    co.Condition = w.Condition;
                    return;
                case Coroutine inner:
                    co.Wait = SequenceState.WaitKind.Inner;
                    co.InnerWait = inner.State;
                    co.InnerLife = inner.Life;
                    return;
                case IAsyncDone a:
                    co.Wait = SequenceState.WaitKind.Async;
                    co.AsyncWait = a;
                    return;
                case IEnumerator nested:
                    co.Nest(nested);
                    continue;
                default:
                    co.Wait = SequenceState.WaitKind.NextFrame;
                    return;
            }
        }
    }
}
