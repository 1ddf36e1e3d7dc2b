using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Juvani.Platform.Engine;

namespace Juvani.Platform.Animation;

/// <summary>
/// Sends a named call to every live behaviour of an object, as tween and animation callbacks do.
/// Typed calls are bound once per type and name, so a per-step value costs no allocation.
/// A missing method is simply skipped.
/// </summary>
internal static class MessageDelivery
{
    /// <summary>Calls the parameterless method on each behaviour that has it.</summary>
    public static void Send(GameObject target, string method)
    {
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || b.IsDestroyed) continue;
            var action = MethodCache.Resolve(b.GetType(), method);
            if (action is null) continue;
            try { action(b); }
            catch (Exception e) { EngineLog.Exception(e); }
        }
    }

    /// <summary>Calls the method with <paramref name="argument"/> (or without one when it takes none).</summary>
    public static void Send(GameObject target, string method, object? argument)
    {
        if (argument is null) { Send(target, method); return; }
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour b && !b.IsDestroyed) MethodCache.TryInvoke(b, method, argument);
    }

    /// <summary>Calls the method with a typed value, without boxing when the parameter has that type.</summary>
    public static void Send<T>(GameObject target, string method, T value)
    {
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || b.IsDestroyed) continue;
            var action = Typed<T>.Resolve(b.GetType(), method);
            if (action is null) continue;
            try { action(b, value); }
            catch (Exception e) { EngineLog.Exception(e); }
        }
    }

    private static class Typed<T>
    {
        private static readonly ConcurrentDictionary<(Type, string), Action<object, T>?> Cache = new();

        public static Action<object, T>? Resolve([DynamicallyAccessedMembers(MethodCache.Methods)] Type type, string name) =>
            Cache.TryGetValue((type, name), out var known) ? known : Cache.GetOrAdd((type, name), Build(type, name));

        private static Action<object, T>? Build([DynamicallyAccessedMembers(MethodCache.Methods)] Type type, string name)
        {
            var method = FindOneArg(type, name);
            if (method is null)
            {
                var noArg = MethodCache.Resolve(type, name);
                return noArg is null ? null : (o, _) => noArg(o);
            }
            return OpenDelegates.OneArg<T>(method);
        }

        // As in the engine's method cache: each base up the walk is a component type or one of the engine's own.
        [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Bases of component types keep their methods.")]
        [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "The lookup by name asks for methods only, which the type keeps.")]
        private static MethodInfo? FindOneArg([DynamicallyAccessedMembers(MethodCache.Methods)] Type type, string name)
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
                foreach (var member in t.GetMember(name, MemberTypes.Method, flags))
                {
                    if (member is not MethodInfo m || m.ContainsGenericParameters) continue;
                    var ps = m.GetParameters();
                    if (ps.Length == 1 && ps[0].ParameterType.IsAssignableFrom(typeof(T))) return m;
                }
            return null;
        }
    }
}
