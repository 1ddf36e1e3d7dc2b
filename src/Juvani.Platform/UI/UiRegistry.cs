using Juvani.Platform.Engine;

namespace Juvani.Platform.UI;

/// <summary>The world's live cameras, canvases and world sprites, kept by their enable and disable.</summary>
internal sealed class UiRegistry : EngineSystem
{
    public readonly LiveSet<Camera> Cameras = new();
    public readonly LiveSet<Canvas> Canvases = new();
    public readonly LiveSet<SpriteRenderer> Sprites = new();

    public static UiRegistry Of(World world) => world.System<UiRegistry>();
}
