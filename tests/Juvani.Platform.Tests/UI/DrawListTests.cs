/*
 * Checks the draw list made from a scene: which items appear, in what order, and with what
 * position, size, tint and text. A test builds its scene through UiHost.Of and reads the result
 * from ui.Draws; the allocation test also calls DrawListBuilder.Build itself. World objects need a
 * main camera, which MainCamera supplies, while canvas widgets are placed in screen pixels. The
 * expected numbers assume a screen of 1280 by 720 with y pointing down, so the world origin falls
 * at (640, 360).
 */
using System.Numerics;
using Juvani.Platform.Engine;
using Juvani.Platform.Rendering;
using Juvani.Platform.UI;
using static Juvani.Platform.UI.SceneBuilding;

namespace Juvani.Platform.Tests.UI;

[Collection(UiCollection.Name)]
public class DrawListTests
{
    /// <summary>An orthographic main camera at the origin showing 10 world units top to bottom (72 px per unit).</summary>
    private static Camera MainCamera(Color? background = null)
    {
        // The new object has no camera yet, so GetComponent gives null and the right-hand side
        // finds the object again by its tag and adds one. The tag must therefore be set first.
        var cam = Object("Main Camera", new Vector3(0, 0, -10)).Tagged("MainCamera").GetComponent<Camera>()
                  ?? GameObject.FindWithTag("MainCamera")!.AddComponent<Camera>();
        // The size is half the view height: 720 / (2 × 5) gives the 72 pixels per unit used in the
        // expected values.
        cam.orthographicSize = 5f;
        if (background is not null) cam.backgroundColor = background.Value;
        return cam;
    }

    private static List<string> Names(DrawList list)
    {
        var names = new List<string>();
        // An item is named by its sprite, then by its text, and by its kind if it has neither.
        foreach (var c in list.Items) names.Add(c.Sprite ?? c.Text ?? c.Kind.ToString());
        return names;
    }

    [Fact]
    public void World_sprites_sort_by_layer_order_and_depth_then_canvases_by_order()
    {
        var ui = UiHost.Of(() =>
        {
            MainCamera(Color.red);
            Object("s1").Sprite("s1", 1, 1, order: 2);
            Object("s2").Sprite("s2", 1, 1, order: 1);
            Object("s3").Sprite("s3", 1, 1).GetComponent<SpriteRenderer>()!.sortingLayer = 1;
            Object("s4", new Vector3(0, 0, 5)).Sprite("s4", 1, 1, order: 1);
            ScreenCanvas("Top", sortingOrder: 1).Widget("t").Image(Color.white, Sprite.Named("top"));
            ScreenCanvas("Low").Widget("l").Image(Color.white, Sprite.Named("low"));
        });
        // s3 follows s1 although its order is lower, because the layer is compared first. s4 and
        // s2 share order 1, and s4 lies farther from the camera, so it is drawn first. "low"
        // precedes "top" although its canvas was made later.
        Assert.Equal(new[] { "s4", "s2", "s1", "s3", "low", "top" }, Names(ui.Draws));
        Assert.Equal(Color.red, ui.Draws.ClearColor);
    }

    [Fact]
    public void World_sprite_is_placed_through_the_camera()
    {
        var ui = UiHost.Of(() =>
        {
            MainCamera();
            var go = Object("s", new Vector3(1, 2, 0)).Sprite("s", 2, 1, color: Color.blue);
            go.transform.localScale = new Vector3(-2, 1, 1);
            go.transform.localEulerAngles = new Vector3(0, 0, 90);
            Object("far away", new Vector3(50, 0, 0)).Sprite("gone", 1, 1);
        });
        // Only one item remains because the sprite at x = 50 is outside the view, which reaches
        // about 8.9 units to each side.
        var c = Assert.Single(ui.Draws.Items.ToArray());
        // X is 640 + 1 × 72 and Y is 360 - 2 × 72, as world y points up and screen y down. The
        // width is 2 units × scale 2 × 72 = 288; the minus sign of the scale shows up as FlipX and
        // not as a negative width.
        Assert.Equal((712f, 216f, 288f, 72f), (c.X, c.Y, c.Width, c.Height));
        // The angle changes sign for the same reason: the y axis is turned over between world and
        // screen.
        Assert.Equal(-90f, c.Rotation, 3);
        Assert.True(c.FlipX);
        Assert.Equal(Color.blue, c.Tint);
    }

