using System.Numerics;
using Juvani.Platform.Engine;

namespace Juvani.Platform.Input;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the screen this frame; positions are virtual pixels from the bottom-left.</summary>
public readonly record struct Touch(int fingerId, TouchPhase phase, Vector2 position, Vector2 deltaPosition);

public enum KeyCode
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Return, Escape, Tab, Backspace, Delete, LeftArrow, RightArrow, UpArrow, DownArrow,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt, Home, End, F11, KeypadEnter,
    Mouse0, Mouse1,
    // A gamepad's buttons by where they sit, whatever they are labelled; its d-pad and left stick arrive as the arrow keys.
    GamepadSouth, GamepadEast, GamepadWest, GamepadNorth, GamepadStart,
}

/// <summary>
/// Polled input state, rebuilt once a frame from what the host feeds (<see cref="InputFeed"/>).
/// Keys read held on every frame they are down; touches keep their finger id until they end.
/// The mouse is finger 0 and can also be read directly.
/// </summary>
public static class Input
{
    internal static InputSystem State => World.Current.System<InputSystem>();

    public static bool GetKey(KeyCode key) => State.Held(key);

    public static bool GetKeyDown(KeyCode key) => State.Pressed(key);

    public static bool GetKeyUp(KeyCode key) => State.Released(key);

    public static bool GetMouseButton(int button) => State.MouseHeld(button);

    public static bool GetMouseButtonDown(int button) => State.MousePressed(button);

    public static bool GetMouseButtonUp(int button) => State.MouseReleased(button);

    /// <summary>Mouse position in virtual pixels from the bottom-left corner.</summary>
    public static Vector3 mousePosition => new(State.MousePosition, 0f);

    public static int touchCount => State.Touches.Count;

    public static Touch GetTouch(int index) => State.Touches[index];

    public static IReadOnlyList<Touch> touches => State.Touches;

    public static bool touchSupported => true;

    /// <summary>Characters typed this frame.</summary>
    public static string inputString => State.TypedText;

    /// <summary>A virtual axis, raw: -1, 0 or +1 (sources summed and clamped).</summary>
    public static float GetAxisRaw(string axis) => State.Axis(axis);

    /// <summary>Same as <see cref="GetAxisRaw"/>: the game's axes are not smoothed.</summary>
    public static float GetAxis(string axis) => State.Axis(axis);

    /// <summary>Adds a source to a virtual axis (an on-screen button holding -1 or +1 while pressed).</summary>
    public static void AddAxisSource(string axis, Func<float> source) => State.AddAxisSource(axis, source);

    public static void RemoveAxisSource(string axis, Func<float> source) => State.RemoveAxisSource(axis, source);
}

/// <summary>What the host saw this frame: pointers held down (with their own ids), keys held, text typed.</summary>
public sealed class InputFeed
{
    public readonly Dictionary<int, Vector2> Pointers = new();
    public readonly HashSet<KeyCode> Keys = new();
    public Vector2 MousePosition;
    public bool MouseDown;
    public string TypedText = "";

    /// <summary>The clipboard text the host offers; a focused text input takes it on Ctrl+V.</summary>
    public string PasteText = "";

    public void Clear()
    {
        Pointers.Clear();
        Keys.Clear();
        MouseDown = false;
        TypedText = "";
    }
}

/// <summary>The per-world input state behind <see cref="Input"/>.</summary>
public sealed class InputSystem : EngineSystem
{
    private readonly HashSet<KeyCode> _held = new();
    private readonly HashSet<KeyCode> _prevHeld = new();
    private readonly List<Touch> _touches = new();
    private readonly Dictionary<int, (int finger, Vector2 pos)> _tracked = new();
    private readonly List<int> _endedPointers = new();
    private readonly List<int> _pointerIds = new();
    private readonly Dictionary<string, List<Func<float>>> _axisSources = new();
    private readonly HashSet<KeyCode> _consumed = new();
    private readonly List<Func<bool>> _faceClaims = new();
    private bool _mouseHeld, _mousePrev;
    private int _frame, _horizontalReadFrame = -2;
    private readonly Predicate<KeyCode> _released;

    public InputSystem() => _released = k => !_held.Contains(k);

    public IReadOnlyList<Touch> Touches => _touches;
    public Vector2 MousePosition { get; private set; }
    public string TypedText { get; private set; } = "";

    /// <summary>The clipboard text offered by the host this frame (see <see cref="InputFeed.PasteText"/>).</summary>
    public string PasteText { get; private set; } = "";

    /// <summary>Keyboard keys that also drive the "Horizontal" axis.</summary>
    private static readonly KeyCode[] Negative = { KeyCode.LeftArrow, KeyCode.A };
    private static readonly KeyCode[] Positive = { KeyCode.RightArrow, KeyCode.D };

    /// <summary>When a text input has focus, keys go to it and no shortcut or axis reads them.</summary>
    public bool KeyboardCaptured { get; set; }

