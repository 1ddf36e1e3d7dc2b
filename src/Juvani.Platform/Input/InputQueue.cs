using System.Numerics;
using System.Text;

namespace Juvani.Platform.Input;

/// <summary>
/// Input events in the order they arrived between frames, handed to the feed a frame at a time.
/// A frame takes at most one change of each key or button, so a press and its release that came
/// within one frame land on two frames and the press still counts; further changes wait for the
/// next frames. The left mouse button is finger 0 and <see cref="KeyCode.Mouse0"/>.
/// </summary>
public sealed class InputQueue
{
    private readonly record struct Change(KeyCode Key, bool Down, Vector2 Position);

    private readonly List<Change> _pending = new();
    private readonly List<Change> _later = new();
    private readonly HashSet<KeyCode> _changedThisFrame = new();
    private readonly HashSet<KeyCode> _held = new();
    private readonly StringBuilder _typed = new();
    private Vector2 _pointer;
    private Vector2 _latestPointer;

    /// <summary>A key or mouse button went down or up; <paramref name="position"/> is the pointer then.</summary>
    public void Add(KeyCode key, bool down, Vector2 position) => _pending.Add(new Change(key, down, position));

    /// <summary>Where the pointer is now (virtual pixels from the bottom-left).</summary>
    public void MoveTo(Vector2 position) => _latestPointer = position;

    public void Type(string text) => _typed.Append(text);

    /// <summary>Whether the key counts as down for the coming frames, queued changes included.</summary>
    public bool IsDown(KeyCode key)
    {
        for (int i = _pending.Count - 1; i >= 0; i--)
            if (_pending[i].Key == key) return _pending[i].Down;
        return _held.Contains(key);
    }

    /// <summary>Fills the feed with the next frame's input and keeps what has to wait.</summary>
    public void Fill(InputFeed feed)
    {
        _changedThisFrame.Clear();
        _later.Clear();
        bool buttonWaits = false;
        foreach (var change in _pending)
        {
            if (_changedThisFrame.Contains(change.Key))
            {
                _later.Add(change);
                if (change.Key == KeyCode.Mouse0) buttonWaits = true;
                continue;
            }
            _changedThisFrame.Add(change.Key);
            if (change.Down) _held.Add(change.Key);
            else _held.Remove(change.Key);
            if (change.Key == KeyCode.Mouse0) _pointer = change.Position;
        }
        _pending.Clear();
        _pending.AddRange(_later);
        // While a release still waits, the pointer stays where the button last changed.
        if (!buttonWaits && !_changedThisFrame.Contains(KeyCode.Mouse0)) _pointer = _latestPointer;
        feed.MousePosition = _pointer;
        feed.MouseDown = _held.Contains(KeyCode.Mouse0);
        if (feed.MouseDown) feed.Pointers[0] = _pointer;
        foreach (var key in _held) feed.Keys.Add(key);
        if (_typed.Length > 0) feed.TypedText = _typed.ToString();
        _typed.Clear();
    }
}
