/*
 * Tests window-mode helpers as plain objects, feeding them sizes, times, text and files in place
 * of a real window. The letterbox and clock tests are pure arithmetic, while the placement, crash
 * report, recording and script tests work on files in a temporary directory that Dispose removes.
 * Recordings are written by InputRecorder and read back by InputReplay, which must agree on the
 * format and on the application version in the header.
 */
using System.Numerics;
using Juvani.Desktop.Automation;
using Juvani.Desktop.Cli;
using Juvani.Desktop.Hosting;
using Juvani.Desktop.InputMapping;
using Juvani.Desktop.Rendering;
using Juvani.Platform.Input;
using Juvani.Platform.Logging;
using Juvani.Platform.Settings;

namespace Juvani.Desktop.Tests;

/// <summary>The window-side pieces that need no window: letterbox, focus pause, paste, window memory, crash report, recordings.</summary>
public sealed class DesktopPartsTests : IDisposable
{
    private readonly TempDir _dir = new();

    /// <summary>
    /// The canvas is 1280x720 and the smaller of the two ratios wins. For a 1000x1000 window the
    /// scale is 1000/1280 = 0.78125, the canvas becomes 562.5 high, and the remaining 437.5 is
    /// split into two bars of 218.75.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1, 0, 0)]
    [InlineData(1920, 1080, 1.5, 0, 0)]
    [InlineData(1000, 1000, 0.78125, 0, 218.75)]
    [InlineData(2000, 720, 1, 360, 0)]
    public void The_canvas_fits_the_window_with_bars(float w, float h, float scale, float offsetX, float offsetY)
    {
        var box = Letterbox.For(w, h);

        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(offsetX, box.OffsetX, 3);
        Assert.Equal(offsetY, box.OffsetY, 3);
    }

    [Fact]
    public void Window_points_map_to_engine_touch_coordinates_through_the_bars()
    {
        var box = Letterbox.For(1000, 1000);

        // Window y grows downwards and engine y upwards, so the top edge of the canvas, just below
        // the bar, maps to 720 and the bottom edge to 0.
        Assert.Equal(new Vector2(0, 720), box.ToEngine(new Vector2(0, 218.75f)));
        Assert.Equal(new Vector2(640, 360), box.ToEngine(new Vector2(500, 500)));
        Assert.Equal(new Vector2(1280, 0), box.ToEngine(new Vector2(1000, 781.25f)));
    }

    [Fact]
    public void The_clock_holds_while_focus_is_lost_or_the_window_minimised_and_resumes_where_it_was()
    {
        var clock = new WindowClock(100.0, holdsWhenAway: true);

        // The window has not had focus yet, so the clock runs although focused is false. Holding
        // starts once focus has been gained and then lost.
        Assert.Equal(0.5, clock.Tick(100.5, focused: false, minimised: false));
        Assert.Equal(0.25, clock.Tick(100.75, focused: true, minimised: false));
        Assert.Null(clock.Tick(101.0, focused: false, minimised: false));
        Assert.Null(clock.Tick(130.0, focused: false, minimised: false));
        // Focus alone does not resume the clock; a minimised window still holds it.
        Assert.Null(clock.Tick(131.0, focused: true, minimised: true));
        Assert.True(clock.Paused);
        // The step is measured from the last held tick at 131.0, not from the last running one at
        // 100.75. Without that, the whole absence would arrive as one huge frame.
        Assert.Equal(0.5, clock.Tick(131.5, focused: true, minimised: false));
        Assert.False(clock.Paused);
    }

    [Fact]
    public void A_scripted_run_never_holds_its_clock()
    {
        // With holdsWhenAway false, lost focus and minimising are both ignored, so a script's
        // waits cannot stall behind another window. The step is the plain difference, 3.0 - 1.0 =
        // 2.0.
        var clock = new WindowClock(0.0, holdsWhenAway: false);

        clock.Tick(1.0, focused: true, minimised: false);

        Assert.Equal(2.0, clock.Tick(3.0, focused: false, minimised: true));
        Assert.False(clock.Paused);
    }

