/*
 * Checks lookups by tag, type and child path against one small tree that mixes active and inactive
 * objects. Each test builds it with Scene and queries it through the static lookups or a
 * transform. Two tests also measure that repeated lookups allocate nothing.
 */
using Juvani.Platform.Engine;

namespace Juvani.Platform.Tests.Engine;

public class SceneLookupTests
{
    private sealed class Marker : Behaviour;

    /// <summary>a(X) [b(X, inactive) [f(X)], c(Y)], d(X) [e(X)]</summary>
    private static GameHost Scene()
    {
        var catalog = new SceneCatalog();
        catalog.Add("Test", () =>
        {
            var a = Tagged("a", "X", null);
            var b = Tagged("b", "X", a);
            Tagged("f", "X", b);
            // Only b itself is switched off; f has to be skipped by tag and type lookups because
            // its parent is inactive.
            b.SetActive(false);
            Tagged("c", "Y", a);
            var d = Tagged("d", "X", null);
            Tagged("e", "X", d);
        });
        var host = new GameHost(catalog);
        host.LoadScene("Test");
        host.Step();
        return host;
    }

    private static GameObject Tagged(string name, string tag, GameObject? parent)
    {
        var go = new GameObject(name) { tag = tag };
        if (parent is not null) go.transform.SetParent(parent.transform, false);
        go.AddComponent<Marker>();
        return go;
    }

    [Theory]
    [InlineData("X", "a d e")]
    [InlineData("Y", "c")]
    [InlineData("Z", "")]
    public void Tag_lookups_list_the_active_objects_in_scene_order(string tag, string expected)
    {
        Scene();
        string[] want = expected.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(want, GameObject.FindGameObjectsWithTag(tag).Select(g => g.name));
        // Starts with an unrelated object in the list, so the lookup has to replace the contents
        // rather than append to them.
        var kept = new List<GameObject> { new("left over") };
        GameObject.FindGameObjectsWithTag(tag, kept);
        Assert.Equal(want, kept.Select(g => g.name));
    }

    [Fact]
    public void Type_lookups_skip_inactive_objects_unless_asked()
    {
        Scene();
        Assert.Equal("a", EngineObject.FindObjectOfType<Marker>()!.name);
        Assert.Equal(new[] { "a", "c", "d", "e" }, EngineObject.FindObjectsOfType<Marker>().Select(m => m.name));
        GameObject.Find("a")!.GetComponent<Marker>()!.enabled = false;
        // With a's Marker disabled the next match is c, since b and f are inactive. Asking for
        // inactive ones brings back a, so that option covers disabled components too.
        Assert.Equal("c", EngineObject.FindObjectOfType<Marker>()!.name);
        Assert.Equal("a", EngineObject.FindObjectOfType<Marker>(includeInactive: true)!.name);
    }

    /// <summary>
    /// Each path segment names a direct child: f alone fails because it sits under b, and "b/c"
    /// fails because c is b's sibling. An empty segment matches nothing.
    /// </summary>
    [Theory]
    [InlineData("b", "b")]
    [InlineData("b/f", "f")]
    [InlineData("c", "c")]
    [InlineData("f", null)]
    [InlineData("b/c", null)]
    [InlineData("b/", null)]
    [InlineData("", null)]
    public void Find_follows_child_names_inactive_ones_included_and_allocates_nothing(string path, string? expected)
    {
        Scene();
        var a = GameObject.Find("a")!.transform;
        Assert.Equal(expected, a.Find(path)?.gameObject.name);
        // The lookup above has already run once, so one-time costs stay out of the measurement.
        // The counter covers this thread alone.
        long before = GC.GetAllocatedBytesForCurrentThread();
        a.Find(path);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_tag_lookup_into_a_kept_list_allocates_nothing_once_the_list_has_room()
    {
        Scene();
        var kept = new List<GameObject>();
        // The first call lets the list grow; the measured ones refill it.
        GameObject.FindGameObjectsWithTag("X", kept);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) GameObject.FindGameObjectsWithTag("X", kept);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Three after 101 lookups: a, d and e, without piling up.
        Assert.Equal(3, kept.Count);
    }
}
