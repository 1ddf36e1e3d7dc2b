using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.RegularExpressions;
using Juvani.Desktop.Rendering;
using Juvani.Platform.Engine;
using Juvani.Platform.Rendering;
using Juvani.Platform.UI;

namespace Juvani.Desktop.Automation;

/// <summary>
/// Writes the scene tree as JSON: <c>{"scene": NAME, "objects": [NODE...]}</c>, each node with name,
/// path, active, activeInHierarchy, tag, layer, rect ([x, y, w, h] on the virtual screen, top-left
/// origin, or null), text (text widgets and inputs), drawn (a text widget's lines as the renderer lays
/// them out: each line's glyphs left to right as placed on screen, after shaping, mirroring and
/// wrapping), components (type, enabled, public fields that are numbers, strings, booleans, enums,
/// vectors or colours) and children. A field that holds a password, key, secret or token is written as "***".
/// </summary>
public static partial class SceneDump
{
    private const string Mask = "***";

    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    // Measures as the renderer does: the window's font, or the glyph estimate when headless.
    private static readonly TextLayouts Layouts = new((text, size, bold) => DrawListBuilder.MeasureText(text.ToString(), size, bold));

    public static void Write(World world, string path)
    {
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir is not null) Directory.CreateDirectory(dir);
        using var stream = File.Create(path);
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        Write(world, json);
    }

    public static void Write(World world, Utf8JsonWriter json)
    {
        json.WriteStartObject();
        json.WriteString("scene", world.Scenes.Active.name);
        json.WriteStartArray("objects");
        foreach (var root in world.Roots.ToArray())
            if (root) WriteNode(json, root, root.name);
        json.WriteEndArray();
        json.WriteEndObject();
    }

    private static void WriteNode(Utf8JsonWriter json, GameObject go, string path)
    {
        json.WriteStartObject();
        json.WriteString("name", go.name);
        json.WriteString("path", path);
        json.WriteBoolean("active", go.activeSelf);
        json.WriteBoolean("activeInHierarchy", go.activeInHierarchy);
        json.WriteString("tag", go.tag);
        json.WriteNumber("layer", go.layer);
        WriteRect(json, UiQuery.ScreenRect(go));
        WriteText(json, go);
        WriteDrawn(json, go.GetComponent<Text>());
        json.WriteStartArray("components");
        foreach (var c in go.GetComponents<Component>()) WriteComponent(json, c);
        json.WriteEndArray();
        json.WriteStartArray("children");
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).gameObject;
            if (child) WriteNode(json, child, path + "/" + child.name);
        }
        json.WriteEndArray();
        json.WriteEndObject();
    }

    private static void WriteRect(Utf8JsonWriter json, Rect? rect)
    {
        if (rect is not Rect r)
        {
            json.WriteNull("rect");
            return;
        }
        json.WriteStartArray("rect");
        WriteFloat(json, r.x);
        WriteFloat(json, r.y);
        WriteFloat(json, r.width);
        WriteFloat(json, r.height);
        json.WriteEndArray();
    }

    private static void WriteText(Utf8JsonWriter json, GameObject go)
    {
        if (go.GetComponent<InputField>() is { } input) json.WriteString("text", input.text);
        else if (go.GetComponent<Text>() is { } text) json.WriteString("text", text.text);
        else json.WriteNull("text");
    }

    private static void WriteDrawn(Utf8JsonWriter json, Text? text)
    {
        if (text is null || UiQuery.TextBox(text) is not { } box)
        {
            json.WriteNull("drawn");
            return;
        }
        json.WriteStartArray("drawn");
        if (!string.IsNullOrEmpty(text.text) && box.FontSize > 0f)
        {
            // Each label's layout is read at once, so the next may take its storage.
            Layouts.BeginFrame();
            var layout = Layouts.Get(text.text, box.FontSize, text.fontStyle == FontStyle.Bold, box.Width, box.Height, text.wrap);
            for (int i = 0; i < layout.LineCount; i++) json.WriteStringValue(layout.LineText(i));
        }
        json.WriteEndArray();
    }

    private static void WriteComponent(Utf8JsonWriter json, Component c)
    {
        var type = c.GetType();
        json.WriteStartObject();
        json.WriteString("type", type.FullName ?? type.Name);
        json.WriteBoolean("enabled", c is not Behaviour b || b.enabled);
        json.WriteStartObject("fields");
        foreach (var field in FieldsOf(type))
        {
            json.WritePropertyName(field.Name);
            object? value = field.GetValue(c);
            if (value is string { Length: > 0 } && SecretName().IsMatch(field.Name)) json.WriteStringValue(Mask);
            else WriteValue(json, value);
        }
        json.WriteEndObject();
        json.WriteEndObject();
    }

    private static FieldInfo[] FieldsOf([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields)] Type type)
    {
        if (FieldCache.TryGetValue(type, out var cached)) return cached;
        var fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => IsDumped(f.FieldType)).ToArray();
        FieldCache[type] = fields;
        return fields;
    }

    // Passwords, keys, secrets and tokens copied from the settings into components, as a trace masks them.
    [GeneratedRegex("password|secret|apikey|token", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex SecretName();

    private static bool IsDumped(Type t) =>
        t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal)
        || t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4) || t == typeof(Color);

    private static void WriteValue(Utf8JsonWriter json, object? value)
    {
        switch (value)
        {
            case null: json.WriteNullValue(); break;
            case string s: json.WriteStringValue(s); break;
            case bool b: json.WriteBooleanValue(b); break;
            case Enum e: json.WriteStringValue(e.ToString()); break;
            case char ch: json.WriteStringValue(ch.ToString()); break;
            case float f: WriteFloat(json, f); break;
            case double d: WriteFloat(json, d); break;
            case Vector2 v: WriteFloats(json, v.X, v.Y); break;
            case Vector3 v: WriteFloats(json, v.X, v.Y, v.Z); break;
            case Vector4 v: WriteFloats(json, v.X, v.Y, v.Z, v.W); break;
            case Color c: WriteFloats(json, c.r, c.g, c.b, c.a); break;
            case IConvertible n: json.WriteNumberValue(Convert.ToDecimal(n, System.Globalization.CultureInfo.InvariantCulture)); break;
            default: json.WriteStringValue(value.ToString()); break;
        }
    }

    private static void WriteFloats(Utf8JsonWriter json, params float[] values)
    {
        json.WriteStartArray();
        foreach (var v in values) WriteFloat(json, v);
        json.WriteEndArray();
    }

    // JSON has no NaN or infinity; such a value is written as null.
    private static void WriteFloat(Utf8JsonWriter json, double v)
    {
        if (double.IsFinite(v)) json.WriteNumberValue(Math.Round(v, 4));
        else json.WriteNullValue();
    }
}
