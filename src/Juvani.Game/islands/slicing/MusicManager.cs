using Juvani.Platform.Audio;
using Juvani.Platform.Engine;

namespace juvani.mini.ninja;

/// <summary>Keeps the object that carries the menu and play music alive across scene loads.</summary>
public class MusicManager : Behaviour
{
    public AudioSource? audioSource;
    public AudioClip? MainmenuMusic;
    public AudioClip? GameplayMusic;

    protected override void Awake() => DontDestroyOnLoad(gameObject);
}
