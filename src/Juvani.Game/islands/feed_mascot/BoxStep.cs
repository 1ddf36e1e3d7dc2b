using System.Collections;
using Juvani.Platform.Engine;

/// <summary>
/// What a component does for one box (or one notice): a first part, a wait, a last part, as a sequence
/// object the component keeps and runs again once it has ended, so a box costs no allocation. The parts
/// run where a sequence's steps run: the first when the sequence is started, the last when the wait is over.
/// One stopped before its end (its object switched off) stays taken and is never run again.
/// </summary>
public sealed class BoxStep : IEnumerator
{
    private Behaviour? _owner;
    private GameObject? _target;
    private Action<Behaviour, GameObject>? _first, _last;
    private object? _wait;
    private int _part;

    /// <summary>Free to run for another box: never run, or its last run has ended.</summary>
    public bool Free => _owner is null;

    public object? Current => _wait;

    /// <summary>Sets the sequence up for one box; start what it returns on <paramref name="owner"/>.</summary>
    public IEnumerator For(Behaviour owner, GameObject target, Action<Behaviour, GameObject> first, YieldInstruction wait,
        Action<Behaviour, GameObject> last)
    {
        if (!Free) throw new InvalidOperationException("This box step is still running.");
        _owner = owner;
        _target = target;
        _first = first;
        _wait = wait;
        _last = last;
        _part = 0;
        return this;
    }

    public bool MoveNext()
    {
        if (_owner is null) return false;
        if (_part++ == 0)
        {
            try { _first!(_owner, _target!); }
            catch
            {
                Release();
                throw;
            }
            return true;
        }
        var (owner, target, last) = (_owner, _target!, _last!);
        Release();
        last(owner, target);
        return false;
    }

    private void Release()
    {
        _owner = null;
        _target = null;
        _first = _last = null;
        _wait = null;
    }

    public void Reset() => throw new NotSupportedException("A box step is set up again with For.");

    /// <summary>A free sequence of the component's kept ones, adding one when all are running.</summary>
    public static BoxStep FreeOf(List<BoxStep> kept)
    {
        foreach (var s in kept)
            if (s.Free) return s;
        var added = new BoxStep();
        kept.Add(added);
        return added;
    }
}
