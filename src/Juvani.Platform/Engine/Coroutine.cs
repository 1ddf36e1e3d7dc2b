using System.Collections;

namespace Juvani.Platform.Engine;

/// <summary>Base of the things a sequence can yield to wait on.</summary>
public abstract class YieldInstruction { }

/// <summary>Waits a number of seconds of game time (scaled): never finishes while the time scale is 0.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    public readonly float Seconds;
    public WaitForSeconds(float seconds) => Seconds = seconds;
}

/// <summary>Waits a number of seconds of real (unscaled) time: runs on while the game is paused.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    public readonly float Seconds;
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;
}

/// <summary>Resumes after the frame has been rendered.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Resumes after the next fixed step.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>Resumes on the first frame the condition is true (checked once a frame, after Update).</summary>
public sealed class WaitUntil : YieldInstruction
{
    public readonly Func<bool> Condition;
    public WaitUntil(Func<bool> condition) => Condition = condition;
}

/// <summary>Resumes on the first frame the condition is false.</summary>
public sealed class WaitWhile : YieldInstruction
{
    public readonly Func<bool> Condition;
    public WaitWhile(Func<bool> condition) => Condition = condition;
}

/// <summary>Something that completes on its own (an HTTP request, a background load); waited on once a frame.</summary>
public interface IAsyncDone
{
    bool IsDone { get; }
}

/// <summary>
/// A running sequence: a C# iterator owned by a component. Yield null for the next frame, a
/// <see cref="YieldInstruction"/>, an <see cref="IAsyncDone"/>, another iterator or a running <see cref="Coroutine"/>.
/// </summary>
public sealed class Coroutine : YieldInstruction
{
    internal enum WaitKind { None, NextFrame, GameTime, RealTime, EndOfFrame, FixedStep, Until, While, Async, Inner }

    internal readonly Behaviour Owner;
    internal readonly IEnumerator Root;
    /// <summary>The iterator running now: the root, or the innermost one it yielded.</summary>
    internal IEnumerator? Top;
    /// <summary>Iterators waiting for a nested one to end; made only when a sequence nests.</summary>
    private Stack<IEnumerator>? _outer;
    internal WaitKind Wait;
    internal double WaitUntilTime;
    internal Func<bool>? Condition;
    internal IAsyncDone? AsyncWait;
    internal Coroutine? InnerWait;
    internal int YieldFrame;
    internal int YieldPass;
    internal bool Finished;

    internal Coroutine(Behaviour owner, IEnumerator root)
    {
        Owner = owner;
        Root = root;
        Top = root;
    }

    public bool IsFinished => Finished;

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
}
