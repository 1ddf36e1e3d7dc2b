using Juvani.Platform.Engine;

namespace Juvani.Platform.Audio;

/// <summary>
/// Keeps the world's sources in step with the sound device once a frame, just before drawing:
/// positions advance on real time and a clip that ended stops. Owns the master gain: the
/// listener switch and <see cref="AudioListener.volume"/>. Binds to the world current when made.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    private readonly World _world;
    // Room for a busy scene from the start, so sources enabled in play do not grow it.
    private readonly List<AudioSource> _sources = new(32);
    private int _listeners;
    private bool _appliedPause;

    public AudioSystem() => _world = World.Current;

    /// <summary>True when an enabled listener hears the scene.</summary>
    public bool Audible => _listeners > 0;

    internal void Track(AudioSource source)
    {
        if (!_sources.Contains(source)) _sources.Add(source);
        ApplyMaster();
    }

    internal void Untrack(AudioSource source) => _sources.Remove(source);

    internal void ListenerEnabled()
    {
        _listeners++;
        ApplyMaster();
    }

    internal void ListenerDisabled()
    {
        if (_listeners > 0) _listeners--;
        ApplyMaster();
    }

    /// <summary>Sets the device's gain from the listener state; pauses or resumes voices when the listener pause changed.</summary>
    internal void ApplyMaster()
    {
        var output = AudioDevice.Output;
        float master = _listeners > 0 && !AudioListener.pause ? AudioListener.volume : 0f;
        if (output.MasterVolume != master) output.MasterVolume = master;
        bool paused = AudioListener.pause;
        if (paused == _appliedPause) return;
        _appliedPause = paused;
        foreach (var s in _sources) s.SetListenerPaused(paused);
    }

    public override void BeforeRender()
    {
        ApplyMaster();
        var clock = _world.Clock;
        for (int i = 0; i < _sources.Count; i++)
            _sources[i].Tick(clock.UnscaledDelta, clock.FrameCount, _appliedPause);
    }
}
