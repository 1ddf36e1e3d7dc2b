namespace Juvani.Platform.Audio;

/// <summary>
/// The sound device as the audio components see it. Clips are named as in the asset folder
/// ("sounds/catch", "music/music_hub"). A voice is one playing instance; -1 means nothing plays.
/// </summary>
public interface IAudioOutput
{
    int Play(string clip, float volume, float pitch, bool loop);
    void Stop(int voice);
    void Pause(int voice);
    void Resume(int voice);
    void SetVolume(int voice, float volume);
    void SetPitch(int voice, float pitch);
    bool IsPlaying(int voice);
    /// <summary>Length of a clip in seconds, 0 when unknown.</summary>
    float ClipLength(string clip);
    /// <summary>Global gain (0 mutes everything, for the listener switch and the mute key).</summary>
    float MasterVolume { get; set; }
}

/// <summary>No sound device: every call succeeds and nothing is heard.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public int Play(string clip, float volume, float pitch, bool loop) => -1;
    public void Stop(int voice) { }
    public void Pause(int voice) { }
    public void Resume(int voice) { }
    public void SetVolume(int voice, float volume) { }
    public void SetPitch(int voice, float pitch) { }
    public bool IsPlaying(int voice) => false;
    public float ClipLength(string clip) => 0f;
    public float MasterVolume { get; set; } = 1f;
}
