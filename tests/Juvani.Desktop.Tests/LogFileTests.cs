/*
 * Writes through LogFile into a temporary directory and reads back what lands in its logs folder.
 * FixedClock gives every line the same known time stamp, so whole lines can be compared as text.
 * The tests that read the files do so after the log is disposed. An open log also receives what
 * the static Log class reports, so the class belongs to a collection whose tests do not run side
 * by side.
 */
using Juvani.Desktop.Hosting;
using Juvani.Platform.Logging;

namespace Juvani.Desktop.Tests;

/// <summary>The game's log file: time stamps, levels, size rotation.</summary>
[Collection("Engine statics")]
public sealed class LogFileTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly FixedClock _clock = new(new DateTimeOffset(2026, 5, 1, 9, 30, 0, 250, TimeSpan.Zero));

    private string Logs => Path.Combine(_dir.Path, "logs");

    [Theory]
    [InlineData(LogType.Log, "INFO")]
    [InlineData(LogType.Warning, "WARN")]
    [InlineData(LogType.Error, "ERROR")]
    [InlineData(LogType.Exception, "EXCEPTION")]
    public void Each_line_starts_with_an_iso_time_stamp_and_its_level(LogType type, string level)
    {
        // The line break inside the message becomes " | ", which keeps one entry on one line. The
        // empty last argument is the stack trace and adds nothing.
        using (var file = LogFile.Open(_dir.Path, _clock)!) file.Write(type, "two\nlines", "");

        Assert.Equal($"2026-05-01T09:30:00.250+00:00 {level} two | lines\n", File.ReadAllText(Path.Combine(Logs, "juvani.log")));
    }

    [Fact]
    public void An_exception_keeps_its_stack_trace_indented_under_its_line()
    {
        // Trace lines stay on lines of their own with one more space in front: three spaces before
        // "at" become four.
        string text = LogFile.Format(_clock.GetLocalNow(), LogType.Exception, "IOException: disk", "   at A.B()\n   at C.D()\n");

        Assert.Equal("2026-05-01T09:30:00.250+00:00 EXCEPTION IOException: disk\n    at A.B()\n    at C.D()\n", text);
    }

    [Fact]
    public void Lines_of_any_length_and_script_follow_each_other_whole()
    {
        // Short messages follow a long one so that leftovers in a reused buffer would show. The
        // others cover text of several bytes per character and an empty message, whose line ends
        // right after "INFO ".
        string[] messages = ["a long first line, with a break\r\nin it, longer than those after it", "short", "سارة — ok", ""];
        using (var file = LogFile.Open(_dir.Path, _clock)!)
            foreach (string m in messages) file.Write(LogType.Log, m, "");

        // Splitting leaves an empty piece after the final line break, which [..^1] drops.
        Assert.Equal(
            messages.Select(m => $"2026-05-01T09:30:00.250+00:00 INFO {m.ReplaceLineEndings(" | ")}\n"),
            File.ReadAllText(Path.Combine(Logs, "juvani.log")).Split('\n')[..^1].Select(l => l + "\n"));
    }

    [Fact]
    public void A_full_log_rotates_keeping_the_newest_lines_in_order_and_no_more_than_the_kept_files()
    {
        // Each line takes 43 bytes, so four fit in 200 (172) and a fifth would not (215). Four
        // files thus keep at most 16 of the 40 lines.
        using (var file = LogFile.Open(_dir.Path, _clock, maxBytes: 200)!)
            for (int i = 0; i < 40; i++) file.Write(LogType.Log, $"line {i:00}", "");

        Assert.Equal(
            new[] { "juvani.1.log", "juvani.2.log", "juvani.3.log", "juvani.log" },
            Directory.GetFiles(Logs).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.All(Directory.GetFiles(Logs), f => Assert.InRange(new FileInfo(f).Length, 1, 200));
        // Oldest first: a higher number means an earlier file. The last two characters of a line
        // are its padded counter.
        var kept = new[] { "juvani.3.log", "juvani.2.log", "juvani.1.log", "juvani.log" }
            .SelectMany(f => File.ReadAllLines(Path.Combine(Logs, f)))
            .Select(l => int.Parse(l[^2..], System.Globalization.CultureInfo.InvariantCulture))
            .ToList();
        // The kept numbers must run without a gap up to 39; if 16 are kept, they start at 24.
        Assert.Equal(Enumerable.Range(40 - kept.Count, kept.Count), kept);
    }

    [Fact]
    public void A_line_allocates_nothing_once_warmed()
    {
        using var file = LogFile.Open(_dir.Path, _clock)!;
        // The first lines size the buffers and warm the runtime's first-use paths.
        for (int i = 0; i < 5; i++) file.Write(LogType.Error, "No user logged in.", "");
        // The counter covers this thread only, so work elsewhere in the process cannot disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        file.Write(LogType.Error, "No user logged in.", "");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_new_run_continues_the_same_log()
    {
        using (var first = LogFile.Open(_dir.Path, _clock)!) first.Write(LogType.Log, "first run", "");
        using (var second = LogFile.Open(_dir.Path, _clock)!) second.Write(LogType.Warning, "second run", "");

        var lines = File.ReadAllLines(Path.Combine(Logs, "juvani.log"));
        // The time stamp contains no space, so cutting after the first one leaves the level and
        // message.
        Assert.Equal(new[] { "INFO first run", "WARN second run" }, lines.Select(l => l[(l.IndexOf(' ') + 1)..]));
    }

    [Fact]
    public void Lines_logged_anywhere_in_the_game_reach_the_file()
    {
        // The instance is not used directly: having it open is enough for Log to reach the file.
        using (LogFile.Open(_dir.Path, _clock)) Log.Warning("from the game");

        Assert.Contains("WARN from the game", File.ReadAllText(Path.Combine(Logs, "juvani.log")));
    }

    public void Dispose() => _dir.Dispose();

    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;

        /// <summary>
        /// GetLocalNow converts GetUtcNow to this zone, so the stamp ends in +00:00 on any machine.
        /// </summary>
        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    }
}
