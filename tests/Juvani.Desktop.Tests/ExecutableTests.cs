/*
 * Starts the built executable as a separate process and judges it by its exit code, console output
 * and files. Most runs go through Headless, which adds a fixed seed, no backend and a private data
 * directory, while the scripts come from TempDir. Exit code 0 means success, 2 a fault in the
 * script or command line, and 1 a crash or a missing display. JSON output is parsed again and
 * checked for structure, and the last test compares two dumps as text.
 */
using System.Text.Json;
using Juvani.Desktop.Hosting;

namespace Juvani.Desktop.Tests;

/// <summary>The real executable, driven headless by scripts: exit statuses, messages, trace and dump files.</summary>
public sealed class ExecutableTests : IDisposable
{
    private const string Scene = "CatchTheOrangesMain";
    private readonly TempDir _dir = new();

    /// <summary>
    /// The caller's arguments are appended to the fixed ones, so an option already listed here
    /// would be given twice.
    /// </summary>
    private RunResult Headless(params string[] more) =>
        DesktopProcess.Run(new[] { "--headless", "--backend", "off", "--data-dir", _dir.File("data"), "--seed", "7" }.Concat(more));

    [Fact]
    public void A_script_that_quits_exits_0_with_its_trace_and_dump_written()
    {
        // The out directory does not exist beforehand, so the run has to create it for the dump.
        string trace = _dir.File("trace.jsonl"), dump = _dir.File("out/dump.json");
        var script = _dir.Script("# warm up", "frames 3", "wait 0.5", $"dump {dump}", "pref missing.key", "quit");

        var run = Headless("--scene", Scene, "--script", script, "--trace", trace);

        Assert.True(run.ExitCode == 0, run.Stderr);
        var events = File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        // Each trace line is a JSON object of its own and must carry a frame number and a time,
        // whatever its event.
        Assert.All(events, e => Assert.True(e.TryGetProperty("frame", out _) && e.TryGetProperty("t", out _)));
        var sceneEvent = events.First(e => e.GetProperty("event").GetString() == "scene");
        Assert.Equal(Scene, sceneEvent.GetProperty("name").GetString());
        Assert.Equal(4, sceneEvent.GetProperty("index").GetInt32());
        var pref = events.Single(e => e.GetProperty("event").GetString() == "pref" && e.GetProperty("key").GetString() == "missing.key");
        // A key that was never stored is traced as JSON null, not left out or reported as an
        // error.
        Assert.Equal(JsonValueKind.Null, pref.GetProperty("value").ValueKind);
        // The pref command comes after wait 0.5, so its time shows that the wait really advanced
        // the game clock.
        Assert.True(pref.GetProperty("t").GetDouble() >= 0.5);

        var root = JsonDocument.Parse(File.ReadAllText(dump)).RootElement;
        Assert.Equal(Scene, root.GetProperty("scene").GetString());
        var nodes = Flatten(root.GetProperty("objects")).ToList();
        Assert.NotEmpty(nodes);
        foreach (var node in nodes)
        {
            // Keys must be present even when they have nothing to hold, so that readers of a dump
            // need no existence checks.
            foreach (var key in new[] { "name", "path", "active", "activeInHierarchy", "tag", "rect", "text", "components", "children" })
                Assert.True(node.TryGetProperty(key, out _), $"node lacks \"{key}\": {node}");
            var rect = node.GetProperty("rect");
            // An object without a rectangle has null here; otherwise there are four numbers.
            Assert.True(rect.ValueKind == JsonValueKind.Null || rect.GetArrayLength() == 4);
            Assert.EndsWith(node.GetProperty("name").GetString()!, node.GetProperty("path").GetString());
            foreach (var c in node.GetProperty("components").EnumerateArray())
            {
                Assert.False(string.IsNullOrEmpty(c.GetProperty("type").GetString()));
                Assert.Equal(JsonValueKind.Object, c.GetProperty("fields").ValueKind);
                Assert.True(c.GetProperty("enabled").ValueKind is JsonValueKind.True or JsonValueKind.False);
            }
        }
        Assert.Contains(nodes, n => n.GetProperty("components").EnumerateArray().Any(c => c.GetProperty("type").GetString() == "Juvani.Platform.UI.Camera"));

        var logged = events.Where(e => e.GetProperty("event").GetString() == "log").Select(e => e.GetProperty("message").GetString()!).ToList();
        string logFile = File.ReadAllText(Path.Combine(_dir.File("data"), "logs", "juvani.log"));
        // Containment is enough, as the log file puts a timestamp and level in front of the
        // message.
        Assert.All(logged, line => Assert.Contains(line, logFile));
    }

