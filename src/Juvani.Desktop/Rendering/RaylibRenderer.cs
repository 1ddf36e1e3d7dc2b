using System.Numerics;
using System.Runtime.InteropServices;
using Juvani.Desktop.Automation;
using Juvani.Platform.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Juvani.Desktop.Rendering;

/// <summary>
/// Draws a frame's draw list (world commands moved by the frame's shake). When the window shows the
/// 1280×720 canvas pixel for pixel and no colour fringe is on, it draws straight into the window's back
/// buffer. Otherwise it draws into a 1280×720 render texture (a fringe laid on as three offset channel
/// passes) and shows that texture letterboxed. Screenshots come from the render texture, drawn again
/// from the last list when the frame went straight to the window.
/// </summary>
public sealed unsafe class RaylibRenderer : IRenderer, IScreenshotTaker, IUploadCounts, IDisposable
{
    private const int RoundSegments = 8;

    // A text shadow: this share of the text's opacity, dropped this share of the font size down and right.
    private const float ShadowAlpha = 0.35f;
    private const float ShadowDrop = 0.06f;
    // A fringe of strength 1 (a full flash) pushes the red and blue passes this many virtual pixels apart.
    private const float FringePixels = 6f;
    private const float MaxFringe = 12f;

    // Made on first need (a letterbox, a fringe, a screenshot): each holds a 1280×720 picture and depth.
    private RenderTexture2D? _targetTexture;
    private RenderTexture2D? _fringeTexture;
    private readonly SpriteTextures _sprites;
    private readonly FontSet _fonts;
    private readonly TextLayouts _layouts;
    private bool _fringeShown;
    // The window showed the canvas unscaled at the last present; the last frame went to the back buffer.
    private bool _windowIsCanvas;
    private bool _direct;
    private bool _renderedSincePresent;
    private DrawList? _last;