    /// <summary>Draws one marker quad at the screen point of the world origin.</summary>
    private sealed class OriginMarker : Juvani.Platform.Animation.IDrawSource
    {
        public void Emit(DrawList list, Func<Vector3, Vector2> worldToScreen, float pixelsPerUnit)
        {
            // The point passed in is (1, 1, 0), which lands at (640 + 72, 360 - 72) = (712, 288).
            var p = worldToScreen(new Vector3(1, 1, 0));
            // The ref local refers to the list's own entry, so the assignments below fill it in
            // place.
            ref var c = ref list.Add();
            c.Sprite = "marker";
            c.X = p.X;
            c.Y = p.Y;
            c.Width = pixelsPerUnit;
        }
    }

    [Fact]
    public void Draw_sources_draw_between_the_world_and_the_canvases()
    {
        var ui = UiHost.Of(() =>
        {
            MainCamera();
            Object("s").Sprite("s", 1, 1, order: 100);
            ScreenCanvas("Canvas").Widget("w").Image(Color.white, Sprite.Named("w"));
            // Registered inside the build delegate, where World.Current is the world of the scene
            // being built.
            Juvani.Platform.Animation.DrawSourceRegistry.Of(World.Current).Register(new OriginMarker());
        });
        Assert.Equal(new[] { "s", "marker", "w" }, Names(ui.Draws));
        // The world part counts the sprite and the marker, so canvas items start at index 2. The
        // sprite's order of 100 does not lift it above the marker.
        Assert.Equal(2, ui.Draws.WorldCount);
        var marker = ui.Draws[1];
        Assert.Equal((712f, 288f, 72f), (marker.X, marker.Y, marker.Width));
    }

    [Fact]
    public void No_camera_means_no_world_sprites_and_the_default_background()
    {
        var ui = UiHost.Of(() => Object("s").Sprite("s", 1, 1));
        Assert.Equal(0, ui.Draws.Count);
        Assert.Equal(DrawListBuilder.DefaultClearColor, ui.Draws.ClearColor);
    }

    /// <summary>
    /// The image's own alpha of 0.8 is multiplied by that of its groups: one half group gives 0.4
    /// and two give 0.2. A group that ignores its parents counts only itself, so 0.4 again, and a
    /// disabled group is skipped even with alpha 0.
    /// </summary>
    [Theory]
    [InlineData("plain", 0.8f)]
    [InlineData("half group", 0.4f)]
    [InlineData("half group in half group", 0.2f)]
    [InlineData("ignoring half group in half group", 0.4f)]
    [InlineData("transparent group", 0f)]
    [InlineData("disabled group", 0.8f)]
    [InlineData("inactive", 0f)]
    [InlineData("disabled image", 0f)]
    [InlineData("transparent image", 0f)]
    public void Group_alpha_multiplies_down_the_tree(string arrangement, float expectedAlpha)
    {
        var ui = UiHost.Of(() =>
        {
            var outer = ScreenCanvas("Canvas").Widget("outer");
            var inner = outer.Widget("inner");
            var img = inner.Widget("img").Image(new Color(1, 1, 1, arrangement == "transparent image" ? 0f : 0.8f));
            switch (arrangement)
            {
                case "half group": inner.With<CanvasGroup>(g => g.alpha = 0.5f); break;
                case "half group in half group":
                    outer.With<CanvasGroup>(g => g.alpha = 0.5f);
                    inner.With<CanvasGroup>(g => g.alpha = 0.5f);
                    break;
                case "ignoring half group in half group":
                    outer.With<CanvasGroup>(g => g.alpha = 0.5f);
                    inner.With<CanvasGroup>(g => { g.alpha = 0.5f; g.ignoreParentGroups = true; });
                    break;
                case "transparent group": outer.With<CanvasGroup>(g => g.alpha = 0f); break;
                case "disabled group": outer.With<CanvasGroup>(g => { g.alpha = 0f; g.enabled = false; }); break;
                case "inactive": inner.SetActive(false); break;
                case "disabled image": img.GetComponent<Image>()!.enabled = false; break;
            }
        });
        // An expected alpha of 0 means that no item is emitted at all, not that one is emitted
        // with a clear tint.
        if (expectedAlpha == 0f) Assert.Equal(0, ui.Draws.Count);
        else Assert.Equal(expectedAlpha, Assert.Single(ui.Draws.Items.ToArray()).Tint.a, 4);
    }

