using System.Numerics;
using Juvani.Platform.Input;

namespace Juvani.Platform.UI;

/// <summary>The UI's one pointer: finger 0 while it is on the screen, otherwise the mouse.</summary>
internal static class PointerReader
{
    /// <summary>Whether the pointer is down this frame and where it is (virtual pixels from the bottom-left).</summary>
    public static (bool down, Vector2 position) Read(InputSystem input)
    {
        var touches = input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if (t.fingerId != 0) continue;
            bool touching = t.phase is not (TouchPhase.Ended or TouchPhase.Canceled);
            return (touching || input.MouseHeld(0), t.position);
        }
        return (input.MouseHeld(0), input.MousePosition);
    }
}
