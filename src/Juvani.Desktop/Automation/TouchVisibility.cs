using Juvani.Platform.Engine;

namespace Juvani.Desktop.Automation;

/// <summary>Whether a touch can reach an object: it has a rectangle that overlaps the virtual screen.</summary>
public static class TouchVisibility
{
    public static Rect? RectIfVisible(GameObject go)
    {
        if (ScreenRects.Of(go) is not Rect r || r.width <= 0 || r.height <= 0) return null;
        bool onScreen = r.xMax > 0 && r.x < 1280f && r.yMax > 0 && r.y < ScriptInput.ScreenHeight;
        return onScreen ? r : null;
    }
}
