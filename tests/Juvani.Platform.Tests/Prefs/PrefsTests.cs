/*
 * Checks the preference store through its public calls and through the prefs.json it leaves in a
 * temporary directory. The usual path is Open, some sets and Close, then a second Open to read the
 * values back or a direct look at the file. Tests read prefs.json once Close or a reset has run,
 * as that is when its content is settled. The store is static and bound to the frame thread, so
 * the constructor and Dispose claim the thread and reset the statics around each case.
 */
using System.Text.Json;
using Juvani.Platform.Engine;
using Juvani.Platform.Logging;
using PrefStore = Juvani.Platform.Prefs.Prefs;

namespace Juvani.Platform.Tests.Prefs;

[Collection(PlatformStaticsCollection.Name)]
public sealed class PrefsTests : IDisposable
{
    private readonly TempDir _dir = new();

    public PrefsTests()
    {
        FrameThread.Claim();
        GameStatics.ResetAll();
    }

    public void Dispose()
    {
        FrameThread.Claim();
        // Must precede the directory's removal: a test that failed before Close leaves the store
        // open, and the reset then writes to that directory.
        GameStatics.ResetAll();
        _dir.Dispose();
    }

    [Fact]
    public void Values_survive_close_and_reopen()
    {
        PrefStore.Open(_dir.Path);
        PrefStore.SetInt("HighScore", 42);
        PrefStore.SetInt("Negative", int.MinValue);
        // Mixes right-to-left letters with a quote, a backslash and a newline, which all have to
        // survive JSON escaping.
        PrefStore.SetString("UserName", "سارة \"Q\" \\ \n");
        PrefStore.SetString("logIn", "true");
        PrefStore.SetInt("gone", 1);
        PrefStore.DeleteKey("gone");
        PrefStore.Close();

        PrefStore.Open(_dir.Path);
        Assert.Equal(42, PrefStore.GetInt("HighScore"));
        Assert.Equal(int.MinValue, PrefStore.GetInt("Negative"));
        Assert.Equal("سارة \"Q\" \\ \n", PrefStore.GetString("UserName"));
        Assert.Equal("true", PrefStore.GetString("logIn"));
        Assert.False(PrefStore.HasKey("gone"));
        Assert.Equal(0, PrefStore.GetInt("gone"));
        Assert.Equal("Guest", PrefStore.GetString("missing", "Guest"));
    }

    [Fact]
    public void Keys_are_case_sensitive_and_typed_values_do_not_cross()
    {
        PrefStore.Open(_dir.Path);
        PrefStore.SetInt("SoundOf", 1);
        PrefStore.SetString("soundof", "x");
        Assert.Equal(1, PrefStore.GetInt("SoundOf"));
        // A read of the wrong type acts as if the key were missing: it gives the caller's default,
        // or "" and 0 when none is passed.
        Assert.Equal("", PrefStore.GetString("SoundOf"));
        Assert.Equal(7, PrefStore.GetInt("soundof", 7));
        // A key holds one value of one type, so this replaces the int and GetInt falls back to 0.
        PrefStore.SetString("SoundOf", "now a string");
        Assert.Equal(0, PrefStore.GetInt("SoundOf"));
        Assert.Equal("now a string", PrefStore.GetString("SoundOf"));
    }

    [Fact]
    public void Delete_all_is_written_too()
    {
        PrefStore.Open(_dir.Path);
        PrefStore.SetInt("a", 1);
        PrefStore.SetString("b", "2");
        PrefStore.Save();
        // The Save above already asked for a write with both values, so the {} found below must
        // come from DeleteAll itself.
        PrefStore.DeleteAll();
        PrefStore.Close();

        Assert.Equal("{}", JsonDocument.Parse(File.ReadAllText(_dir.File("prefs.json"))).RootElement.GetRawText());
        PrefStore.Open(_dir.Path);
        Assert.False(PrefStore.HasKey("a"));
        Assert.False(PrefStore.HasKey("b"));
    }

    [Fact]
    public void Many_saves_end_with_the_latest_values_on_disk()
    {
        PrefStore.Open(_dir.Path);
        // Asks for 501 writes in quick succession. If an older snapshot could land after a newer
        // one, the file would hold a number below 500.
        for (int i = 0; i <= 500; i++)
        {
            PrefStore.SetInt("counter", i);
            PrefStore.Save();
        }
        PrefStore.Close();

        using var doc = JsonDocument.Parse(File.ReadAllText(_dir.File("prefs.json")));
        Assert.Equal(500, doc.RootElement.GetProperty("counter").GetInt32());
        // A temporary file still present would mean a write that was not carried through.
        Assert.False(File.Exists(_dir.File("prefs.json.tmp")));
    }

