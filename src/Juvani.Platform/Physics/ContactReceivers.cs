using Juvani.Platform.Engine;

namespace Juvani.Platform.Physics;

/// <summary>Who hears about a collider's contacts: the behaviours of its object and of its body's object.</summary>
internal static class ContactReceivers
{
    /// <summary>Calls <paramref name="visit"/> for each listening behaviour; an exception in one does not stop the rest.</summary>
    public static void ForEach<TState>(ColliderEntry side, TState state, Action<Behaviour, TState> visit)
    {
        var own = side.Owner.gameObject;
        CallOn(own, state, visit);
        var bodyObject = side.Body?.Component.gameObject;
        if (bodyObject is not null && !ReferenceEquals(bodyObject, own)) CallOn(bodyObject, state, visit);
    }

    private static void CallOn<TState>(GameObject go, TState state, Action<Behaviour, TState> visit)
    {
        var list = go.Components;
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || !Hears(b)) continue;
            try { visit(b, state); }
            catch (Exception e) { EngineLog.Exception(e); }
        }
    }

    /// <summary>
    /// Disabled components still hear contacts; nothing hears one before its own Start, and an object
    /// switched off by an earlier report of the same step hears nothing more.
    /// </summary>
    private static bool Hears(Behaviour b) =>
        (b.LifeState is LifecycleState.Ticking or LifecycleState.Stopped || b.LifeState == LifecycleState.Disabled && !b.enabled)
        && b.gameObject.activeInHierarchy;
}
