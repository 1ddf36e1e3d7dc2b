/*
 * Checks the screen rectangles and touch visibility that UiQuery reports for world objects and
 * canvas widgets. Both tests hand Scene to UiHost.Of first, then look objects up by name, so the
 * names in Scene, the lookups and the inline data must agree.
 */
using System.Numerics;
using Juvani.Platform.Engine;
using Juvani.Platform.Rendering;
using Juvani.Platform.UI;
using static Juvani.Platform.UI.SceneBuilding;

namespace Juvani.Platform.Tests.UI;

[Collection(UiCollection.Name)]
public class UiQueryTests
{
    private static void Scene()
    {
        Object("Main Camera", new Vector3(0, 0, -10)).Tagged("MainCamera").With<Camera>(c => c.orthographicSize = 5f);
        Object("apple", new Vector3(-1, 1, 0)).Sprite("apple", 2, 2);
        Object("empty");
        Object("body", new Vector3(2, 0, 0)).With<Juvani.Platform.Physics.CircleCollider2D>(c => c.radius = 1f);
        var canvas = ScreenCanvas("Canvas");
        var panel = canvas.Widget("panel").Place(10, 20, 600, 400);
        panel.Widget("button").Place(100, 50, 200, 80).Image(Color.white);
        // Left edge is 10 + 2000 = 2010, beyond the 1280-wide screen implied by its centre at 640.
        panel.Widget("offscreen").Place(2000, 50, 200, 80).Image(Color.white);
        panel.Widget("faded").Place(0, 0, 50, 50).With<CanvasGroup>(g => g.alpha = 0f);
        // The group is on the parent, so "inside" tests that the setting reaches descendants.
        panel.Widget("passive").Place(0, 0, 50, 50).With<CanvasGroup>(g => g.blocksRaycasts = false).Widget("inside");
        panel.Widget("hidden").Place(0, 0, 50, 50).Active(false);
    }

    [Fact]
    public void Screen_rects_use_the_top_left_origin()
    {
        UiHost.Of(Scene);
        Assert.Equal(new Rect(110, 70, 200, 80), UiQuery.ScreenRect(GameObject.Find("button")!));
        // Orthographic size 5 shows 10 units over 720 pixels, 72 each. The apple spans x -2 to 0
        // and y 0 to 2; world y points up, so its top is 360 - 144.
        Assert.Equal(new Rect(640 - 144, 360 - 144, 144, 144), UiQuery.ScreenRect(GameObject.Find("apple")!));
        Assert.Equal(new Rect(640 + 72, 360 - 72, 144, 144), UiQuery.ScreenRect(GameObject.Find("body")!));
        Assert.Null(UiQuery.ScreenRect(GameObject.Find("empty")!));
    }

    [Theory]
    [InlineData("button", true)]
    [InlineData("apple", true)]
    [InlineData("empty", false)]
    [InlineData("offscreen", false)]
    [InlineData("faded", false)]
    [InlineData("inside", false)]
    [InlineData("hidden", false)]
    public void Touch_visibility(string name, bool expected)
    {
        UiHost.Of(Scene);
        // An inactive object such as "hidden" is reached through its parent's transform when Find
        // returns null.
        var go = GameObject.Find(name) ?? GameObject.Find("panel")!.transform.Find(name)!.gameObject;
        Assert.Equal(expected, UiQuery.IsTouchVisible(go));
    }
}
