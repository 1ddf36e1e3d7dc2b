using System.Numerics;

namespace Juvani.Platform.Physics;

/// <summary>
/// Broadphase: shapes sorted by the low end of their box along x, each checked only against those
/// whose x range it reaches, so cost follows the nearby objects rather than all pairs.
/// </summary>
internal sealed class SweepAndPrune
{
    // Room for a busy scene from the start, so the first spawns of a game do not grow it in play.
    private readonly List<ColliderEntry> _sorted = new(64);

    private static readonly Comparison<ColliderEntry> ByMinX = (a, b) =>
    {
        int c = a.Shape.Min.X.CompareTo(b.Shape.Min.X);
        return c != 0 ? c : a.Id.CompareTo(b.Id);
    };

    private static readonly Comparison<Candidate> ByKey = (a, b) => a.Key.CompareTo(b.Key);

    public void Add(ColliderEntry e) => _sorted.Add(e);

    public void Clear() => _sorted.Clear();

    /// <summary>Fills <paramref name="found"/> with the reportable overlapping pairs, in pair order.</summary>
    public void FindOverlaps(bool flat, List<Candidate> found)
    {
        found.Clear();
        _sorted.Sort(ByMinX);
        for (int i = 0; i < _sorted.Count; i++)
        {
            var a = _sorted[i];
            float maxX = a.Shape.Max.X;
            for (int j = i + 1; j < _sorted.Count; j++)
            {
                var b = _sorted[j];
                if (b.Shape.Min.X > maxX) break;
                if (!Candidate.Reportable(a, b) || !a.Shape.AabbOverlaps(b.Shape)) continue;
                var (first, second) = a.Id < b.Id ? (a, b) : (b, a);
                if (!ShapeMath.Overlap(first.Shape, second.Shape, out var contact)) continue;
                if (flat) contact.Normal = FlatNormal(contact.Normal);
                var relative = (second.Body?.LinearVelocity ?? Vector3.Zero) - (first.Body?.LinearVelocity ?? Vector3.Zero);
                found.Add(new Candidate(first, second, first.Source.IsTrigger || second.Source.IsTrigger, contact, relative));
            }
        }
        found.Sort(ByKey);
    }

    private static Vector3 FlatNormal(Vector3 n)
    {
        var flat = new Vector3(n.X, n.Y, 0f);
        float len = flat.Length();
        return len > 1e-6f ? flat / len : Vector3.UnitY;
    }
}
