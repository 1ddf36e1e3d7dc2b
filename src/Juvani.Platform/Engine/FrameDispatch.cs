using System.Runtime.InteropServices;

namespace Juvani.Platform.Engine;

/// <summary>The per-frame callbacks the dispatch lists deliver.</summary>
public enum FrameCallback
{
    Update,
    FixedUpdate,
    LateUpdate,
}

/// <summary>
/// The behaviours that get each per-frame callback (only types that override it are listed) and the
/// starts waiting for the next start pass. Destroyed behaviours are dropped once a frame's destroys are done.
/// </summary>
internal sealed class FrameDispatch
{
    // Room for a busy scene's behaviours from the start, so objects spawned in play never grow a list.
    private const int BusyScene = 256;
    private readonly List<Behaviour> _updaters = new(BusyScene);
    private readonly List<Behaviour> _fixedUpdaters = new(BusyScene);
    private readonly List<Behaviour> _lateUpdaters = new(BusyScene);
    private readonly List<Behaviour> _pendingStarts = new();
    private bool _dirty;

    // Frame-thread only: the component being called, for resuming after an exception.
    private static int _failedAt;

    public void Register(Behaviour b)
    {
        if (b.Traits.HasUpdate) _updaters.Add(b);
        if (b.Traits.HasFixedUpdate) _fixedUpdaters.Add(b);
        if (b.Traits.HasLateUpdate) _lateUpdaters.Add(b);
    }

    /// <summary>
    /// Queues a Start. A behaviour enabled, disabled and enabled again before the pass is listed twice;
    /// the pass starts it once, at its first place.
    /// </summary>
    public void QueueStart(Behaviour b) => _pendingStarts.Add(b);

    /// <summary>Runs Start for live components that have not started, in the order they were enabled.</summary>
    public void RunPendingStarts()
    {
        // Starts may enable more components; those start in the same pass.
        for (int i = 0; i < _pendingStarts.Count; i++)
        {
            var b = _pendingStarts[i];
            if (b.LifeState != LifecycleState.StartPending) continue;
            b.Apply(LifecycleEvent.Start);
            Activation.Call(b, static x => x.Start());
        }
        _pendingStarts.Clear();
    }

    /// <summary>Notes that behaviours were destroyed; <see cref="Compact"/> drops them.</summary>
    public void MarkDirty() => _dirty = true;

    public void Compact()
    {
        if (!_dirty) return;
        _dirty = false;
        _updaters.RemoveAll(static b => b.IsDestroyed);
        _fixedUpdaters.RemoveAll(static b => b.IsDestroyed);
        _lateUpdaters.RemoveAll(static b => b.IsDestroyed);
    }

    // Components added during a pass land in the list but wait for the next frame. The loops run
    // outside any try block so they stay tight, and over the slice still to run, from 0, so that no
    // index needs a bounds check; an exception unwinds to Run, which logs it and resumes after the
    // component that threw (its place in the slice is recorded before each call).
    public void Run(FrameCallback callback)
    {
        var list = callback switch
        {
            FrameCallback.Update => _updaters,
            FrameCallback.FixedUpdate => _fixedUpdaters,
            _ => _lateUpdaters,
        };
        var span = CollectionsMarshal.AsSpan(list);
        int next = 0;
        while (next < span.Length)
        {
            int start = next;
            try
            {
                var rest = span[start..];
                switch (callback)
                {
                    case FrameCallback.Update: RunUpdates(rest); break;
                    case FrameCallback.FixedUpdate: RunFixedUpdates(rest); break;
                    default: RunLateUpdates(rest); break;
                }
                next = span.Length;
            }
            catch (Exception e)
            {
                EngineLog.Exception(e);
                next = start + _failedAt + 1;
            }
        }
    }

    private static void RunUpdates(Span<Behaviour> rest)
    {
        for (int i = 0; i < rest.Length; i++)
        {
            var b = rest[i];
            if (b.CanTick)
            {
                _failedAt = i;
                b.Update();
            }
        }
    }

    private static void RunFixedUpdates(Span<Behaviour> rest)
    {
        for (int i = 0; i < rest.Length; i++)
        {
            var b = rest[i];
            if (b.CanTick)
            {
                _failedAt = i;
                b.FixedUpdate();
            }
        }
    }

    private static void RunLateUpdates(Span<Behaviour> rest)
    {
        for (int i = 0; i < rest.Length; i++)
        {
            var b = rest[i];
            if (b.CanTick)
            {
                _failedAt = i;
                b.LateUpdate();
            }
        }
    }
}
