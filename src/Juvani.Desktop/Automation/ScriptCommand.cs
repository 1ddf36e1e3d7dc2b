namespace Juvani.Desktop.Automation;

/// <summary>
/// One line of an automation script. The runner calls <see cref="Run"/> at each frame boundary
/// until it returns true; failures throw <see cref="ScriptException"/>.
/// </summary>
public abstract class ScriptCommand
{
    /// <summary>Line number in the script file, from 1.</summary>
    public int Line { get; internal set; }

    /// <summary>The command as written.</summary>
    public string Source { get; internal set; } = "";

    /// <summary>Does this boundary's share of the work; true when the command is finished.</summary>
    public abstract bool Run(ScriptContext context);
}

/// <summary>A script command that failed, or a script line that cannot be parsed.</summary>
public sealed class ScriptException : Exception
{
    public ScriptException(string message) : base(message) { }
}
