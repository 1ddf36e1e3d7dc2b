/*
 * Plays the catch game through its buttons and checks the state machine in GameManager along with
 * what each state shows, hides or stops. The tests follow the flow of a round: picking a flavour,
 * starting, pausing and continuing, then losing and restarting. CatchGame supplies the loaded
 * scene and the shortcuts Start, Catch and Miss. Time advances only through Seconds and Frames, so
 * delays are checked just before and just after they end.
 */
using Juvani.Platform.Physics;
using Juvani.Platform.UI;

namespace Juvani.Game.Tests.CatchOranges;

[Collection("Game")]
public sealed class CatchFlowTests
{
    [Theory]
    [InlineData("AppleJuiceButton", "AppleJuice", 0, "BerryJuiceButton", "OrangeJuiceButton")]
    [InlineData("BerryJuiceButton", "BerryJuice", 1, "AppleJuiceButton", "OrangeJuiceButton")]
    [InlineData("OrangeJuiceButton", "OrangeJuice", 2, "AppleJuiceButton", "BerryJuiceButton")]
    public void A_flavour_pick_sets_the_tag_and_number_locks_the_others_and_closes_the_panel_after_two_seconds(
        string button, string tag, int number, string other1, string other2)
    {
        using var g = new CatchGame();
        g.Game.Click(button);

        Assert.Equal(tag, g.Manager.JuiceTAG);
        Assert.Equal(number, MenuManager.juiceNumber);
        Assert.False(g.Game.Get(other1).GetComponent<Button>()!.interactable);
        Assert.False(g.Game.Get(other2).GetComponent<Button>()!.interactable);
        Assert.True(g.Game.Get(button).GetComponent<Juvani.Platform.Animation.Animator>()!.enabled);
        // 1.8 seconds is short of the two-second delay, and the further 0.3 brings the total to
        // 2.1, just past it.
        g.Game.Seconds(1.8);
        Assert.True(g.Game.Get("SelectionPanel").activeSelf);
        g.Game.Seconds(0.3);
        Assert.False(g.Game.Get("SelectionPanel").activeSelf);
        Assert.False(g.Game.Get("FlavourPopUp").activeSelf);
    }

    [Fact]
    public void The_start_button_is_locked_for_two_seconds()
    {
        using var g = new CatchGame();
        var start = g.Game.Get("StartButton").GetComponent<Button>()!;
        Assert.False(start.interactable);
        g.Game.Seconds(1.9);
        Assert.False(start.interactable);
        // The total is now 2.1 seconds, so the lock has to end between 1.9 and 2.1.
        g.Game.Seconds(0.2);
        Assert.True(start.interactable);
    }

    [Fact]
    public void Start_pause_and_continue_walk_the_states_and_record_the_previous_one()
    {
        using var g = new CatchGame();
        Assert.Equal(GameManager.GameState.mainMenu, g.Manager.CurrentState);
        Assert.False(g.Manager.isplaying);

        g.Start();
        Assert.Equal(GameManager.GameState.PlayngState, g.Manager.CurrentState);
        Assert.Equal(GameManager.GameState.mainMenu, g.Manager.PreviousState);
        Assert.True(g.Manager.isplaying && g.Manager.TIMEset);
        Assert.False(g.Game.Get("MainMenu").activeSelf);
        Assert.True(g.Game.Get("GamePlay").activeSelf);
        Assert.True(g.Game.Get("Level1").activeSelf);
        // The Level1 object shows only at the start of a round and must be gone after about three
        // seconds.
        g.Game.Seconds(3.1);
        Assert.False(g.Game.Get("Level1").activeSelf);

        g.Game.Click("PauseButton");
        Assert.Equal(GameManager.GameState.PauseState, g.Manager.CurrentState);
        Assert.Equal(GameManager.GameState.PlayngState, g.Manager.PreviousState);

        g.Game.Click("ContinueButton");
        // Continuing leads to Resume and not back to PlayngState, so code that asks whether the
        // game is running cannot test for PlayngState alone.
        Assert.Equal(GameManager.GameState.Resume, g.Manager.CurrentState);
        Assert.Equal(GameManager.GameState.PauseState, g.Manager.PreviousState);
    }

