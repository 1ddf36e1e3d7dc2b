/*
 * Checks the particle system: pool limits, lifetimes, looping, tints, drawing and allocation.
 * Emitter configures a system on an inactive object and then activates it, so the settings are in
 * place when it wakes and starts to play. Tests step the host to move game time, then read
 * particleCount or the draw list that Draw collects from the world's registered sources. Expected
 * counts follow from rate times lifetime at 60 frames a second.
 */
using System.Numerics;
using Juvani.Platform.Animation;
using Juvani.Platform.Engine;
using Juvani.Platform.Rendering;
using Juvani.Platform.UI;
using ParticleSystem = Juvani.Platform.Animation.ParticleSystem;

namespace Juvani.Platform.Tests.Animation;

[Collection(WorldCollection.Name)]
public class ParticleTests
{
    /// <summary>
    /// World x and y pass through unchanged, so a drawn position can be compared directly with a
    /// distance travelled.
    /// </summary>
    private static readonly Func<Vector3, Vector2> Identity = p => new Vector2(p.X, p.Y);

    private static ParticleSystem Emitter(Action<ParticleSystem> setup)
    {
        var go = new GameObject("burst");
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        setup(ps);
        go.SetActive(true);
        return ps;
    }

    /// <summary>
    /// Collects from every source in the world, so the count equals one emitter's particles only
    /// while it is the sole source.
    /// </summary>
    private static int Draw(GameHost host, out DrawList list)
    {
        list = new DrawList();
        DrawSourceRegistry.Of(host.World).EmitAll(list, Identity, 10f);
        return list.Count;
    }

    /// <summary>
    /// The expected count is the smaller of max and burst + 5 * releases: 3 + 25 = 28 fits in 200,
    /// but is cut to 20 by a pool of 20.
    /// </summary>
    [Theory]
    [InlineData(20, 200, 0, 20)]
    [InlineData(500, 50, 0, 50)]
    [InlineData(3, 200, 5, 28)]
    [InlineData(3, 20, 5, 20)]
    [InlineData(0, 7, 5, 7)]
    public void Burst_and_later_releases_are_capped_by_the_pool(int burst, int max, int releasesOfFive, int expected)
    {
        var host = TestHost.Empty();
        var ps = Emitter(p => { p.burstCount = burst; p.maxParticles = max; p.emissionRate = 0; });
        for (int i = 0; i < releasesOfFive; i++) ps.Emit(5);
        Assert.Equal(expected, ps.particleCount);
        Assert.Equal(expected, Draw(host, out _));
    }

    [Fact]
    public void Lowering_the_pool_size_drops_the_particles_beyond_it()
    {
        var host = TestHost.Empty();
        var ps = Emitter(p => { p.burstCount = 30; p.emissionRate = 0; });
        ps.maxParticles = 12;
        // The pool of 12 is already full after the cut from 30, so this release adds nothing.
        ps.Emit(1);
        Assert.Equal(12, ps.particleCount);
        Assert.Equal(12, Draw(host, out _));
    }

