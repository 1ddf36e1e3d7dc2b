/*
 * Gathers the world's sprite renderers, sorts them and emits one command for each that is on
 * screen, so command order is draw order. Add filters the registry's sprites into a reused entry
 * list, sorts that list and passes each renderer to Emit, which does the off-screen test. The list
 * is shared by successive calls and cleared at the start of each, so calls on one instance must
 * not overlap.
 */
using Juvani.Platform.Engine;
using Juvani.Platform.UI;

namespace Juvani.Platform.Rendering;

/// <summary>
/// Adds the world's live sprite renderers seen by the main camera: by sorting layer, then sorting
/// order, then depth (farther first), then scene order. Off-screen and fully transparent sprites are left out.
/// </summary>
internal sealed class WorldSpritePass
{
    /// <summary>
    /// Copies the sort keys once per sprite, so comparisons do not go back to the renderer or its
    /// transform.
    /// </summary>
    private readonly struct Entry(SpriteRenderer renderer, float z)
    {
        public readonly SpriteRenderer Renderer = renderer;
        public readonly int Layer = renderer.sortingLayer;
        public readonly int Order = renderer.sortingOrder;
        public readonly float Z = z;
        public readonly long Serial = renderer.gameObject.Serial;
    }

    private static readonly Comparison<Entry> ByDrawOrder = static (a, b) =>
    {
        int c = a.Layer.CompareTo(b.Layer);
        if (c != 0) return c;
        c = a.Order.CompareTo(b.Order);
        if (c != 0) return c;
        // Operands are swapped to sort descending: Z 10 comes before Z 2. Serial then settles
        // ties, because List.Sort is unstable and equal sprites could otherwise swap places.
        c = b.Z.CompareTo(a.Z);
        return c != 0 ? c : a.Serial.CompareTo(b.Serial);
    };

    private readonly List<Entry> _entries = new(UiRegistry.WorldSprites);

    public void Add(World world, Camera camera, DrawList list)
    {
        var mapping = CanvasMapping.Of(camera);
        var sprites = UiRegistry.Of(world).Sprites;
        _entries.Clear();
        for (int i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            if (s.IsDestroyed || s.color.a <= 0f) continue;
            _entries.Add(new Entry(s, s.transform.position.Z));
        }
        _entries.Sort(ByDrawOrder);
        foreach (var e in _entries) Emit(e.Renderer, mapping, list);
    }

    private static void Emit(SpriteRenderer s, CanvasMapping mapping, DrawList list)
    {
        var pose = ScreenPose.Of(s.transform, System.Numerics.Vector2.Zero, s.size, mapping);
        if (!pose.OnScreen) return;
        ref var c = ref list.Add();
        c.X = pose.X;
        c.Y = pose.Y;
        c.Width = pose.Width;
        c.Height = pose.Height;
        c.Rotation = pose.Rotation;
        c.Tint = s.color;
        // Two mirrorings cancel out: flipX on a sprite with negative X scale gives false.
        c.FlipX = s.flipX != pose.MirrorX;
        c.FlipY = s.flipY != pose.MirrorY;
        c.Sprite = s.sprite?.name;
        c.Kind = DrawKind.Quad;
        if (s.sprite is null && s.cornerRadius > 0f)
        {
            c.Kind = DrawKind.RoundedRect;
            c.CornerRadius = s.cornerRadius * mapping.Scale;
        }
    }
}
