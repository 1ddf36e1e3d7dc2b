using Juvani.Platform.Engine;

namespace Juvani.Platform.Audio;

/// <summary>
/// The ears of the scene. With no enabled listener everything is silent, while sources keep
/// running as if heard. <see cref="volume"/> and <see cref="pause"/> act on all sound at once.
/// </summary>
public sealed class AudioListener : Behaviour
{
    private static float _volume = 1f;
    private static bool _pause;

    static AudioListener()
    {
        GameStatics.Register(static () =>
        {
            _volume = 1f;
            _pause = false;
        });
    }

    /// <summary>Global gain from 0 to 1 (the mute key sets 0).</summary>
    public static float volume
    {
        get => _volume;
        set
        {
            _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            World.Current.TryGetSystem<AudioSystem>()?.ApplyMaster();
        }
    }

    /// <summary>Holds every playing source at its position and silences all sound while true.</summary>
    public static bool pause
    {
        get => _pause;
        set
        {
            if (_pause == value) return;
            _pause = value;
            World.Current.TryGetSystem<AudioSystem>()?.ApplyMaster();
        }
    }

    protected internal override void OnEnable() => World.Current.System<AudioSystem>().ListenerEnabled();

    protected internal override void OnDisable() => World.Current.TryGetSystem<AudioSystem>()?.ListenerDisabled();
}
