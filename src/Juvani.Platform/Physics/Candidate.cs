using System.Numerics;

namespace Juvani.Platform.Physics;

/// <summary>Two colliders found overlapping this step; A has the lower id.</summary>
internal readonly struct Candidate
{
    public Candidate(ColliderEntry a, ColliderEntry b, bool trigger, ShapeContact contact, Vector3 relative)
    {
        A = a;
        B = b;
        Trigger = trigger;
        Contact = contact;
        Relative = relative;
        Key = ContactPair.Key(a, b);
    }

    public readonly ColliderEntry A;
    public readonly ColliderEntry B;
    public readonly bool Trigger;
    public readonly ShapeContact Contact;
    /// <summary>B's velocity minus A's, measured before the pair was pushed apart.</summary>
    public readonly Vector3 Relative;
    public readonly ulong Key;

    /// <summary>A pair counts only when one side has a body, and never between parts of one body.</summary>
    public static bool Reportable(ColliderEntry a, ColliderEntry b)
    {
        if (a.Body is not null && ReferenceEquals(a.Body, b.Body)) return false;
        return a.Body is { Reports: true } || b.Body is { Reports: true };
    }
}
