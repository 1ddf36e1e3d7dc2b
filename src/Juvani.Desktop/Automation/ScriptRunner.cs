namespace Juvani.Desktop.Automation;

/// <summary>
/// Runs a parsed script, one command at each frame boundary: the current command gets a turn before
/// every frame until it reports done, and the next one starts at the following boundary.
/// </summary>
public sealed class ScriptRunner
{
    private readonly IReadOnlyList<ScriptCommand> _commands;
    private readonly ScriptContext _context;
    private int _index;

    public ScriptRunner(IReadOnlyList<ScriptCommand> commands, ScriptContext context)
    {
        _commands = commands;
        _context = context;
    }

    /// <summary>True once every command has finished.</summary>
    public bool Finished => _index >= _commands.Count;

    public bool QuitRequested => _context.QuitRequested;

    /// <summary>Gives the current command its turn; a failure is thrown as <see cref="ScriptException"/> naming the line.</summary>
    public void BeforeFrame()
    {
        if (Finished || _context.QuitRequested) return;
        var command = _commands[_index];
        bool done;
        try
        {
            done = command.Run(_context);
        }
        catch (ScriptException e)
        {
            var failure = new ScriptException($"line {command.Line} ({command.Source}): {e.Message}");
            _context.Trace?.Write("error", new { Line = command.Line, Command = command.Source, Message = e.Message });
            throw failure;
        }
        if (done) _index++;
    }
}
