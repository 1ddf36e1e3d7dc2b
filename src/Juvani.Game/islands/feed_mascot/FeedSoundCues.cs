using Juvani.Platform.Audio;
using Juvani.Platform.Engine;

/// <summary>Plays the time-up sound once when the countdown ends the game.</summary>
public class FeedSoundCues : Behaviour
{
    /// <summary>The sound played when time is up.</summary>
    public AudioSource? timeUpSound;

    private bool _wasOver = true;

    protected override void LateUpdate()
    {
        bool over = FeedMascotVariables.Gameover;
        if (over && !_wasOver && timeUpSound) timeUpSound.Play();
        _wasOver = over;
    }
}
