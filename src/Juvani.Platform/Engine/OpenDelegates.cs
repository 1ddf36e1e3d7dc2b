using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Juvani.Platform.Engine;

/// <summary>
/// Instance methods found by name, as delegates taking their target as an object: bound once to the
/// method itself, so a call costs a cast and a delegate call, and no expression compiler (with its
/// code and generated methods) is loaded for them. Where code cannot be generated at run time (a build
/// compiled ahead of time), a binder for value types may have no code, so the method is invoked instead.
/// </summary>
internal static class OpenDelegates
{
    private const BindingFlags Own = BindingFlags.NonPublic | BindingFlags.Static;

    /// <summary>A parameterless instance method; its result, if any, is dropped.</summary>
    public static Action<object> NoArg(MethodInfo method)
    {
        var owner = method.DeclaringType!;
        if (owner.IsValueType || !RuntimeFeature.IsDynamicCodeSupported) return InvokedNoArg(method);
        var bind = method.ReturnType == typeof(void)
            ? Helper(nameof(CallNoArg), owner)
            : Helper(nameof(CallNoArgFunction), owner, method.ReturnType);
        return (Action<object>)bind.Invoke(null, [method])!;
    }

    /// <summary>A one-parameter instance method whose parameter takes a <typeparamref name="T"/>; its result, if any, is dropped.</summary>
    public static Action<object, T> OneArg<T>(MethodInfo method)
    {
        var owner = method.DeclaringType!;
        if (owner.IsValueType || !RuntimeFeature.IsDynamicCodeSupported) return InvokedOneArg<T>(method);
        var parameter = method.GetParameters()[0].ParameterType;
        var bind = method.ReturnType == typeof(void)
            ? Helper(nameof(CallOneArg), owner, typeof(T), parameter)
            : Helper(nameof(CallOneArgFunction), owner, typeof(T), parameter, method.ReturnType);
        return (Action<object, T>)bind.Invoke(null, [method])!;
    }

    /// <summary>The parameterless method, invoked rather than bound.</summary>
    internal static Action<object> InvokedNoArg(MethodInfo method)
    {
        var invoker = MethodInvoker.Create(method);
        return target => Invoke(invoker, target, null, 0);
    }

    /// <summary>The one-parameter method, invoked rather than bound; a struct value is boxed.</summary>
    internal static Action<object, T> InvokedOneArg<T>(MethodInfo method)
    {
        var invoker = MethodInvoker.Create(method);
        return (target, value) => Invoke(invoker, target, value, 1);
    }

    // The helpers' type parameters carry no trimming requirements; only their code must exist, which the callers check.
    [UnconditionalSuppressMessage("Trimming", "IL2060", Justification = "The helpers' type parameters have no member requirements.")]
    [RequiresDynamicCode("Binds through generic helpers made for the method's types.")]
    private static MethodInfo Helper(string name, params Type[] types) =>
        typeof(OpenDelegates).GetMethod(name, Own)!.MakeGenericMethod(types);

    private static Action<object> CallNoArg<TOwner>(MethodInfo method) where TOwner : class
    {
        var call = method.CreateDelegate<Action<TOwner>>();
        return target => call((TOwner)target);
    }

    private static Action<object> CallNoArgFunction<TOwner, TResult>(MethodInfo method) where TOwner : class
    {
        var call = method.CreateDelegate<Func<TOwner, TResult>>();
        return target => call((TOwner)target);
    }

    private static Action<object, T> CallOneArg<TOwner, T, TParameter>(MethodInfo method) where TOwner : class
    {
        var call = method.CreateDelegate<Action<TOwner, TParameter>>();
        return (target, value) => call((TOwner)target, Pass<T, TParameter>(value));
    }

    private static Action<object, T> CallOneArgFunction<TOwner, T, TParameter, TResult>(MethodInfo method) where TOwner : class
    {
        var call = method.CreateDelegate<Func<TOwner, TParameter, TResult>>();
        return (target, value) => call((TOwner)target, Pass<T, TParameter>(value));
    }

    // The parameter is T itself, or a class or interface T converts to: a reference passes as it is,
    // a struct of another parameter type is boxed.
    private static TParameter Pass<T, TParameter>(T value) =>
        typeof(T) == typeof(TParameter) || !typeof(T).IsValueType ? Unsafe.As<T, TParameter>(ref value) : (TParameter)(object)value!;

    // A struct's method runs on the boxed target, as does any method invoked rather than bound; what it throws comes out as itself.
    private static void Invoke(MethodInvoker invoker, object target, object? argument, int arguments)
    {
        try
        {
            if (arguments == 0) invoker.Invoke(target);
            else invoker.Invoke(target, argument);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }
}
