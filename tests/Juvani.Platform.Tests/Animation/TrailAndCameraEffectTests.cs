/*
 * Checks the trail, camera shake and colour fringe components through frame steps and the draw
 * data they emit. A test first makes a host with TestHost.Empty, then adds the component to a new
 * GameObject, because objects are created without naming a world and join the current one. Host
 * steps advance the effect, and EmitAll collects the registered sources' output in a fresh
 * DrawList for the asserts. Frames last 1/60 s, so durations in seconds turn into the frame counts
 * used here.
 */
using System.Numerics;
using Juvani.Platform.Animation;
using Juvani.Platform.Engine;
using Juvani.Platform.Rendering;

namespace Juvani.Platform.Tests.Animation;

[Collection(WorldCollection.Name)]
public class TrailAndCameraEffectTests
{
    /// <summary>
    /// Drops Z and keeps X and Y unscaled, so points in the draw list can be compared directly with
    /// world positions.
    /// </summary>
    private static readonly Func<Vector3, Vector2> Identity = p => new Vector2(p.X, p.Y);

    [Fact]
    public void Trail_records_movement_while_emitting_and_draws_one_strip()
    {
        var host = TestHost.Empty();
        var go = new GameObject("slicer");
        var trail = go.AddComponent<TrailRenderer>();
        trail.time = 10f;
        for (int i = 1; i <= 5; i++) { go.transform.position = new Vector3(i, 0, 0); host.Step(); }
        // This step has no movement before it, so the count staying at 5 shows that standing still
        // adds no point.
        host.Step();
        Assert.Equal(5, trail.positionCount);
        // The move to x = 9 must go unrecorded, while the five older points stay because their 10
        // s lifetime is far from over.
        trail.emitting = false;
        go.transform.position = new Vector3(9, 0, 0);
        host.Step();
        Assert.Equal(5, trail.positionCount);
        var list = new DrawList();
        DrawSourceRegistry.Of(host.World).EmitAll(list, Identity, 2f);
        var strip = Assert.Single(list.Items.ToArray());
        Assert.Equal((DrawKind.Strip, 5, 2f), (strip.Kind, strip.PointCount, strip.Width));
        // The strip begins with the newest point, x = 5, whereas GetPosition holds the newest at
        // its last index.
        Assert.Equal(new Vector2(5, 0), list.Points[strip.PointStart]);
    }

    [Fact]
    public void Time_zero_empties_the_trail_and_old_points_expire()
    {
        var host = TestHost.Empty();
        var go = new GameObject("slicer");
        var trail = go.AddComponent<TrailRenderer>();
        trail.time = 0.25f;
        for (int i = 0; i < 30; i++) { go.transform.position = new Vector3(i, 0, 0); host.Step(); }
        // A 0.25 s lifetime covers 15 frames; 14 is accepted too, as rounding can decide whether
        // the point on the boundary has expired.
        Assert.InRange(trail.positionCount, 14, 15);
        Assert.Equal(29f, trail.GetPosition(trail.positionCount - 1).X);
        trail.time = 0f;
        host.Step();
        Assert.Equal(0, trail.positionCount);
    }

    [Fact]
    public void Camera_shake_offsets_the_world_within_the_amplitude_then_stops()
    {
        var host = TestHost.Empty();
        var shake = new GameObject("MainCamera").AddComponent<CameraShake>();
        host.Step();
        // Shakes for 0.5 s, or 30 frames, with amplitude 0.2; at the scale of 10 given to EmitAll
        // the offset may reach 0.2 * 10 = 2.
        shake.Shake(0.5f, 0.2f);
        bool moved = false;
        for (int i = 0; i < 29; i++)
        {
            host.Step();
            var list = new DrawList();
            DrawSourceRegistry.Of(host.World).EmitAll(list, Identity, 10f);
            Assert.InRange(list.Shake.X, -2f, 2f);
            // Gathered over 29 frames, since one frame's offset alone could be zero or tiny.
            moved |= list.Shake != Vector2.Zero;
        }
        host.StepFrames(2);
        var after = new DrawList();
        DrawSourceRegistry.Of(host.World).EmitAll(after, Identity, 10f);
        Assert.True(moved);
        Assert.Equal(Vector2.Zero, after.Shake);
        Assert.False(shake.isShaking);
    }

    [Fact]
    public void Aberration_flashes_and_fades_on_game_time()
    {
        var host = TestHost.Empty();
        var fringe = new GameObject("MainCamera").AddComponent<ColorFringe>();
        host.Step();
        // Intensity is 1 at once, before a step. It then falls evenly to 0 over 30 frames, hence
        // 0.5 after 15.
        fringe.StartAberration();
        var list = new DrawList();
        DrawSourceRegistry.Of(host.World).EmitAll(list, Identity, 1f);
        Assert.Equal(1f, list.ColorFringe);
        host.StepFrames(15);
        Assert.Equal(0.5f, fringe.intensity, 2);
        host.StepFrames(15);
        Assert.Equal(0f, fringe.intensity);
        fringe.enabled = false;
        Assert.DoesNotContain(fringe, DrawSourceRegistry.Of(host.World).Sources);
    }
}
