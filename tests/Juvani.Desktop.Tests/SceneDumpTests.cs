/*
 * Builds one-canvas scenes in memory and checks what the scene dump reports for them as JSON. A
 * test hands a build action to Dump, which runs one frame on a fresh host and returns the parsed
 * result; Node then picks out a widget by its path. Engine state is static, so Dump resets it
 * first and the class belongs to a collection that does not run in parallel.
 */
using System.Text.Json;
using Juvani.Desktop.Automation;
using Juvani.Platform.Engine;
using Juvani.Platform.Rendering;
using Juvani.Platform.Text;
using Juvani.Platform.UI;

namespace Juvani.Desktop.Tests;

/// <summary>The dump's drawn lines: each text widget's glyphs as placed on screen, without pixels.</summary>
[Collection("Engine statics")]
public sealed class SceneDumpTests
{
    // Width 300 at size 20 holds 27 estimated glyphs (0.55 em each) on a line.
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_text_widget_dumps_its_lines_as_drawn(string text, float width, bool wrap, string[] drawn)
    {
        var dump = Dump(canvas => canvas.Widget("Label").Place(0, 0, width, 200).Label(text, 20, Color.white).GetComponent<Text>()!.wrap = wrap);

        var label = Node(dump, "Canvas/Label");
        Assert.Equal(text, label.GetProperty("text").GetString());
        Assert.Equal(drawn, label.GetProperty("drawn").EnumerateArray().Select(l => l.GetString()!).ToArray());
    }

    /// <summary>
    /// In the seven-word case "one two three four five six" is exactly 27 glyphs, 297 of the 300
    /// units, so "seven" moves to a second line.
    /// </summary>
    public static TheoryData<string, float, bool, string[]> Cases() => new()
    {
        { "00 : 59", 300, true, new[] { "00 : 59" } },
        { ArabicShaper.ShapeLines("-1 ث"), 300, true, new[] { ArabicShaper.Shape("ث") + " -1" } },
        { "سارة", 300, true, new[] { ArabicShaper.Shape("سارة") } },                       // typed, shaped for drawing
        { "one two three four five six seven", 300, true, new[] { "one two three four five six", "seven" } },
        { ArabicShaper.ShapeLines("واحد اثنان ثلاثة أربعة خمسة ستة"), 300, true,
            new[] { ArabicShaper.ShapeLines("واحد اثنان ثلاثة أربعة خمسة"), ArabicShaper.Shape("ستة") } },
        { "Top\nBottom", 300, true, new[] { "Top", "Bottom" } },
        { "", 300, true, Array.Empty<string>() },
    };

    [Fact]
    public void Widgets_without_text_dump_no_drawn_lines()
    {
        var dump = Dump(canvas => canvas.Widget("Picture").Place(0, 0, 10, 10).Image(Color.white));

        // The property must exist and be null here, whereas an empty text gives an empty array.
        Assert.Equal(JsonValueKind.Null, Node(dump, "Canvas/Picture").GetProperty("drawn").ValueKind);
    }

    private static JsonElement Dump(Action<GameObject> build)
    {
        GameStatics.ResetAll();
        FrameThread.Claim();
        var catalog = new SceneCatalog();
        catalog.Add("Texts", () => build(SceneBuilding.ScreenCanvas("Canvas", 0)));
        var host = new GameHost(catalog, 1);
        host.LoadScene("Texts");
        host.Step();
        using var stream = new MemoryStream();
        // Disposing the writer flushes its buffered JSON, so the stream may be read only after
        // this statement.
        using (var json = new Utf8JsonWriter(stream)) SceneDump.Write(host.World, json);
        return JsonDocument.Parse(stream.ToArray()).RootElement;
    }

    /// <summary>
    /// Single makes the test fail if the path is missing or occurs twice.
    /// </summary>
    private static JsonElement Node(JsonElement dump, string path) =>
        Flatten(dump.GetProperty("objects")).Single(n => n.GetProperty("path").GetString() == path);

    /// <summary>
    /// Walks depth first, parent before children; GetProperty throws if a node has no children
    /// array.
    /// </summary>
    private static IEnumerable<JsonElement> Flatten(JsonElement nodes)
    {
        foreach (var n in nodes.EnumerateArray())
        {
            yield return n;
            foreach (var child in Flatten(n.GetProperty("children"))) yield return child;
        }
    }
}
