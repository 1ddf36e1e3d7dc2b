/*
 * Tests box, sphere and capsule shapes against each other and against rays, working from the
 * world-space data passed in and keeping no state between calls. Overlap picks one of three pair
 * tests by whether each shape is rounded, and fills a contact whose normal points from the first
 * shape to the second. Spheres and capsules share one path, because both are handled as a segment
 * P0 to P1 with a radius. Raycast first rules out a start inside the shape, then hands over to one
 * solver per kind. The closest-point helpers near the end support both halves.
 */
using System.Numerics;

namespace Juvani.Platform.Physics;

/// <summary>Overlap tests and ray casts between world shapes; touching counts as overlapping.</summary>
internal static class ShapeMath
{
    /// <summary>
    /// Serves as a limit for lengths, squared lengths and direction components alike. Against a
    /// squared length it means about 0.001 units, so a shorter segment counts as a point.
    /// </summary>
    private const float Epsilon = 1e-6f;
    /// <summary>Alternating projections between a segment and a box settle within a few rounds for these sizes.</summary>
    private const int SegmentBoxRounds = 6;

    /// <summary>
    /// On a miss the contact holds no usable values. On a hit, moving the first shape by -Normal ×
    /// Depth, or the second by +Normal × Depth, undoes the overlap along that normal.
    /// </summary>
    public static bool Overlap(in WorldShape a, in WorldShape b, out ShapeContact contact)
    {
        if (a.IsRounded && b.IsRounded) return RoundedVsRounded(a, b, out contact);
        if (!a.IsRounded && !b.IsRounded) return BoxVsBox(a, b, out contact);
        if (a.IsRounded) return RoundedVsBox(a, b, out contact);
        // RoundedVsBox wants the rounded shape first, so the arguments are swapped and the normal
        // is negated to point from a to b again.
        bool hit = RoundedVsBox(b, a, out contact);
        contact.Normal = -contact.Normal;
        return hit;
    }

    private static bool RoundedVsRounded(in WorldShape a, in WorldShape b, out ShapeContact contact)
    {
        // The nearest points of the two core segments reduce the pair to two spheres.
        ClosestSegmentSegment(a.P0, a.P1, b.P0, b.P1, out var pa, out var pb);
        contact = default;
        var d = pb - pa;
        float distSq = d.LengthSquared();
        float r = a.Radius + b.Radius;
        if (distSq > r * r) return false;
        float dist = MathF.Sqrt(distSq);
        contact.Normal = dist > Epsilon ? d / dist : Fallback(b.Center - a.Center);
        contact.Depth = r - dist;
        // Halfway through the overlap: with both radii 1 and centres 1.5 apart, Depth is 0.5 and
        // the point lies 0.75 from pa, between the surfaces at 0.5 and 1.
        contact.Point = pa + contact.Normal * (a.Radius - contact.Depth * 0.5f);
        return true;
    }

    /// <summary>A rounded shape (sphere or capsule) against a box; the normal points from the rounded shape to the box.</summary>
    private static bool RoundedVsBox(in WorldShape a, in WorldShape box, out ShapeContact contact)
    {
        contact = default;
        var p = a.P0;
        if (a.Kind == ShapeKind.Capsule)
        {
            p = ClosestOnSegment(a.P0, a.P1, box.Center);
            // Each round projects the point onto the box and then back onto the segment, which
            // moves it towards the segment point nearest the box. A sphere skips this and uses P0.
            for (int i = 0; i < SegmentBoxRounds; i++) p = ClosestOnSegment(a.P0, a.P1, ClosestOnBox(box, p));
        }
        var local = ToLocal(box, p);
        // With the point inside, ClosestOnBox would return the point itself and give no direction,
        // so this case needs its own normal.
        if (MathF.Abs(local.X) <= box.Half.X && MathF.Abs(local.Y) <= box.Half.Y && MathF.Abs(local.Z) <= box.Half.Z)
        {
            // Centre inside: leave through the nearest face.
            float fx = box.Half.X - MathF.Abs(local.X), fy = box.Half.Y - MathF.Abs(local.Y), fz = box.Half.Z - MathF.Abs(local.Z);
            Vector3 outward;
            float face;
            // Ties go to X, then Y. With half sizes of 1, radius 0.5 and local (0.8, 0, 0), fx is
            // 0.2, so the shape leaves through +X with Depth 0.7 and a normal along -X.
            if (fx <= fy && fx <= fz) { face = fx; outward = box.AxisX * Sign(local.X); }
            else if (fy <= fz) { face = fy; outward = box.AxisY * Sign(local.Y); }
            else { face = fz; outward = box.AxisZ * Sign(local.Z); }
            contact.Normal = -outward;
            contact.Depth = face + a.Radius;
            contact.Point = p;
            return true;
        }
        var q = ClosestOnBox(box, p);
        var d = p - q;
        float distSq = d.LengthSquared();
        if (distSq > a.Radius * a.Radius) return false;
        float dist = MathF.Sqrt(distSq);
        contact.Normal = dist > Epsilon ? -d / dist : Fallback(box.Center - a.Center);
        contact.Depth = a.Radius - dist;
        contact.Point = q;
        return true;
    }

