using System.Numerics;
using Juvani.Platform.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Juvani.Desktop.Rendering;

/// <summary>
/// Draws the triangle-built commands through Raylib's batch: radial fills (a fan clipped to the
/// quad, corners kept exact) and tapering strips for trails.
/// </summary>
internal static class ShapePainter
{
    private const float StepDegrees = 6f;

    [ThreadStatic] private static List<float>? _angles;

    /// <summary>A quad showing <paramref name="amount"/> of itself clockwise from the top (origin 0) or the bottom.</summary>
    public static void Radial(in DrawCommand c, Vector2 offset, Texture2D? texture)
    {
        float sweep = Math.Clamp(c.FillAmount, 0f, 1f) * 360f;
        if (sweep <= 0f) return;
        float hw = c.Width / 2f, hh = c.Height / 2f;
        if (hw <= 0f || hh <= 0f) return;
        float start = c.FillOrigin == 1 ? 180f : 0f;
        var angles = SampleAngles(start, sweep, hw, hh);
        var centre = new Vector2(c.X, c.Y) + offset;
        float rad = c.Rotation * MathF.PI / 180f;
        float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        var color = c.Tint.ToRaylib();

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.CheckRenderBatchLimit(angles.Count * 3);
        // Begin before SetTexture: a change of draw mode resets the batch's texture to the default one.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture?.Id ?? Raylib.GetShapesTexture().Id);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Vector2? solid = texture is null ? ShapeUv() : null;
        for (int i = 0; i + 1 < angles.Count; i++)
        {
            Vertex(Vector2.Zero, hw, hh, c, centre, cos, sin, solid);
            Vertex(Edge(angles[i], hw, hh), hw, hh, c, centre, cos, sin, solid);
            Vertex(Edge(angles[i + 1], hw, hh), hw, hh, c, centre, cos, sin, solid);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static List<float> SampleAngles(float start, float sweep, float hw, float hh)
    {
        var angles = _angles ??= new List<float>(80);
        angles.Clear();
        int steps = Math.Max(1, (int)MathF.Ceiling(sweep / StepDegrees));
        for (int i = 0; i <= steps; i++) angles.Add(start + sweep * i / steps);
        float corner = MathF.Atan2(hw, hh) * 180f / MathF.PI;
        foreach (float baseAngle in stackalloc float[] { corner, 180f - corner, 180f + corner, 360f - corner })
            for (float a = baseAngle; a < start + sweep; a += 360f)
                if (a > start) angles.Add(a);
        angles.Sort();
        return angles;
    }

    // Where a ray from the centre at a clockwise angle from "up" leaves the rectangle (y grows downwards).
    private static Vector2 Edge(float degrees, float hw, float hh)
    {
        float rad = degrees * MathF.PI / 180f;
        float dx = MathF.Sin(rad), dy = -MathF.Cos(rad);
        float tx = MathF.Abs(dx) > 1e-6f ? hw / MathF.Abs(dx) : float.MaxValue;
        float ty = MathF.Abs(dy) > 1e-6f ? hh / MathF.Abs(dy) : float.MaxValue;
        float t = MathF.Min(tx, ty);
        return new Vector2(dx * t, dy * t);
    }

    /// <summary>
    /// A point inside the white patch of Raylib's shapes texture (part of the default font's atlas),
    /// for triangles drawn in a plain colour.
    /// </summary>
    private static Vector2 ShapeUv()
    {
        var texture = Raylib.GetShapesTexture();
        var patch = Raylib.GetShapesTextureRectangle();
        return new Vector2((patch.X + patch.Width / 2f) / texture.Width, (patch.Y + patch.Height / 2f) / texture.Height);
    }

    private static void Vertex(Vector2 local, float hw, float hh, in DrawCommand c, Vector2 centre, float cos, float sin, Vector2? solid)
    {
        float u = (local.X + hw) / (2f * hw), v = (local.Y + hh) / (2f * hh);
        if (c.FlipX) u = 1f - u;
        if (c.FlipY) v = 1f - v;
        if (solid is Vector2 uv) Rlgl.TexCoord2f(uv.X, uv.Y);
        else Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(centre.X + local.X * cos - local.Y * sin, centre.Y + local.X * sin + local.Y * cos);
    }

    /// <summary>
    /// A strip through the points (a trail, newest point first): <see cref="DrawCommand.Width"/> wide
    /// and <see cref="DrawCommand.Tint"/> at the first point, narrowing to <see cref="DrawCommand.Height"/>
    /// and fading to <see cref="DrawCommand.OutlineColor"/> at the last.
    /// </summary>
    public static void Strip(in DrawCommand c, ReadOnlySpan<Vector2> points, Vector2 offset)
    {
        int n = points.Length;
        if (n < 2) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.CheckRenderBatchLimit((n - 1) * 6);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(Raylib.GetShapesTexture().Id);
        var uv = ShapeUv();
        Vector2 prevLeft = default, prevRight = default;
        RlColor prevColor = default;
        for (int i = 0; i < n; i++)
        {
            var dir = i == 0 ? points[1] - points[0] : i == n - 1 ? points[i] - points[i - 1] : points[i + 1] - points[i - 1];
            if (dir.LengthSquared() < 1e-8f) dir = Vector2.UnitX;
            var normal = Vector2.Normalize(new Vector2(-dir.Y, dir.X));
            float along = i / (float)(n - 1);
            float half = (c.Width + (c.Height - c.Width) * along) / 2f;
            var color = Platform.Rendering.Color.Lerp(c.Tint, c.OutlineColor, along).ToRaylib();
            var p = points[i] + offset;
            var left = p + normal * half;
            var right = p - normal * half;
            if (i > 0)
            {
                Tri(uv, prevLeft, prevColor, prevRight, prevColor, right, color);
                Tri(uv, prevLeft, prevColor, right, color, left, color);
            }
            prevLeft = left;
            prevRight = right;
            prevColor = color;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Tri(Vector2 uv, Vector2 a, RlColor ca, Vector2 b, RlColor cb, Vector2 c, RlColor cc)
    {
        Vertex(uv, a, ca);
        Vertex(uv, b, cb);
        Vertex(uv, c, cc);
    }

    private static void Vertex(Vector2 uv, Vector2 p, RlColor color)
    {
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
