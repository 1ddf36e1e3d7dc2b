using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Juvani.Platform.Engine;

/// <summary>
/// A component's own fields as they stood when its template had built it, and the putting back of them.
/// Lists, arrays and dictionaries get their contents back in the same collection object; any other object
/// a field points to is shared as it is. The fields the engine's base classes keep are the engine's to reset.
/// </summary>
internal sealed class FieldSnapshot
{
    private const DynamicallyAccessedMemberTypes Fields = DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields;

    private static readonly ConcurrentDictionary<Type, Field[]> FieldsOf = new();

    private sealed record Field(FieldInfo Info, bool Nullable)
    {
        // Writing a nullable field boxes its value afresh; one that is empty and stays empty is left alone.
        public void Set(object target, object? value)
        {
            if (Nullable && value is null && Info.GetValue(target) is null) return;
            Info.SetValue(target, value);
        }
    }

    private readonly Field[] _fields;
    private readonly object?[] _values;
    private readonly object?[]?[] _contents;

    private FieldSnapshot(Field[] fields, object?[] values, object?[]?[] contents)
    {
        _fields = fields;
        _values = values;
        _contents = contents;
    }

    public static FieldSnapshot Capture(Component component)
    {
        var type = component.GetType();
        if (!FieldsOf.TryGetValue(type, out var fields)) fields = FieldsOf.GetOrAdd(type, Restorable(type));
        var values = new object?[fields.Length];
        var contents = new object?[]?[fields.Length];
        for (int i = 0; i < fields.Length; i++)
        {
            var value = fields[i].Info.GetValue(component);
            values[i] = value;
            contents[i] = value switch
            {
                null or string or EngineObject or Delegate => null,
                Array a => a.Cast<object?>().ToArray(),
                IList l => l.Cast<object?>().ToArray(),
                IDictionary d => Pairs(d),
                IEnumerable => throw new InvalidOperationException(
                    $"{component.GetType().Name}.{fields[i].Info.Name} holds a {value.GetType().Name}, which cannot be put back as built."),
                _ => null,
            };
        }
        return new FieldSnapshot(fields, values, contents);
    }

    public void Restore(Component component)
    {
        for (int i = 0; i < _fields.Length; i++)
        {
            var field = _fields[i];
            var value = _values[i];
            if (!field.Info.IsInitOnly) field.Set(component, value);
            if (_contents[i] is not { } content) continue;
            switch (value)
            {
                case Array a:
                    for (int k = 0; k < content.Length; k++) a.SetValue(content[k], k);
                    break;
                case IList l:
                    l.Clear();
                    for (int k = 0; k < content.Length; k++) l.Add(content[k]);
                    break;
                case IDictionary d:
                    d.Clear();
                    for (int k = 0; k < content.Length; k += 2) d.Add(content[k]!, content[k + 1]);
                    break;
            }
        }
    }

    private static object?[] Pairs(IDictionary d)
    {
        var pairs = new object?[d.Count * 2];
        int k = 0;
        foreach (DictionaryEntry e in d)
        {
            pairs[k++] = e.Key;
            pairs[k++] = e.Value;
        }
        return pairs;
    }

    /// <summary>Every instance field declared below the engine's base classes, less those kept on reuse.</summary>
    // Each base up the walk is a component type, whose fields the annotation on Component keeps.
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Bases of component types keep their fields.")]
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Only component types are walked; they keep their fields.")]
    private static Field[] Restorable([DynamicallyAccessedMembers(Fields)] Type type)
    {
        var fields = new List<Field>();
        for (var t = type; t is not null && t != typeof(Behaviour) && t != typeof(Component); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsDefined(typeof(KeptOnReuseAttribute), false))
                    fields.Add(new Field(f, Nullable.GetUnderlyingType(f.FieldType) is not null));
        return fields.ToArray();
    }
}
