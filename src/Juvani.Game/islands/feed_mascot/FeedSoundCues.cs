using Juvani.Platform.Audio;
using Juvani.Platform.Engine;

/// <summary>Plays the time-up sound once when the countdown ends the game.</summary>
public class FeedSoundCues : Behaviour
{
    /// <summary>The sound played when time is up.</summary>
    public AudioSource? timeUpSound;

    private bool wasOver = true;

    protected override void LateUpdate()
    {
        bool over = FeedMascotVariables.Gameover;
        if (over && !wasOver && timeUpSound) timeUpSound!.Play();
        wasOver = over;
    }
}
