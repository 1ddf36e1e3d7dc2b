/*
 * Checks the timed side of Catch the Oranges, from the first spawn to the faster stages, and the
 * ways the basket moves. The stage tests run on EndlessGame, which removes the ground so that
 * misses can't end a long run. The movement tests switch the spawner off instead and feed keys or
 * the mouse to the test host, then read positions after a known number of frames.
 */
using System.Numerics;
using Juvani.Platform.Engine;
using Juvani.Platform.Input;

namespace Juvani.Game.Tests.CatchOranges;

[Collection("Game")]
public sealed class CatchStageTests
{
    // Without the ground no pack is ever missed, so a game runs as long as a test needs.
    private static CatchGame EndlessGame()
    {
        // The spawner stays on here, unlike in the movement tests. The ground is destroyed after
        // the start, and one frame runs before the game is handed over. The caller owns the
        // returned game and must dispose of it.
        var g = new CatchGame();
        g.Start();
        EngineObject.Destroy(g.Game.Get("Ground"));
        g.Game.Frames(1);
        return g;
    }

    [Fact]
    public void The_first_pack_comes_five_seconds_after_the_start_then_every_one_to_two_seconds_in_turn()
    {
        using var g = EndlessGame();
        // The two waits bracket the fifth second: nothing at 4.9, one pack by about 5.1.
        g.Game.Seconds(4.9);
        Assert.Equal(0, g.PacksInScene());
        g.Game.Seconds(0.2);
        Assert.Equal(1, g.PacksInScene());
        Assert.Equal(1, g.Spawner.index);
        g.Game.Seconds(2.05);
        Assert.Equal(2, g.Spawner.index);
        Assert.InRange(g.Spawner.spawntime, 1f, 2f);

        g.Game.Seconds(25);
        // Packs hang under the spawn point they came from, so a child count above zero shows that
        // the point has been used.
        foreach (var point in g.Spawner.spawnPoints)
            Assert.True(point.childCount > 0, "every spawn point is used in turn");
    }

    [Fact]
    public void The_stages_change_at_sixty_and_one_hundred_and_twenty_seconds_of_play()
    {
        using var g = EndlessGame();
        // Until runs the game until the condition holds or the limit in seconds is spent, and its
        // result says which. Stopping at 59.9 and again at 60.1 of the spawner's own timeSpent
        // pins the change between them.
        Assert.True(g.Game.Until(() => g.Spawner.timeSpent >= 59.9f, 70));
        Assert.False(g.Menu.LeveUp1);
        Assert.True(g.Spawner.levelzero);

        Assert.True(g.Game.Until(() => g.Spawner.timeSpent >= 60.1f, 1));
        Assert.True(g.Menu.LeveUp1);
        Assert.False(g.Spawner.levelzero);
        Assert.True(g.Game.Until(() => g.Menu.LevelupText!.activeSelf, 3));
        g.Game.Seconds(1.05);
        Assert.False(g.Menu.LevelupText!.activeSelf);
        g.Game.Seconds(8);
        Assert.False(g.Spawner.lvl1);
        Assert.InRange(g.Spawner.spawntimeWve1, 0.5f, 1f);

        Assert.True(g.Game.Until(() => g.Spawner.timeSpent >= 119.9f, 70));
        Assert.False(g.Menu.LevelUp2);
        Assert.True(g.Game.Until(() => g.Spawner.timeSpent >= 120.1f, 1));
        Assert.True(g.Menu.LevelUp2);
        // The stage flags exclude each other: LeveUp1 was set at sixty seconds and must be down
        // once LevelUp2 is up.
        Assert.False(g.Menu.LeveUp1);
        Assert.True(g.Game.Until(() => g.Menu.LevelUp2Text!.activeSelf, 3));
        g.Game.Seconds(8);
        Assert.InRange(g.Spawner.spawntimeWve2, 0.1f, 0.9f);
    }

    [Fact]
    public void A_pause_over_the_sixtieth_second_skips_the_second_stage()
    {
        using var g = EndlessGame();
        // The pause begins at about 59.2 seconds and lasts two, so the sixtieth second passes
        // inside it. Three seconds after continuing, levelzero still holds, so the change is not
        // caught up later.
        g.Game.Seconds(59.2);
        g.Game.Click("PauseButton");
        g.Game.Seconds(2);
        g.Game.Click("ContinueButton");
        g.Game.Seconds(3);
        Assert.False(g.Menu.LeveUp1);
        Assert.True(g.Spawner.levelzero);
    }

