using System.Numerics;
using Juvani.Platform.Engine;

namespace Juvani.Platform.Audio;

/// <summary>
/// Plays one clip at a time, plus any number of overlapping one-shots. Play starts from the
/// beginning; pause and unpause keep the position; stop rewinds. Volume, pitch and mute apply at once.
/// Enabling a play-on-awake source starts it; disabling any source stops it. A disabled source does
/// not play. Audio runs on real time: the time scale does not touch it.
/// </summary>
[PoolSafe]
public sealed class AudioSource : Behaviour
{
    private enum State { Stopped, Playing, Paused }

    private State _state;
    private int _voice = -1;
    private readonly List<int> _oneShots = new(2);
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _mute;
    private double _time;
    private int _startFrame = -1;

    public AudioClip? clip;

    /// <summary>Repeat the clip until stopped; read when it starts playing.</summary>
    public bool loop;

    /// <summary>Start the clip whenever the source becomes enabled.</summary>
    public bool playOnAwake = true;

    /// <summary>Gain from 0 to 1.</summary>
    public float volume
    {
        get => _volume;
        set
        {
            _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            PushVolume();
        }
    }

    /// <summary>Playback rate; 1 is normal, kept between 0 and 3.</summary>
    public float pitch
    {
        get => _pitch;
        set
        {
            _pitch = float.IsFinite(value) ? Math.Clamp(value, 0f, 3f) : 1f;
            if (_voice >= 0) AudioDevice.Output.SetPitch(_voice, _pitch);
        }
    }

    public bool mute
    {
        get => _mute;
        set
        {
            _mute = value;
            PushVolume();
        }
    }

    /// <summary>True while the clip plays (not while paused, not after it ended).</summary>
    public bool isPlaying => _state == State.Playing;

    /// <summary>Seconds into the clip.</summary>
    public float time => (float)_time;

    private float OutputVolume => _mute ? 0f : _volume;

    /// <summary>Starts the clip from the beginning (restarting it if it plays).</summary>
    public void Play()
    {
        World.Current.CheckThread();
        if (clip is null || !isActiveAndEnabled) return;
        StopVoice();
        _voice = AudioDevice.Output.Play(clip.name, OutputVolume, _pitch, loop);
        _state = State.Playing;
        _time = 0;
        _startFrame = World.Current.Clock.FrameCount;
        Audio?.Track(this);
    }

    /// <summary>Plays a clip once over whatever this source plays, without changing its clip or state.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        World.Current.CheckThread();
        if (oneShot is null || !isActiveAndEnabled) return;
        Audio?.ApplyMaster();
        float v = Math.Clamp(OutputVolume * (float.IsFinite(volumeScale) ? volumeScale : 0f), 0f, 1f);
        int voice = AudioDevice.Output.Play(oneShot.name, v, _pitch, false);
        if (voice >= 0) _oneShots.Add(voice);
    }

    /// <summary>Holds the clip at its position.</summary>
    public void Pause()
    {
        if (_state != State.Playing) return;
        _state = State.Paused;
        if (_voice >= 0) AudioDevice.Output.Pause(_voice);
        foreach (var v in _oneShots) AudioDevice.Output.Pause(v);
    }

    /// <summary>Continues a paused clip from where it was.</summary>
    public void UnPause()
    {
        if (_state != State.Paused) return;
        _state = State.Playing;
        if (_voice >= 0) AudioDevice.Output.Resume(_voice);
        foreach (var v in _oneShots) AudioDevice.Output.Resume(v);
    }

    /// <summary>Stops the clip and its one-shots and rewinds.</summary>
    public void Stop()
    {
        World.Current.CheckThread();
        StopVoice();
        foreach (var v in _oneShots) AudioDevice.Output.Stop(v);
        _oneShots.Clear();
        _state = State.Stopped;
        _time = 0;
    }

    /// <summary>Plays a clip once at full strength wherever the listener is (no distance falloff).</summary>
    public static void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip is null) return;
        World.Current.System<AudioSystem>().ApplyMaster();
        AudioDevice.Output.Play(clip.name, float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f, 1f, false);
    }

    protected internal override void OnEnable()
    {
        World.Current.System<AudioSystem>().Track(this);
        if (playOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        Stop();
        Audio?.Untrack(this);
    }

    private static AudioSystem? Audio => World.Current.TryGetSystem<AudioSystem>();

    private void StopVoice()
    {
        if (_voice >= 0) AudioDevice.Output.Stop(_voice);
        _voice = -1;
    }

    private void PushVolume()
    {
        if (_voice >= 0) AudioDevice.Output.SetVolume(_voice, OutputVolume);
    }

    /// <summary>Advances the position and notices the end of the clip; called once a frame by the audio system.</summary>
    internal void Tick(double dt, int frame, bool listenerPaused)
    {
        var output = AudioDevice.Output;
        for (int i = _oneShots.Count - 1; i >= 0; i--)
            if (!output.IsPlaying(_oneShots[i]) && _state != State.Paused && !listenerPaused) _oneShots.RemoveAt(i);
        if (_state != State.Playing || listenerPaused || frame == _startFrame || clip is null) return;
        _time += dt * _pitch;
        float length = clip.length;
        bool ended = _voice >= 0 ? !loop && !output.IsPlaying(_voice) : !loop && _time >= length - 1e-6;
        if (ended)
        {
            StopVoice();
            _state = State.Stopped;
            _time = 0;
        }
        else if (loop && length > 0) _time %= length;
    }

    /// <summary>Pauses or resumes the device voices while the listener is paused.</summary>
    internal void SetListenerPaused(bool paused)
    {
        if (_state != State.Playing) return;
        var output = AudioDevice.Output;
        if (_voice >= 0)
        {
            if (paused) output.Pause(_voice); else output.Resume(_voice);
        }
        foreach (var v in _oneShots)
        {
            if (paused) output.Pause(v); else output.Resume(v);
        }
    }
}
