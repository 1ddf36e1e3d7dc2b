/*
 * Checks when groups and clocks come in the Flying Mascot scene, how far the mascot and scenery
 * move, and when what has scrolled away is removed. Each test builds a FlyingGame, advances it by
 * seconds or frames, and reads positions and child counts from the live scene. A frame is a
 * sixtieth of a second, so a speed divided by 60 is one frame's move. Some tests start play, while
 * others create objects straight from the spawners' templates.
 */
using System.Numerics;
using Juvani.Platform.Engine;
using Juvani.Platform.Input;
using Mini = juvani.mini;

namespace Juvani.Game.Tests.FlyingMascot;

[Collection("Game")]
public sealed class FlyingWorldTests
{
    [Fact]
    public void Juice_groups_come_every_five_seconds_in_list_order_and_keep_coming_after_time_up()
    {
        using var g = new FlyingGame();
        var point = g.Game.Get("GroupSpawnPoint").transform;
        g.Start(waitForIntro: false);
        g.Game.Seconds(4.95);
        Assert.Equal(0, point.childCount);
        var names = new List<string>();
        // Each group is read just after it comes: one that has scrolled past is gone by the next.
        for (int i = 0; i < 6; i++)
        {
            // With 4.95 s gone before the loop and 0.1 + 4.9 s in each round, the reads fall at
            // 5.05 s, 10.05 s and so on to 30.05 s, just after each five-second beat.
            g.Game.Seconds(0.1);
            names.Add(point.GetChild(point.childCount - 1).gameObject.name);
            g.Game.Seconds(4.9);
        }
        Assert.Equal(new[] { 0, 1, 2, 3, 0, 1 }.Select(i => $"JuiceGroup{i}(Clone)"), names);

        // Time runs out at about 34.95 s, so the next ten seconds hold the beats at 35 s and 40 s
        // but not 45 s: two more groups.
        Mini.Timer.TimeLeft = 0.01f;
        g.Game.Frames(2);
        int before = point.childCount;
        g.Game.Seconds(10);
        Assert.Equal(before + 2, point.childCount);
    }

    [Fact]
    public void A_group_made_later_sways_from_rest_while_an_earlier_one_of_its_template_is_mid_sway()
    {
        using var g = new FlyingGame();
        var spawner = g.Game.Get<Mini.Spawner>();
        GameObject Make() => spawner.Combinations[0].Create(spawner.spawnPoints[0], null, null);
        float Sway(GameObject group, int pack) => group.transform.GetChild(pack).localEulerAngles.Z;
        var first = Make();
        g.Game.Seconds(0.25);
        // This group is one frame old when read, so it must be near 0 degrees; sharing the first
        // group's phase would put it near 8.
        var second = Make();
        g.Game.Frames(1);

        // Packs 0 and 3 sway once a second (8 degrees at a quarter), pack 1 a tenth of a second slower.
        Assert.InRange(Sway(first, 0), 7.5f, 8.1f);
        Assert.InRange(Sway(first, 3), 7.5f, 8.1f);
        Assert.InRange(Sway(first, 1), 7f, Sway(first, 0) - 0.1f);
        Assert.InRange(Sway(second, 0), 0f, 1f);
    }

    [Fact]
    public void Clocks_come_ten_to_twenty_seconds_of_real_time_apart_and_never_while_paused()
    {
        using var g = new FlyingGame();
        var spawner = g.Game.Get<Mini.ClockSpawner>();
        g.Start(waitForIntro: false);
        // 9.9 s is just under the shortest wait, and 9.9 + 10.2 = 20.1 s just over the longest, so
        // the first clock must come in between.
        g.Game.Seconds(9.9);
        Assert.Equal(0, g.Count("clock"));
        Assert.True(g.Game.Until(() => g.Count("clock") == 1, 10.2));
        Assert.InRange(spawner.SpawnTIme, 10f, 20f);

        g.Game.Click("PauseButton");
        // Longer than two of the longest waits, so a spawner that ignored the pause would have
        // added clocks.
        g.Game.Seconds(45);
        Assert.Equal(1, g.Count("clock"));
    }

    [Fact]
    public void The_mascot_is_clamped_before_its_step()
    {
        using var g = new FlyingGame();
        g.Start();
        var mascot = g.Mascot;
        float step = 800f / 60f;
        mascot.position = new Vector3(1265f, mascot.position.Y, 0);
        g.Game.Host.Feed.Keys.Add(KeyCode.RightArrow);
        g.Game.Frames(1);
        // The frame clamps X to 1265, then adds 800 / 60 = 13.33, giving 1278.33. The next frame
        // clamps and steps again to the same place, and with no key down the clamp alone leaves
        // 1265.
        Assert.Equal(1265f + step, mascot.position.X, 2);
        g.Game.Frames(1);
        Assert.Equal(1265f + step, mascot.position.X, 2);
        g.Game.Host.Feed.Keys.Clear();
        g.Game.Frames(1);
        Assert.Equal(1265f, mascot.position.X, 2);
        Assert.Equal(0.58f, mascot.gameObject.GetComponent<Juvani.Platform.Audio.AudioSource>()!.volume, 3);
    }

