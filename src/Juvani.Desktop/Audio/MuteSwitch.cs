using System.Text.Json;
using Juvani.Platform.Logging;
using Juvani.Platform.Settings;

namespace Juvani.Desktop.Audio;

/// <summary>
/// The M key's mute, remembered between runs in <c>sound.json</c> in the data directory and written
/// at each change. It holds whether or not a sound device opened, so the choice and its mark survive a
/// silent run.
/// </summary>
public sealed class MuteSwitch
{
    public const string FileName = "sound.json";

    private readonly string _dataDir;
    private readonly bool _writable;

    private MuteSwitch(string dataDir, bool muted, bool writable)
    {
        _dataDir = dataDir;
        Muted = muted;
        _writable = writable;
    }

    public bool Muted { get; private set; }

    /// <summary>Host real time (seconds) of the last change in this run, or null before any.</summary>
    public double? ChangedAt { get; private set; }

    /// <summary>The remembered choice (not muted when there is none or it cannot be read; an unreadable file is moved aside).</summary>
    public static MuteSwitch Load(string dataDir)
    {
        bool muted = DataFile.Load(Path.Combine(dataDir, FileName), dataDir, FileName, Parse, false, out var outcome);
        return new MuteSwitch(dataDir, muted, outcome != DataFile.Outcome.Stuck);
    }

    private static bool Parse(byte[] utf8)
    {
        using var doc = JsonDocument.Parse(utf8);
        return doc.RootElement.GetProperty("muted").GetBoolean();
    }

    /// <summary>Flips the mute at host time <paramref name="now"/> and remembers it.</summary>
    public void Toggle(double now)
    {
        Muted = !Muted;
        ChangedAt = now;
        Save();
    }

    private void Save()
    {
        if (!_writable) return;
        try
        {
            Directory.CreateDirectory(_dataDir);
            string path = Path.Combine(_dataDir, FileName);
            string temp = path + ".tmp";
            File.WriteAllText(temp, Muted ? "{ \"muted\": true }\n" : "{ \"muted\": false }\n");
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{FileName} could not be written ({e.Message}).");
        }
    }
}
