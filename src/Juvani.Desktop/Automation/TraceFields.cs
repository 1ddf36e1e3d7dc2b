using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace Juvani.Desktop.Automation;

/// <summary>
/// Writes an event's fields object as JSON: its public properties, then its public fields, by camel-case
/// name; numbers as numbers (a float that is not finite as its name), text, lists and nested objects by
/// the same rules. Events come from anonymous objects and records of our own, so the members are read
/// by reflection instead of a serializer that would need code made for each type at run time.
/// </summary>
internal static class TraceFields
{
    private const int DeepestNesting = 16;

    public static void Write(Utf8JsonWriter json, object? value) => Write(json, value, 0);

    // Our assemblies, where every event type is declared, are kept whole in a trimmed build.
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Event types are ours and keep their members.")]
    private static void Write(Utf8JsonWriter json, object? value, int depth)
    {
        if (depth > DeepestNesting) throw new NotSupportedException("The event's fields nest too deeply.");
        switch (value)
        {
            case null: json.WriteNullValue(); return;
            case string s: json.WriteStringValue(s); return;
            case char c: json.WriteStringValue(c.ToString()); return;
            case bool b: json.WriteBooleanValue(b); return;
            case Enum e: json.WriteNumberValue(Convert.ToInt64(e, CultureInfo.InvariantCulture)); return;
            case int or long or short or sbyte or byte or ushort or uint:
                json.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture)); return;
            case ulong u: json.WriteNumberValue(u); return;
            case decimal m: json.WriteNumberValue(m); return;
            case float f when float.IsFinite(f): json.WriteNumberValue(f); return;
            case double d when double.IsFinite(d): json.WriteNumberValue(d); return;
            case float or double: json.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture)); return;
            case DateTime t: json.WriteStringValue(t); return;
            case DateTimeOffset t: json.WriteStringValue(t); return;
            case TimeSpan t: json.WriteStringValue(t.ToString("c", CultureInfo.InvariantCulture)); return;
            case Guid g: json.WriteStringValue(g); return;
            case IDictionary map:
                json.WriteStartObject();
                foreach (DictionaryEntry entry in map)
                {
                    json.WritePropertyName(Convert.ToString(entry.Key, CultureInfo.InvariantCulture) ?? "");
                    Write(json, entry.Value, depth + 1);
                }
                json.WriteEndObject();
                return;
            case IEnumerable list:
                json.WriteStartArray();
                foreach (var item in list)
                    Write(json, item, depth + 1);
                json.WriteEndArray();
                return;
        }
        var type = value.GetType();
        json.WriteStartObject();
        foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (p.GetIndexParameters().Length > 0 || p.GetMethod is null) continue;
            json.WritePropertyName(JsonNamingPolicy.CamelCase.ConvertName(p.Name));
            Write(json, Read(() => p.GetValue(value)), depth + 1);
        }
        foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            json.WritePropertyName(JsonNamingPolicy.CamelCase.ConvertName(f.Name));
            Write(json, f.GetValue(value), depth + 1);
        }
        json.WriteEndObject();
    }

    // A getter's own exception comes out as itself, as a serializer's would.
    private static object? Read(Func<object?> get)
    {
        try { return get(); }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
    }
}
