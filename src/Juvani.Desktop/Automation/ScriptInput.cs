using System.Numerics;
using Juvani.Platform.Input;

namespace Juvani.Desktop.Automation;

/// <summary>
/// The input a script holds: one pointer (finger 0 and the left mouse button), held keys and text to
/// type. It is laid over whatever the window fed, once a frame.
/// </summary>
public sealed class ScriptInput
{
    public const float ScreenHeight = 720f;

    private readonly HashSet<KeyCode> _keys = new();
    private string _pendingText = "";

    /// <summary>Where the pointer is held, in virtual pixels from the bottom-left; null when up.</summary>
    public Vector2? Pointer { get; private set; }

    /// <summary>A script position (top-left origin, as in screenshots) in engine touch coordinates.</summary>
    public static Vector2 FromScreen(float x, float y) => new(x, ScreenHeight - y);

    public void PointerDown(Vector2 engine) => Pointer = engine;

    public void PointerMove(Vector2 engine)
    {
        if (Pointer is not null) Pointer = engine;
    }

    public void PointerUp() => Pointer = null;

    public void KeyDown(KeyCode key) => _keys.Add(key);

    public void KeyUp(KeyCode key) => _keys.Remove(key);

    public void Type(string text) => _pendingText += text;

    /// <summary>
    /// Lays the script's input over the frame's feed; typed text is delivered once. The feed keeps its
    /// mouse position between frames, so after a release the mouse stays where the script left it.
    /// </summary>
    public void ApplyTo(InputFeed feed)
    {
        if (Pointer is Vector2 p)
        {
            feed.Pointers[0] = p;
            feed.MousePosition = p;
            feed.MouseDown = true;
        }
        foreach (var k in _keys) feed.Keys.Add(k);
        if (_pendingText.Length > 0)
        {
            feed.TypedText += _pendingText;
            _pendingText = "";
        }
    }
}
