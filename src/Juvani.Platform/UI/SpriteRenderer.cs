using Juvani.Platform.Engine;
using Juvani.Platform.Rendering;

namespace Juvani.Platform.UI;

/// <summary>
/// A sprite drawn in the world at its transform, <see cref="size"/> world units across (scaled by the
/// transform). World sprites draw below canvases, by <see cref="sortingLayer"/>, then <see cref="sortingOrder"/>, then depth.
/// </summary>
[PoolSafe]
public sealed class SpriteRenderer : Behaviour
{
    public Sprite? sprite;
    public Color color = Color.white;
    public bool flipX, flipY;
    public int sortingLayer;
    public int sortingOrder;

    /// <summary>Width and height in world units at scale 1.</summary>
    public System.Numerics.Vector2 size = System.Numerics.Vector2.One;

    /// <summary>Corner radius in world units when there is no sprite (a solid rounded shape).</summary>
    public float cornerRadius;

    protected internal override void OnEnable() => UiRegistry.Of(World.Current).Sprites.Add(this);

    protected internal override void OnDisable() => UiRegistry.Of(World.Current).Sprites.Remove(this);
}
