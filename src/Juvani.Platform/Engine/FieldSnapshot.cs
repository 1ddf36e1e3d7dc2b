using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;

namespace Juvani.Platform.Engine;

/// <summary>
/// A component's own fields as they stood when its template had built it, and the putting back of them.
/// Lists, arrays and dictionaries get their contents back in the same collection object; any other object
/// a field points to is shared as it is. The fields the engine's base classes keep are the engine's to reset.
/// Fields are written back through setters made once per field, since reflection boxes afresh on every write
/// to a nullable field.
/// </summary>
internal sealed class FieldSnapshot
{
    private static readonly ConcurrentDictionary<Type, Field[]> FieldsOf = new();

    private sealed record Field(FieldInfo Info, Action<object, object?> Set);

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
        var fields = FieldsOf.GetOrAdd(component.GetType(), static t => Restorable(t));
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
    private static Field[] Restorable(Type type)
    {
        var fields = new List<Field>();
        for (var t = type; t is not null && t != typeof(Behaviour) && t != typeof(Component); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsDefined(typeof(KeptOnReuseAttribute), false)) fields.Add(new Field(f, Setter(f)));
        return fields.ToArray();
    }

    /// <summary>(target, value) => ((Declaring)target).field = (FieldType)value, unboxing in place.</summary>
    private static Action<object, object?> Setter(FieldInfo f)
    {
        var owner = f.DeclaringType!;
        var method = new DynamicMethod("Restore" + f.Name, null, [typeof(object), typeof(object)], owner.Module, skipVisibility: true);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, owner);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Unbox_Any, f.FieldType);
        il.Emit(OpCodes.Stfld, f);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, object?>>();
    }
}
