/*
 * Exercises the island's menu through its buttons and checks what it leaves in the prefs, the
 * shared static counters and the current scene. Several prefs act as gates: StartGame decides
 * whether the gift is given, Tutorial whether Play and the guide's close control lead into the
 * game, and SoundOf whether the music plays. Tests that need a gate or counter set beforehand
 * write it before the menu scene loads.
 */
using Juvani.Platform.Audio;
using Juvani.Platform.Engine;
using Juvani.Platform.Prefs;
using IslandMenu = juvani.mini.ninja.MenuManager;

namespace Juvani.Game.Tests.SlicingEconomy;

/// <summary>The island's menu scene: the first-run gift, the guide gate on Play, the sound switch and delete-all.</summary>
[Collection("Game")]
public class MenuTests
{
    [Fact]
    public void The_first_run_gives_100_fruit_once_and_again_after_delete_all()
    {
        using var game = new TestGame("MainMenu");
        Assert.Equal(100, Prefs.GetInt("FruitsEarned"));
        Assert.Equal(1, Prefs.GetInt("StartGame"));
        // 40 tells the outcomes apart: a second gift on reload would leave either 100 or 140.
        Prefs.SetInt("FruitsEarned", 40);
        game.Host.LoadScene("MainMenu");
        game.Frames(2);
        Assert.Equal(40, Prefs.GetInt("FruitsEarned"));

        game.Click("Reset");
        // Confirming the reset clears StartGame along with the balance, so the menu that comes
        // back treats the player as new and gives the 100 again.
        game.Click("ResetYes");
        game.Frames(2);
        Assert.Equal("MainMenu", game.Scene);
        Assert.Equal(100, Prefs.GetInt("FruitsEarned"));
        Assert.Equal(1, Prefs.GetInt("StartGame"));
    }

    [Fact]
    public void The_first_play_goes_through_the_guide_and_later_plays_go_straight_in()
    {
        using var game = new TestGame("MainMenu");
        game.Click("Play");
        game.Frames(1);
        Assert.Equal("MainMenu", game.Scene);
        Assert.True(game.Get("tutorial").activeSelf);

        // Closing the guide for the first time raises Tutorial from 0 to 1 and goes on to the game
        // that Play had held back.
        game.Click("CloseGuide");
        game.Frames(1);
        Assert.Equal(1, Prefs.GetInt("Tutorial"));
        Assert.Equal("Gameplay", game.Scene);

        game.Host.LoadScene("MainMenu");
        game.Frames(1);
        game.Click("HowToPlay");
        // The second close raises the count to 2 but stays on the menu, because only the pass from
        // zero starts a game.
        game.Click("CloseGuide");
        game.Frames(1);
        Assert.Equal(2, Prefs.GetInt("Tutorial"));
        Assert.Equal("MainMenu", game.Scene);

        game.Click("Play");
        game.Frames(1);
        Assert.Equal("Gameplay", game.Scene);
    }

    [Fact]
    public void The_sound_switch_pressed_twice_turns_the_music_back_on()
    {
        using var game = new TestGame("MainMenu");
        var music = game.Get("Music").GetComponent<AudioSource>()!;
        // The pref is inverted: SoundOf is 1 while the sound is off and 0 while it is on, and the
        // SoundOff mark follows it.
        game.Click("Sound");
        Assert.Equal(1, Prefs.GetInt("SoundOf"));
        Assert.False(music.enabled);
        Assert.True(game.Get("SoundOff").activeSelf);
        game.Click("Sound");
        Assert.Equal(0, Prefs.GetInt("SoundOf"));
        Assert.True(music.enabled);
        Assert.False(game.Get("SoundOff").activeSelf);
    }

    [Fact]
    public void With_sound_off_at_start_the_mark_shows_and_the_music_is_off()
    {
        using var game = new TestGame("MainMenu", beforeLoad: () => Prefs.SetInt("SoundOf", 1));
        game.Frames(1);
        Assert.True(game.Get("SoundOff").activeSelf);
        Assert.False(game.Get("Music").GetComponent<AudioSource>()!.enabled);
        // The menu's own flag must match the stored value at load, or the first press of the
        // switch would go the wrong way.
        Assert.True(game.Get<IslandMenu>().togglesound);
    }

    [Fact]
    public void Opening_the_menu_clears_the_game_counters_and_the_boost()
    {
        // No scene is named here, so the leftovers of an earlier game are planted first and the
        // menu is then loaded by hand.
        using var game = new TestGame(beforeLoad: () =>
        {
            StaticVariables.gameover = true;
            StaticVariables.animaldied = 2;
            StaticVariables.animalalive = 3;
            Prefs.SetInt("SetHealth", 1);
        });
        game.Host.LoadScene("MainMenu");
        game.Frames(2);
        Assert.False(StaticVariables.gameover);
        Assert.Equal(0, StaticVariables.animaldied);
        Assert.Equal(0, StaticVariables.animalalive);
        Assert.Equal(0, Prefs.GetInt("SetHealth"));
    }

    [Fact]
    public void The_guide_steps_through_its_tips_and_wraps_to_the_first()
    {
        using var game = new TestGame("MainMenu");
        game.Click("HowToPlay");
        game.Frames(1);
        var guide = game.Get<HowToPlay>();
        var text = game.Get("guidanceText").GetComponent<Juvani.Platform.UI.Text>()!;
        Assert.Equal("Wait for animal to come", text.text);
        // Starting at 1 gives one press fewer than there are tips, which lands on the last one.
        // The next press must wrap the index to 0 instead of running past the array.
        for (var i = 1; i < guide.instructions.Length; i++) game.Click("GuidanceButton");
        Assert.Equal("Feed the animal to keep it alive.Use powerups for effective play.", text.text);
        game.Click("GuidanceButton");
        Assert.Equal("Wait for animal to come", text.text);
        Assert.Equal(0, guide.i);
    }
}
