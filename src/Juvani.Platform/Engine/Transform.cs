/*
 * Stores a local pose and a parent link, and computes world values by recursing up that link, so a
 * moved parent shows in its descendants at their next read with nothing to invalidate. World
 * setters work backwards, turning the given value into the parent's space and storing it as a
 * local one. SetParent keeps three records in step: the parent link, the parent's child list, and
 * World's root list for transforms without a parent. Sibling order in those lists is the scene
 * order that World's walks and searches follow.
 */
using System.Numerics;

namespace Juvani.Platform.Engine;

/// <summary>
/// Position, rotation and scale of an object relative to its parent, and the parent/child tree.
/// World values are derived on demand from the parent chain (scenes here are shallow).
/// </summary>
[PoolSafe]
public class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    internal readonly List<Transform> Children = new();

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public int childCount => Children.Count;

    public Transform GetChild(int index) => Children[index];

    /// <summary>Makes room for <paramref name="count"/> children, so that a parent filled in play does not grow its list then.</summary>
    public void ReserveChildren(int count) => Children.EnsureCapacity(count);

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public virtual Vector3 localPosition
    {
        get => _localPosition;
        set => _localPosition = value;
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        // Normalizing on each write keeps rounding errors from building up over repeated Rotate
        // calls.
        set => _localRotation = Quaternion.Normalize(value);
    }

    public Vector3 localScale
    {
        get => _localScale;
        set => _localScale = value;
    }

    /// <summary>Euler angles in degrees, applied Z, then X, then Y.</summary>
    public Vector3 localEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set => localRotation = MathUtil.FromEuler(value);
    }

    public Vector3 eulerAngles
    {
        get => MathUtil.ToEuler(rotation);
        set => rotation = MathUtil.FromEuler(value);
    }

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            // Numerics multiplies row vectors, so the leftmost factor applies first: scale,
            // rotation, translation, then the parent's matrix.
            var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                        Matrix4x4.CreateTranslation(localPosition);
            return _parent is null ? local : local * _parent.localToWorldMatrix;
        }
    }

    public Vector3 position
    {
        get => _parent is null ? localPosition : Vector3.Transform(localPosition, _parent.localToWorldMatrix);
        set
        {
            if (_parent is null) { localPosition = value; return; }
            // Undoes the parent's matrix: under an unrotated parent at x = 10 with scale 2, world
            // x = 16 is stored as 3, which reads back as 3 * 2 + 10.
            Matrix4x4.Invert(_parent.localToWorldMatrix, out var inv);
            localPosition = Vector3.Transform(value, inv);
        }
    }

    public Quaternion rotation
    {
        // The right-hand quaternion acts first, so the local turn happens inside the parent's; the
        // setter cancels the parent's turn from the left for the same reason.
        get => _parent is null ? _localRotation : _parent.rotation * _localRotation;
        set => localRotation = _parent is null ? value : Quaternion.Inverse(_parent.rotation) * value;
    }

    /// <summary>
    /// Multiplies scales per axis and ignores rotation, so under a rotated, unevenly scaled parent
    /// it only approximates the real stretch.
    /// </summary>
    public Vector3 lossyScale => _parent is null ? _localScale : _parent.lossyScale * _localScale;

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);
    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 p)
    {
        Matrix4x4.Invert(localToWorldMatrix, out var inv);
        return Vector3.Transform(p, inv);
    }

    /// <summary>
    /// Uses rotation alone, so position and scale have no effect and the length of the vector is
    /// kept.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);

    /// <summary>
    /// The delta is in the parent's space, not along this transform's own axes.
    /// </summary>
    public void Translate(Vector3 delta) => localPosition += delta;

    public void Translate(float x, float y, float z) => Translate(new Vector3(x, y, z));

    public void Rotate(Vector3 eulerDegrees) => localRotation = _localRotation * MathUtil.FromEuler(eulerDegrees);

    public void Rotate(float x, float y, float z) => Rotate(new Vector3(x, y, z));

    public int GetSiblingIndex() => _parent?.Children.IndexOf(this) ?? World.Current.RootIndex(gameObject);

    public void SetSiblingIndex(int index)
    {
        if (_parent is null) { World.Current.SetRootIndex(gameObject, index); return; }
        _parent.Children.Remove(this);
        // The index counts the siblings left after the removal: moving A to 1 in A, B, C gives B,
        // A, C. Clamping lets int.MaxValue mean last.
        _parent.Children.Insert(Math.Clamp(index, 0, _parent.Children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>The descendant at a path of child names separated by '/', inactive ones included; read in place, so a lookup in Start allocates nothing.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        var rest = path.AsSpan();
        while (true)
        {
            int slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            Transform? next = null;
            // Takes the first child with a matching name and never backtracks: for "a/b" with two
            // children named "a", only the first is searched for "b".
            foreach (var c in t.Children)
                if (part.SequenceEqual(c.gameObject.name)) { next = c; break; }
            if (next is null) return null;
            if (slash < 0) return next;
            t = next;
            rest = rest[(slash + 1)..];
        }
    }

    /// <summary>
    /// A transform counts as a child of itself, which lets SetParent reject self-parenting with the
    /// same check.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>Re-parents; by default keeps the world pose, with <paramref name="worldPositionStays"/> false keeps the local pose.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        World.Current.CheckThread();
        if (newParent == _parent) return;
        // Checked before anything is modified, so a refused call leaves the tree intact; a cycle
        // would make the walks up the parent chain endless.
        if (newParent is not null && newParent.IsChildOf(this))
            throw new InvalidOperationException("A transform cannot become a child of its own descendant.");
        // Read while the old parent is still linked, because these getters follow the parent
        // chain.
        var worldPos = position;
        var worldRot = rotation;
        var worldScale = lossyScale;
        if (_parent is null) World.Current.UnregisterRoot(gameObject);
        else _parent.Children.Remove(this);
        _parent = newParent;
        if (newParent is null) World.Current.RegisterRoot(gameObject);
        else newParent.Children.Add(this);
        if (worldPositionStays)
        {
            position = worldPos;
            rotation = worldRot;
            var ps = newParent?.lossyScale ?? Vector3.One;
            localScale = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
        }
        // Runs once the links and pose are final, so an override sees the new parent; setting the
        // same parent again returns earlier and skips it.
        OnParentChanged();
        World.Current.Activation.Refresh(gameObject);
    }

    /// <summary>Hook for layout-aware transforms.</summary>
    protected virtual void OnParentChanged() { }

    /// <summary>
    /// World scale 6 under parent scale 2 gives local 3; under a parent scale of 0 it stays 6
    /// rather than becoming infinite.
    /// </summary>
    private static float SafeDiv(float a, float b) => b == 0 ? a : a / b;

    public void DetachChildren()
    {
        // Iterates over a copy, since SetParent removes each child from the list. The children
        // keep their world pose and become roots.
        foreach (var c in Children.ToArray()) c.SetParent(null);
    }
}
