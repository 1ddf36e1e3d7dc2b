using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Reflection;
using Juvani.Platform.Engine;

namespace Juvani.Desktop.Automation;

/// <summary>
/// <c>call NAME METHOD [ARG]</c>: calls a public method on the first component of the named object
/// (active or not) that has one taking no argument, or one argument when ARG is given.
/// </summary>
public sealed class CallCommand : ScriptCommand
{
    private readonly string _object, _method;
    private readonly string? _argument;

    public CallCommand(string obj, string method, string? argument)
    {
        _object = obj;
        _method = method;
        _argument = argument;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "Component types keep their public methods: Component is annotated so.")]
    public override bool Run(ScriptContext context)
    {
        var go = ObjectFinder.Find(context.Host.World, _object, includeInactive: true)
            ?? throw new ScriptException($"call: there is no object named '{_object}'.");
        foreach (var component in go.GetComponents<Component>())
        {
            var method = MethodCall.Find(component.GetType(), _method, BindingFlags.Instance, _argument);
            if (method is null) continue;
            MethodCall.Invoke(method, component, _argument, $"call {_object} {_method}");
            return true;
        }
        throw new ScriptException($"call: no component of '{_object}' has a public method {_method} taking {(_argument is null ? "no argument" : "one argument")}.");
    }
}

/// <summary><c>call-static TYPE METHOD [ARG]</c>: calls a public static method of a game type.</summary>
public sealed class CallStaticCommand : ScriptCommand
{
    private readonly string _type, _method;
    private readonly string? _argument;

    public CallStaticCommand(string type, string method, string? argument)
    {
        _type = type;
        _method = method;
        _argument = argument;
    }

    public override bool Run(ScriptContext context)
    {
        var type = MethodCall.FindType(_type) ?? throw new ScriptException($"call-static: there is no type named '{_type}'.");
        var method = MethodCall.Find(type, _method, BindingFlags.Static, _argument)
            ?? throw new ScriptException($"call-static: {_type} has no public static method {_method} taking {(_argument is null ? "no argument" : "one argument")}.");
        MethodCall.Invoke(method, null, _argument, $"call-static {_type} {_method}");
        return true;
    }
}

/// <summary>Method lookup and argument conversion shared by the call commands.</summary>
internal static class MethodCall
{
    /// <summary>
    /// The public method so named taking no argument, or taking one that <paramref name="argument"/>
    /// converts to (typed overloads before a string one, so "3" picks an int overload).
    /// </summary>
    public static MethodInfo? Find([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)] Type type, string name, BindingFlags kind, string? argument)
    {
        MethodInfo? byString = null;
        var methods = kind == BindingFlags.Static ? type.GetMethods(BindingFlags.Public | BindingFlags.Static) : type.GetMethods(BindingFlags.Public | BindingFlags.Instance);
        foreach (var m in methods)
        {
            if (m.Name != name || m.IsGenericMethodDefinition) continue;
            var ps = m.GetParameters();
            if (argument is null)
            {
                if (ps.Length == 0) return m;
                continue;
            }
            if (ps.Length != 1) continue;
            if (ps[0].ParameterType == typeof(string)) byString ??= m;
            else if (TryConvert(argument, ps[0].ParameterType) is not null) return m;
        }
        return byString;
    }

    /// <summary>A type by full name, or by short name in the game's assemblies first.</summary>
    /// <remarks>Our assemblies are kept whole in a trimmed build, so their types keep their methods; a framework type may have lost some.</remarks>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Types are looked up by name in our assemblies, which are kept whole.")]
    [UnconditionalSuppressMessage("Trimming", "IL2073", Justification = "Types are looked up by name in our assemblies, which are kept whole.")]
    [UnconditionalSuppressMessage("Trimming", "IL2063", Justification = "Types are looked up by name in our assemblies, which are kept whole.")]
    [return: DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)]
    public static Type? FindType(string name)
    {
        var assemblies = AppDomain.CurrentDomain.GetAssemblies()
            .OrderBy(a => a.GetName().Name == "Juvani.Game" ? 0 : a.GetName().Name?.StartsWith("Juvani", StringComparison.Ordinal) == true ? 1 : 2);
        foreach (var a in assemblies)
            if (a.GetType(name, throwOnError: false) is { } exact) return exact;
        foreach (var a in assemblies)
        {
            if (a.GetName().Name?.StartsWith("Juvani", StringComparison.Ordinal) != true) continue;
            foreach (var t in SafeTypes(a))
                if (t.Name == name && t.IsPublic) return t;
        }
        return null;
    }

    [RequiresUnreferencedCode("Types of a trimmed assembly may be missing.")]
    private static Type[] SafeTypes(Assembly a)
    {
        try { return a.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t is not null).ToArray()!; }
    }

    public static void Invoke(MethodInfo method, object? target, string? argument, string what)
    {
        object?[] args = argument is null ? [] : [Convert(argument, method.GetParameters()[0].ParameterType, what)];
        try
        {
            method.Invoke(target, args);
        }
        catch (TargetInvocationException e)
        {
            var inner = e.InnerException ?? e;
            throw new ScriptException($"{what} failed: {inner.GetType().Name}: {inner.Message}");
        }
    }

    public static object Convert(string text, Type type, string what) =>
        TryConvert(text, type) ?? throw new ScriptException($"{what}: '{text}' is not a valid {type.Name}.");

    /// <summary>The argument as an int, long, float, double, bool, enum or string; null when it does not convert.</summary>
    public static object? TryConvert(string text, Type type)
    {
        var inv = CultureInfo.InvariantCulture;
        return type switch
        {
            _ when type == typeof(string) => text,
            _ when type == typeof(int) => int.TryParse(text, NumberStyles.Integer, inv, out int i) ? i : null,
            _ when type == typeof(long) => long.TryParse(text, NumberStyles.Integer, inv, out long l) ? l : null,
            _ when type == typeof(float) => float.TryParse(text, NumberStyles.Float, inv, out float f) ? f : null,
            _ when type == typeof(double) => double.TryParse(text, NumberStyles.Float, inv, out double d) ? d : null,
            _ when type == typeof(bool) => bool.TryParse(text, out bool b) ? b : null,
            _ when type.IsEnum => Enum.TryParse(type, text, ignoreCase: true, out object? e) && Enum.IsDefined(type, e) ? e : null,
            _ => null,
        };
    }
}
