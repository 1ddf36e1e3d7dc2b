using Juvani.Platform.Engine;

namespace Juvani.Platform.UI;

/// <summary>The world's live cameras, canvases and world sprites, kept by their enable and disable.</summary>
internal sealed class UiRegistry : EngineSystem
{
    public readonly LiveSet<Camera> Cameras = new();
    public readonly LiveSet<Canvas> Canvases = new();
    // Room for a busy scene from the start, so sprites woken in play (boxes, fruit) do not grow it.
    public readonly LiveSet<SpriteRenderer> Sprites = new(WorldSprites);

    /// <summary>World sprites a busy scene shows at once.</summary>
    internal const int WorldSprites = 256;

    public static UiRegistry Of(World world) => world.System<UiRegistry>();
}
