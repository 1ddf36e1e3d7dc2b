/*
 * Follows the Flying Mascot game from the main menu through the intro, pause, continue, the end
 * and restart. Tests click the real buttons, advance the time and compare `CurrentState` and
 * `PreviousState` with the panels, sounds and objects on screen. The state alone does not show
 * whether play is running: it changes on the Start click, while the clock and the mascot wait for
 * `startTIMER`. The last tests check the player's name, or the word for a guest, on the main and
 * end panels.
 */
using Juvani.Platform.Animation;
using Juvani.Platform.Audio;
using Juvani.Platform.Prefs;
using Juvani.Platform.Text;
using Juvani.Platform.UI;
using Mini = juvani.mini;

namespace Juvani.Game.Tests.FlyingMascot;

[Collection("Game")]
public sealed class FlyingFlowTests
{
    [Fact]
    public void Start_runs_the_five_second_intro_before_the_clock_and_the_mascot()
    {
        using var g = new FlyingGame();
        Assert.Equal(Mini.GameManager.GameState.mainMenu, g.Manager.CurrentState);
        Assert.Equal("01:00", g.ClockLabel);

        g.Start(waitForIntro: false);
        Assert.Equal(Mini.GameManager.GameState.PlayngState, g.Manager.CurrentState);
        Assert.Equal(Mini.GameManager.GameState.mainMenu, g.Manager.PreviousState);
        Assert.True(g.Manager.isplaying);
        Assert.False(g.Game.Get("MainMenu").activeSelf);
        Assert.True(g.Game.Get("PauseHolder").activeSelf);
        Assert.True(g.Game.Get("SixtySecondsBanner").activeSelf);

        // The checks fall at 1.6 s, 4.6 s and 5.05 s after Start: the banner has given way to the
        // counter, the counter has finished but play has not begun, and then play runs.
        g.Game.Seconds(1.6);
        Assert.False(g.Game.Get("SixtySecondsBanner").activeSelf);
        Assert.True(g.Game.Get("StartCounter").activeSelf);
        Assert.True(g.Game.Get("StartCounter").GetComponent<Animator>()!.GetBool("GO"));
        g.Game.Seconds(3);
        Assert.False(g.Game.Get("StartCounter").GetComponent<Animator>()!.GetBool("GO"));
        Assert.False(g.Manager.startTIMER);
        Assert.Equal("01:00", g.ClockLabel);
        Assert.False(g.Game.Get("Mascot").activeSelf);

        g.Game.Seconds(0.45);
        Assert.True(g.Manager.startTIMER);
        Assert.True(g.Game.Get("Mascot").activeSelf);
        // The label still needs a frame of running clock before it leaves "01:00".
        g.Game.Frames(1);
        Assert.Equal("00:59", g.ClockLabel);
    }

    [Fact]
    public void Pause_stops_clock_mascot_scrolling_and_spawning_and_continue_counts_down_back_into_play()
    {
        using var g = new FlyingGame();
        g.Start();
        g.Game.Seconds(1);
        var tile = g.Game.Get("BackgroundTile1").transform;

        g.Game.Click("PauseButton");
        // Read after the click, so the value is the one the pause must hold.
        float left = Mini.Timer.TimeLeft;
        Assert.Equal(Mini.GameManager.GameState.PauseState, g.Manager.CurrentState);
        Assert.False(g.Menu.timerbool);
        Assert.False(g.Manager.isplaying);
        Assert.False(g.Game.Get("Mascot").activeSelf);
        Assert.True(g.Game.Get("PauseMenu").activeSelf);
        Assert.False(g.Game.Get("PauseHolder").activeSelf);
        Assert.False(g.Game.Get("bgmusic").GetComponent<AudioSource>()!.enabled);
        float y = tile.position.Y;
        int groups = g.Count("Oranges");
        // Through eleven paused seconds the background, the time left and the number of juices
        // must stay the same, and no clock may appear.
        g.Game.Seconds(11);
        Assert.Equal(y, tile.position.Y);
        Assert.Equal(left, Mini.Timer.TimeLeft, 3);
        Assert.Equal(groups, g.Count("Oranges"));
        Assert.Equal(0, g.Count("clock"));

        g.Game.Click("ContinueButton");
        Assert.False(g.Game.Get("PauseMenu").activeSelf);
        Assert.True(g.Game.Get("ContinueCountdown").activeSelf);
        Assert.False(g.Game.Get("PauseButton").GetComponent<Button>()!.interactable);
        // The music returns with the click, but the state stays `PauseState` until the continue
        // countdown ends, between 3.2 s and 3.3 s later. The pause button is locked meanwhile, so
        // a second pause cannot be clicked during the countdown.
        Assert.True(g.Game.Get("bgmusic").GetComponent<AudioSource>()!.enabled);
        g.Game.Seconds(3.2);
        Assert.Equal(Mini.GameManager.GameState.PauseState, g.Manager.CurrentState);
        g.Game.Seconds(0.1);
        Assert.Equal(Mini.GameManager.GameState.PlayngState, g.Manager.CurrentState);
        Assert.Equal(Mini.GameManager.GameState.PauseState, g.Manager.PreviousState);
        Assert.False(g.Game.Get("ContinueCountdown").activeSelf);
        Assert.True(g.Game.Get("PauseButton").GetComponent<Button>()!.interactable);
        Assert.True(g.Game.Get("Mascot").activeSelf);
        // The three flags have to come back together: the pause cleared `timerbool` and
        // `isplaying`, and the intro set `startTIMER`.
        Assert.True(g.Manager.startTIMER && g.Menu.timerbool && g.Manager.isplaying);
        g.Game.Seconds(0.5);
        // The background scrolls downwards, so a smaller Y shows that it moves again.
        Assert.True(tile.position.Y < y);
        Assert.True(Mini.Timer.TimeLeft < left);
    }