    /// <param name="fonts">The rasterised fonts (<see cref="FontSet.RasterizeAsync"/>), uploaded here.</param>
    /// <param name="sprites">Sprite textures, perhaps with the first frame's copies decoded ahead; the renderer owns them.</param>
    public RaylibRenderer(FontSet.Rasters fonts, SpriteTextures? sprites = null)
    {
        // A native call's first use binds it, which allocates: circles may first show deep in play
        // (every scene draws quads, rounded boxes and text from its first frame).
        Marshal.Prelink(((Action<Vector2, float, RlColor>)Raylib.DrawCircleV).Method);
        _sprites = sprites ?? new SpriteTextures();
        _fonts = new FontSet(fonts);
        _layouts = new TextLayouts(MeasureLine);
        // A window opened at the canvas size draws its first frame straight to the back buffer too.
        _windowIsCanvas = Letterbox.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()) == Canvas;
    }

    /// <summary>Width of one line of text at a size (the caret of text inputs uses it).</summary>
    public int TextureUploads => _sprites.Uploads;

    public int FontUploads => _fonts.Uploads;

    public float MeasureLine(string text, float size, bool bold) => MeasureLine(text.AsSpan(), size, bold);

    private float MeasureLine(ReadOnlySpan<char> text, float size, bool bold) =>
        text.Length == 0 ? 0f : GlyphRun.Measure(_fonts.Of(bold, size, text), text, size);

    private static RenderTexture2D LoadTarget()
    {
        var target = Raylib.LoadRenderTexture((int)Letterbox.VirtualWidth, (int)Letterbox.VirtualHeight);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        return target;
    }

    private RenderTexture2D Target => _targetTexture ??= LoadTarget();

    private RenderTexture2D Fringe => _fringeTexture ??= LoadTarget();

    private Texture2D Shown => _fringeShown ? Fringe.Texture : Target.Texture;

    public void Render(DrawList list)
    {
        _sprites.Prepare(list);
        _last = list;
        _renderedSincePresent = true;
        _fonts.BeginFrame();
        _layouts.BeginFrame();
        _direct = _windowIsCanvas && list.ColorFringe <= 0f;
        if (_direct)
        {
            Raylib.BeginDrawing();
            DrawAll(list);
            return;
        }
        RenderToTarget(list);
    }

    private void RenderToTarget(DrawList list)
    {
        Raylib.BeginTextureMode(Target);
        DrawAll(list);
        Raylib.EndTextureMode();
        _fringeShown = list.ColorFringe > 0f;
        if (_fringeShown) ComposeFringe(MathF.Min(list.ColorFringe * FringePixels, MaxFringe));
    }

    private void DrawAll(DrawList list)
    {
        Raylib.ClearBackground(list.ClearColor.ToRaylib());
        var items = list.Items;
        var points = CollectionsMarshal.AsSpan(list.Points);
        for (int i = 0; i < items.Length; i++)
            Draw(in items[i], i < list.WorldCount ? list.Shake : Vector2.Zero, points);
    }

    private void Draw(in DrawCommand c, Vector2 offset, ReadOnlySpan<Vector2> points)
    {
        switch (c.Kind)
        {
            case DrawKind.Quad: DrawQuad(in c, offset); break;
            case DrawKind.RoundedRect: DrawRounded(in c, offset); break;
            case DrawKind.Circle:
                Raylib.DrawCircleV(new Vector2(c.X, c.Y) + offset, MathF.Min(c.Width, c.Height) / 2f, c.Tint.ToRaylib());
                break;
            case DrawKind.Text: DrawText(in c, offset); break;
            case DrawKind.Strip:
                if (c.PointStart >= 0 && c.PointCount >= 2 && c.PointStart + c.PointCount <= points.Length)
                    ShapePainter.Strip(in c, points.Slice(c.PointStart, c.PointCount), offset);
                break;
        }
    }

    private void DrawQuad(in DrawCommand c, Vector2 offset)
    {
        if (c.Tint.a <= 0f) return;
        Texture2D? texture = c.Sprite is null ? null : _sprites.Get(c.Sprite, c.Width, c.Height);
        if (c.Fill == FillMethod.Radial360)
        {
            ShapePainter.Radial(in c, offset, texture);
            return;
        }
        float u0 = 0, u1 = 1, v0 = 0, v1 = 1;
        float amount = Math.Clamp(c.FillAmount, 0f, 1f);
        if (c.Fill == FillMethod.Horizontal)
        {
            if (c.FillOrigin == 1) u0 = 1 - amount; else u1 = amount;
        }
        else if (c.Fill == FillMethod.Vertical)
        {
            if (c.FillOrigin == 1) v1 = amount; else v0 = 1 - amount;
        }
        if (u1 <= u0 || v1 <= v0) return;
        var dest = new Rectangle(c.X + offset.X, c.Y + offset.Y, c.Width * (u1 - u0), c.Height * (v1 - v0));
        var origin = new Vector2(c.Width / 2f - u0 * c.Width, c.Height / 2f - v0 * c.Height);
        var tint = c.Tint.ToRaylib();
        if (texture is not Texture2D tex)
        {
            Raylib.DrawRectanglePro(dest, origin, c.Rotation, tint);
            return;
        }
        float sx = (c.FlipX ? 1 - u1 : u0) * tex.Width, sy = (c.FlipY ? 1 - v1 : v0) * tex.Height;
        float sw = (u1 - u0) * tex.Width, sh = (v1 - v0) * tex.Height;
        var source = new Rectangle(sx, sy, c.FlipX ? -sw : sw, c.FlipY ? -sh : sh);
        Raylib.DrawTexturePro(tex, source, dest, origin, c.Rotation, tint);
    }

    private static void DrawRounded(in DrawCommand c, Vector2 offset)
    {
        var rect = new Rectangle(c.X - c.Width / 2f + offset.X, c.Y - c.Height / 2f + offset.Y, c.Width, c.Height);
        float shorter = MathF.Min(c.Width, c.Height);
        float roundness = shorter > 0 ? Math.Clamp(2f * c.CornerRadius / shorter, 0f, 1f) : 0f;
        if (c.Tint.a > 0f)
        {
            if (roundness > 0f) Raylib.DrawRectangleRounded(rect, roundness, RoundSegments, c.Tint.ToRaylib());
            else Raylib.DrawRectangleRec(rect, c.Tint.ToRaylib());
        }
        if (c.OutlineWidth > 0f && c.OutlineColor.a > 0f)
        {
            if (roundness > 0f) Raylib.DrawRectangleRoundedLinesEx(rect, roundness, RoundSegments, c.OutlineWidth, c.OutlineColor.ToRaylib());
            else Raylib.DrawRectangleLinesEx(rect, c.OutlineWidth, c.OutlineColor.ToRaylib());
        }
    }

    private void DrawText(in DrawCommand c, Vector2 offset)
    {
        if (string.IsNullOrEmpty(c.Text) || c.Tint.a <= 0f || c.FontSize <= 0f) return;
        var layout = _layouts.GetScaled(c.Text, c.FontSize, c.Bold, c.Width, c.Height, c.Wrap, out float scale);
        float size = layout.Size * scale;
        var font = _fonts.Of(c.Bold, size, layout.Codepoints);
        float left = c.X - c.Width / 2f + offset.X, top = c.Y - c.Height / 2f + offset.Y;
        if (c.Shadow)
        {
            var shadow = new RlColor((byte)0, (byte)0, (byte)0, (byte)(Math.Clamp(c.Tint.a, 0f, 1f) * 255f * ShadowAlpha));
            float drop = MathF.Max(1f, size * ShadowDrop);
            DrawLines(layout, scale, font, left + drop, top + drop, in c, shadow);
        }
        DrawLines(layout, scale, font, left, top, in c, c.Tint.ToRaylib());
    }

    private static void DrawLines(TextLayout layout, float scale, Font font, float left, float top, in DrawCommand c, RlColor tint)
    {
        for (int i = 0; i < layout.LineCount; i++)
        {
            var line = layout.Line(i);
            if (line.Length == 0) continue;
            var at = layout.LineOrigin(i, left, top, c.Width, c.Height, c.Alignment, scale);
            GlyphRun.Draw(font, line, at, layout.Size * scale, tint);
        }
    }

    // The picture thrice, once per colour channel, the red and blue passes pushed apart.
    private void ComposeFringe(float pixels)
    {
        Raylib.BeginTextureMode(Fringe);
        Raylib.ClearBackground(RlColor.Black);
        Raylib.BeginBlendMode(BlendMode.Additive);
        var source = new Rectangle(0, 0, Letterbox.VirtualWidth, -Letterbox.VirtualHeight);
        Raylib.DrawTextureRec(Target.Texture, source, new Vector2(-pixels, 0), new RlColor(255, 0, 0, 255));
        Raylib.DrawTextureRec(Target.Texture, source, Vector2.Zero, new RlColor(0, 255, 0, 255));
        Raylib.DrawTextureRec(Target.Texture, source, new Vector2(pixels, 0), new RlColor(0, 0, 255, 255));
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
    }

    /// <summary>Shows the last rendered frame in the window, scaled to fit with bars.</summary>
    public void Present(Letterbox box)
    {
        // A held frame (no game frame ran) shows the last list again: the back buffer keeps nothing.
        if (!_renderedSincePresent && _direct && _last is not null) Render(_last);
        _renderedSincePresent = false;
        _windowIsCanvas = box == Canvas;
        _fonts.AllowLargeUpload();
        if (_direct)
        {
            Raylib.EndDrawing();
            return;
        }
        Raylib.BeginDrawing();
        Raylib.ClearBackground(RlColor.Black);
        var source = new Rectangle(0, 0, Letterbox.VirtualWidth, -Letterbox.VirtualHeight);
        var dest = new Rectangle(box.OffsetX, box.OffsetY, box.Width, box.Height);
        Raylib.DrawTexturePro(Shown, source, dest, Vector2.Zero, 0f, RlColor.White);
        Raylib.EndDrawing();
    }

    private static readonly Letterbox Canvas = Letterbox.For(Letterbox.VirtualWidth, Letterbox.VirtualHeight);

    public void SaveScreenshot(string path)
    {
        if (_direct && _last is not null) RenderToTarget(_last);
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (dir is not null) Directory.CreateDirectory(dir);
        var image = Raylib.LoadImageFromTexture(Shown);
        Raylib.ImageFlipVertical(ref image);
        bool saved = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (!saved) throw new ScriptException($"screenshot: cannot write '{path}'.");
    }

    public void Dispose()
    {
        _sprites.Dispose();
        _fonts.Dispose();
        if (_targetTexture is RenderTexture2D target) Raylib.UnloadRenderTexture(target);
        if (_fringeTexture is RenderTexture2D fringe) Raylib.UnloadRenderTexture(fringe);
    }
}
