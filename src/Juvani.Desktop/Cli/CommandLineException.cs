namespace Juvani.Desktop.Cli;

/// <summary>
/// A command-line option that cannot be used: a script or recording that cannot be read, a recording
/// that does not fit the other options, an output file that cannot be written, an unknown scene.
/// </summary>
public sealed class CommandLineException : Exception
{
    public CommandLineException(string message) : base(message) { }
}
