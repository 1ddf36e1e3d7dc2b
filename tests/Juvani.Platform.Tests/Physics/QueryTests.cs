/*
 * Checks overlap queries, raycasts and collider bounds against scenes simple enough to work out by
 * hand. A test builds its scene through PhysicsRig.Start and queries it without running a frame,
 * so the answers must come from the transforms as they stand. Names are compared as ordered
 * arrays, which pins the order of hits too: creation order for overlaps, nearest first for rays.
 * The queries take no scene argument and act on the current world, hence the collection that keeps
 * these tests from running in parallel.
 */
using System.Numerics;
using Juvani.Platform.Engine;
using Juvani.Platform.Physics;
using static Juvani.Platform.Tests.Physics.PhysicsRig;
using PhysicsApi = Juvani.Platform.Physics.Physics;

namespace Juvani.Platform.Tests.Physics;

[Collection(PhysicsWorldCollection.Name)]
public class QueryTests
{
    [Fact]
    public void Overlap_sphere_returns_every_meeting_collider_once_triggers_included()
    {
        PhysicsRig.Start(() =>
        {
            Ball("near", new Vector3(5f, 0f, 0f));
            Ball("trigger", new Vector3(0f, 5f, 0f), trigger: true);
            // The near face lies at 10.5 - 0.5 = 10, right on the query sphere, so touching counts
            // as meeting. The next ball begins at 10.6 - 0.5 = 10.1 and stays out.
            Box("edge", new Vector3(10.5f, 0f, 0f), Vector3.One);
            Ball("far", new Vector3(10.6f, 0f, 0f), 0.5f);
            // Two colliders on one object give two hits with the same name; the Distinct count
            // below proves they are different colliders and not one reported twice.
            var two = Ball("two", new Vector3(-5f, 0f, 0f));
            two.AddComponent<BoxCollider>();
            // This ball and the next sit at the query's centre, so just their disabled or inactive
            // state can keep them out of the result.
            Ball("disabled", Vector3.Zero).GetComponent<SphereCollider>()!.enabled = false;
            Ball("inactive", Vector3.Zero).SetActive(false);
            Ball("elsewhere", new Vector3(0f, 0f, 40f));
        });
        var hits = PhysicsApi.OverlapSphere(Vector3.Zero, 10f);
        Assert.Equal(new[] { "near", "trigger", "edge", "two", "two" }, hits.Select(h => h.name));
        Assert.Equal(2, hits.Where(h => h.name == "two").Distinct().Count());
    }

    [Fact]
    public void Overlap_sphere_sees_transforms_moved_since_the_last_step()
    {
        GameObject ball = null!;
        PhysicsRig.Start(() => ball = Ball("ball", new Vector3(20f, 0f, 0f)));
        // Querying before the move matters: positions remembered from this call would be stale in
        // the second one, and no step runs in between to refresh them.
        Assert.Empty(PhysicsApi.OverlapSphere(Vector3.Zero, 1f));
        ball.transform.position = Vector3.Zero;
        Assert.Single(PhysicsApi.OverlapSphere(Vector3.Zero, 1f));
    }

    [Fact]
    public void Overlap_sphere_honours_the_layer_mask()
    {
        PhysicsRig.Start(() =>
        {
            Ball("default", Vector3.Zero);
            Ball("eight", Vector3.Zero).layer = 8;
        });
        // The mask holds one bit per layer number, so 1 << 8 admits layer 8 and shuts out the ball
        // on the default layer. Without a mask both are found.
        Assert.Equal(new[] { "eight" }, PhysicsApi.OverlapSphere(Vector3.Zero, 1f, 1 << 8).Select(c => c.name));
        Assert.Equal(2, PhysicsApi.OverlapSphere(Vector3.Zero, 1f).Length);
    }

    /// <summary>Along +x: a trigger ball at 3 (layer 9), a box at 6, a capsule at 9.</summary>
    private static void RayScene() => PhysicsRig.Start(() =>
    {
        // Being a trigger, the ball shows that rays report triggers. Its own layer lets the mask
        // ~(1 << 9) drop it, which leaves the box as the nearest hit.
        Ball("ball", new Vector3(3f, 0f, 0f), trigger: true).layer = 9;
        Box("box", new Vector3(6f, 0f, 0f), Vector3.One);
        var cap = new GameObject("capsule");
        cap.transform.position = new Vector3(9f, 0f, 0f);
        cap.AddComponent<CapsuleCollider>();
    });

