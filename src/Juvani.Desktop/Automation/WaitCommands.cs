using Juvani.Platform.Engine;

namespace Juvani.Desktop.Automation;

/// <summary><c>wait S</c>: lets S seconds of game time pass.</summary>
public sealed class WaitCommand : ScriptCommand
{
    private readonly double _seconds;
    private double _until = double.NaN;

    public WaitCommand(double seconds) => _seconds = seconds;

    public override bool Run(ScriptContext context)
    {
        if (double.IsNaN(_until)) _until = ScriptContext.GameTime + _seconds;
        return ScriptContext.GameTime >= _until - 1e-9;
    }
}

/// <summary><c>frames N</c>: lets N frames run before the next command starts.</summary>
public sealed class FramesCommand : ScriptCommand
{
    private readonly int _frames;
    private int _seen = -1;

    public FramesCommand(int frames) => _frames = frames;

    // The next command starts at the boundary after this one finishes, so finishing after N - 1 frames gives N.
    public override bool Run(ScriptContext context) => ++_seen >= _frames - 1;
}

/// <summary>
/// Waits for a condition, failing after a number of seconds on the script's clock: the host's clock in a
/// headless run, so a limit falls on the same frame every run, and the wall clock in a window.
/// </summary>
public abstract class UntilCommand : ScriptCommand
{
    public const double DefaultTimeout = 30;

    private readonly double _timeout;
    private long? _started;

    protected UntilCommand(double timeout) => _timeout = timeout;

    protected abstract bool Holds(ScriptContext context);

    protected abstract string Failure(ScriptContext context, double seconds);

    public override bool Run(ScriptContext context)
    {
        _started ??= context.Clock.GetTimestamp();
        if (Holds(context)) return true;
        if (context.Clock.GetElapsedTime(_started.Value).TotalSeconds >= _timeout) throw new ScriptException(Failure(context, _timeout));
        return false;
    }
}

/// <summary><c>until-scene NAME [S]</c>.</summary>
public sealed class UntilSceneCommand : UntilCommand
{
    private readonly string _scene;

    public UntilSceneCommand(string scene, double timeout) : base(timeout) => _scene = scene;

    protected override bool Holds(ScriptContext context)
    {
        if (context.Host.World.Scenes.Catalog.IndexOf(_scene) < 0)
            throw new ScriptException($"until-scene: there is no scene named '{_scene}'.");
        return context.Host.ActiveScene.name == _scene;
    }

    protected override string Failure(ScriptContext context, double seconds) =>
        $"until-scene {_scene}: still in '{context.Host.ActiveScene.name}' after {seconds:0.##} s.";
}

/// <summary><c>until-active NAME [S]</c>.</summary>
public sealed class UntilActiveCommand : UntilCommand
{
    private readonly string _name;

    public UntilActiveCommand(string name, double timeout) : base(timeout) => _name = name;

    protected override bool Holds(ScriptContext context) =>
        ObjectFinder.Find(context.Host.World, _name, includeInactive: false) is not null;

    protected override string Failure(ScriptContext context, double seconds) =>
        $"until-active {_name}: no active object so named after {seconds:0.##} s.";
}

/// <summary><c>quit</c>: ends the run with status 0 after this frame boundary.</summary>
public sealed class QuitCommand : ScriptCommand
{
    public override bool Run(ScriptContext context)
    {
        context.QuitRequested = true;
        return true;
    }
}
