namespace Juvani.Platform.Physics;

/// <summary>Which report a pair gets this step.</summary>
internal enum ContactPhase
{
    Enter,
    Stay,
    Exit,
}

/// <summary>
/// Two colliders that overlapped at the last step; A has the lower id. Pairs are reused once their
/// overlap has ended, so contacts that begin and end all the time allocate nothing.
/// </summary>
internal sealed class ContactPair
{
    public ColliderEntry A = null!;
    public ColliderEntry B = null!;
    /// <summary>The pair's key from the ids its sides had when it began: a side reused since has another id.</summary>
    public ulong PairKey;
    public int GenerationA;
    public int GenerationB;
    public bool Trigger;
    public int LastStep;
    public ShapeContact Contact;
    /// <summary>B's velocity minus A's as they met, before the push apart.</summary>
    public System.Numerics.Vector3 RelativeVelocity;
    /// <summary>Collision reports handed to each side, kept so steady contacts allocate nothing.</summary>
    public object? ReportForA;
    public object? ReportForB;

    /// <summary>Starts the record of a new overlap.</summary>
    public void Begin(ColliderEntry a, ColliderEntry b, bool trigger)
    {
        A = a;
        B = b;
        PairKey = Key(a, b);
        GenerationA = a.Generation;
        GenerationB = b.Generation;
        Trigger = trigger;
    }

    /// <summary>
    /// Forgets the overlap. Its reports are dropped rather than reused, since a receiver may keep the
    /// report of a contact that has ended.
    /// </summary>
    public void End()
    {
        A = B = null!;
        LastStep = 0;
        Contact = default;
        RelativeVelocity = default;
        ReportForA = ReportForB = null;
    }

    public static ulong Key(ColliderEntry a, ColliderEntry b) =>
        a.Id < b.Id ? ((ulong)(uint)a.Id << 32) | (uint)b.Id : ((ulong)(uint)b.Id << 32) | (uint)a.Id;

    /// <summary>Still the same overlap: neither side was re-registered and the kind did not change.</summary>
    public bool Matches(bool trigger) => trigger == Trigger && A.Generation == GenerationA && B.Generation == GenerationB;
}