    [Fact]
    public void Pause_freezes_the_packs_and_stops_basket_spawner_and_music_continue_undoes_it()
    {
        using var g = new CatchGame();
        g.Start();
        g.Game.Seconds(5.5);
        // Makes sure there are packs, because the Assert.All checks below would pass on an empty
        // list.
        Assert.True(g.PacksInScene() > 0);

        g.Game.Click("PauseButton");
        // The packs are collected once, so the same objects can be checked again after the wait
        // and after continuing.
        var packs = JuiceTags.All.SelectMany(Juvani.Platform.Engine.GameObject.FindGameObjectsWithTag).ToList();
        Assert.All(packs, p => Assert.Equal(RigidbodyConstraints2D.FreezeAll, p.GetComponent<Rigidbody2D>()!.constraints));
        Assert.All(packs, p => Assert.False(p.GetComponent<Juvani.Platform.Animation.Animator>()!.enabled));
        var heights = packs.Select(p => p.GetComponent<Rigidbody2D>()!.position.Y).ToList();
        Assert.False(g.Game.Get("spawner").activeSelf);
        Assert.False(g.Game.Get("Basket").GetComponent<BasketController>()!.enabled);
        Assert.False(g.Game.Get("bgsound").GetComponent<Juvani.Platform.Audio.AudioSource>()!.enabled);
        Assert.True(g.Game.Get("PauseMenu").activeSelf);
        Assert.False(g.Game.Get("PauseButton").activeSelf);
        // The pause does not stop engine time. Packs, basket, spawner and music are each halted on
        // their own, which is why each has its own check.
        Assert.Equal(1f, Juvani.Platform.Engine.Time.timeScale);

        g.Game.Seconds(3);
        // Exact equality is intended: a frozen pack may not move at all in three seconds. The
        // count on the next line shows that none was spawned or removed either.
        Assert.Equal(heights, packs.Select(p => p.transform.position.Y).ToList());
        Assert.Equal(packs.Count, g.PacksInScene());

        g.Game.Click("ContinueButton");
        Assert.All(packs, p => Assert.Equal(RigidbodyConstraints2D.None, p.GetComponent<Rigidbody2D>()!.constraints));
        Assert.True(g.Game.Get("spawner").activeSelf);
        Assert.True(g.Game.Get("Basket").GetComponent<BasketController>()!.enabled);
        Assert.True(g.Game.Get("bgsound").GetComponent<Juvani.Platform.Audio.AudioSource>()!.enabled);
        Assert.False(g.Game.Get("PauseMenu").activeSelf);
        Assert.True(g.Game.Get("PauseButton").activeSelf);
        g.Game.Frames(10);
        // A pack may be destroyed during the ten frames, so the engine's own test for a live
        // object comes before its position is read. One pack below its paused height is enough to
        // show that falling has resumed.
        Assert.Contains(packs, p => p && p.transform.position.Y < heights[packs.IndexOf(p)]);
    }

    [Theory]
    [InlineData("English", "CatchTheOrangesMain", "CatchTheOrangesMain")]
    [InlineData("English", "CatchTheOrangeArabic", "CatchTheOrangesMain")]
    [InlineData("Arabic", "CatchTheOrangesMain", "CatchTheOrangeArabic")]
    public void Restart_loads_the_scene_of_the_stored_language(string language, string scene, string expected)
    {
        // The stored language and the open scene are set separately. The second row starts in the
        // Arabic scene with English stored, so a restart that merely reloaded the current scene
        // would fail.
        using var g = new CatchGame(language, scene);
        g.Start(spawning: false);
        // Three misses use up the three lives and end the game.
        for (int i = 0; i < 3; i++) g.Miss(JuiceTags.Apple);
        Assert.Equal(GameManager.GameState.GameOverState, g.Manager.CurrentState);

        g.Game.Click("RestartButton");
        Assert.Equal(expected, g.Game.Scene);
        // A restart through a scene load begins again at the main menu, unlike the reset in place
        // tested below.
        Assert.Equal(GameManager.GameState.mainMenu, g.Manager.CurrentState);
        Assert.Equal(0, g.Menu.score);
    }

    [Fact]
    public void Restart_with_an_unknown_language_resets_in_place()
    {
        // The stored language is neither English nor Arabic, so there is no scene to choose.
        using var g = new CatchGame(language: "");
        g.Start(spawning: false);
        g.Catch(JuiceTags.Apple);
        g.Catch(JuiceTags.Apple);
        for (int i = 0; i < 3; i++) g.Miss(JuiceTags.Apple);
        // Kept to show that the scene was not reloaded, since a reload would bring a new manager.
        var before = g.Manager;

        g.Game.Click("RestartButton");
        Assert.Equal("CatchTheOrangesMain", g.Game.Scene);
        Assert.Same(before, g.Manager);
        // The reset skips the main menu: the state is RestartState, the spawner is active and play
        // is already on.
        Assert.Equal(GameManager.GameState.RestartState, g.Manager.CurrentState);
        Assert.Equal(0, g.Menu.score);
        // The score label has a space before the number, so the text has to match " 0" exactly.
        Assert.Equal(" 0", g.Menu.ScoreText!.text);
        Assert.True(g.Menu.Life1!.activeSelf && g.Menu.Life2!.activeSelf && g.Menu.Life3!.activeSelf);
        Assert.False(g.Game.Get("GameOverMenu").activeSelf);
        Assert.True(g.Game.Get("spawner").activeSelf);
        Assert.True(g.Manager.isplaying);
        Assert.Equal(0, g.PacksInScene());
    }
}
