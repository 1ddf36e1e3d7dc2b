using System.Globalization;
using System.Numerics;
using Juvani.Platform.Engine;
using Juvani.Platform.UI;

namespace Juvani.Desktop.Automation;

/// <summary><c>click NAME</c>: press at the centre of the first active, touch-visible object so named, release on the next boundary.</summary>
public sealed class ClickCommand : ScriptCommand
{
    private readonly string _name;
    private bool _pressed;

    public ClickCommand(string name) => _name = name;

    public override bool Run(ScriptContext context)
    {
        if (_pressed)
        {
            context.Input.PointerUp();
            context.Trace?.Write("click", new { Name = _name });
            return true;
        }
        var rect = FindTarget(context.Host.World)
            ?? throw new ScriptException($"click: there is no active, touch-visible object named '{_name}'.");
        context.Input.PointerDown(ScriptInput.FromScreen(rect.center.X, rect.center.Y));
        _pressed = true;
        return false;
    }

    private Rect? FindTarget(World world)
    {
        foreach (var go in ObjectFinder.FindActive(world, _name))
            if (UiQuery.IsTouchVisible(go) && UiQuery.ScreenRect(go) is Rect r) return r;
        return null;
    }
}

/// <summary><c>tap X Y</c>: press and release at a point (top-left origin).</summary>
public sealed class TapCommand : ScriptCommand
{
    private readonly Vector2 _at;
    private bool _pressed;

    public TapCommand(float x, float y) => _at = ScriptInput.FromScreen(x, y);

    public override bool Run(ScriptContext context)
    {
        if (_pressed)
        {
            context.Input.PointerUp();
            return true;
        }
        context.Input.PointerDown(_at);
        _pressed = true;
        return false;
    }
}

/// <summary>A touch held down and moved over a number of game seconds, then released.</summary>
public abstract class TouchMotionCommand : ScriptCommand
{
    private readonly double _seconds;
    private double _start = double.NaN;
    private bool _arrived;

    protected TouchMotionCommand(double seconds) => _seconds = seconds;

    /// <summary>The pointer position (engine coordinates) at progress 0..1 of the motion.</summary>
    protected abstract Vector2 PositionAt(ScriptContext context, float progress);

    public override bool Run(ScriptContext context)
    {
        if (_arrived)
        {
            context.Input.PointerUp();
            return true;
        }
        if (double.IsNaN(_start))
        {
            _start = ScriptContext.GameTime;
            context.Input.PointerDown(PositionAt(context, 0f));
            _arrived = _seconds <= 0;
            if (_arrived) context.Input.PointerMove(PositionAt(context, 1f));
            return false;
        }
        float progress = (float)Math.Clamp((ScriptContext.GameTime - _start) / _seconds, 0, 1);
        context.Input.PointerMove(PositionAt(context, progress));
        _arrived = progress >= 1f;
        return false;
    }
}

/// <summary><c>drag X1 Y1 X2 Y2 S</c>: a straight touch drag in virtual pixels (top-left origin).</summary>
public sealed class DragCommand : TouchMotionCommand
{
    private readonly Vector2 _from, _to;

    public DragCommand(float x1, float y1, float x2, float y2, double seconds) : base(seconds)
    {
        _from = ScriptInput.FromScreen(x1, y1);
        _to = ScriptInput.FromScreen(x2, y2);
    }

    protected override Vector2 PositionAt(ScriptContext context, float progress) => Vector2.Lerp(_from, _to, progress);
}

/// <summary>
/// <c>swipe NAME S</c>: a horizontal drag through the object's current screen rectangle, from a
/// little left of it to a little right of it, following the object while it moves.
/// </summary>
public sealed class SwipeCommand : TouchMotionCommand
{
    private readonly string _name;
    private Rect _last;

    public SwipeCommand(string name, double seconds) : base(seconds) => _name = name;

    protected override Vector2 PositionAt(ScriptContext context, float progress)
    {
        var go = ObjectFinder.Find(context.Host.World, _name, includeInactive: false);
        if (go is not null && UiQuery.ScreenRect(go) is Rect r) _last = r;
        else if (progress == 0f) throw new ScriptException($"swipe: there is no active object named '{_name}' on the screen.");
        float margin = MathF.Max(20f, _last.width * 0.25f);
        float x = _last.x - margin + (_last.width + 2 * margin) * progress;
        return ScriptInput.FromScreen(x, _last.center.Y);
    }
}

/// <summary>Parses numbers of script arguments in the invariant culture.</summary>
internal static class ScriptNumbers
{
    public static float Float(string text, string what) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v)
            ? v
            : throw new ScriptException($"{what} must be a number, not '{text}'.");

    public static double Seconds(string text, string what)
    {
        double v = Float(text, what);
        return v >= 0 ? v : throw new ScriptException($"{what} must not be negative.");
    }

    public static int Count(string text, string what) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int v)
            ? v
            : throw new ScriptException($"{what} must be a whole number, not '{text}'.");
}