    [Fact]
    public void A_settings_file_with_a_typo_runs_and_its_warning_lands_on_the_console_and_in_the_log_file()
    {
        // The data directory is made before the run so that the settings file is already there at
        // start-up.
        Directory.CreateDirectory(_dir.File("data"));
        File.WriteAllText(Path.Combine(_dir.File("data"), "settings.json"), """{"Headles": true}""");

        var run = Headless("--script", _dir.Script("quit"));

        const string warning = "settings.json: 'Headles' is ignored: it is not a setting of this game";
        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Contains(warning, run.Stdout);
        // The warning has to be the first line of the log, which means it is written before
        // anything else is logged. Escaping keeps the dots in the message from matching any
        // character.
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}[+-]\d\d:\d\d WARN " + System.Text.RegularExpressions.Regex.Escape(warning),
            File.ReadAllLines(Path.Combine(_dir.File("data"), "logs", "juvani.log"))[0]);
    }

    /// <summary>
    /// Lists a parent before its children, turning the nested tree into one sequence.
    /// </summary>
    private static IEnumerable<JsonElement> Flatten(JsonElement nodes)
    {
        foreach (var n in nodes.EnumerateArray())
        {
            yield return n;
            foreach (var child in Flatten(n.GetProperty("children"))) yield return child;
        }
    }

    [Fact]
    public void A_failing_command_exits_2_naming_the_line_and_traces_the_error()
    {
        string trace = _dir.File("trace.jsonl");
        // The click is on the second line of the script, the number expected both in the console
        // message and in the trace.
        var script = _dir.Script("frames 1", "click NoSuchButton", "quit");

        var run = Headless("--script", script, "--trace", trace);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("line 2", run.Stderr);
        Assert.Contains("NoSuchButton", run.Stderr);
        // Single also proves that the run stopped at the first fault and traced it once.
        var error = File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement)
            .Single(e => e.GetProperty("event").GetString() == "error");
        Assert.Equal(2, error.GetProperty("line").GetInt32());
    }

    /// <summary>
    /// A bar separates script lines, since an attribute argument is one string. The first case has
    /// valid commands and fails because the script ends without quit; the others fail in the
    /// command before it.
    /// </summary>
    [Theory]
    [InlineData("frames 2", "without quit")]
    [InlineData("jump 3|quit", "unknown command 'jump'")]
    [InlineData("wait soon|quit", "must be a number")]
    [InlineData("key Space sideways|quit", "down, up or press")]
    [InlineData("until-scene Nowhere 1|quit", "no scene named 'Nowhere'")]
    [InlineData("until-active NeverThere 0.2|quit", "NeverThere")]
    [InlineData("screenshot shot.png|quit", "needs a window")]
    [InlineData("call-static NoSuchType Method|quit", "no type named 'NoSuchType'")]
    [InlineData("call-static Juvani.Platform.Rendering.Color Hex zz|quit", "failed")]
    public void Script_faults_exit_2_with_a_message(string lines, string message)
    {
        var run = Headless("--script", _dir.Script(lines.Split('|')));

        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, run.Stderr);
    }

    /// <summary>
    /// A null value stands for an option given alone, so that no empty argument is passed.
    /// </summary>
    [Theory]
    [InlineData("--window", "12")]
    [InlineData("--window", "800x")]
    [InlineData("--backend", "ftp://example")]
    [InlineData("--seed", "abc")]
    [InlineData("--no-such-option", null)]
    [InlineData("--scene", "Nowhere")]
    public void Bad_command_lines_exit_2_with_a_message(string option, string? value)
    {
        // Built without Headless, which already supplies --backend and --seed and would give the
        // tested option a second time.
        var args = new List<string> { "--headless", "--data-dir", _dir.File("data"), option };
        if (value is not null) args.Add(value);

        var run = DesktopProcess.Run(args);

        Assert.Equal(2, run.ExitCode);
        Assert.False(string.IsNullOrWhiteSpace(run.Stderr));
    }

    [Theory]
    [InlineData("--trace")]
    [InlineData("--record")]
    public void An_output_file_that_cannot_be_written_exits_2_naming_it(string option)
    {
        // A directory with the output file's name blocks the write without depending on file
        // permissions.
        Directory.CreateDirectory(_dir.File("taken"));

        var run = Headless(option, _dir.File("taken"), "--script", _dir.Script("quit"));

        Assert.Equal(2, run.ExitCode);
        Assert.Contains($"{option}: cannot write", run.Stderr);
    }

    [Fact]
    public void A_crash_exits_1_and_says_so()
    {
        // The data directory is named as an existing plain file, so nothing can be created beneath
        // it. The arguments themselves are well formed, which is why this counts as a crash with
        // code 1 and not as a usage error with code 2.
        File.WriteAllText(_dir.File("not-a-directory"), "");

        var run = DesktopProcess.Run(["--headless", "--backend", "off", "--data-dir", _dir.File("not-a-directory"), "--script", _dir.Script("quit")]);

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("Juvani crashed", run.Stderr);
    }

    [Fact]
    public void Help_lists_every_option_and_version_prints_one()
    {
        var help = DesktopProcess.Run(["--help"]);
        var version = DesktopProcess.Run(["--version"]);

        Assert.Equal(0, help.ExitCode);
        foreach (var option in new[] { "--headless", "--script", "--trace", "--seed", "--data-dir", "--backend", "--scene", "--window", "--fullscreen", "--record", "--replay", "--version" })
            Assert.Contains(option, help.Stdout);
        Assert.Contains("Precedence: command line > environment > settings.json > default.", help.Stdout);
        // Driven by the resolver's own list, so a newly added setting must appear in the help with
        // its environment name and default.
        foreach (var setting in SettingsResolver.Settable)
            Assert.Contains($"  {setting.Name} ({SettingsResolver.EnvironmentName(setting.Name)}), default ", help.Stdout);
        Assert.Equal(0, version.ExitCode);
        // The pattern is open at the end, so a suffix after the three numbers is allowed.
        Assert.Matches(@"^\d+\.\d+\.\d+", version.Stdout.Trim());
    }

    // No display named at all, and one named that no server answers (the first scene is already being
    // built by then, and is stopped again).
    [Theory]
    [InlineData(null)]
    [InlineData(":4095")]
    public void Without_a_display_the_window_mode_exits_1_with_one_clear_line(string? display)
    {
        // WAYLAND_DISPLAY is removed in both cases, or a developer's Wayland session could supply
        // the display the test wants missing.
        var run = DesktopProcess.Run(["--backend", "off", "--data-dir", _dir.File("data")],
            environment: new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("no display", run.Stderr);
        Assert.Contains("--headless", run.Stderr);
        // The exit code is 1 as for a crash, so the wording has to tell the two apart.
        Assert.DoesNotContain("crash", run.Stderr, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void A_replayed_recording_reproduces_the_run()
    {
        string recording = _dir.File("run.rec"), first = _dir.File("first.json"), second = _dir.File("second.json");
        // Mixes taps, a drag, a key press and typed text, so that each kind of input has to
        // survive the recording.
        var played = _dir.Script("frames 20", "tap 640 420", "frames 30", "drag 300 300 900 300 0.4", "key Space press", "type hello", "frames 90", $"dump {first}", "quit");

        var record = Headless("--scene", Scene, "--script", played, "--record", recording);
        Assert.True(record.ExitCode == 0, record.Stderr);
        // The dump ran before the last recorded frame; the replay dumps at the same boundary.
        int recordedFrames = File.ReadAllLines(recording).Length - 1;
        // No quit is needed here, unlike in an ordinary script: the run ends with its recording
        // and still exits with 0.
        var watched = _dir.Script($"frames {recordedFrames - 1}", $"dump {second}");
        // Scene and seed are left out because the recording's header carries them. The separate
        // data directory keeps anything the first run saved from influencing the second.
        var replay = DesktopProcess.Run(["--headless", "--backend", "off", "--data-dir", _dir.File("data2"), "--replay", recording, "--script", watched]);

        Assert.True(replay.ExitCode == 0, replay.Stderr);
        // Comparing the whole text makes any difference in the dumped state fail, however small.
        Assert.Equal(File.ReadAllText(first), File.ReadAllText(second));
    }

    public void Dispose() => _dir.Dispose();
}
