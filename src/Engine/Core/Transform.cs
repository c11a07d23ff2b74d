/*
 * Holds local position, rotation and scale as the truth and derives world values from them on
 * demand. Setters mark this transform and its descendants dirty; the next world read runs Refresh,
 * which brings the parents up to date first and then caches the result. A clean transform
 * therefore has only clean ancestors, and a dirty one only dirty descendants. The parent link and
 * the parent's child list must change together, while objects without a parent are listed by their
 * World instead.
 */
using System.Numerics;

namespace Engine.Core;

/// <summary>
/// Position, rotation (degrees about the view axis) and scale of an object relative to its parent, and the
/// link into the hierarchy. World values are computed through the parents and cached until something changes.
/// </summary>
public sealed class Transform : Component
{
    private Transform? _parent;
    private readonly List<Transform> _children = new(0);
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;
    private bool _dirty = true;
    private Matrix3x2 _localToWorld = Matrix3x2.Identity;
    private float _worldRotation;
    private Vector3 _lossyScale = Vector3.One;
    private float _worldZ;
    private int _version;

    internal Transform(GameObject owner) => Attach(owner);

    public Transform? parent => _parent;
    public int childCount => _children.Count;
    /// <summary>
    /// The live list, not a copy: re-parenting or re-ordering a child during a walk shifts the
    /// entries under the walker.
    /// </summary>
    internal List<Transform> ChildList => _children;

    /// <summary>Increases whenever this transform's world placement may have changed.</summary>
    public int Version => _version;

    public Transform GetChild(int index) => _children[index];

    /// <summary>Makes room for <paramref name="count"/> children, so that parenting up to that many later makes nothing.</summary>
    public void EnsureChildCapacity(int count) => _children.EnsureCapacity(count);

