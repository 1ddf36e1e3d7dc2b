/*
 * Reflects over a behaviour type the first time one is constructed and caches the three answers by
 * runtime type, so later instances share them.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Juvani.Platform.Engine;

/// <summary>Which frame callbacks a behaviour type overrides, found once per type by reflection.</summary>
internal sealed class BehaviourTraits
{
    private static readonly ConcurrentDictionary<Type, BehaviourTraits> Cache = new();

    public readonly bool HasUpdate;
    public readonly bool HasFixedUpdate;
    public readonly bool HasLateUpdate;

    /// <summary>
    /// The callbacks are protected internal, so trimming must keep non-public methods too or the
    /// lookup would miss overrides.
    /// </summary>
    private const DynamicallyAccessedMemberTypes Methods = DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private BehaviourTraits([DynamicallyAccessedMembers(Methods)] Type type)
    {
        HasUpdate = Overrides(type, "Update");
        HasFixedUpdate = Overrides(type, "FixedUpdate");
        HasLateUpdate = Overrides(type, "LateUpdate");
    }

    /// <summary>
    /// Racing threads may each build traits, but GetOrAdd hands both the one stored.
    /// </summary>
    public static BehaviourTraits Of([DynamicallyAccessedMembers(Methods)] Type type) =>
        Cache.TryGetValue(type, out var traits) ? traits : Cache.GetOrAdd(type, new BehaviourTraits(type));

    private static bool Overrides([DynamicallyAccessedMembers(Methods)] Type type, string method)
    {
        // Empty parameter types select the parameterless method, so an overload such as
        // Update(int) neither counts nor makes the lookup ambiguous.
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // An override inherited from an intermediate base class counts too, since its declaring
        // type is not Behaviour.
        return m is not null && m.DeclaringType != typeof(Behaviour);
    }
}