    /// <summary>
    /// Separating-axis test: the boxes overlap only if their projections overlap on the three face
    /// axes of each box and on the cross products of their edges. One gap ends the test, and the
    /// axis with the least overlap gives the normal and depth.
    /// </summary>
    private static bool BoxVsBox(in WorldShape a, in WorldShape b, out ShapeContact contact)
    {
        contact = default;
        var between = b.Center - a.Center;
        float best = float.MaxValue;
        var bestAxis = Vector3.UnitY;
        Span<Vector3> axesA = stackalloc Vector3[] { a.AxisX, a.AxisY, a.AxisZ };
        Span<Vector3> axesB = stackalloc Vector3[] { b.AxisX, b.AxisY, b.AxisZ };
        for (int i = 0; i < 3; i++)
        {
            if (!TryAxis(a, b, axesA[i], between, 0f, ref best, ref bestAxis)) return false;
            if (!TryAxis(a, b, axesB[i], between, 0f, ref best, ref bestAxis)) return false;
        }
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(axesA[i], axesB[j]);
                float len = axis.Length();
                // Nearly parallel edges give a cross product too short to normalise reliably.
                if (len < 1e-4f) continue;
                // Edge axes only win when clearly shallower, so resting boxes push along a face.
                if (!TryAxis(a, b, axis / len, between, 1e-3f, ref best, ref bestAxis)) return false;
            }
        contact.Normal = bestAxis;
        contact.Depth = best;
        contact.Point = (ClosestOnBox(b, a.Center) + ClosestOnBox(a, b.Center)) * 0.5f;
        return true;
    }

    /// <summary>
    /// Returns false when the axis separates the boxes; an overlap of exactly zero still counts as
    /// touching. The axis must have unit length, or the overlap would not be a distance.
    /// </summary>
    private static bool TryAxis(in WorldShape a, in WorldShape b, Vector3 axis, Vector3 between, float bias, ref float best, ref Vector3 bestAxis)
    {
        float ra = Project(a, axis), rb = Project(b, axis);
        float dist = Vector3.Dot(between, axis);
        float overlap = ra + rb - MathF.Abs(dist);
        if (overlap < 0f) return false;
        // The bias affects the comparison but not the stored depth. With best at 0.2, an edge
        // overlap of 0.1995 loses (0.2005) while 0.198 wins.
        if (overlap + bias < best)
        {
            best = overlap;
            bestAxis = dist < 0f ? -axis : axis;
        }
        return true;
    }

    /// <summary>
    /// Half the length of the box's shadow on the axis. A box with half sizes (2, 1, 1) turned 45°
    /// about Z reaches about 2.12 along world X.
    /// </summary>
    private static float Project(in WorldShape box, Vector3 axis) =>
        box.Half.X * MathF.Abs(Vector3.Dot(box.AxisX, axis)) + box.Half.Y * MathF.Abs(Vector3.Dot(box.AxisY, axis)) +
        box.Half.Z * MathF.Abs(Vector3.Dot(box.AxisZ, axis));

    /// <summary>
    /// Distance along a unit-direction ray to the shape's surface. A ray that starts inside reports
    /// <paramref name="startsInside"/> and no distance.
    /// </summary>
    public static bool Raycast(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal, out bool startsInside)
    {
        // Distance and normal have meaning only when the method returns true; a hit beyond
        // maxDistance still leaves them filled. The solvers rely on dir having unit length.
        distance = 0f;
        normal = default;
        startsInside = Contains(s, origin);
        if (startsInside) return false;
        bool hit = s.Kind switch
        {
            ShapeKind.Box => RayBox(s, origin, dir, out distance, out normal),
            ShapeKind.Sphere => RaySphere(s.Center, s.Radius, origin, dir, out distance, out normal),
            _ => RayCapsule(s, origin, dir, out distance, out normal),
        };
        return hit && distance <= maxDistance;
    }

    public static bool Contains(in WorldShape s, Vector3 p)
    {
        if (s.Kind != ShapeKind.Box) return (p - ClosestOnSegment(s.P0, s.P1, p)).LengthSquared() <= s.Radius * s.Radius;
        var l = ToLocal(s, p);
        return MathF.Abs(l.X) <= s.Half.X && MathF.Abs(l.Y) <= s.Half.Y && MathF.Abs(l.Z) <= s.Half.Z;
    }

    private static bool RaySphere(Vector3 center, float radius, Vector3 o, Vector3 d, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        var oc = o - center;
        float b = Vector3.Dot(oc, d);
        float c = oc.LengthSquared() - radius * radius;
        // With a unit direction the quadratic is t² + 2bt + c = 0, and a negative h means no
        // crossing. From x = -3 towards a unit sphere at the origin, b = -3, c = 8 and h = 1, so t
        // = 2.
        float h = b * b - c;
        if (h < 0f) return false;
        t = -b - MathF.Sqrt(h);
        if (t < 0f) return false;
        normal = Vector3.Normalize(o + d * t - center);
        return true;
    }

    private static bool RayCapsule(in WorldShape s, Vector3 o, Vector3 d, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        var ba = s.P1 - s.P0;
        float baba = ba.LengthSquared();
        if (baba < Epsilon) return RaySphere(s.P0, s.Radius, o, d, out t, out normal);
        var oa = o - s.P0;
        float bard = Vector3.Dot(ba, d), baoa = Vector3.Dot(ba, oa), rdoa = Vector3.Dot(d, oa), oaoa = oa.LengthSquared();
        // The terms are scaled by the squared axis length to avoid dividing early. This one nears
        // zero as the ray becomes parallel to the axis, where only the end spheres can be hit.
        float a = baba - bard * bard;
        float b = baba * rdoa - baoa * bard;
        float c = baba * oaoa - baoa * baoa - s.Radius * s.Radius * baba;
        if (a > Epsilon)
        {
            float h = b * b - a * c;
            // Missing the endless cylinder also rules out both end spheres, since they lie within
            // it.
            if (h < 0f) return false;
            float tb = (-b - MathF.Sqrt(h)) / a;
            float y = baoa + tb * bard;
            // y is the position along the axis times its length, so 0 to baba spans the straight
            // part. An entry outside that range is left to the end spheres.
            if (y > 0f && y < baba && tb >= 0f)
            {
                t = tb;
                normal = Vector3.Normalize(oa + d * t - ba * (y / baba));
                return true;
            }
        }
        bool h0 = RaySphere(s.P0, s.Radius, o, d, out float t0, out var n0);
        bool h1 = RaySphere(s.P1, s.Radius, o, d, out float t1, out var n1);
        if (h0 && (!h1 || t0 <= t1)) { t = t0; normal = n0; return true; }
        if (h1) { t = t1; normal = n1; return true; }
        return false;
    }

    /// <summary>
    /// Slab test in the box's own axes: the ray is inside the box between its latest entry and its
    /// earliest exit over the three pairs of faces.
    /// </summary>
    private static bool RayBox(in WorldShape s, Vector3 o, Vector3 d, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        var lo = ToLocal(s, o);
        var ld = new Vector3(Vector3.Dot(d, s.AxisX), Vector3.Dot(d, s.AxisY), Vector3.Dot(d, s.AxisZ));
        float tNear = float.NegativeInfinity, tFar = float.PositiveInfinity;
        int nearAxis = 0;
        float nearSign = 1f;
        for (int i = 0; i < 3; i++)
        {
            float oi = lo[i], di = ld[i], hi = s.Half[i];
            if (MathF.Abs(di) < Epsilon)
            {
                // A ray parallel to these faces never crosses them, so it must already run between
                // them.
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            float t1 = (-hi - oi) / di, t2 = (hi - oi) / di;
            float sign = -1f;
            // A ray heading down the axis enters through the positive face. From 3 towards -1 with
            // half size 1, the raw values 4 and 2 are swapped and the normal's sign becomes +1.
            if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1f; }
            if (t1 > tNear) { tNear = t1; nearAxis = i; nearSign = sign; }
            tFar = MathF.Min(tFar, t2);
            if (tNear > tFar || tFar < 0f) return false;
        }
        if (tNear < 0f) return false;
        t = tNear;
        var axis = nearAxis == 0 ? s.AxisX : nearAxis == 1 ? s.AxisY : s.AxisZ;
        normal = axis * nearSign;
        return true;
    }

    public static Vector3 ClosestOnSegment(Vector3 p0, Vector3 p1, Vector3 q)
    {
        var ab = p1 - p0;
        float len = ab.LengthSquared();
        if (len < Epsilon) return p0;
        float t = Math.Clamp(Vector3.Dot(q - p0, ab) / len, 0f, 1f);
        return p0 + ab * t;
    }

    /// <summary>
    /// Clamping in local space leaves an interior point where it is rather than moving it to the
    /// surface.
    /// </summary>
    public static Vector3 ClosestOnBox(in WorldShape box, Vector3 p)
    {
        var l = ToLocal(box, p);
        var c = Vector3.Clamp(l, -box.Half, box.Half);
        return box.Center + box.AxisX * c.X + box.AxisY * c.Y + box.AxisZ * c.Z;
    }

    /// <summary>Closest point of the shape's surface or inside to <paramref name="p"/>.</summary>
    public static Vector3 ClosestPoint(in WorldShape s, Vector3 p)
    {
        if (s.Kind == ShapeKind.Box) return ClosestOnBox(s, p);
        var onSegment = ClosestOnSegment(s.P0, s.P1, p);
        var d = p - onSegment;
        float len = d.Length();
        // Returning p early also avoids dividing by zero when p lies on the core segment.
        return len <= s.Radius ? p : onSegment + d / len * s.Radius;
    }

    private static Vector3 ToLocal(in WorldShape box, Vector3 p)
    {
        // Dot products undo the box's rotation only because its axes are unit length and
        // perpendicular.
        var d = p - box.Center;
        return new Vector3(Vector3.Dot(d, box.AxisX), Vector3.Dot(d, box.AxisY), Vector3.Dot(d, box.AxisZ));
    }

    /// <summary>Closest points between two segments (a point is a zero-length segment).</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Epsilon && e <= Epsilon) { c1 = p1; c2 = p2; return; }
        if (a <= Epsilon)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Epsilon)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // Parallel segments have many equally near pairs, so s starts at 0 and t follows
                // from it.
                s = denom > Epsilon ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // Once t is clamped to an end of the second segment, the old s no longer matches
                // it, so s is solved again for that end.
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>
    /// Zero counts as positive, so a point at the box's centre still gets a full-length outward
    /// direction.
    /// </summary>
    private static float Sign(float v) => v < 0f ? -1f : 1f;

    /// <summary>
    /// Supplies a unit normal when the nearest points coincide, and straight up when the centres do
    /// too.
    /// </summary>
    private static Vector3 Fallback(Vector3 v)
    {
        float len = v.Length();
        return len > Epsilon ? v / len : Vector3.UnitY;
    }
}