    [Fact]
    public void Pausing_in_the_last_ten_seconds_silences_the_ticking_and_continuing_restores_it()
    {
        using var g = new FlyingGame();
        g.Start();
        // Below ten seconds the label's sound and animation are switched on, and the pause has to
        // switch off both.
        Mini.Timer.TimeLeft = 9.5f;
        g.Game.Frames(1);
        var label = g.Game.Get("TimerAnim");
        Assert.True(label.GetComponent<AudioSource>()!.enabled);
        Assert.True(label.GetComponent<Animator>()!.enabled);

        g.Game.Click("PauseButton");
        Assert.False(label.GetComponent<AudioSource>()!.enabled);
        Assert.False(label.GetComponent<Animator>()!.enabled);
        g.Game.Click("ContinueButton");
        // This outlasts the continue countdown, as the ticking belongs to running play.
        g.Game.Seconds(3.3);
        Assert.True(label.GetComponent<AudioSource>()!.enabled);
        Assert.True(label.GetComponent<Animator>()!.enabled);
    }

    /// <summary>
    /// Each row opens the scene of the other language, so a restart that simply reloaded the
    /// current scene would fail.
    /// </summary>
    [Theory]
    [InlineData("English", "FlyingMascotArabic", "FlyingMascotMain")]
    [InlineData("Arabic", "FlyingMascotMain", "FlyingMascotArabic")]
    public void Restart_loads_the_scene_of_the_stored_language(string language, string scene, string expected)
    {
        using var g = new FlyingGame(language, scene);
        g.Start();
        // So little time is left that the clock runs out within the two frames, without a bomb or
        // a long wait.
        Mini.Timer.TimeLeft = 0.01f;
        g.Game.Frames(2);
        Assert.Equal(Mini.GameManager.GameState.GameOverState, g.Manager.CurrentState);

        g.Game.Click("RestartButton");
        Assert.Equal(expected, g.Game.Scene);
        Assert.Equal(Mini.GameManager.GameState.mainMenu, g.Manager.CurrentState);
        Assert.Equal(0, g.Menu.score);
    }

    [Fact]
    public void Restart_with_an_unknown_language_stays_and_the_clock_no_longer_ends_the_game()
    {
        using var g = new FlyingGame(language: "");
        g.Start();
        g.CollectJuice();
        Mini.Timer.TimeLeft = 0.01f;
        g.Game.Frames(2);
        // No scene matches the stored language, so the current one stays loaded. The restart has
        // still cleared the score, removed the juices and clocks, hidden the end panel and set
        // `isRestart` and `isplaying`.
        g.Game.Click("RestartButton");

        Assert.Equal("FlyingMascotMain", g.Game.Scene);
        Assert.True(g.Manager.isRestart && g.Manager.isplaying);
        Assert.Equal(0, g.Menu.score);
        // The reset writes the score with a leading space, unlike the text shown after a point.
        Assert.Equal(" 0", g.Menu.ScoreText!.text);
        Assert.Equal(0, g.Count("Oranges") + g.Count("clock"));
        Assert.False(g.Game.Get("GameOverMenu").activeSelf);
        // The clock had already run out before the restart, yet a further second does not bring
        // the end panel back.
        g.Game.Seconds(1);
        Assert.False(g.Game.Get("GameOverMenu").activeSelf);
    }

    [Fact]
    public void Names_show_in_full_on_both_panels()
    {
        using var g = new FlyingGame(beforeLoad: () => Prefs.SetString(PrefKeys.UserName, "Alexandria"));
        Assert.Equal("Alexandria", g.Menu.UserNameMain!.text);
        Assert.Equal("Alexandria", g.Menu.UserNameEnd!.text);
    }

    [Theory]
    [InlineData("English", "FlyingMascotMain", "Guest")]
    [InlineData("Arabic", "FlyingMascotArabic", "ضيف")]
    public void Nobody_signed_in_reads_the_word_guest_in_the_scene_language(string language, string scene, string guest)
    {
        using var g = new FlyingGame(language, scene);
        g.Game.Frames(2);
        // The expected word goes through the shaper too, because the label holds the shaped
        // letters rather than the typed ones.
        Assert.Equal(ArabicShaper.Shape(guest), g.Menu.UserNameMain!.text);
        // The end panel is hidden at this point, so it is switched on and given a frame to fill in
        // its own label.
        g.Game.Get("GameOverMenu").SetActive(true);
        g.Game.Frames(1);
        Assert.Equal(ArabicShaper.Shape(guest), g.Menu.UserNameEnd!.text);
    }
}