    [Theory]
    [InlineData("BackgroundTile2", 150f)]
    [InlineData("MiddleTile3", 900f)]
    public void The_drawn_sky_moves_by_the_same_amount_every_frame_though_tiles_move_on_physics_steps(string tile, float speed)
    {
        using var g = new FlyingGame();
        g.Start();
        // The Art child is read because the tile itself moves on physics steps, while the art must
        // move evenly: 150 / 60 = 2.5 or 900 / 60 = 15 pixels a frame.
        var art = g.Game.Get(tile).transform.Find("Art")!;
        var ys = new List<float>();
        for (int i = 0; i < 12; i++)
        {
            g.Game.Frames(1);
            ys.Add(art.position.Y);
        }
        // A recycled tile jumps thousands of pixels up; every other frame moves the art by one frame's scroll.
        var steps = ys.Zip(ys.Skip(1), (a, b) => a - b).Where(d => d > -1000f).ToList();
        Assert.All(steps, d => Assert.Equal(speed / 60f, d, 1));
    }

    [Theory]
    [InlineData("Background", 5)]
    [InlineData("Middle", 8)]
    [InlineData("Foreground", 8)]
    public void Scenery_tiles_jump_up_as_they_leave_so_each_layer_stays_gap_free(string layer, int tiles)
    {
        using var g = new FlyingGame();
        var all = Enumerable.Range(0, tiles).Select(i => g.Game.Get($"{layer}Tile{i}").transform).ToList();
        float firstTop = all[0].position.Y + 360f;
        g.Start();
        g.Game.Seconds(20);

        // Recycling changes which tile is lowest, so the centres are sorted before neighbours are
        // compared. To keep gaps of 720, a tile must jump by the whole stack: 5 * 720 = 3600 for
        // Background.
        var centres = all.Select(t => t.position.Y).OrderBy(y => y).ToList();
        for (int i = 1; i < centres.Count; i++)
            Assert.Equal(720f, centres[i] - centres[i - 1], 1);
        Assert.True(centres[0] + 360f > -40f - 20f, "the lowest tile has not fallen far past the recycling line");
        Assert.True(centres[0] - 360f <= 0f, "the screen stays covered");
        Assert.True(firstTop > 0f);
    }

    // Heights are of the centre of the highest part; the screen's bottom edge is at 0. Packs and bombs are
    // 84 high and sway a little; the clock is 96 high and beats up to 1.15 times its size.
    [Theory]
    [InlineData("row", -50f, true)]
    [InlineData("row", -30f, false)]
    [InlineData("row", 300f, false)]
    [InlineData("column", -50f, true)]
    [InlineData("column", -30f, false)]
    [InlineData("clock", -60f, true)]
    [InlineData("clock", -40f, false)]
    public void What_has_scrolled_wholly_below_the_screen_is_removed_and_what_still_shows_is_not(string what, float top, bool removed)
    {
        using var g = new FlyingGame();
        var spawner = g.Game.Get<Mini.Spawner>();
        var clocks = g.Game.Get<Mini.ClockSpawner>();
        // The row's packs all sit at its own height; the column reaches 450 above its lowest pack.
        var (made, highest) = what switch
        {
            "row" => (spawner.Combinations[0].Create(spawner.spawnPoints[0], null, null), 0f),
            "column" => (spawner.Combinations[2].Create(spawner.spawnPoints[0], null, null), 450f),
            _ => (clocks.clock!.Create(clocks.spawnPoints[0], null, null), 0f),
        };
        var p = made.transform.position;
        // A column with its top at -50 gets its origin at -500. A pack's half height is 42, so -50
        // puts its upper edge at -8, out of sight, and -30 puts it at 12, still showing. The clock
        // at full beat reaches 48 * 1.15 = 55.2 above its centre, so -60 hides it.
        made.transform.position = new Vector3(p.X, top - highest, p.Z);
        g.Game.Frames(3);

        // A destroyed engine object tests as false although the C# reference is still held.
        Assert.Equal(removed, !made);
    }

    [Fact]
    public void Groups_made_after_time_up_stay_at_the_spawn_point_while_those_that_scrolled_past_are_gone()
    {
        using var g = new FlyingGame();
        var point = g.Game.Get("GroupSpawnPoint").transform;
        g.Start();
        g.Game.Seconds(40);
        // Eight groups have come; each crosses the screen in under 5 s, so at most the newest is left.
        Assert.True(point.childCount <= 1, $"{point.childCount} groups are still in the scene");

        Mini.Timer.TimeLeft = 0.01f;
        g.Game.Frames(2);
        int before = point.childCount;
        g.Game.Seconds(10);
        // Exactly two more also means that no group present at time up was removed in these ten
        // seconds.
        Assert.Equal(before + 2, point.childCount);
        Assert.Equal(point.position, point.GetChild(point.childCount - 1).position);
    }
}