    [Fact]
    public void The_basket_is_clamped_before_its_step_so_it_may_stand_one_step_outside()
    {
        using var g = new CatchGame();
        g.Start(spawning: false);
        var basket = g.Game.Get("Basket").transform;
        // The basket moves 520 units a second at 60 frames a second, about 8.67 a frame.
        float step = 520f / 60f;

        basket.position = new Vector3(1265f, basket.position.Y, 0);
        g.Game.Host.Feed.Keys.Add(KeyCode.RightArrow);
        g.Game.Frames(1);
        Assert.Equal(1265f + step, basket.position.X, 2);
        // The second frame first pulls the basket back from 1273.67 to 1265 and then steps again,
        // so it ends at the same place instead of drifting further. With no key held, the clamp
        // alone shows.
        g.Game.Frames(1);
        Assert.Equal(1265f + step, basket.position.X, 2);
        g.Game.Host.Feed.Keys.Clear();

        g.Game.Frames(1);
        Assert.Equal(1265f, basket.position.X, 2);

        basket.position = new Vector3(-300f, basket.position.Y, 0);
        g.Game.Host.Feed.Keys.Add(KeyCode.LeftArrow);
        g.Game.Frames(1);
        // From -300 the clamp gives 16 and the step then takes it to about 7.33.
        Assert.Equal(16f - step, basket.position.X, 2);
        g.Game.Host.Feed.Keys.Clear();
    }

    [Fact]
    public void The_alternative_mover_steps_on_the_physics_step_and_clamps_after()
    {
        using var g = new CatchGame();
        g.Start(spawning: false);
        var mover = new GameObject("Mover");
        mover.transform.position = new Vector3(1200f, 100f, 0);
        mover.AddComponent<Move>();
        g.Game.Frames(1);
        g.Game.Host.Feed.Keys.Add(KeyCode.RightArrow);
        g.Game.Frames(3);
        // Because Move clamps after its step, the edge is met exactly, with no extra step beyond
        // it as the basket has. The same holds at 16 on the left.
        Assert.Equal(1265f, mover.transform.position.X, 2);
        g.Game.Host.Feed.Keys.Clear();
        g.Game.Host.Feed.Keys.Add(KeyCode.LeftArrow);
        g.Game.Frames(12);
        Assert.Equal(16f, mover.transform.position.X, 2);
        g.Game.Host.Feed.Keys.Clear();
    }

    [Fact]
    public void The_on_screen_buttons_drive_the_basket()
    {
        using var g = new CatchGame();
        g.Start(spawning: false);
        var basket = g.Game.Get("Basket").transform;
        float x = basket.position.X;
        var left = (RectTransform)g.Game.Get("LeftButton").transform;
        g.Game.Host.Feed.MousePosition = left.WorldRect.center;
        g.Game.Host.Feed.MouseDown = true;
        g.Game.Seconds(0.5);
        g.Game.Host.Feed.MouseDown = false;
        g.Game.Frames(1);
        // Half a second at 520 a second is 260 units. The range of 208 to 286 leaves room for the
        // frames around the press and release.
        Assert.InRange(basket.position.X, x - 520f * 0.55f, x - 520f * 0.4f);
    }

    [Fact]
    public void The_basket_shows_at_most_four_fill_images_a_game()
    {
        using var g = new CatchGame();
        g.Start(spawning: false);
        var controller = g.Game.Get("Basket").GetComponent<BasketController>()!;
        for (int i = 0; i < 6; i++) g.Catch(JuiceTags.Apple);
        // Six right catches light four images and the counter stops there too. The berry catch
        // that follows lights none in its own row.
        Assert.Equal(4, controller.ApplejuiceArray.Count(o => o.activeSelf));
        Assert.Equal(4, controller.imageCounter);
        g.Catch(JuiceTags.Berry);
        Assert.Equal(0, controller.BerryjuiceArray.Count(o => o.activeSelf));
    }
}
