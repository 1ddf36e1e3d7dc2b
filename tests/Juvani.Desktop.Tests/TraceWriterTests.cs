/*
 * Compares what TraceWriter writes with what System.Text.Json produces by reflection for the same
 * object. Each row of Fields is written to a temporary file, read back and matched against a
 * serialization made with ReflectionOptions. A last case covers an object that cannot be
 * serialized.
 */
using System.Numerics;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Juvani.Desktop.Automation;
using Juvani.Platform.Logging;
using Juvani.Platform.Net;

namespace Juvani.Desktop.Tests;

/// <summary>Event fields are written as they were when a reflection serializer wrote them, so older trace readers still read them.</summary>
public sealed class TraceWriterTests : IDisposable
{
    private readonly TempDir _dir = new();

    /// <summary>
    /// On is 4 rather than 1, so writing the position of the member instead of its value would
    /// show.
    /// </summary>
    public enum Mode { Off, On = 4 }

    public sealed record Nested(string Name, float[] Position, Mode Mode);

    public static TheoryData<object> Fields => new()
    {
        new { Name = "Orange", Index = 3, Ratio = 0.1f, Big = 1e300, Flag = true, Missing = (string?)null },
        new { Ms = float.NaN, Up = double.PositiveInfinity, Down = float.NegativeInfinity },
        new { Position = new[] { 1.5f, -2f, 0f }, Text = "سارة \"q\" <b>" },
        new StateChange("GameManager", "Ready", "Playing"),
        new ValueChange("Basket", "position", new Vector3(1, 2, 3)),
        new ValueChange("Menu", "score", 12L),
        new HttpTraceEvent("POST", "/v1/token?key=***", 200, 4),
        new { Inner = new Nested("a", [1f, 2.5f], Mode.On), Key = 'k', Money = 2.50m },
        new Dictionary<string, object?> { ["b"] = 1, ["a"] = "x" },
    };

    [Theory]
    [MemberData(nameof(Fields))]
    public void Fields_are_written_as_the_reflection_serializer_wrote_them(object fields)
    {
        string path = _dir.File("trace.jsonl");
        using (var writer = new TraceWriter(path))
            writer.Write("kind", fields);
        var line = JsonDocument.Parse(File.ReadAllText(path)).RootElement;
        // The writer puts three properties of its own ahead of the event's fields. Joining the
        // rest into one string compares order as well as names and values.
        var written = string.Join(",", line.EnumerateObject().Skip(3).Select(p => p.ToString()));

        var expected = JsonSerializer.SerializeToElement(fields, fields.GetType(), ReflectionOptions);
        Assert.Equal(string.Join(",", expected.EnumerateObject().Select(p => p.ToString())), written);
    }

    [Fact]
    public void A_value_that_cannot_be_written_is_written_as_its_text()
    {
        string path = _dir.File("trace.jsonl");
        // The list contains itself, so it has no finite JSON form. The writer then falls back to
        // the text of the whole anonymous object, which starts with "{ Loop = ", under "value".
        var loop = new List<object>();
        loop.Add(loop);
        using (var writer = new TraceWriter(path))
            writer.Write("kind", new { Loop = loop });
        var line = JsonDocument.Parse(File.ReadAllText(path)).RootElement;
        Assert.StartsWith("{ Loop = ", line.GetProperty("value").GetString());
    }

    /// <summary>
    /// IncludeFields is needed because Vector3 keeps X, Y and Z in fields. The number handling
    /// writes NaN and the infinities as strings, where the default would throw.
    /// </summary>
    private static readonly JsonSerializerOptions ReflectionOptions = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        IncludeFields = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
    };

    public void Dispose() => _dir.Dispose();
}
