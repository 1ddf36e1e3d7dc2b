using Juvani.Platform.Audio;
using Juvani.Platform.Engine;

namespace juvani.mini;

/// <summary>
/// The island's sound effects, played from what the player sees change: the score rising (a juice),
/// the clock jumping up (a clock) or down (a bomb), the time-up panel appearing.
/// </summary>
public class FlyingSoundCues : Behaviour
{
    public AudioSource? juiceSound, clockSound, bombSound, timeUpSound;

    // A jump of the clock bigger than any frame's tick is a clock or a bomb.
    private const float Jump = 1f;
    private int _lastScore;
    private float _lastTime = -1f;
    private bool _overShown;

    protected override void LateUpdate()
    {
        var menu = MenuManager.instance;
        if (!menu) return;
        if (menu.score > _lastScore) Play(juiceSound);
        _lastScore = menu.score;

        float time = Timer.TimeLeft;
        if (_lastTime >= 0f && time - _lastTime > Jump) Play(clockSound);
        if (_lastTime >= 0f && _lastTime - time > Jump) Play(bombSound);
        _lastTime = time;

        bool over = menu.GameOverMenu && menu.GameOverMenu.activeSelf;
        if (over && !_overShown) Play(timeUpSound);
        _overShown = over;
    }

    private static void Play(AudioSource? source)
    {
        if (source) source.Play();
    }
}
