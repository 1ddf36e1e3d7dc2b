using System.Runtime.InteropServices;
using Juvani.Platform.Engine;

namespace Juvani.Platform.Prefs;

/// <summary>
/// The preference store: 32-bit integers and strings under case-sensitive string keys, kept in
/// <c>prefs.json</c> in the data directory. Every call belongs to the frame thread.
/// Changes are batched: <see cref="Save"/> (which the host calls at the end of every frame) hands a
/// snapshot of a changed store to a background writer, which writes the latest one at most four times
/// a second and once more on <see cref="Close"/>, so the frame never waits on the disk. Setting the value
/// a key already holds changes nothing to write.
/// Until <see cref="Open"/> is called the store lives in memory only.
/// </summary>
public static class Prefs
{
    private static Dictionary<string, PrefValue> _values = new(StringComparer.Ordinal);
    private static PrefsWriter? _writer;
    private static bool _dirty;

    static Prefs() => GameStatics.Register(Reset);

    /// <summary>
    /// Raised on the frame thread after a value is set, with the key and the new value
    /// (a boxed <see cref="int"/> or a <see cref="string"/>); the automation trace records it.
    /// </summary>
    public static event Action<string, object>? Changed;

    /// <summary>The file the store is kept in, or null while it lives in memory only.</summary>
    public static string? FilePath { get; private set; }

    /// <summary>
    /// Loads <c>prefs.json</c> from <paramref name="dataDir"/> (created when missing) and keeps the store
    /// there from now on. A file that cannot be read is moved aside with a timestamp and logged, and the
    /// store starts empty; if it cannot even be moved aside, the store stays in memory for this run rather than
    /// overwrite it. A store opened before is closed (written) first.
    /// </summary>
    public static void Open(string dataDir)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataDir);
        FrameThread.Check();
        Close();
        Directory.CreateDirectory(dataDir);
        string path = Path.Combine(dataDir, PrefsFile.FileName);
        _values = PrefsFile.Load(dataDir, out bool writable);
        _dirty = false;
        if (!writable) return;
        FilePath = path;
        _writer = new PrefsWriter(path);
    }

    /// <summary>Writes any change and stops the writer (on quit); the values stay readable in memory.</summary>
    public static void Close()
    {
        FrameThread.Check();
        CloseWriter();
    }

    /// <summary>The integer under <paramref name="key"/>, or <paramref name="defaultValue"/> when absent or a string.</summary>
    public static int GetInt(string key, int defaultValue = 0)
    {
        CheckKey(key);
        return _values.TryGetValue(key, out var v) && v.Text is null ? v.Number : defaultValue;
    }

    /// <summary>The string under <paramref name="key"/>, or <paramref name="defaultValue"/> when absent or an integer.</summary>
    public static string GetString(string key, string defaultValue = "")
    {
        CheckKey(key);
        return _values.TryGetValue(key, out var v) && v.Text is string s ? s : defaultValue;
    }

    /// <summary>Stores an integer, replacing any value of the key.</summary>
    public static void SetInt(string key, int value) => Set(key, PrefValue.Of(value));

    /// <summary>Stores a string, replacing any value of the key.</summary>
    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, PrefValue.Of(value));
    }

    /// <summary>Whether the key holds a value of either type.</summary>
    public static bool HasKey(string key)
    {
        CheckKey(key);
        return _values.ContainsKey(key);
    }

    /// <summary>Removes the key; removing an absent key does nothing.</summary>
    public static void DeleteKey(string key)
    {
        CheckKey(key);
        if (_values.Remove(key)) _dirty = true;
    }

    /// <summary>Removes every key.</summary>
    public static void DeleteAll()
    {
        FrameThread.Check();
        if (_values.Count == 0) return;
        _values.Clear();
        _dirty = true;
    }

    /// <summary>Hands a snapshot of a changed store to the writer; returns at once.</summary>
    public static void Save()
    {
        FrameThread.Check();
        HandOver();
    }

    private static void HandOver()
    {
        if (!_dirty || _writer is null) return;
        _dirty = false;
        // The writer lends back a snapshot it is done with, so handing over allocates nothing once warmed.
        var snapshot = _writer.Blank();
        foreach (var (key, value) in _values) snapshot.Add(key, value);
        _writer.Enqueue(snapshot);
    }

    private static void CloseWriter()
    {
        if (_writer is null) return;
        HandOver();
        _writer.Close();
        _writer = null;
        FilePath = null;
    }

    private static void Set(string key, PrefValue value)
    {
        CheckKey(key);
        ref var held = ref CollectionsMarshal.GetValueRefOrAddDefault(_values, key, out bool existed);
        if (!existed || held != value)
        {
            held = value;
            _dirty = true;
        }
        Changed?.Invoke(key, value.Boxed);
    }

    private static void CheckKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        FrameThread.Check();
    }

    /// <summary>Back to a fresh process: the open store is written and closed, values and listeners dropped.</summary>
    private static void Reset()
    {
        CloseWriter();
        _values = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        _dirty = false;
        Changed = null;
    }
}
