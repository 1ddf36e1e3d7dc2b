using Juvani.Platform.Audio;
using Juvani.Platform.Engine;
using Juvani.Platform.Prefs;

/// <summary>Keeps the sounds on its object quiet while the player has switched the island's sound off.</summary>
public class MutedWhenSoundOff : Behaviour
{
    protected override void OnEnable()
    {
        var off = Prefs.GetInt("SoundOf") != 0;
        foreach (var source in GetComponents<AudioSource>()) source.mute = off;
    }
}
