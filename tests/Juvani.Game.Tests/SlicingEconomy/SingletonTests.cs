/*
 * Pins down how the island's managers hand out their single instance: one already in the scene
 * wins, a missing one is created on first use, and after destruction Instance stays null. The last
 * test uses the game manager found this way to check its state history and its handling of the
 * message panel.
 */
using Juvani.Platform.Engine;
using IslandGameManager = juvani.mini.ninja.GameManager;
using IslandSoundManager = juvani.mini.ninja.SoundManager;

namespace Juvani.Game.Tests.SlicingEconomy;

/// <summary>The island's single-instance managers.</summary>
[Collection("Game")]
public class SingletonTests
{
    [Fact]
    public void The_instance_in_the_scene_is_found_before_one_is_made()
    {
        using var game = new TestGame("MainMenu");
        var inScene = game.Get<IslandGameManager>();
        Assert.Same(inScene, IslandGameManager.Instance);
        // An instance made on demand carries this name prefix, so finding no such object proves
        // that the lookup created nothing.
        Assert.Null(game.Find("(singleton) GameManager"));
    }

    [Fact]
    public void Without_one_an_instance_is_made_that_survives_scene_loads()
    {
        using var game = new TestGame("Gameplay");
        var made = IslandSoundManager.Instance;
        Assert.NotNull(made);
        Assert.Equal("(singleton) SoundManager", made!.gameObject.name);
        // Reloading the scene would destroy an ordinary object, so getting the same reference
        // afterwards shows that the made instance outlives its scene.
        game.Host.LoadScene("Gameplay");
        game.Frames(2);
        Assert.Same(made, IslandSoundManager.Instance);
    }

    [Fact]
    public void Once_a_singleton_object_is_destroyed_no_new_instance_is_made()
    {
        using var game = new TestGame("MainMenu");
        EngineObject.Destroy(game.Get<IslandGameManager>().gameObject);
        // Frames run before Instance is asked, so that the destruction has taken effect.
        game.Frames(2);
        Assert.Null(IslandGameManager.Instance);
    }

    [Fact]
    public void The_game_manager_records_the_previous_state_and_hides_the_message_panel()
    {
        using var game = new TestGame("MainMenu");
        var manager = IslandGameManager.Instance!;
        manager.ChangeState(IslandGameManager.GameState.GAME_PLAY);
        // The second change is what fills the previous state: GAME_PLAY moves there as
        // POPUP_GAME_END becomes current.
        manager.SetGameState(IslandGameManager.GameState.POPUP_GAME_END);
        Assert.Equal(IslandGameManager.GameState.GAME_PLAY, manager.GetPreviousGameState());
        Assert.Equal(IslandGameManager.GameState.POPUP_GAME_END, manager.GetCurrentGameState());
        // The panel is created after the manager, which must pick it up by name in a later frame,
        // hide it and keep it as popup.
        var panel = new GameObject("MessagePanel");
        game.Frames(2);
        Assert.False(panel.activeSelf);
        Assert.Same(panel, manager.popup);
        manager.tweetSheetCompletedEvent(true);
        Assert.True(game.Logged("Local Methods: tweetSheetCompletedEvent didSucceed: True"));
    }
}