    [Fact]
    public void Images_carry_fill_shape_and_letterbox_and_an_empty_fill_draws_nothing()
    {
        // The 2:1 size registered here is what the letterboxing of "pic" is worked out from.
        SpriteCatalog.Register("test_wide", 200, 100);
        var ui = UiHost.Of(() =>
        {
            var canvas = ScreenCanvas("Canvas");
            var bar = canvas.Widget("bar").Place(0, 0, 100, 20).Image(Color.green).GetComponent<Image>()!;
            bar.type = ImageType.Filled;
            bar.fillMethod = FillMethod.Horizontal;
            bar.fillOrigin = 1;
            bar.fillAmount = 0.3f;
            // A negative fill amount counts as empty, so this bar adds no item and four widgets
            // give three items.
            canvas.Widget("empty bar").Place(0, 0, 100, 20).With<Image>(i => { i.type = ImageType.Filled; i.fillAmount = -2f; });
            canvas.Widget("panel").Place(100, 100, 300, 200).Image(Color.white, cornerRadius: 12)
                .GetComponent<Image>()!.outlineWidth = 3;
            canvas.transform.Find("panel")!.GetComponent<Image>()!.outlineColor = Color.black;
            canvas.Widget("pic").Place(500, 100, 100, 100).Image(Color.white, Sprite.Named("test_wide"));
        });
        var items = ui.Draws.Items.ToArray();
        Assert.Equal(3, items.Length);
        Assert.True(items[0].Kind == DrawKind.Quad && items[0].Fill == FillMethod.Horizontal && items[0].FillAmount == 0.3f && items[0].FillOrigin == 1);
        // The corner radius turns the image into a rounded rectangle instead of a quad.
        Assert.Equal(DrawKind.RoundedRect, items[1].Kind);
        Assert.Equal((12f, 3f, Color.black), (items[1].CornerRadius, items[1].OutlineWidth, items[1].OutlineColor));
        Assert.Equal(FillMethod.None, items[1].Fill);
        // The 2:1 sprite keeps its shape inside the 100 × 100 box, so it is drawn 100 × 50 around
        // the box's centre, (550, 150).
        Assert.Equal((550f, 150f, 100f, 50f, "test_wide"), (items[2].X, items[2].Y, items[2].Width, items[2].Height, items[2].Sprite));
    }

    [Fact]
    public void Widgets_off_the_screen_are_left_out()
    {
        var ui = UiHost.Of(() =>
        {
            var canvas = ScreenCanvas("Canvas");
            // Starts at x = 1300, past the right edge at 1280. The widget below starts at 1270,
            // and its 10 visible pixels are enough to keep it.
            canvas.Widget("parked").Place(1300, 100, 100, 100).Image(Color.white, Sprite.Named("parked"));
            canvas.Widget("edge").Place(1270, 100, 100, 100).Image(Color.white, Sprite.Named("edge"));
        });
        Assert.Equal(new[] { "edge" }, Names(ui.Draws));
    }

    [Fact]
    public void Text_carries_its_layout()
    {
        var ui = UiHost.Of(() =>
        {
            var label = ScreenCanvas("Canvas").Widget("label").Place(40, 60, 400, 50)
                .Label("Score", 30, Color.yellow, TextAnchor.UpperLeft, bold: true);
            label.GetComponent<Juvani.Platform.UI.Text>()!.wrap = false;
            label.transform.localScale = new Vector3(2, 2, 1);
        });
        var c = Assert.Single(ui.Draws.Items.ToArray());
        Assert.Equal((DrawKind.Text, "Score", 60f, true, TextAnchor.UpperLeft, false, Color.yellow),
            (c.Kind, c.Text, c.FontSize, c.Bold, c.Alignment, c.Wrap, c.Tint));
        // Scaling by 2 works about the centre, which stays at (40 + 200, 60 + 25), while the size
        // doubles to 800 × 100 and the font from 30 to 60.
        Assert.Equal((240f, 85f, 800f, 100f), (c.X, c.Y, c.Width, c.Height));
    }

    [Fact]
    public void Static_scene_builds_without_allocating()
    {
        var ui = UiHost.Of(() =>
        {
            MainCamera();
            for (int i = 0; i < 20; i++) Object($"s{i}", new Vector3(i % 5, i / 5, 0)).Sprite("apple", 1, 1, order: i % 3);
            var canvas = ScreenCanvas("Canvas");
            var panel = canvas.Widget("panel").With<CanvasGroup>(g => g.alpha = 0.9f);
            for (int i = 0; i < 10; i++)
                panel.Widget($"b{i}").Place(10, 10 + i * 60, 200, 50).Image(Color.white, cornerRadius: 8).Button()
                    .Widget("label").Label($"Button {i}", 24, Color.black);
        });
        var world = ui.Host.World;
        var events = EventSystem.current!;
        // These rounds let buffers and caches grow to their final size before counting starts;
        // without them, first-time allocations would fail the test.
        for (int i = 0; i < 5; i++) { ui.Draws.Clear(); DrawListBuilder.Build(world, ui.Draws); events.BeforeUpdate(); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) { ui.Draws.Clear(); DrawListBuilder.Build(world, ui.Draws); events.BeforeUpdate(); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 20 sprites plus 10 buttons with a panel image and a label each make 40. This shows that
        // the measured builds did real work and that Clear kept items from piling up.
        Assert.Equal(40, ui.Draws.Count);
    }
}
