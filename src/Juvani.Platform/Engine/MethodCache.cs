using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Juvani.Platform.Engine;

/// <summary>
/// Resolves methods by name once per type and keeps the compiled delegate, so scheduled calls,
/// messages and tween completions by name cost a dictionary lookup, not reflection, after the first use.
/// </summary>
internal static class MethodCache
{
    private const BindingFlags AnyInstance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly ConcurrentDictionary<(Type, string), Action<object>?> NoArg = new();
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> OneArg = new();
    private static readonly ConcurrentDictionary<(Type, string), Func<object, IEnumerator?>?> Routines = new();

    /// <summary>The parameterless method of that name on the type or a base type, or null.</summary>
    public static Action<object>? Resolve(Type type, string name) => NoArg.GetOrAdd((type, name), static key =>
    {
        var m = FindMethod(key.Item1, key.Item2, 0);
        return m is null ? null : OpenDelegates.NoArg(m);
    });

    private static MethodInfo? FindMethod(Type type, string name, int parameterCount)
    {
        // Asking by name reads only the methods of that name: listing all of them would build the
        // reflection records of every method of the type and its bases, tens of kilobytes per type.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            foreach (var member in t.GetMember(name, MemberTypes.Method, AnyInstance | BindingFlags.DeclaredOnly))
                if (member is MethodInfo m && m.GetParameters().Length == parameterCount && !m.ContainsGenericParameters)
                    return m;
        return null;
    }

    /// <summary>Calls the named parameterless method if the object has it; exceptions are logged, not thrown.</summary>
    public static bool TryInvoke(object target, string name)
    {
        var action = Resolve(target.GetType(), name);
        if (action is null) return false;
        try { action(target); }
        catch (Exception e) { EngineLog.Exception(e); }
        return true;
    }

    /// <summary>Calls the named one-argument method if the object has it and the argument fits.</summary>
    public static bool TryInvoke(object target, string name, object? argument)
    {
        var m = OneArg.GetOrAdd((target.GetType(), name), static key => FindMethod(key.Item1, key.Item2, 1));
        if (m is null) return TryInvoke(target, name);
        try { m.Invoke(target, new[] { argument }); }
        catch (TargetInvocationException e) { EngineLog.Exception(e.InnerException ?? e); }
        catch (ArgumentException e) { EngineLog.Exception(e); }
        return true;
    }

    /// <summary>Calls the named parameterless method returning a sequence, or logs an error when there is none.</summary>
    public static IEnumerator? InvokeRoutine(object target, string name)
    {
        var f = Routines.GetOrAdd((target.GetType(), name), static key =>
        {
            var m = FindMethod(key.Item1, key.Item2, 0);
            if (m is null || !typeof(IEnumerator).IsAssignableFrom(m.ReturnType)) return null;
            return o => (IEnumerator?)m.Invoke(o, null);
        });
        if (f is null)
        {
            EngineLog.Error($"Coroutine '{name}' couldn't be started: no such method on {target.GetType().Name}.");
            return null;
        }
        return f(target);
    }
}