    [Fact]
    public void Keys_removed_between_saves_stay_out_of_every_later_snapshot()
    {
        PrefStore.Open(_dir.Path);
        PrefStore.SetString("kept", "yes");
        for (int i = 0; i <= 200; i++)
        {
            // The first pass deletes "step-1", which was not set, so removing an absent key must
            // do no harm. After each pass just "kept" and the current step remain.
            PrefStore.DeleteKey($"step{i - 1}");
            PrefStore.SetInt($"step{i}", i);
            PrefStore.Save();
        }
        PrefStore.Close();

        using var doc = JsonDocument.Parse(File.ReadAllText(_dir.File("prefs.json")));
        // Sorted before comparing, so the test does not depend on the order of keys in the file.
        Assert.Equal(["kept", "step200"], doc.RootElement.EnumerateObject().Select(m => m.Name).Order(StringComparer.Ordinal));
    }

    // A file not in the writer's own layout shows whether it was written again.
    [Theory]
    [InlineData("a", 2, null, false)]
    [InlineData("a", 3, null, true)]
    [InlineData("b", null, "x", false)]
    [InlineData("b", null, "y", true)]
    [InlineData("a", null, "2", true)]
    [InlineData("c", 0, null, true)]
    public void Setting_the_value_a_key_holds_leaves_the_file_unwritten(string key, int? number, string? text, bool written)
    {
        // Compact text with b ahead of a. The store's own output has a space after the colon, so
        // any rewrite changes the text. Two rows probe equality: the string "2" differs from the
        // number 2, and setting the absent "c" to 0 counts as a change even though reading it
        // would give 0 already.
        const string Stored = """{"b":"x","a":2}""";
        File.WriteAllText(_dir.File("prefs.json"), Stored);
        PrefStore.Open(_dir.Path);
        // The string is rebuilt from its characters, so a comparison by reference would see a
        // change where the content is equal.
        if (number is int n) PrefStore.SetInt(key, n);
        else PrefStore.SetString(key, new string(text!.ToCharArray()));
        PrefStore.Close();

        string after = File.ReadAllText(_dir.File("prefs.json"));
        if (written) Assert.NotEqual(Stored, after);
        else Assert.Equal(Stored, after);
    }

    [Fact]
    public void Changed_reports_every_set_with_its_value()
    {
        var seen = new List<(string, object)>();
        PrefStore.Changed += (k, v) => seen.Add((k, v));
        PrefStore.SetInt("BestLevelScore", 3);
        PrefStore.SetString("JuvaniMiniGamesLanguage", "Arabic");
        // Raises no report, which is why the expected list ends after the two sets.
        PrefStore.DeleteKey("BestLevelScore");
        Assert.Equal(new (string, object)[] { ("BestLevelScore", 3), ("JuvaniMiniGamesLanguage", "Arabic") }, seen);
    }

    [Fact]
    public void Use_off_the_frame_thread_throws()
    {
        Exception? error = null;
        // The exception is caught on the other thread, where it would otherwise end the process,
        // and Join ensures it is stored before the check.
        var other = new Thread(() => error = Record.Exception(() => PrefStore.SetInt("x", 1)));
        other.Start();
        other.Join();
        Assert.IsType<InvalidOperationException>(error);
        Assert.False(PrefStore.HasKey("x"));
    }

    /// <summary>
    /// One bad value condemns the whole file. An array at the root, a fraction, a boolean and
    /// 99999999999, which is beyond the int limit of 2147483647, are valid JSON but not valid
    /// preferences. The truncated row has a readable "a", and even that must not be kept.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2]")]
    [InlineData("{\"a\": 1.5}")]
    [InlineData("{\"a\": true}")]
    [InlineData("{\"a\": 99999999999}")]
    [InlineData("{\"a\": 1, \"b\": \"trunc")]
    [InlineData("")]
    public void Unreadable_file_is_moved_aside_and_the_store_starts_empty(string contents)
    {
        File.WriteAllText(_dir.File("prefs.json"), contents);
        using var log = new LogCapture();

        PrefStore.Open(_dir.Path);

        Assert.False(PrefStore.HasKey("a"));
        var aside = Assert.Single(Directory.GetFiles(_dir.Path, "prefs.json.corrupt-*"));
        // Moved, not rewritten: the user's text stays intact for a later rescue.
        Assert.Equal(contents, File.ReadAllText(aside));
        Assert.Contains(log.Lines, l => l.Type == LogType.Warning && l.Message.Contains(aside));

        PrefStore.SetInt("a", 5);
        PrefStore.Close();
        PrefStore.Open(_dir.Path);
        Assert.Equal(5, PrefStore.GetInt("a"));
    }

    [Fact]
    public void Before_open_the_store_lives_in_memory()
    {
        PrefStore.SetInt("a", 1);
        // With no directory opened, Save has nowhere to write and must pass quietly, keeping the
        // value in memory.
        PrefStore.Save();
        Assert.Equal(1, PrefStore.GetInt("a"));
        Assert.Null(PrefStore.FilePath);
        Assert.Empty(Directory.GetFiles(_dir.Path));
    }

    [Fact]
    public void Reset_writes_the_open_store_and_forgets_it()
    {
        PrefStore.Open(_dir.Path);
        PrefStore.SetInt("a", 9);
        // Close is left out on purpose, so the write seen below can come just from the reset.
        GameStatics.ResetAll();

        Assert.False(PrefStore.HasKey("a"));
        Assert.Contains("\"a\": 9", File.ReadAllText(_dir.File("prefs.json")));
    }
}
