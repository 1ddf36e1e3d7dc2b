/*
 * Declares each option once, as a field, and the same objects serve three steps: the constructor
 * registers them on Root, Parse matches arguments against Root, and Read looks up each value by
 * its option object. The custom parsers and validators report a bad value as a parse error instead
 * of throwing, so errors in the ParseResult have to be checked before Read is called. The
 * constructor also wraps the parser's own help action, so that asking for help prints the settings
 * after the options.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;

namespace Juvani.Desktop.Cli;

/// <summary>
/// The executable's options. <see cref="Parse"/> turns arguments into <see cref="LaunchOptions"/>;
/// help and version are answered by the parser itself.
/// </summary>
public sealed class CommandLine
{
    private readonly Option<bool> _headless = new("--headless")
    {
        Description = "No window and no audio device; fixed 1/60 s steps, as fast as possible. A run repeats frame for frame: "
            + "each answer from the server is seen --latency frames after its request (the run waits for it if need be), "
            + "and script time limits count the run's own clock.",
    };
    private readonly Option<string?> _script = new("--script") { Description = "Run automation commands from FILE, then keep running unless the script quits.", HelpName = "FILE" };
    private readonly Option<string?> _trace = new("--trace") { Description = "Write events as JSON lines to FILE.", HelpName = "FILE" };
    /// <summary>
    /// Nullable, so that an absent seed (null) stays distinct from --seed 0.
    /// </summary>
    private readonly Option<int?> _seed = new("--seed") { Description = "Seed all randomness.", HelpName = "N", CustomParser = ParseSeed };
    private readonly Option<string?> _dataDir = new("--data-dir") { Description = "Preferences, settings, logs and the embedded database live here.", HelpName = "DIR" };
    private readonly Option<string?> _backend = new("--backend") { Description = "embedded (default): start our own server; off: play offline; hosted: the hosted project of the settings; or the address of a server of ours.", HelpName = "embedded|off|hosted|URL" };
    private readonly Option<string?> _scene = new("--scene") { Description = "Start in this scene instead of \"Splash\".", HelpName = "NAME" };
    private readonly Option<WindowSize?> _window = new("--window")
    {
        Description = "Window size in pixels.",
        HelpName = "WxH",
        CustomParser = ParseWindow,
    };
    private readonly Option<bool> _fullscreen = new("--fullscreen") { Description = "Start in full screen." };
    private readonly Option<string?> _record = new("--record") { Description = "Write this run to FILE: its seed, scene, backend and window, each frame's input, and every answer received.", HelpName = "FILE" };
    private readonly Option<string?> _replay = new("--replay") { Description = "Play back a recording made with --record: its seed, scene, input and network answers, with no server; a recording of another version is refused.", HelpName = "FILE" };
    private readonly Option<int?> _latency = new("--latency")
    {
        Description = "Headless: an answer is seen this many frames after the frame that sent its request (default 1); a slow network, deterministically.",
        HelpName = "FRAMES",
    };

    public RootCommand Root { get; }

    public CommandLine()
    {
        // An option must be in this list to be recognised at all; a new one needs its field, an
        // entry here, a line in Read and a property in LaunchOptions.
        Root = new RootCommand("Juvani: four island mini-games for children, in English and Arabic.")
        {
            _headless, _script, _trace, _seed, _dataDir, _backend, _scene, _window, _fullscreen, _record, _replay, _latency,
        };
        _backend.Validators.Add(ValidateBackend);
        // RootCommand adds the help option itself, so it is looked up here and its standard action
        // is kept inside the replacement, which still needs it to print the usage and options.
        var help = Root.Options.OfType<HelpOption>().First();
        help.Action = new SettingsHelpAction((HelpAction)help.Action!);
        // A null value does not match "< 1", so leaving the option out passes; 0 and negative
        // numbers are rejected and 1 is the smallest accepted.
        _latency.Validators.Add(r => { if (r.GetValueOrDefault<int?>() is < 1) r.AddError("--latency expects a number of frames, 1 or more."); });
    }

    /// <summary>Reads the options of a parse without errors.</summary>
    public LaunchOptions Read(ParseResult result) => new()
    {
        Headless = result.GetValue(_headless),
        Script = result.GetValue(_script),
        Trace = result.GetValue(_trace),
        Seed = result.GetValue(_seed),
        DataDir = result.GetValue(_dataDir),
        Backend = result.GetValue(_backend),
        Scene = result.GetValue(_scene),
        Window = result.GetValue(_window),
        Fullscreen = result.GetValue(_fullscreen),
        Record = result.GetValue(_record),
        Replay = result.GetValue(_replay),
        LatencyFrames = result.GetValue(_latency),
    };

    public ParseResult Parse(IReadOnlyList<string> args) => Root.Parse(args);

    private static WindowSize? ParseWindow(ArgumentResult result)
    {
        string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        // Null covers malformed text and sizes outside 160x90 to 16384x16384 alike, so 100x80 gets
        // the same message as "big".
        var size = WindowSize.TryParse(text);
        if (size is null) result.AddError($"--window expects WIDTHxHEIGHT such as 1280x720, not '{text}'.");
        return size;
    }

    private static int? ParseSeed(ArgumentResult result)
    {
        string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        // Only a leading sign and digits are allowed, in the invariant culture: "-5" parses, while
        // "1,000", " 5" and 2147483648 (one past the int range) fall through to the error.
        if (int.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int seed)) return seed;
        result.AddError($"--seed expects a whole number from {int.MinValue} to {int.MaxValue}, not '{text}'.");
        return null;
    }

    /// <summary>
    /// Checks the value without changing it: Read later returns the text as typed, not the form
    /// with a trailing slash that BackendChoice computes while checking.
    /// </summary>
    private static void ValidateBackend(OptionResult result)
    {
        // With no value after --backend there is nothing to check, and the parser reports the
        // missing argument itself.
        if (result.Tokens.Count == 0) return;
        string value = result.Tokens[0].Value;
        if (!BackendChoice.IsValid(value))
            result.AddError($"--backend expects embedded, off, hosted or an http(s) address, not '{value}'.");
    }
}

/// <summary>The parser's help, followed by where settings come from and every setting.</summary>
internal sealed class SettingsHelpAction(HelpAction standard) : SynchronousCommandLineAction
{
    public override int Invoke(ParseResult parseResult)
    {
        int status = standard.Invoke(parseResult);
        // Goes to the parser's configured output, so the settings follow the standard help even
        // when that output is redirected.
        parseResult.InvocationConfiguration.Output.Write(SettingsHelp.Text(Environment.GetEnvironmentVariables()));
        return status;
    }
}
