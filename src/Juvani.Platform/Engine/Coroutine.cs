using System.Collections;

namespace Juvani.Platform.Engine;

/// <summary>Base of the things a sequence can yield to wait on.</summary>
public abstract class YieldInstruction { }

/// <summary>
/// Waits a number of seconds of game time (scaled): never finishes while the time scale is 0. The length is
/// read when the wait is yielded, so a sequence may keep one wait and set its length before each yield.
/// </summary>
public sealed class WaitForSeconds : YieldInstruction
{
    public float Seconds;
    public WaitForSeconds(float seconds) => Seconds = seconds;
}

/// <summary>
/// Waits a number of seconds of real (unscaled) time: runs on while the game is paused. As with
/// <see cref="WaitForSeconds"/>, the length is read when the wait is yielded.
/// </summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    public float Seconds;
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
/// A handle on a started sequence: a C# iterator owned by a component. Yield null for the next frame, a
/// <see cref="YieldInstruction"/>, an <see cref="IAsyncDone"/>, another iterator or a running <see cref="Coroutine"/>.
/// The runner's state behind a handle is reused once its sequence has ended, so the handle keeps the
/// life it was made for: a handle kept after its sequence ended reads finished and stops nothing.
/// </summary>
public sealed class Coroutine : YieldInstruction
{
    internal readonly SequenceState State;
    internal readonly int Life;

    internal Coroutine(SequenceState state)
    {
        State = state;
        Life = state.Life;
    }

    public bool IsFinished => State.HasEnded(Life);
}