    [Fact]
    public void Particles_die_after_their_lifetime_and_a_stopped_emitter_emits_no_more()
    {
        var host = TestHost.Empty();
        var ps = Emitter(p => { p.burstCount = 10; p.emissionRate = 60; p.startLifetime = 0.5f; });
        host.StepFrames(60);
        // After 1 s the burst has died, and the rate keeps 60 * 0.5 = 30 particles alive, give or
        // take a frame at the edges.
        Assert.InRange(ps.particleCount, 28, 31);
        ps.Stop();
        Assert.False(ps.isPlaying);
        // 31 frames are just over the 0.5 s lifetime, so even the particle emitted last is gone.
        host.StepFrames(31);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void Non_looping_emitter_ends_after_its_duration_and_its_particles()
    {
        var host = TestHost.Empty();
        var ps = Emitter(p => { p.loop = false; p.duration = 0.5f; p.emissionRate = 60; p.startLifetime = 0.25f; });
        host.StepFrames(30);
        Assert.True(ps.isPlaying);
        // Emission ends at 0.5 s; 20 more frames (0.33 s) outlast the 0.25 s lifetime. isPlaying
        // turns false only once the last particles are dead too.
        host.StepFrames(20);
        Assert.False(ps.isEmitting);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
    }

    [Fact]
    public void Game_time_drives_particles()
    {
        var host = TestHost.Empty();
        // With equal speed limits, no spread and one particle the path is exact: 6 units a second
        // for 30 frames gives x = 3.
        var ps = Emitter(p => { p.burstCount = 1; p.emissionRate = 0; p.startSpeedMin = p.startSpeedMax = 6f; p.direction = Vector2.UnitX; p.spreadAngle = 0; p.startLifetime = 5f; });
        Time.timeScale = 0f;
        host.StepFrames(30);
        Draw(host, out var frozen);
        Assert.Equal(0f, frozen[0].X, 3);
        Time.timeScale = 1f;
        host.StepFrames(30);
        Draw(host, out var moved);
        Assert.Equal(3f, moved[0].X, 2);
    }

    [Fact]
    public void Tagged_play_tints_and_an_unknown_tag_keeps_the_last_tint()
    {
        var host = TestHost.Empty();
        var ps = Emitter(p =>
        {
            p.playOnAwake = false;
            p.emissionRate = 0;
            p.burstCount = 5;
            // White start and end colours leave the tag's tint as the only colour in the draw
            // commands.
            p.startColor = p.endColor = Color.white;
            p.tagColors["AppleJuice"] = Color.green;
            p.tagColors["BerryJuice"] = Color.red;
        });
        ps.Play("AppleJuice");
        // "Guest" has no entry in tagColors, so the green from the previous call must stay.
        ps.Play("Guest");
        Draw(host, out var list);
        Assert.Equal(Color.green, ps.tint);
        Assert.All(list.Items.ToArray(), c => Assert.Equal(Color.green, c.Tint));
        ps.Play("BerryJuice");
        Assert.Equal(Color.red, ps.tint);
    }

    [Fact]
    public void Disabling_clears_and_enabling_plays_on_awake()
    {
        var host = TestHost.Empty();
        var ps = Emitter(p => { p.burstCount = 8; p.emissionRate = 0; });
        ps.gameObject.SetActive(false);
        Assert.Equal(0, ps.particleCount);
        Assert.Equal(0, Draw(host, out _));
        // Waking again plays the burst anew, so the count is 8 and not what was left before.
        ps.gameObject.SetActive(true);
        Assert.Equal(8, ps.particleCount);
        ps.Clear();
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void Emitter_on_a_screen_canvas_draws_in_virtual_pixels()
    {
        var host = TestHost.Empty();
        var canvas = new GameObject("Canvas", true);
        canvas.AddComponent<Canvas>();
        var go = new GameObject("ParticleSystemObj", true);
        go.transform.SetParent(canvas.transform, false);
        go.transform.position = new Vector3(100, 200, 0);
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.burstCount = 1;
        ps.emissionRate = 0;
        ps.startSpeedMin = ps.startSpeedMax = 0;
        ps.startSize = 12;
        go.SetActive(true);
        Draw(host, out var list);
        // The draw list measures y from the top, so 200 above the bottom becomes Height - 200. The
        // size stays 12: the scale of 10 passed to Draw does not apply on a screen canvas.
        Assert.Equal((100f, Canvas.Height - 200f, 12f), (list[0].X, list[0].Y, list[0].Width));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_emitter_built_switched_off_with_its_pool_reserved_makes_no_pool_when_shown_or_filling_up(bool reserved)
    {
        var host = TestHost.Empty();
        // An emitter runs once beforehand so that one-time allocations stay out of the figures
        // below.
        Emitter(p => { p.emissionRate = 10; p.maxParticles = 10; });
        host.Step();
        var go = new GameObject("snow");
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.emissionRate = 40;
        ps.startLifetime = 3f;
        ps.maxParticles = 160;
        if (reserved) ps.ReservePool();

        long before = GC.GetAllocatedBytesForCurrentThread();
        go.SetActive(true);
        long made = GC.GetAllocatedBytesForCurrentThread() - before;

        // 120 particles of 36 bytes; waking itself may grow a registration list by a few bytes.
        Assert.Equal(!reserved, made > 120 * 20);
        before = GC.GetAllocatedBytesForCurrentThread();
        // Four seconds outlast the 3 s lifetime, so the pool fills up to its steady 40 * 3 = 120
        // particles within the measured stretch.
        host.StepFrames(240);
        Assert.Equal(!reserved, GC.GetAllocatedBytesForCurrentThread() - before > 40 * 20);
        Assert.InRange(ps.particleCount, 100, 130);
    }

    [Fact]
    public void Running_emitter_allocates_nothing_per_frame()
    {
        var host = TestHost.Empty();
        var ps = Emitter(p => { p.emissionRate = 120; p.startLifetime = 0.5f; p.maxParticles = 100; });
        var list = new DrawList();
        var registry = DrawSourceRegistry.Of(host.World);
        var sim = host.World.System<ParticleSimulation>();
        // The warm-up passes the 0.5 s lifetime, so the count has settled near 120 * 0.5 = 60, and
        // the draw list has grown to the size it needs before measuring starts.
        for (int i = 0; i < 60; i++) { host.Step(); list.Clear(); registry.EmitAll(list, Identity, 10f); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            // The clock, simulation and drawing are driven directly, which leaves the rest of a
            // host step out of the measurement.
            host.World.Clock.Advance(1.0 / 60);
            sim.Animate();
            list.Clear();
            registry.EmitAll(list, Identity, 10f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(ps.particleCount > 0);
    }
}
