namespace Juvani.Platform.Physics;

/// <summary>
/// Remembers which pairs overlapped at the last step and turns this step's overlaps into reports:
/// exits first (only for pairs that movement separated), then enters and stays, each in pair order.
/// Pairs whose overlap ended wait in a free list for the next overlap that begins.
/// </summary>
internal sealed class ContactTracker
{
    // Room, and records, for a busy scene from the start, so the contacts of a game do not grow these in
    // play: a scrolling island keeps over a hundred pairs of overlapping layers and pickups at once.
    private const int BusyScene = 256;
    private readonly Dictionary<ulong, ContactPair> _pairs = new(BusyScene);
    private readonly List<ContactPair> _ended = new(BusyScene);
    private readonly List<(ContactPair Pair, ContactPhase Phase)> _reports = new(BusyScene);
    private readonly Stack<ContactPair> _free = new(BusyScene);

    public ContactTracker()
    {
        for (int i = 0; i < BusyScene; i++) _free.Push(new ContactPair());
    }

    private static readonly Comparison<ContactPair> ByPair = (a, b) => a.PairKey.CompareTo(b.PairKey);

    /// <summary>Matches this step's overlaps against the remembered pairs.</summary>
    public void Track(List<Candidate> found, int step)
    {
        _reports.Clear();
        _ended.Clear();
        foreach (var c in found)
        {
            bool known = _pairs.TryGetValue(c.Key, out var pair);
            if (!known || !pair!.Matches(c.Trigger))
            {
                // A side re-registered or the kind changed: the old record ends without a report.
                if (known) Free(pair!);
                pair = _free.Count > 0 ? _free.Pop() : new ContactPair();
                pair.Begin(c.A, c.B, c.Trigger);
                _pairs[c.Key] = pair;
                _reports.Add((pair, ContactPhase.Enter));
            }
            else _reports.Add((pair, ContactPhase.Stay));
            pair.LastStep = step;
            pair.Contact = c.Contact;
            pair.RelativeVelocity = c.Relative;
        }
        foreach (var pair in _pairs.Values)
            if (pair.LastStep != step) _ended.Add(pair);
        _ended.Sort(ByPair);
        foreach (var pair in _ended) _pairs.Remove(pair.PairKey);
    }

    /// <summary>Sends the reports; a side that left the world (disabled, destroyed, inactive) ends its pairs silently.</summary>
    public void Dispatch(int step, Action<ContactPair, ContactPhase> report)
    {
        foreach (var pair in _ended)
            if (StillPresent(pair.A, pair.GenerationA, step) && StillPresent(pair.B, pair.GenerationB, step) && Candidate.Reportable(pair.A, pair.B))
                Deliver(pair, ContactPhase.Exit, report);
        foreach (var (pair, phase) in _reports) Deliver(pair, phase, report);
        foreach (var pair in _ended) Free(pair);
        _ended.Clear();
    }

    private void Free(ContactPair pair)
    {
        pair.End();
        _free.Push(pair);
    }

    private static bool StillPresent(ColliderEntry e, int generation, int step) =>
        e.ActiveStep == step && e.Generation == generation && e.Registered && !e.Owner.IsDestroyed;

    private static void Deliver(ContactPair pair, ContactPhase phase, Action<ContactPair, ContactPhase> report)
    {
        // A report earlier in this step may have destroyed either side.
        if (pair.A.Owner.IsDestroyed || pair.B.Owner.IsDestroyed) return;
        report(pair, phase);
    }
}
