using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Juvani.Platform.Engine;

/// <summary>
/// Resolves methods by name once per type and keeps the compiled delegate, so scheduled calls,
/// messages and tween completions by name cost a dictionary lookup, not reflection, after the first use.
/// </summary>
internal static class MethodCache
{
    private const BindingFlags AnyInstance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>What a type searched by method name keeps in a trimmed build.</summary>
    internal const DynamicallyAccessedMemberTypes Methods = DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private static readonly ConcurrentDictionary<(Type, string), Action<object>?> NoArg = new();
    private static readonly ConcurrentDictionary<(Type, string), MethodInvoker?> OneArg = new();
    private static readonly ConcurrentDictionary<(Type, string), Func<object, IEnumerator?>?> Routines = new();

    /// <summary>The parameterless method of that name on the type or a base type, or null.</summary>
    public static Action<object>? Resolve([DynamicallyAccessedMembers(Methods)] Type type, string name)
    {
        if (NoArg.TryGetValue((type, name), out var known)) return known;
        var m = FindMethod(type, name, 0);
        return NoArg.GetOrAdd((type, name), m is null ? null : OpenDelegates.NoArg(m));
    }

    // Each base up the walk is a component type, whose methods the annotation on Component keeps, or one
    // of the engine's own types, whose assembly a trimmed build keeps whole. Only methods are asked for.
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Bases of component types keep their methods (see above).")]
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "The lookup by name asks for methods only, which the type keeps.")]
    private static MethodInfo? FindMethod([DynamicallyAccessedMembers(Methods)] Type type, string name, int parameterCount)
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
    public static bool TryInvoke(Component target, string name)
    {
        var action = Resolve(target.GetType(), name);
        if (action is null) return false;
        try { action(target); }
        catch (Exception e) { EngineLog.Exception(e); }
        return true;
    }

    /// <summary>Calls the named one-argument method if the object has it and the argument fits.</summary>
    public static bool TryInvoke(Component target, string name, object? argument)
    {
        var type = target.GetType();
        if (!OneArg.TryGetValue((type, name), out var m)) m = OneArg.GetOrAdd((type, name), Invoker(FindMethod(type, name, 1)));
        if (m is null) return TryInvoke(target, name);
        // An invoker takes the argument as it is, with no array made for each call.
        try { m.Invoke(target, argument); }
        catch (TargetInvocationException e) { EngineLog.Exception(e.InnerException ?? e); }
        catch (ArgumentException e) { EngineLog.Exception(e); }
        return true;
    }

    /// <summary>Calls the named parameterless method returning a sequence, or logs an error when there is none.</summary>
    public static IEnumerator? InvokeRoutine(Component target, string name)
    {
        var type = target.GetType();
        if (!Routines.TryGetValue((type, name), out var f)) f = Routines.GetOrAdd((type, name), Routine(FindMethod(type, name, 0)));
        if (f is null)
        {
            EngineLog.Error($"Coroutine '{name}' couldn't be started: no such method on {target.GetType().Name}.");
            return null;
        }
        return f(target);
    }

    private static MethodInvoker? Invoker(MethodInfo? m) => m is null ? null : MethodInvoker.Create(m);

    private static Func<object, IEnumerator?>? Routine(MethodInfo? m) =>
        m is null || !typeof(IEnumerator).IsAssignableFrom(m.ReturnType) ? null : o => (IEnumerator?)m.Invoke(o, null);
}
