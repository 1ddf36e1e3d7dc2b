/*
 * Tests the overlap and ray maths on bare WorldShape values, with no host or scene. Make builds a
 * shape from a kind name, so theory rows can hold plain constants, and many offsets sit just
 * inside or just outside the distance at which two shapes meet. Overlap is asked in both argument
 * orders, because the answer must agree and the normal must flip. The ray tests cover near
 * surfaces, rays that miss and a start inside the shape.
 */
using System.Numerics;
using Juvani.Platform.Physics;

namespace Juvani.Platform.Tests.Physics;

public class ShapeMathTests
{
    private static readonly Quaternion Turn45 = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);

    /// <summary>
    /// Sphere and box are 1 across. The capsule's segment runs 1 up and down from its centre with
    /// radius 0.25, so it reaches 1.25 in y. The turn applies to boxes alone, and an unknown kind
    /// throws.
    /// </summary>
    private static WorldShape Make(string kind, float x, float y, bool turned = false) => kind switch
    {
        "sphere" => WorldShape.Sphere(new Vector3(x, y, 0f), 0.5f),
        "box" => WorldShape.Box(new Vector3(x, y, 0f), turned ? Turn45 : Quaternion.Identity, new Vector3(0.5f)),
        "capsule" => WorldShape.Capsule(new Vector3(x, y - 1f, 0f), new Vector3(x, y + 1f, 0f), 0.25f),
        _ => throw new ArgumentException(kind),
    };

    /// <summary>
    /// Two examples: the sphere is sqrt(0.4² + 0.4²) = 0.57 from the corner of the box at (0.9,
    /// 0.9), more than its radius of 0.5. Turned squares meet face to face along the diagonal up to
    /// a centre distance of 1, so (0.65, 0.65) at 0.92 overlaps and (1, 1) at 1.41 does not.
    /// </summary>
    [Theory]
    [InlineData("sphere", "sphere", 0.99f, 0f, false, true)]
    [InlineData("sphere", "sphere", 1.01f, 0f, false, false)]
    [InlineData("sphere", "box", 1.0f, 0f, false, true)]
    [InlineData("sphere", "box", 1.01f, 0f, false, false)]
    [InlineData("sphere", "box", 0.9f, 0.9f, false, false)]   // boxes' bounds meet, the corner is out of reach
    [InlineData("capsule", "box", 0.7f, 0f, false, true)]
    [InlineData("capsule", "box", 0.8f, 0f, false, false)]
    [InlineData("capsule", "box", 0.6f, 1.7f, false, true)]  // the round end reaches the top corner
    [InlineData("capsule", "sphere", 0.74f, 0.5f, false, true)]
    [InlineData("capsule", "capsule", 0.49f, 1.5f, false, true)]
    [InlineData("capsule", "capsule", 0.3f, 2.6f, false, false)]
    [InlineData("box", "box", 0.65f, 0.65f, true, true)]
    [InlineData("box", "box", 1.0f, 1.0f, true, false)]      // turned squares: bounds overlap, faces apart
    [InlineData("box", "sphere", 0.2f, 0.1f, false, true)]   // centre inside the box
    public void Overlap_matches_the_shapes(string first, string second, float x, float y, bool turned, bool expected)
    {
        var a = Make(first, 0f, 0f, turned);
        var b = Make(second, x, y, turned);
        Assert.Equal(expected, ShapeMath.Overlap(a, b, out var ab));
        Assert.Equal(expected, ShapeMath.Overlap(b, a, out var ba));
        if (!expected) return;
        Assert.True(ab.Depth >= 0f);
        // The normal points from the first shape to the second either way round.
        Assert.True(Vector3.Dot(ab.Normal, ba.Normal) < -0.99f);
        // The offset leads from a to b, so the normal must not oppose it. This catches both
        // normals being reversed together, which the check above would let through.
        Assert.True(Vector3.Dot(ab.Normal, new Vector3(x, y, 0f)) >= 0f);
    }

    [Theory]
    [InlineData("sphere", 3.5f)]
    [InlineData("box", 3.5f)]
    [InlineData("capsule", 3.75f)]
    public void Ray_meets_the_near_surface(string kind, float expected)
    {
        var s = Make(kind, 4f, 0.5f);
        Assert.True(ShapeMath.Raycast(s, new Vector3(0f, 0.5f, 0f), Vector3.UnitX, 100f, out float d, out var n, out _));
        Assert.Equal(expected, d, 4);
        Assert.Equal(-1f, n.X, 4);
        // A ray 0.01 too short must miss, and so must one pointing away, or surfaces behind the
        // origin would count.
        Assert.False(ShapeMath.Raycast(s, new Vector3(0f, 0.5f, 0f), Vector3.UnitX, expected - 0.01f, out _, out _, out _));
        Assert.False(ShapeMath.Raycast(s, new Vector3(0f, 0.5f, 0f), -Vector3.UnitX, 100f, out _, out _, out _));
    }

    [Fact]
    public void Ray_down_a_capsule_meets_its_round_end()
    {
        var s = Make("capsule", 0f, 0f);
        Assert.True(ShapeMath.Raycast(s, new Vector3(0f, 5f, 0f), -Vector3.UnitY, 100f, out float d, out var n, out _));
        // The round end tops out at 1 + 0.25 = 1.25, so the ray from 5 travels 3.75.
        Assert.Equal(5f - 1.25f, d, 4);
        Assert.Equal(1f, n.Y, 4);
    }

    [Fact]
    public void Ray_starting_inside_reports_it()
    {
        // A start inside is no hit, but the flag lets the caller tell it from a plain miss.
        Assert.False(ShapeMath.Raycast(Make("box", 0f, 0f), Vector3.Zero, Vector3.UnitX, 10f, out _, out _, out bool inside));
        Assert.True(inside);
    }
}
