/*
 * Stops on a bad command line with its errors on stderr; otherwise the launcher runs with the
 * options read.
 */
using Juvani.Desktop.Cli;
using Juvani.Desktop.Hosting;

ParentConsole.Attach();
var commandLine = new CommandLine();
var parsed = commandLine.Parse(args);
if (parsed.Errors.Count > 0)
{
    foreach (var error in parsed.Errors) Console.Error.WriteLine($"juvani: {error.Message}");
    Console.Error.WriteLine("Try --help for the options.");
    return ExitCodes.ScriptError;
}
// Must be set before Invoke, which runs it.
commandLine.Root.SetAction(result => Launcher.Run(commandLine.Read(result)));
return parsed.Invoke();