    /// <summary>
    /// Near surfaces lie at 3 - 0.5 = 2.5 for the ball and 6 - 0.5 = 5.5 for the box. In the last
    /// row the ball is masked out and the box lies beyond the length of 5, so nothing is hit.
    /// </summary>
    [Theory]
    [InlineData(PhysicsApi.DefaultRaycastLayers, 100f, "ball", 2.5f)]
    [InlineData(~(1 << 9), 100f, "box", 5.5f)]
    [InlineData(1 << 0, 100f, "box", 5.5f)]
    [InlineData(~(1 << 9), 5f, null, 0f)]
    public void Raycast_returns_the_nearest_hit_within_length_and_mask(int mask, float length, string? expected, float distance)
    {
        RayScene();
        // The direction has length 2 on purpose: distances must come back in world units, and an
        // unnormalised ray would report 1.25 for the ball instead of 2.5.
        bool hit = PhysicsApi.Raycast(new Ray(Vector3.Zero, new Vector3(2f, 0f, 0f)), out var info, length, mask);
        Assert.Equal(expected is not null, hit);
        if (expected is null) return;
        Assert.Equal(expected, info.collider!.name);
        Assert.Equal(distance, info.distance, 4);
        Assert.Equal(new Vector3(distance, 0f, 0f), info.point);
        Assert.Equal(-Vector3.UnitX, info.normal);
        Assert.Same(info.collider.transform, info.transform);
    }

    [Fact]
    public void Raycast_all_lists_hits_nearest_first()
    {
        RayScene();
        // Shooting back from x = 20 makes the expected order the reverse of creation order, so an
        // unsorted list would fail. The capsule's far side is at 9 + 0.5 = 9.5.
        var hits = PhysicsApi.RaycastAll(new Ray(new Vector3(20f, 0f, 0f), -Vector3.UnitX));
        Assert.Equal(new[] { "capsule", "box", "ball" }, hits.Select(h => h.collider!.name));
        Assert.Equal(20f - 9.5f, hits[0].distance, 4);
    }

    [Fact]
    public void Rays_skip_the_ignore_layer_and_collider_they_start_in()
    {
        PhysicsRig.Start(() =>
        {
            Ball("ignored", new Vector3(3f, 0f, 0f)).layer = 2;
            Ball("around", Vector3.Zero, 1f);
        });
        // The default mask leaves out layer 2, and the ray starts inside "around", so neither ball
        // counts. With AllLayers the ball at 3 is hit.
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitX));
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitX, 10f, PhysicsApi.AllLayers));
    }

    [Fact]
    public void Two_d_queries_meet_two_d_colliders_only()
    {
        PhysicsRig.Start(() =>
        {
            var box = new GameObject("box2d");
            // The depth of 7 must play no part in 2D: the ray still meets the box at 4 - 0.5 =
            // 3.5.
            box.transform.position = new Vector3(4f, 0f, 7f);
            box.AddComponent<BoxCollider2D>();
            var circle = new GameObject("circle2d");
            circle.transform.position = new Vector3(0f, 3f, 0f);
            circle.AddComponent<CircleCollider2D>().isTrigger = true;
            Ball("ball3d", Vector3.Zero, 5f);
        });
        var hit = Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 10f);
        Assert.True(hit);
        Assert.Equal("box2d", hit.collider!.name);
        Assert.Equal(3.5f, hit.distance, 4);
        Assert.Equal(new Vector2(-1f, 0f), hit.normal);
        Assert.False(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 3f));
        // The radius of 3.5 just touches the box's face and passes the circle's near edge at 2.5.
        // The 3D ball surrounds the origin and must still be missing.
        Assert.Equal(new[] { "box2d", "circle2d" }, Physics2D.OverlapCircleAll(Vector2.Zero, 3.5f).Select(c => c.name));
        Assert.Equal("circle2d", Physics2D.OverlapPoint(new Vector2(0.2f, 3.2f))!.name);
        Assert.Null(Physics2D.OverlapCircle(new Vector2(0f, -3f), 1f));
    }

    [Fact]
    public void Bounds_follow_the_scaled_shape()
    {
        GameObject go = null!;
        PhysicsRig.Start(() =>
        {
            go = Box("box", new Vector3(1f, 2f, 3f), new Vector3(2f, 2f, 2f));
            go.transform.localScale = new Vector3(2f, 1f, 1f);
        });
        // Scale multiplies size per axis, so x becomes 2 * 2 = 4 while the centre stays at the
        // object's position.
        var b = go.GetComponent<BoxCollider>()!.bounds;
        Assert.Equal(new Vector3(1f, 2f, 3f), b.center);
        Assert.Equal(new Vector3(4f, 2f, 2f), b.size);
    }
}