    /// <summary>
    /// Null and empty clipboards both give an empty string. Tabs and carriage returns are removed
    /// rather than replaced by spaces, so the words around a tab join up.
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData("", "")]
    [InlineData("Mariam", "Mariam")]
    [InlineData("first line\nsecond", "first line")]
    [InlineData("tab\there\r\n", "tabhere")]
    public void Paste_types_the_first_line_without_control_characters(string? clipboard, string typed) =>
        Assert.Equal(typed, PasteText.FirstLine(clipboard));

    [Fact]
    public void Window_placement_round_trips_and_a_corrupt_file_gives_the_default()
    {
        var placement = new WindowPlacement(1600, 900, 40, 30, false);
        placement.Save(_dir.Path);

        Assert.Equal(placement, WindowPlacement.Load(_dir.Path));

        // Truncated JSON must not stop a start, so loading falls back to the default instead of
        // throwing.
        File.WriteAllText(_dir.File(WindowPlacement.FileName), "[1, 2");
        Assert.Equal(WindowPlacement.Default, WindowPlacement.Load(_dir.Path));

        // This file is valid JSON, but a 5x5 window would be unusable, so the default comes back
        // here too.
        new WindowPlacement(5, 5, null, null, true).Save(_dir.Path);
        Assert.Equal(WindowPlacement.Default, WindowPlacement.Load(_dir.Path));
    }

    [Fact]
    public void A_crash_report_holds_version_stack_and_log_but_no_secrets()
    {
        var settings = new GameSettings { ApiKey = "AIzaSECRETKEY123", SharedSignInPassword = "hunter22" };
        Exception error;
        // The exception is really thrown because one that is merely constructed has no stack
        // trace, and the report is searched for this method's name.
        try { throw new InvalidOperationException("broke while using AIzaSECRETKEY123"); }
        catch (InvalidOperationException e) { error = e; }
        // The token after auth= is not among the settings, so masking known setting values is not
        // enough to hide it; the query parameter itself has to be recognised.
        var log = new[] { "Signing in", "GET /db/scores.json?auth=tok3n&orderBy=x", "password was hunter22" };

        string? path = CrashReport.Write(_dir.Path, error, log, settings);

        Assert.NotNull(path);
        Assert.StartsWith(_dir.Path, path);
        string text = File.ReadAllText(path!);
        Assert.Contains(AppVersion.Text, text);
        Assert.Contains(nameof(A_crash_report_holds_version_stack_and_log_but_no_secrets), text);
        Assert.Contains("Signing in", text);
        Assert.DoesNotContain("AIzaSECRETKEY123", text);
        Assert.DoesNotContain("tok3n", text);
        Assert.DoesNotContain("hunter22", text);
    }

    [Fact]
    public void The_recent_lines_are_the_last_ones_with_their_types()
    {
        // Runs the write path once on another instance, so that one-time start-up allocations are
        // not counted in the measurement below.
        new RecentLogSink(capacity: 1).Write(LogType.Log, "warm", "");
        var recent = new RecentLogSink(capacity: 3);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Four writes into a capacity of three push out this first line.
        recent.Write(LogType.Log, "dropped", "");
        recent.Write(LogType.Log, "plain", "");
        recent.Write(LogType.Error, "bad", "at A.B()");
        recent.Write(LogType.Warning, "careful", "");
        long filling = GC.GetAllocatedBytesForCurrentThread() - before;

        // Plain log lines carry no type tag, and the stack trace given with the error is not part
        // of the line.
        Assert.Equal(["plain", "[Error] bad", "[Warning] careful"], recent.Lines());
        // Filling up and dropping the oldest happen in play, where logging must not allocate.
        Assert.Equal(0, filling);
    }

    [Fact]
    public void A_recording_gives_back_each_frame_exactly()
    {
        string path = _dir.File("run.rec");
        // The values are picked to expose lossy storage: fractions that binary floats cannot hold
        // exactly, Arabic text, and quotes that need escaping.
        var feed = new InputFeed { MousePosition = new Vector2(1.1f, 719.25f), MouseDown = true, TypedText = "سلام \"x\"" };
        feed.Pointers[0] = new Vector2(1.1f, 719.25f);
        feed.Keys.Add(KeyCode.Escape);
        feed.Keys.Add(KeyCode.Alpha3);
        // The recorder must be disposed before the file is opened for replay, so that the
        // recording is complete on disk.
        using (var recorder = new InputRecorder(path, new RecordingHeader(AppVersion.Text, 99, "FeedMascot", "off", "800x600", 2)))
        {
            recorder.Write(0.016700000000000003, feed);
            recorder.Write(1.0 / 3.0, new InputFeed { MousePosition = new Vector2(5, 6) });
        }

        var replay = InputReplay.Open(path);
        // One feed is reused for both frames, so Next has to clear the pointers, keys and button
        // of the first frame and not only add to them.
        var back = new InputFeed();

        Assert.Equal(new RecordingHeader(AppVersion.Text, 99, "FeedMascot", "off", "800x600", 2), replay.Header);
        // Compared without a tolerance, since a rounded frame time would make a replay drift away
        // from the recorded run.
        Assert.Equal(0.016700000000000003, replay.Next(back));
        Assert.Equal(feed.MousePosition, back.MousePosition);
        Assert.True(back.MouseDown);
        Assert.Equal(feed.Pointers, back.Pointers);
        Assert.True(feed.Keys.SetEquals(back.Keys));
        Assert.Equal(feed.TypedText, back.TypedText);
        Assert.Equal(1.0 / 3.0, replay.Next(back));
        Assert.False(back.MouseDown);
        Assert.Empty(back.Pointers);
        Assert.Empty(back.Keys);
        Assert.True(replay.Finished);
    }

    /// <summary>
    /// The cases are an empty file, text that is no JSON, a header without its format, and a
    /// complete header from another application version.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json\n")]
    [InlineData("{\"version\":1}\n")]
    [InlineData("{\"format\":2,\"version\":\"0.0.0-other\",\"seed\":1,\"scene\":\"Splash\",\"backend\":\"off\",\"latency\":1}\n")]
    public void A_bad_recording_is_a_clear_error(string contents)
    {
        string path = _dir.File("bad.rec");
        File.WriteAllText(path, contents);

        var e = Assert.Throws<CommandLineException>(() => InputReplay.Open(path));

        Assert.Contains("replay", e.Message);
    }

    [Fact]
    public void A_script_file_that_cannot_be_read_is_a_command_line_error_not_a_script_failure()
    {
        var e = Assert.Throws<CommandLineException>(() => ScriptParser.ParseFile(_dir.File("missing.txt")));

        Assert.Contains("cannot read script", e.Message);
    }

    [Fact]
    public void A_damaged_frame_in_a_recording_is_a_clear_error()
    {
        string path = _dir.File("damaged.rec");
        // The header and first frame are sound; the second frame lacks its dt and my values.
        File.WriteAllText(path, $"{{\"format\":2,\"version\":\"{AppVersion.Text}\",\"seed\":1,\"scene\":\"Splash\",\"backend\":\"off\",\"latency\":1}}\n{{\"dt\":0.1,\"mx\":1,\"my\":2}}\n{{\"mx\":1}}\n");
        var replay = InputReplay.Open(path);

        replay.Next(new InputFeed());
        // Opening succeeds and the fault surfaces when the frame is reached. Frames are counted
        // from 1 without the header, so the third line of the file is frame 2.
        var e = Assert.Throws<CommandLineException>(() => replay.Next(new InputFeed()));

        Assert.Contains("frame 2", e.Message);
    }

    public void Dispose() => _dir.Dispose();
}
