using System.Numerics;
using Juvani.Game.Islands;
using Juvani.Platform.Engine;
using Juvani.Platform.Physics;
using Juvani.Platform.Rendering;
using Juvani.Platform.UI;
using Mini = juvani.mini;

namespace Juvani.Game.Scenes;

/// <summary>The templates the spawners make: groups of juices and bombs, and the bonus clock.</summary>
public static partial class FlyingMascotScenes
{
    private static readonly string[] JuiceSprites = { "juice_pack_orange", "juice_pack_apple", "juice_pack_berry", "tropical_drink" };

    private static List<Prefab> Groups()
    {
        var layouts = new (float X, float Y, bool Bomb)[][]
        {
            [(-320, 0, false), (-160, 0, false), (0, 0, false), (160, 0, false), (320, 0, false)],
            [(-300, 200, false), (-150, 100, false), (0, 0, false), (150, 100, false), (300, 200, false), (0, 230, true)],
            [(-250, 0, false), (-250, 150, false), (-250, 300, false), (-250, 450, false), (250, 120, true), (250, 300, false), (250, 450, false)],
            [(-400, 0, false), (-200, 120, false), (0, 0, false), (200, 120, false), (400, 0, false), (-200, -60, true), (200, -60, true)],
        };
        return layouts.Select((items, g) => new Prefab("JuiceGroup" + g, () =>
        {
            var group = new GameObject("JuiceGroup" + g, ui: true).With<Mini.ScrollingJuices>();
            ((RectTransform)group.transform).sizeDelta = Vector2.Zero;
            for (int k = 0; k < items.Length; k++)
            {
                var (x, y, bomb) = items[k];
                if (bomb) Bomb(group, k, x, y);
                else Juice(group, k, x, y, JuiceSprites[(g + k) % JuiceSprites.Length]);
            }
            return group;
        })).ToList();
    }

    private static void Juice(GameObject group, int k, float x, float y, string sprite)
    {
        var juice = group.Widget("Juice" + k).PlaceCentre(x, -y, 84, 84).Tagged("Oranges")
            .With<BoxCollider2D>(c =>
            {
                c.isTrigger = true;
                c.size = new Vector2(70, 76);
            })
            .With<Mini.OnCollision>()
            .With<ScrollSmoothing>();
        Art(juice, sprite);
        IslandMotions.Wobble(juice, 8f, 1f + 0.1f * (k % 3));
    }

    private static void Bomb(GameObject group, int k, float x, float y) =>
        Art(group.Widget("Bomb" + k).PlaceCentre(x, -y, 84, 84).Tagged("Bomb")
            .With<BoxCollider2D>(c =>
            {
                c.isTrigger = true;
                c.size = new Vector2(64, 64);
            })
            .With<Mini.BombScript>()
            .With<ScrollSmoothing>(), "bomb");

    // The picture lives on a child, so it can be drawn between physics steps while the collider stays put.
    private static GameObject Art(GameObject owner, string sprite)
    {
        owner.Widget("Art").Image(Color.white, Sprite.Named(sprite)).PassThrough();
        return owner;
    }

    private static Prefab ClockTemplate() => new("Clock", () =>
    {
        var clock = new GameObject("Clock", ui: true).Tagged("clock")
            .With<BoxCollider2D>(c =>
            {
                c.isTrigger = true;
                c.size = new Vector2(80, 80);
            })
            .With<Mini.ClockScript>()
            .With<Mini.ScrollingJuices>()
            .With<ScrollSmoothing>();
        ((RectTransform)clock.transform).sizeDelta = new Vector2(96, 96);
        Art(clock, "alarm_clock");
        IslandMotions.Beat(clock, 1.15f, 0.8f);
        return clock;
    });
}
