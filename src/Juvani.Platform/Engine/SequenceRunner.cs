using System.Collections;

namespace Juvani.Platform.Engine;

/// <summary>
/// Runs every component's sequences. A sequence runs to its first yield when started and
/// never resumes in the pass it yielded in; waits are checked at the documented points of the frame.
/// </summary>
internal sealed class SequenceRunner
{
    private readonly World _world;
    private readonly List<Coroutine> _running = new();
    private int _pass;
    private bool _anyFinished;

    public SequenceRunner(World world) => _world = world;

    public int Count => _running.Count;

    public Coroutine? Start(Behaviour owner, IEnumerator? routine)
    {
        _world.CheckThread();
        if (routine is null) return null;
        if (owner.IsDestroyed || !owner.gameObject.activeInHierarchy)
        {
            EngineLog.Error($"Coroutine couldn't be started because the game object '{owner.name}' is inactive!");
            return null;
        }
        var co = new Coroutine(owner, routine);
        _running.Add(co);
        Step(co);
        return co;
    }

    public void Stop(Coroutine? co)
    {
        if (co is null) return;
        Finish(co);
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

    private void Finish(Coroutine co)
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
                Coroutine.WaitKind.NextFrame => true,
                Coroutine.WaitKind.GameTime => clock.ScaledTime >= co.WaitUntilTime - 1e-6,
                Coroutine.WaitKind.RealTime => clock.UnscaledTime >= co.WaitUntilTime - 1e-6,
                Coroutine.WaitKind.Until => SafeCheck(co, true),
                Coroutine.WaitKind.While => SafeCheck(co, false),
                Coroutine.WaitKind.Async => co.AsyncWait!.IsDone,
                Coroutine.WaitKind.Inner => co.InnerWait!.Finished,
                _ => false,
            };
            if (due) Step(co);
        }
    }

    /// <summary>After the frame is rendered.</summary>
    public void ResumeEndOfFrame() => ResumeKind(Coroutine.WaitKind.EndOfFrame);

    /// <summary>After each fixed step's physics callbacks.</summary>
    public void ResumeFixedStep() => ResumeKind(Coroutine.WaitKind.FixedStep);

    private void ResumeKind(Coroutine.WaitKind kind)
    {
        int pass = ++_pass;
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var co = _running[i];
            if (!co.Finished && co.Wait == kind && co.YieldPass != pass) Step(co);
        }
    }

    private bool SafeCheck(Coroutine co, bool wantTrue)
    {
        try { return co.Condition!() == wantTrue; }
        catch (Exception e)
        {
            EngineLog.Exception(e);
            Finish(co);
            return false;
        }
    }

    /// <summary>Drops finished sequences; called once at the end of the frame.</summary>
    public void Compact()
    {
        if (!_anyFinished) return;
        _anyFinished = false;
        _running.RemoveAll(static c => c.Finished);
    }

    public void Clear()
    {
        foreach (var co in _running) Finish(co);
        _running.Clear();
    }

    private void Step(Coroutine co)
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
                    co.Wait = Coroutine.WaitKind.NextFrame;
                    return;
                case WaitForSeconds w:
                    co.Wait = Coroutine.WaitKind.GameTime;
                    co.WaitUntilTime = clock.ScaledTime + w.Seconds;
                    return;
                case WaitForSecondsRealtime r:
                    co.Wait = Coroutine.WaitKind.RealTime;
                    co.WaitUntilTime = clock.UnscaledTime + r.Seconds;
                    return;
                case WaitForEndOfFrame:
                    co.Wait = Coroutine.WaitKind.EndOfFrame;
                    return;
                case WaitForFixedUpdate:
                    co.Wait = Coroutine.WaitKind.FixedStep;
                    return;
                case WaitUntil u:
                    co.Wait = Coroutine.WaitKind.Until;
                    co.Condition = u.Condition;
                    return;
                case WaitWhile w:
                    co.Wait = Coroutine.WaitKind.While;
                    co.Condition = w.Condition;
                    return;
                case Coroutine inner:
                    co.Wait = Coroutine.WaitKind.Inner;
                    co.InnerWait = inner;
                    return;
                case IAsyncDone a:
                    co.Wait = Coroutine.WaitKind.Async;
                    co.AsyncWait = a;
                    return;
                case IEnumerator nested:
                    co.Nest(nested);
                    continue;
                default:
                    co.Wait = Coroutine.WaitKind.NextFrame;
                    return;
            }
        }
    }
}
