/*
 * Feeds single stream events to LiveQuery.Apply as JSON text and compares the resulting tree with
 * the expected JSON, so no connection is needed.
 */
using System.Text.Json.Nodes;
using Juvani.Platform.Firebase;

namespace Juvani.Platform.Tests.Firebase;

/// <summary>How a live query builds its location's value from the stream's put and patch events.</summary>
public sealed class LiveQueryEventTests
{
    /// <summary>
    /// A put of null removes the child, and removing the last one leaves null, not an empty object.
    /// A patch keeps siblings such as "name", and its keys may be paths: "a/score" changes only
    /// that leaf. A put below the plain value 7 replaces it with an object.
    /// </summary>
    [Theory]
    [InlineData(null, false, """{"path":"/","data":{"a":{"score":1}}}""", """{"a":{"score":1}}""")]
    [InlineData("""{"a":{"score":1}}""", false, """{"path":"/b/score","data":5}""", """{"a":{"score":1},"b":{"score":5}}""")]
    [InlineData("""{"a":{"score":1},"b":{"score":5}}""", false, """{"path":"/a","data":null}""", """{"b":{"score":5}}""")]
    [InlineData("""{"a":{"score":1}}""", false, """{"path":"/a","data":null}""", "null")]
    [InlineData("""{"a":{"score":1,"name":"x"}}""", true, """{"path":"/a","data":{"score":9,"user":"y"}}""", """{"a":{"score":9,"name":"x","user":"y"}}""")]
    [InlineData("""{"a":{"score":1}}""", true, """{"path":"/","data":{"a/score":2,"c":{"score":3}}}""", """{"a":{"score":2},"c":{"score":3}}""")]
    [InlineData("7", false, """{"path":"/x","data":1}""", """{"x":1}""")]
    public void Put_replaces_the_value_at_its_path_and_patch_its_named_children(string? before, bool patch, string data, string after)
    {
        var value = LiveQuery.Apply(before is null ? null : JsonNode.Parse(before), patch, data);

        // A missing value comes back as a C# null, which is compared as the text "null".
        Assert.Equal(after, value?.ToJsonString() ?? "null");
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[1]")]
    public void An_event_that_is_not_a_path_and_data_is_refused(string data)
    {
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => LiveQuery.Apply(null, false, data));
    }
}
