using System.Numerics;
using Juvani.Game.Islands;
using Juvani.Platform.Animation;
using Juvani.Platform.Engine;
using Juvani.Platform.Physics;
using Juvani.Platform.Rendering;
using Juvani.Platform.UI;
using Mini = juvani.mini;

namespace Juvani.Game.Scenes;

/// <summary>
/// The templates the spawners make: groups of juices and bombs, and the bonus clock. Each goes once it has
/// scrolled below the screen, and nothing keeps one past its removal, so all of them reuse their instances;
/// a restart reloads the scene and starts with new ones. One of each is built with the scene: a group
/// (or clock) is gone before its template's next one comes, so play then builds none.
/// </summary>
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
        // The packs sway at three speeds: one machine each, shared by every group's instances.
        var sways = new[] { 0, 1, 2 }.Select(i => IslandMotions.Sway(8f, 1f + 0.1f * i)).ToArray();
        return layouts.Select((items, g) =>
        {
            string name = "JuiceGroup" + g;
            var names = items.Select((item, k) => (item.Bomb ? "Bomb" : "Juice") + k).ToArray();
            var template = new Prefab(name, () => Group(name, names, g, items, sways)) { ReusesInstances = true };
            template.BuildAhead(1);
            return template;
        }).ToList();
    }

    private static GameObject Group(string name, string[] names, int g, (float X, float Y, bool Bomb)[] items, AnimatorController[] sways)
    {
        var group = new GameObject(name, ui: true).With<Mini.ScrollingJuices>().With<LeavesBelowScreen>();
        ((RectTransform)group.transform).sizeDelta = Vector2.Zero;
        for (int k = 0; k < items.Length; k++)
        {
            var (x, y, bomb) = items[k];
            if (bomb) Bomb(group, names[k], x, y);
            else Juice(group, names[k], x, y, JuiceSprites[(g + k) % JuiceSprites.Length], sways[k % sways.Length]);
        }
        return group;
    }

    private static void Juice(GameObject group, string name, float x, float y, string sprite, AnimatorController sway)
    {
        var juice = group.Widget(name).PlaceCentre(x, -y, 84, 84).Tagged("Oranges")
            .With<BoxCollider2D>(c =>
            {
                c.isTrigger = true;
                c.size = new Vector2(70, 76);
            })
            .With<Mini.OnCollision>()
            .With<ScrollSmoothing>();
        Art(juice, sprite);
        IslandMotions.Play(juice, sway);
    }

    private static void Bomb(GameObject group, string name, float x, float y) =>
        Art(group.Widget(name).PlaceCentre(x, -y, 84, 84).Tagged("Bomb")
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

    private static Prefab ClockTemplate()
    {
        var beat = IslandMotions.Beating(1.15f, 0.8f);
        var template = new Prefab("Clock", () => Clock(beat)) { ReusesInstances = true };
        template.BuildAhead(1);
        return template;
    }

    private static GameObject Clock(AnimatorController beat)
    {
        var clock = new GameObject("Clock", ui: true).Tagged("clock")
            .With<BoxCollider2D>(c =>
            {
                c.isTrigger = true;
                c.size = new Vector2(80, 80);
            })
            .With<Mini.ClockScript>()
            .With<Mini.ScrollingJuices>()
            .With<LeavesBelowScreen>()
            .With<ScrollSmoothing>();
        ((RectTransform)clock.transform).sizeDelta = new Vector2(96, 96);
        Art(clock, "alarm_clock");
        IslandMotions.Play(clock, beat);
        return clock;
    }
}
