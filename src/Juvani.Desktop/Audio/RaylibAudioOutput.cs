/*
 * Plays clips through Raylib and hands out integer voice ids that the other calls use to address
 * what is playing. Play resolves a clip to a cached sound or music stream, starts it and records a
 * voice; Update must then run each frame to feed streams, restart loops and reclaim voices that
 * ended. Sound voices each hold an alias that returns to a per-clip pool when released, while a
 * music clip has one shared stream and so at most one voice. Suspension is kept apart from each
 * voice's own pause.
 */
using Juvani.Desktop.Hosting;
using Juvani.Platform.Audio;
using Juvani.Platform.Logging;
using Raylib_cs;

namespace Juvani.Desktop.Audio;

/// <summary>
/// Sound through Raylib: wav clips as sounds (several copies of one clip play at once through
/// aliases), ogg clips as music streams fed once a frame by <see cref="Update"/>. Loaded once per clip.
/// <see cref="Muted"/> (the M key) silences everything on top of the game's own master volume.
/// </summary>
public sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>
    /// Only one of Sound and Music is set, as IsMusic tells. Paused records a pause asked for on
    /// this voice alone, not one caused by suspension.
    /// </summary>
    private sealed class Voice
    {
        public Sound Sound;
        public Music Music;
        public bool IsMusic;
        public bool Loop;
        public bool Paused;
        public string Clip = "";
    }

    /// <summary>
    /// A null entry records a clip that failed to load, so it is neither read nor warned about
    /// again. The music cache works the same way.
    /// </summary>
    private readonly Dictionary<string, Sound?> _sounds = new(StringComparer.Ordinal);
    /// <summary>
    /// Stopped aliases ready for reuse. An alias is either here or held by a voice, never both, so
    /// Dispose unloads each one once.
    /// </summary>
    private readonly Dictionary<string, Stack<Sound>> _freeAliases = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Music?> _music = new(StringComparer.Ordinal);
    private readonly Dictionary<int, Voice> _voices = new();
    /// <summary>
    /// Scratch list that lets voices be removed after the loop over them. Ids left by Update are
    /// already gone from the voices and ids count upward, so removing them again does nothing.
    /// </summary>
    private readonly List<int> _finished = new();
    /// <summary>
    /// Ids start at 1 and failed plays return -1 before taking one. Calls with -1 or an ended voice
    /// find nothing and do nothing.
    /// </summary>
    private int _nextVoice = 1;
    private float _master = 1f;
    private bool _muted;
    private bool _suspended;

    private RaylibAudioOutput() { }

    /// <summary>Opens the sound device; without one, logs a line and returns the silent output.</summary>
    public static IAudioOutput Open()
    {
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudioOutput();
        Log.Info("No sound device could be opened; the game runs silent.");
        return new SilentAudioOutput();
    }

    public float MasterVolume
    {
        get => _master;
        set
        {
            _master = Math.Clamp(value, 0f, 1f);
            ApplyMaster();
        }
    }

    public bool Muted
    {
        get => _muted;
        set
        {
            _muted = value;
            ApplyMaster();
        }
    }

    /// <summary>
    /// Muting leaves the master volume untouched, so a change made while muted is kept and takes
    /// effect on unmuting.
    /// </summary>
    private void ApplyMaster() => Raylib.SetMasterVolume(_muted ? 0f : _master);

    public int Play(string clip, float volume, float pitch, bool loop)
    {
        var voice = new Voice { Clip = clip, Loop = loop };
        if (IsMusic(clip))
        {
            if (MusicOf(clip) is not Music music) return -1;
            // The clip's stream is shared, so earlier voices on it are dropped first; otherwise an
            // old id could still pause or stop the new playback.
            StopMusicVoices(clip);
            // Music is a struct, so the loop flag has to be set before the copies are stored in
            // the cache and the voice. Update passes the voice's copy to Raylib, which reads the
            // flag from it.
            music.Looping = loop;
            _music[clip] = music;
            voice.IsMusic = true;
            voice.Music = music;
            Raylib.SetMusicVolume(music, volume);
            Raylib.SetMusicPitch(music, pitch);
            Raylib.PlayMusicStream(music);
        }
        else
        {
            if (AliasOf(clip) is not Sound alias) return -1;
            voice.Sound = alias;
            Raylib.SetSoundVolume(alias, volume);
            Raylib.SetSoundPitch(alias, pitch);
            Raylib.PlaySound(alias);
        }
        int id = _nextVoice++;
        _voices[id] = voice;
        return id;
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        if (v.IsMusic) Raylib.StopMusicStream(v.Music);
        else Release(v);
    }

    public void Pause(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v) || v.Paused) return;
        v.Paused = true;
        if (v.IsMusic) Raylib.PauseMusicStream(v.Music);
        else Raylib.PauseSound(v.Sound);
    }

    public void Resume(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v) || !v.Paused) return;
        v.Paused = false;
        if (v.IsMusic) Raylib.ResumeMusicStream(v.Music);
        else Raylib.ResumeSound(v.Sound);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (v.IsMusic) Raylib.SetMusicVolume(v.Music, volume);
        else Raylib.SetSoundVolume(v.Sound, volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (v.IsMusic) Raylib.SetMusicPitch(v.Music, pitch);
        else Raylib.SetSoundPitch(v.Sound, pitch);
    }

    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && !v.Paused && Playing(v);

    private static bool Playing(Voice v) => v.IsMusic ? Raylib.IsMusicStreamPlaying(v.Music) : Raylib.IsSoundPlaying(v.Sound);

    /// <summary>
    /// May load the clip as a side effect, and gives 0 when that fails. A sound's length is frames
    /// over sample rate: 44100 frames at 22050 per second last 2 seconds. The rate check avoids
    /// dividing by zero.
    /// </summary>
    public float ClipLength(string clip)
    {
        if (IsMusic(clip)) return MusicOf(clip) is Music m ? Raylib.GetMusicTimeLength(m) : 0f;
        return SoundOf(clip) is Sound s && s.Stream.SampleRate > 0 ? s.FrameCount / (float)s.Stream.SampleRate : 0f;
    }

    /// <summary>Feeds music streams, restarts looping sounds and frees finished voices (once a frame).</summary>
    public void Update()
    {
        // Raylib reports paused sounds and streams as not playing, so running on while suspended
        // would free voices or restart loops as if they had ended. Individually paused voices are
        // skipped below for the same reason.
        if (_suspended) return;
        _finished.Clear();
        foreach (var (id, v) in _voices)
        {
            if (v.Paused) continue;
            if (v.IsMusic)
            {
                if (Raylib.IsMusicStreamPlaying(v.Music)) Raylib.UpdateMusicStream(v.Music);
                else _finished.Add(id);
            }
            else if (!Raylib.IsSoundPlaying(v.Sound))
            {
                // Raylib sounds have no loop setting of their own, so a loop is a fresh start on
                // the first update after the clip ends.
                if (v.Loop) Raylib.PlaySound(v.Sound);
                else _finished.Add(id);
            }
        }
        // Remove comes first in the condition, so ended music voices are dropped as well; only
        // sounds have an alias to give back.
        foreach (int id in _finished)
            if (_voices.Remove(id, out var v) && !v.IsMusic) Release(v);
    }

    /// <summary>Pauses or resumes every voice (the window lost or regained focus).</summary>
    public void SetSuspended(bool suspended)
    {
        if (suspended == _suspended) return;
        _suspended = suspended;
        foreach (var v in _voices.Values)
        {
            // A voice paused on its own is left alone both ways, so regaining focus does not start
            // it.
            if (v.Paused) continue;
            if (v.IsMusic)
            {
                if (suspended) Raylib.PauseMusicStream(v.Music); else Raylib.ResumeMusicStream(v.Music);
            }
            else if (suspended) Raylib.PauseSound(v.Sound);
            else Raylib.ResumeSound(v.Sound);
        }
    }

    private void StopMusicVoices(string clip)
    {
        foreach (var (id, v) in _voices)
            if (v.IsMusic && v.Clip == clip) _finished.Add(id);
        foreach (int id in _finished) _voices.Remove(id);
        _finished.Clear();
    }

    private void Release(Voice v)
    {
        // Stopped before it is pooled, so a reused alias is idle. Play sets volume and pitch each
        // time, so earlier settings do not carry over.
        Raylib.StopSound(v.Sound);
        if (!_freeAliases.TryGetValue(v.Clip, out var free)) _freeAliases[v.Clip] = free = new Stack<Sound>();
        free.Push(v.Sound);
    }

    private Sound? AliasOf(string clip)
    {
        if (SoundOf(clip) is not Sound source) return null;
        if (_freeAliases.TryGetValue(clip, out var free) && free.Count > 0) return free.Pop();
        // An alias shares the sample data of its source, which must therefore stay loaded as long
        // as any alias exists.
        return Raylib.LoadSoundAlias(source);
    }

    private static bool IsMusic(string clip) => ClipFile(clip)?.EndsWith(".ogg", StringComparison.Ordinal) == true;

    /// <summary>
    /// A name containing ".." gets no path. It then counts as not being music, and SoundOf records
    /// it as a failed load.
    /// </summary>
    private static string? ClipFile(string clip) => clip.Contains("..", StringComparison.Ordinal) ? null : AssetPaths.Clip(clip);

    private Sound? SoundOf(string clip)
    {
        if (_sounds.TryGetValue(clip, out var known)) return known;
        Sound? sound = null;
        if (ClipFile(clip) is string path && path.EndsWith(".wav", StringComparison.Ordinal))
        {
            var loaded = Raylib.LoadSound(path);
            if (Raylib.IsSoundValid(loaded)) sound = loaded;
        }
        if (sound is null) Log.Warning($"Sound '{clip}' could not be loaded; it stays silent.");
        _sounds[clip] = sound;
        return sound;
    }

    private Music? MusicOf(string clip)
    {
        if (_music.TryGetValue(clip, out var known)) return known;
        Music? music = null;
        if (ClipFile(clip) is string path && path.EndsWith(".ogg", StringComparison.Ordinal))
        {
            var loaded = Raylib.LoadMusicStream(path);
            if (Raylib.IsMusicValid(loaded)) music = loaded;
        }
        if (music is null) Log.Warning($"Music '{clip}' could not be loaded; it stays silent.");
        _music[clip] = music;
        return music;
    }

    /// <summary>
    /// Aliases, both pooled and in use, go before the sounds whose data they share. Music voices
    /// own nothing, as their streams are unloaded through the cache. The device closes last because
    /// the unloading calls still need it.
    /// </summary>
    public void Dispose()
    {
        foreach (var stack in _freeAliases.Values)
            foreach (var alias in stack) Raylib.UnloadSoundAlias(alias);
        foreach (var v in _voices.Values)
            if (!v.IsMusic) Raylib.UnloadSoundAlias(v.Sound);
        foreach (var s in _sounds.Values) if (s is Sound sound) Raylib.UnloadSound(sound);
        foreach (var m in _music.Values) if (m is Music music) Raylib.UnloadMusicStream(music);
        _voices.Clear();
        Raylib.CloseAudioDevice();
    }
}