    /// <summary>Rebuilds the state from this frame's feed (called by the host first thing in a frame).</summary>
    public void Poll(InputFeed feed)
    {
        _prevHeld.Clear();
        foreach (var k in _held) _prevHeld.Add(k);
        _held.Clear();
        foreach (var k in feed.Keys) _held.Add(k);
        if (_consumed.Count > 0) _consumed.RemoveWhere(_released);
        _frame++;
        _mousePrev = _mouseHeld;
        _mouseHeld = feed.MouseDown;
        MousePosition = feed.MousePosition;
        TypedText = feed.TypedText;
        PasteText = feed.PasteText;
        PollTouches(feed);
    }

    private void PollTouches(InputFeed feed)
    {
        _touches.Clear();
        foreach (var id in _endedPointers) _tracked.Remove(id);
        _endedPointers.Clear();
        foreach (var (id, state) in _tracked)
            if (!feed.Pointers.ContainsKey(id))
            {
                _touches.Add(new Touch(state.finger, TouchPhase.Ended, state.pos, Vector2.Zero));
                _endedPointers.Add(id);
            }
        // New pointers take the lowest free finger in pointer order; a reused list keeps the frame allocation-free.
        _pointerIds.Clear();
        foreach (var id in feed.Pointers.Keys) _pointerIds.Add(id);
        _pointerIds.Sort();
        foreach (var id in _pointerIds)
        {
            var pos = feed.Pointers[id];
            if (_tracked.TryGetValue(id, out var state))
            {
                var delta = pos - state.pos;
                var phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
                _touches.Add(new Touch(state.finger, phase, pos, delta));
                _tracked[id] = (state.finger, pos);
            }
            else
            {
                int finger = LowestFreeFinger();
                _tracked[id] = (finger, pos);
                _touches.Add(new Touch(finger, TouchPhase.Began, pos, Vector2.Zero));
            }
        }
        _touches.Sort(static (a, b) => a.fingerId.CompareTo(b.fingerId));
    }

    private int LowestFreeFinger()
    {
        for (int f = 0; ; f++)
        {
            bool used = false;
            foreach (var (id, s) in _tracked)
                if (s.finger == f && !_endedPointers.Contains(id)) { used = true; break; }
            if (!used) return f;
        }
    }

    public bool Held(KeyCode k) => _held.Contains(k) && !_consumed.Contains(k) && (!KeyboardCaptured || IsNavigation(k));
    public bool Pressed(KeyCode k) => Held(k) && !_prevHeld.Contains(k);
    public bool Released(KeyCode k) => !_held.Contains(k) && _prevHeld.Contains(k) && (!KeyboardCaptured || IsNavigation(k));

    /// <summary>Whether the key is down, even while a text input captures the keyboard (for the text input itself).</summary>
    public bool RawHeld(KeyCode k) => _held.Contains(k) && !_consumed.Contains(k);

    /// <summary>Whether the key went down this frame, even while a text input captures the keyboard.</summary>
    public bool RawPressed(KeyCode k) => RawHeld(k) && !_prevHeld.Contains(k);

    /// <summary>
    /// Hands the key's current press to whoever took it: until the key is let go, nothing else reads it
    /// as held or pressed, so one press does one thing.
    /// </summary>
    public void Consume(KeyCode k)
    {
        if (_held.Contains(k)) _consumed.Add(k);
    }

    /// <summary>
    /// Lets play take a gamepad's face buttons while <paramref name="whileTrue"/> holds (colour buttons
    /// pressed by position); meanwhile they do not press or leave the focused control.
    /// </summary>
    public void ClaimFaceButtons(Func<bool> whileTrue) => _faceClaims.Add(whileTrue);

    public void ReleaseFaceButtons(Func<bool> whileTrue) => _faceClaims.Remove(whileTrue);

    /// <summary>Whether some play component has the face buttons now.</summary>
    public bool FaceButtonsClaimed
    {
        get
        {
            foreach (var claim in _faceClaims)
                if (claim()) return true;
            return false;
        }
    }

    /// <summary>Whether something read the "Horizontal" axis last frame, so Left and Right are steering.</summary>
    public bool Steering => _horizontalReadFrame >= _frame - 1;

    private static bool IsNavigation(KeyCode k) => k is KeyCode.Tab or KeyCode.Return or KeyCode.KeypadEnter or KeyCode.Escape;

    public bool MouseHeld(int button) => button == 0 && _mouseHeld;
    public bool MousePressed(int button) => button == 0 && _mouseHeld && !_mousePrev;
    public bool MouseReleased(int button) => button == 0 && !_mouseHeld && _mousePrev;

    public void AddAxisSource(string axis, Func<float> source)
    {
        if (!_axisSources.TryGetValue(axis, out var list)) _axisSources[axis] = list = new List<Func<float>>();
        list.Add(source);
    }

    public void RemoveAxisSource(string axis, Func<float> source)
    {
        if (_axisSources.TryGetValue(axis, out var list)) list.Remove(source);
    }

    public float Axis(string axis)
    {
        float sum = 0;
        if (axis == "Horizontal") _horizontalReadFrame = _frame;
        if (axis == "Horizontal" && !KeyboardCaptured)
        {
            foreach (var k in Negative) if (_held.Contains(k)) { sum -= 1; break; }
            foreach (var k in Positive) if (_held.Contains(k)) { sum += 1; break; }
        }
        if (_axisSources.TryGetValue(axis, out var list))
            foreach (var s in list) sum += s();
        return Math.Clamp(sum, -1f, 1f);
    }
}
