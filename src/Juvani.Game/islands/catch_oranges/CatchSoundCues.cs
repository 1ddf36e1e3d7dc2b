using Juvani.Platform.Audio;
using Juvani.Platform.Engine;

/// <summary>
/// The island's sound effects, played from what the player sees change: the score rising (a catch) or
/// falling (a wrong flavour), a life icon going out (a miss), a stage banner appearing, the game-over panel.
/// </summary>
public class CatchSoundCues : Behaviour
{
    public AudioSource? catchSound, wrongSound, missSound, stageSound, gameOverSound;

    private int _lastScore;
    private int _lastLives = 3;
    private bool _stageShown, _gameOverShown;

    protected override void LateUpdate()
    {
        var menu = MenuManager.instance;
        if (!menu) return;
        int score = menu.score;
        if (score > _lastScore) Play(catchSound);
        else if (_lastScore - score == 1) Play(wrongSound);
        _lastScore = score;

        int lives = Lit(menu.Life1) + Lit(menu.Life2) + Lit(menu.Life3);
        if (lives < _lastLives && lives > 0) Play(missSound);
        _lastLives = lives;

        bool stage = Lit(menu.LevelupText) + Lit(menu.LevelUp2Text) > 0;
        if (stage && !_stageShown) Play(stageSound);
        _stageShown = stage;

        var manager = GameManager.instance;
        bool over = manager && manager.GameOverMenu && manager.GameOverMenu.activeSelf;
        if (over && !_gameOverShown) Play(gameOverSound);
        _gameOverShown = over;
    }

    private static int Lit(GameObject? go) => go && go.activeSelf ? 1 : 0;

    private static void Play(AudioSource? source)
    {
        if (source) source.Play();
    }
}
