using System.Collections;

namespace Juvani.Platform.Engine;

/// <summary>
/// What the runner keeps of one sequence. Reused for later sequences once this one has ended and the
/// frame's finished sequences are dropped; each use is a new life, so handles of an earlier one go stale.
/// </summary>
internal sealed class SequenceState
{
    internal enum WaitKind { None, NextFrame, GameTime, RealTime, EndOfFrame, FixedStep, Until, While, Async, Inner }

    internal Behaviour Owner = null!;
    internal IEnumerator Root = null!;
    /// <summary>The iterator running now: the root, or the innermost one it yielded.</summary>
    internal IEnumerator? Top;
    /// <summary>Iterators waiting for a nested one to end; made only when a sequence nests.</summary>
    private Stack<IEnumerator>? _outer;
    internal WaitKind Wait;
    internal double WaitUntilTime;
    internal Func<bool>? Condition;
    internal IAsyncDone? AsyncWait;
    internal SequenceState? InnerWait;
    internal int InnerLife;
    internal int YieldFrame;
    internal int YieldPass;
    internal bool Finished;
    internal int Life;

    internal void Begin(Behaviour owner, IEnumerator root)
    {
        Owner = owner;
        Root = root;
        Top = root;
        Wait = WaitKind.None;
        Finished = false;
    }

    /// <summary>Whether the sequence of that life has ended (a later life means it has).</summary>
    internal bool HasEnded(int life) => Life != life || Finished;

    /// <summary>Runs <paramref name="nested"/> until it ends, then goes on with the current iterator.</summary>
    internal void Nest(IEnumerator nested)
    {
        (_outer ??= new Stack<IEnumerator>(2)).Push(Top!);
        Top = nested;
    }

    /// <summary>The current iterator ended: back to the one that yielded it; false when it was the root.</summary>
    internal bool Unnest()
    {
        Top = _outer is { Count: > 0 } ? _outer.Pop() : null;
        return Top is not null;
    }

    internal void Drop()
    {
        Top = null;
        _outer?.Clear();
    }

    /// <summary>Lets go of everything the ended sequence held and starts a new life, which makes its handles stale.</summary>
    internal void Retire()
    {
        Drop();
        Owner = null!;
        Root = null!;
        Condition = null;
        AsyncWait = null;
        InnerWait = null;
        Wait = WaitKind.None;
        unchecked { Life++; }
    }
}
