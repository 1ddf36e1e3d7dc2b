namespace Juvani.Platform.Audio;

/// <summary>
/// A sound asset by name, as in the asset folder ("sounds/catch", "music/music_hub").
/// Its length comes from the sound device unless given; 0 means unknown.
/// </summary>
public sealed class AudioClip
{
    private float? _length;

    public AudioClip(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        this.name = name;
    }

    public AudioClip(string name, float length) : this(name)
    {
        if (!float.IsFinite(length) || length < 0) throw new ArgumentOutOfRangeException(nameof(length), "A clip length is a finite number of seconds, at least 0.");
        _length = length;
    }

    public string name { get; }

    /// <summary>Seconds; asked of the device the first time when not given.</summary>
    public float length
    {
        get
        {
            if (_length is float known) return known;
            float measured = AudioDevice.Output.ClipLength(name);
            if (measured > 0) _length = measured;
            return measured;
        }
    }

    public override string ToString() => name;
}