    public int GetSiblingIndex() => _parent is null ? gameObject.World.RootIndex(gameObject) : _parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent is null) { gameObject.World.SetRootIndex(gameObject, index); return; }
        var list = _parent._children;
        list.Remove(this);
        // Clamped after the removal, so list.Count is the last valid slot: of three children,
        // int.MaxValue becomes 2 and puts this one at the end.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        SceneVersion.Bump();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    // ---- local values ----

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    /// <summary>Rotation about the view axis in degrees, relative to the parent.</summary>
    public float localRotation
    {
        get => _localRotation;
        set { _localRotation = value; MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    // ---- world values ----

    public Vector3 position
    {
        get
        {
            Refresh();
            return new Vector3(_localToWorld.M31, _localToWorld.M32, _worldZ);
        }
        set
        {
            if (_parent is null) { localPosition = value; return; }
            // The parent's inverse turns the world point into local terms: with the parent at x 10
            // and scale 2, world x 16 gives local x 3.
            var p = _parent.InverseTransformPoint(value);
            localPosition = p;
        }
    }

    public float rotation
    {
        get { Refresh(); return _worldRotation; }
        // Plain subtraction in degrees, without wrapping: world 90 under a parent at 30 stores 60.
        set => localRotation = _parent is null ? value : value - _parent.rotation;
    }

    public Vector3 lossyScale
    {
        get { Refresh(); return _lossyScale; }
    }

    public Matrix3x2 LocalToWorld
    {
        get { Refresh(); return _localToWorld; }
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        Refresh();
        var p = Vector2.Transform(new Vector2(local.X, local.Y), _localToWorld);
        return new Vector3(p, _worldZ + local.Z);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        // The inverse fails when X or Y scale is zero here or in an ancestor; X and Y then come
        // back as 0 and only the depth offset is real.
        if (!Matrix3x2.Invert(_localToWorld, out var inv))
            return new Vector3(0, 0, world.Z - _worldZ); // a zero scale collapses the space
        var p = Vector2.Transform(new Vector2(world.X, world.Y), inv);
        return new Vector3(p, world.Z - _worldZ);
    }

    /// <summary>
    /// Reads and writes the world position, so delta runs along world axes, whatever the parent's
    /// rotation.
    /// </summary>
    public void Translate(Vector3 delta) => position += delta;

    private void Refresh()
    {
        if (!_dirty) return;
        // Vectors are rows in System.Numerics, so the leftmost matrix applies first: scale, then
        // rotate, then move. Another order would scale or turn the offset itself.
        var local = Matrix3x2.CreateScale(_localScale.X, _localScale.Y)
                    * Matrix3x2.CreateRotation(_localRotation * (MathF.PI / 180f))
                    * Matrix3x2.CreateTranslation(_localPosition.X, _localPosition.Y);
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
            _worldZ = _localPosition.Z;
        }
        else
        {
            // Must come before the parent's cached fields are read below, since they may be stale.
            // The recursion stops at the first clean ancestor.
            _parent.Refresh();
            _localToWorld = local * _parent._localToWorld;
            _worldRotation = _parent._worldRotation + _localRotation;
            // Multiplied per axis with rotation ignored, so it only approximates the matrix when a
            // turned child sits under an unevenly scaled parent. Depth is a plain sum, untouched
            // by scale.
            _lossyScale = _parent._lossyScale * _localScale;
            _worldZ = _parent._worldZ + _localPosition.Z;
        }
        _dirty = false;
    }

    private void MarkDirty()
    {
        _version++;
        // A dirty leaf has nothing left to do. With children the walk goes on even when already
        // dirty, because their versions must move with each change too.
        if (_dirty && _children.Count == 0) return;
        _dirty = true;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    // ---- hierarchy ----

    /// <summary>
    /// Moves this object under <paramref name="newParent"/> (the scene root when null). With
    /// <paramref name="worldPositionStays"/> the world position, rotation and scale are kept.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        // Starts at newParent itself, so parenting to oneself is caught as well. Both checks run
        // before anything changes, so a throw leaves the hierarchy as it was.
        for (var p = newParent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException("An object can't become its own descendant.");
        if (newParent is not null && newParent.gameObject.World != gameObject.World)
            throw new ArgumentException("New parent belongs to another world.", nameof(newParent));

        // Read before unlinking, because these getters compute through the old parent.
        Vector3 worldPos = position;
        float worldRot = rotation;
        Vector3 worldScale = lossyScale;

        if (_parent is null) gameObject.World.RemoveRoot(gameObject);
        else _parent._children.Remove(this);

        _parent = newParent;
        if (newParent is null) gameObject.World.AddRoot(gameObject);
        else newParent._children.Add(this);
        SceneVersion.Bump();
        // Needed even when the local values stay, since the same values under a new parent give
        // another placement.
        MarkDirty();

        if (worldPositionStays)
        {
            if (newParent is null)
            {
                _localPosition = worldPos; _localRotation = worldRot; _localScale = worldScale;
            }
            else
            {
                _localPosition = newParent.InverseTransformPoint(worldPos);
                _localRotation = worldRot - newParent.rotation;
                var ps = newParent.lossyScale;
                // Divides out the new parent's scale: world 6 under a parent of 2 becomes local 3.
                _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            }
            // The fields were written directly, past the setters, so the change has to be
            // announced here.
            MarkDirty();
        }

        // The scene root counts as active, so there only the object's own state can keep it
        // inactive.
        bool parentActive = newParent is null || newParent.gameObject.activeInHierarchy;
        gameObject.UpdateActiveInHierarchy(parentActive);
    }

    /// <summary>
    /// A parent scale of 0 cannot be divided out, so the world value is kept instead of storing
    /// infinity or NaN.
    /// </summary>
    private static float Div(float a, float b) => b == 0 ? a : a / b;

    /// <summary>
    /// Only links: it neither checks for cycles nor takes this out of a former parent's list or the
    /// world's roots, so the caller must pass a transform that is in neither.
    /// </summary>
    internal void AttachTo(Transform parent)
    {
        _parent = parent;
        parent._children.Add(this);
        MarkDirty();
    }

    internal void DetachForDestroy()
    {
        if (_parent is null) gameObject.World.RemoveRoot(gameObject);
        else if (!_parent.destroyed) _parent._children.Remove(this);
        _parent = null;
    }

    /// <summary>The direct child with this name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        int start = 0;
        // For "a/b" the first round looks up "a" and moves start to 2, the second finds no slash,
        // looks up "b" and stops. A missing name makes current null and ends the search.
        while (current is not null && start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            var part = slash < 0 ? path.AsSpan(start) : path.AsSpan(start, slash - start);
            Transform? next = null;
            var kids = current._children;
            // Takes the first living match and never backtracks: if two children are named "a" and
            // only the second holds "b", "a/b" gives null.
            for (int i = 0; i < kids.Count; i++)
                if (!kids[i].destroyed && part.SequenceEqual(kids[i].gameObject.name)) { next = kids[i]; break; }
            current = next;
            if (slash < 0) break;
            start = slash + 1;
        }
        return current;
    }

    /// <summary>The first descendant with this name, depth first, pre-order (inactive ones included).</summary>
    public Transform? FindDeep(string name)
    {
        for (int i = 0; i < _children.Count; i++)
        {
            var c = _children[i];
            // Skips the whole subtree of a destroyed child, not just the child.
            if (c.destroyed) continue;
            if (c.gameObject.name == name) return c;
            var d = c.FindDeep(name);
            if (d is not null) return d;
        }
        return null;
    }

    /// <summary>
    /// Walks up from this transform itself, so it is true for other == this.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var p = this; p is not null; p = p._parent) if (p == other) return true;
        return false;
    }
}
