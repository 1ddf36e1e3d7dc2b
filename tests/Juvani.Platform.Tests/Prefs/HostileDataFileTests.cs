/*
 * Puts damaged or unreadable things where a data file belongs and checks that loading recovers.
 * The kinds come from HostileFiles, and each is tried through the preference store and straight
 * through DataFile.Load. Other tests cover a harmless link, text that cannot be encoded and a
 * write that fails. The store is static, so the constructor and Dispose reset the shared state
 * around each case, for which xUnit makes a new instance.
 */
using System.Text.Json;
using Juvani.Platform.Engine;
using Juvani.Platform.Logging;
using Juvani.Platform.Settings;
using PrefStore = Juvani.Platform.Prefs.Prefs;

namespace Juvani.Platform.Tests.Prefs;

/// <summary>
/// Whatever an attacker or a bad disk leaves under the preference file's name, the store opens empty,
/// the thing is moved aside with a log line, and the store is written again from then on.
/// </summary>
[Collection(PlatformStaticsCollection.Name)]
public sealed class HostileDataFileTests : IDisposable
{
    private readonly TempDir _dir = new();
    /// <summary>
    /// Kept apart from _dir, so that a link into it leaves the data directory.
    /// </summary>
    private readonly TempDir _outside = new();

    public HostileDataFileTests()
    {
        // The store throws when used off the frame thread, and a case may run on a different
        // thread from the one before, so the claim precedes the reset.
        FrameThread.Claim();
        GameStatics.ResetAll();
    }

    public void Dispose()
    {
        FrameThread.Claim();
        // Comes before the directories are deleted, because a reset writes out a store that is
        // still open.
        GameStatics.ResetAll();
        _dir.Dispose();
        _outside.Dispose();
    }

    public static TheoryData<string> Kinds() => new(HostileFiles.Names);

    [SkippableTheory]
    [MemberData(nameof(Kinds))]
    public void A_hostile_preference_file_is_moved_aside_and_the_store_starts_empty_and_writable(string kind)
    {
        Skip.If(OperatingSystem.IsWindows(), "links to devices and named pipes are Unix things");
        string path = _dir.File("prefs.json");
        HostileFiles.Make(kind, path, _outside.Path);
        using var log = new LogCapture();

        PrefStore.Open(_dir.Path);

        // The good file outside does hold a UserName, so for that kind this shows the link was not
        // followed into the store.
        Assert.False(PrefStore.HasKey("UserName"));
        Assert.NotNull(PrefStore.FilePath);
        // Looks for entries of either sort, since one kind is a directory and a search for files
        // would not find it.
        string aside = Assert.Single(Directory.GetFileSystemEntries(_dir.Path, "prefs.json.corrupt-*"));
        Assert.Contains(log.Lines, l => l.Type == LogType.Warning && l.Message.Contains(aside));

        PrefStore.SetInt("HighScore", 12);
        PrefStore.Close();
        PrefStore.Open(_dir.Path);
        Assert.Equal(12, PrefStore.GetInt("HighScore"));
    }

    [SkippableFact]
    public void A_link_to_a_file_inside_the_data_directory_is_read()
    {
        Skip.If(OperatingSystem.IsWindows(), "symbolic links need privileges there");
        File.WriteAllText(_dir.File("kept.json"), "{\"HighScore\": 7}");
        // The relative target resolves against the link's own directory, which keeps it inside the
        // data directory.
        File.CreateSymbolicLink(_dir.File("prefs.json"), "kept.json");

        PrefStore.Open(_dir.Path);

        Assert.Equal(7, PrefStore.GetInt("HighScore"));
        Assert.Empty(Directory.GetFileSystemEntries(_dir.Path, "*.corrupt-*"));
    }

    [Fact]
    public void Half_a_surrogate_pair_does_not_stop_the_other_values_being_written()
    {
        PrefStore.Open(_dir.Path);
        // An emoji cut at a character limit leaves its first half behind.
        PrefStore.SetString("UserName", "Ab\ud83d");
        PrefStore.SetInt("HighScore", 5);
        PrefStore.Close();

        PrefStore.Open(_dir.Path);
        Assert.Equal(5, PrefStore.GetInt("HighScore"));
        // Half a pair has no UTF-8 form, so it comes back as the replacement character while the
        // text before it survives.
        Assert.Equal("Ab\ufffd", PrefStore.GetString("UserName"));
    }

    [Fact]
    public void A_writer_that_cannot_write_logs_keeps_the_values_and_writes_once_it_can()
    {
        PrefStore.Open(_dir.Path);
        // The temporary file's name taken by a directory makes every write fail.
        Directory.CreateDirectory(_dir.File("prefs.json.tmp"));
        using var log = new LogCapture();

        PrefStore.SetInt("HighScore", 9);
        PrefStore.Save();
        PrefStore.Close();

        Assert.Contains(log.Lines, l => l.Type == LogType.Warning && l.Message.Contains("could not be written"));
        // Still answered from memory: a failed write, even at Close, must not drop the values.
        Assert.Equal(9, PrefStore.GetInt("HighScore"));
        Assert.False(File.Exists(_dir.File("prefs.json")));

        Directory.Delete(_dir.File("prefs.json.tmp"));
        PrefStore.Open(_dir.Path);
        // Uses 10 rather than the earlier 9, so the final read can be satisfied just by a write
        // made after the obstacle was removed.
        PrefStore.SetInt("HighScore", 10);
        PrefStore.Close();
        PrefStore.Open(_dir.Path);
        Assert.Equal(10, PrefStore.GetInt("HighScore"));
    }

    [SkippableTheory]
    [MemberData(nameof(Kinds))]
    public void Reading_a_hostile_file_fails_without_blocking_or_reading_past_the_cap(string kind)
    {
        Skip.If(OperatingSystem.IsWindows(), "links to devices and named pipes are Unix things");
        string path = _dir.File("window.json");
        HostileFiles.Make(kind, path, _outside.Path);

        var value = DataFile.Load(path, _dir.Path, "window.json", ReadName, "default", out var outcome);

        Assert.Equal("default", value);
        Assert.Equal(DataFile.Outcome.MovedAside, outcome);
        Assert.False(Path.Exists(path));
    }

    /// <summary>
    /// Handles no errors itself: broken JSON, a missing name, a number in its place or a lone
    /// surrogate makes it throw, and Load has to turn that into the default value.
    /// </summary>
    private static string ReadName(byte[] utf8)
    {
        using var doc = JsonDocument.Parse(utf8);
        return doc.RootElement.GetProperty("UserName").GetString()!;
    }
}
