using System.Numerics;
using Juvani.Game.Islands;
using Juvani.Platform.Audio;
using Juvani.Platform.Engine;
using Juvani.Platform.Physics;
using Juvani.Platform.Rendering;
using Juvani.Platform.UI;
using Mini = juvani.mini;

namespace Juvani.Game.Scenes;

/// <summary>The sky: scenery layers of screen-size tiles and the mascot, the same in both reading directions.</summary>
public static partial class FlyingMascotScenes
{
    private static void Layer<TTile, TScroll>(GameObject canvas, string name, int tiles, Action<GameObject, int> dress)
        where TTile : Mini.RepeatingTile, new() where TScroll : Mini.ScrollingLayer, new()
    {
        var layer = canvas.Widget(name);
        for (int i = 0; i < tiles; i++)
        {
            var tile = layer.Widget(name + "Tile" + i).Place(0, -H * i, W, H)
                .With<Rigidbody2D>(b => b.bodyType = RigidbodyType2D.Kinematic)
                .With<BoxCollider2D>(c => c.isTrigger = true)
                .With<TTile>()
                .With<TScroll>();
            if (name == "Foreground") tile.With<Mini.FGRepeating>();
            dress(tile.Widget("Art"), i);
            tile.With<ScrollSmoothing>();
        }
    }

    // Scenery stays behind the play: far things are small and pale under a haze of sky and scroll with
    // the slowest layer, so nothing in it reads as a juice to catch or a bomb to dodge.
    private static void BackgroundTile(GameObject tile, int i)
    {
        ScenePieces.Decor(tile, "Sky", 0, 0, W, H, Sky);
        var faint = Color.white.WithAlpha(0.5f);
        float farX = i % 2 == 0 ? 1060 : 140;
        switch (i % 5)
        {
            case 1: Rainbow(tile, farX - 40, 210, 80, faint); break;
            default:
                string sprite = (i % 5) switch { 0 => "sun", 2 => "balloon", 3 => "bird", _ => "glowing_star" };
                ScenePieces.DecorSprite(tile, "Far", sprite, farX, 200, 80, 80, faint);
                break;
        }
        if (i % 2 == 1) ScenePieces.DecorSprite(tile, "FarBalloon", "balloon", i % 4 == 1 ? W - 200 : 180, 440, 48, 60, faint);
        if (i % 3 == 2) ScenePieces.DecorSprite(tile, "FarBird", "bird", i % 2 == 0 ? 330 : W - 390, 520, 44, 44, faint);
        ScenePieces.Decor(tile, "Haze", 0, 0, W, H, Sky.WithAlpha(0.35f));
        var far = Color.white.WithAlpha(0.55f);
        ScenePieces.DecorSprite(tile, "FarCloud1", "cloud", 80 + 170 * i % 500, 90, 150, 90, far);
        ScenePieces.DecorSprite(tile, "FarCloud2", "cloud", 760 + 90 * i % 300, 330, 190, 115, far);
        ScenePieces.DecorSprite(tile, "FarCloud3", "cloud", 360 + 130 * i % 420, 560, 130, 80, far);
    }

    /// <summary>A whole rainbow arch: the sprite is one half, so the other is its mirror image beside it.</summary>
    private static void Rainbow(GameObject tile, float x, float y, float half, Color tint)
    {
        ScenePieces.DecorSprite(tile, "RainbowLeft", "rainbow", x, y, half, half, tint);
        ScenePieces.DecorSprite(tile, "RainbowRight", "rainbow", x + half, y, half, half, tint);
        var right = tile.transform.Find("RainbowRight")!;
        right.localScale = new Vector3(-1f, 1f, 1f);
    }

    // Wisps of mist drifting past: they show the climb's speed as air, not as lines across the screen.
    private static void MiddleTile(GameObject tile, int i)
    {
        var mist = Color.white.WithAlpha(0.3f);
        for (int k = 0; k < 2; k++)
        {
            float x = (97 + 331 * (i * 2 + k)) % (W - 160);
            float y = (53 + 317 * k + 41 * i) % (H - 120);
            ScenePieces.DecorSprite(tile, "Wisp" + k, "cloud", x, y, 120, 56, mist);
        }
    }

    private static void ForegroundTile(GameObject tile, int i)
    {
        bool left = i % 2 == 0;
        ScenePieces.DecorSprite(tile, "NearCloud", "cloud", left ? -90 : W - 230, 120 + 40 * (i % 3), 320, 200, Color.white.WithAlpha(0.92f));
    }

    private static GameObject Mascot(GameObject canvas)
    {
        var mascot = canvas.Widget("Mascot").PlaceCentre(W / 2, 520, 140, 140).Tagged("Basket").Active(false)
            .Image(Color.white, Sprite.Named("mascot"))
            .With<Rigidbody2D>(b => b.bodyType = RigidbodyType2D.Kinematic)
            .With<BoxCollider2D>(c =>
            {
                c.isTrigger = true;
                c.size = new Vector2(110, 120);
            })
            .With<AudioSource>(a =>
            {
                a.clip = new AudioClip("sounds/whoosh");
                a.loop = true;
                a.volume = 0f;
            });
        mascot.With<Mini.BasketController>(b => b.basket = mascot.transform);
        IslandMotions.Wobble(mascot, 6f, 1.6f);
        return mascot;
    }
}
