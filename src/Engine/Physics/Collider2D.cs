using Engine.Core;
using Engine.Logging;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Engine.Physics;

/// <summary>
/// A 2D shape on an object. It rides on the nearest <see cref="Rigidbody2D"/> on its object or an ancestor;
/// without one it is a static collider that follows its transform. Its world size follows the transform's
/// scale. A trigger detects overlaps (reported to <see cref="ITriggerHandler"/>s) and stops nothing; a solid
/// collider blocks dynamic bodies and reports contacts to <see cref="ICollisionHandler"/>s.
/// Disabling it (or its object) takes it out of the world at once; trigger exits follow in the next physics phase.
/// </summary>
public abstract class Collider2D : Behaviour
{
    private static int _nextId;

    private bool _isTrigger;
    private Vector2 _offset;
    internal readonly int id = Interlocked.Increment(ref _nextId);
    internal PhysicsScene2D? scene;
    internal Rigidbody2D? attached;
    internal ABody? body;
    internal ABody? ownBody;
    internal readonly List<Fixture> fixtures = new(1);
    internal bool shapeDirty = true;
    internal int attachStamp = -1;
    internal int builtLayer;
    internal Vector3 builtScale;
    internal Vector2 builtRelPos;
    internal float builtRelRot;
    internal int ownSyncedVersion = -1;
    internal int listIndex = -1;
    internal int triggerIndex = -1;

    // The fixtures the last detach took off the collider's own body, and whether a shape setting changed since
    // they were built: a build that would make them again the same puts them back instead (a pooled walker's
    // trigger circle, at every outing), so enabling a collider again makes nothing.
    private readonly List<Fixture> _spareFixtures = new(1);
    private ABody? _sparesOf;
    private bool _shapeChanged = true;

    private static readonly List<Shape> ShapeScratch = new(8);

    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            scene?.OnTriggerFlagChanged(this);
            MarkShapeDirty();
        }
    }

    /// <summary>Shift of the shape from the object's origin, in the object's local units.</summary>
    public Vector2 offset
    {
        get => _offset;
        set { _offset = value; MarkShapeDirty(); }
    }

    /// <summary>The body this collider rides on (null for a static collider without one).</summary>
    public Rigidbody2D? attachedRigidbody => attached is not null && attached.IsAlive ? attached : null;

    /// <summary>In the world now: enabled, on an active object, with a shape and a simulated body.</summary>
    public bool isInWorld => fixtures.Count > 0 && body is not null && body.Enabled && isActiveAndEnabled;

    /// <summary>The shape contains the world point (as last synchronised).</summary>
    public bool OverlapPoint(Vector2 point)
    {
        if (!isInWorld) return false;
        var p = new AVec(point.X, point.Y);
        for (int i = 0; i < fixtures.Count; i++)
            if (fixtures[i].TestPoint(ref p)) return true;
        return false;
    }

    /// <summary>This collider and <paramref name="other"/> were in contact (trigger or solid) at the last physics phase.</summary>
    public bool IsTouching(Collider2D other) => scene is not null && other is not null && scene.AreTouching(this, other);

    protected void MarkShapeDirty()
    {
        shapeDirty = true;
        _shapeChanged = true;
    }

    /// <summary>Adds the collider's shapes, in the body's frame: points map through <paramref name="frame"/>.</summary>
    internal abstract void BuildShapes(List<Shape> into, in ShapeFrame frame);

    /// <summary>
    /// Whether the fixtures built at <see cref="builtScale"/> stand unchanged at <paramref name="scale"/>, so that
    /// the scale change needs no rebuild (a walker turning round mirrors its trigger circle every time).
    /// </summary>
    internal bool KeepsShapeAt(Vector3 scale) => fixtures.Count > 0 && SameShapeAt(scale);

    /// <summary>Whether the shapes made at <see cref="builtScale"/> are the same at <paramref name="scale"/>.</summary>
    internal virtual bool SameShapeAt(Vector3 scale) => false;

    protected override void Awake()
    {
        scene = PhysicsScene2D.Of(gameObject.World);
        scene.AddCollider(this);
    }

    protected override void OnEnable()
    {
        shapeDirty = true;
        scene?.Rebuild(this);
    }

    protected override void OnDisable() => Detach();

    protected override void OnDestroy()
    {
        Detach();
        scene?.RemoveCollider(this);
    }

    internal void Detach()
    {
        if (fixtures.Count > 0)
        {
            // The last fixtures taken off are the ones a build may put back; nothing on: the spares stay.
            _spareFixtures.Clear();
            _sparesOf = null;
        }
        for (int i = 0; i < fixtures.Count; i++)
        {
            var f = fixtures[i];
            if (f.Body is null || f.Body.World is null) continue;
            bool own = f.Body == ownBody;
            f.Body.Remove(f);
            if (own) _spareFixtures.Add(f);
        }
        if (_spareFixtures.Count > 0) _sparesOf = ownBody;
        fixtures.Clear();
        if (ownBody is not null) ownBody.Enabled = false;
    }

    /// <summary>Makes the fixtures anew from the current shape, scale, layer and attachment.</summary>
    internal void Build(PhysicsScene2D s)
    {
        Detach();
        bool shapeChanged = _shapeChanged;
        shapeDirty = false;
        _shapeChanged = false;
        attachStamp = s.bodiesStamp;
        if (!isActiveAndEnabled)
        {
            _shapeChanged = shapeChanged;
            return;
        }

        attached = FindBody();
        var t = transform;
        Vector3 p3 = t.position;
        var pos = new Vector2(p3.X, p3.Y);
        float rotDeg = t.rotation;
        Vector2 relPos;
        float relRot;
        if (attached is not null)
        {
            if (ownBody is not null) { s.DestroyOwnBody(ownBody); ownBody = null; }
            body = attached.body!;
            RelativePose(attached, pos, rotDeg, out relPos, out relRot);
        }
        else
        {
            ownBody ??= s.CreateOwnBody(this);
            ownBody.Enabled = true;
            ownBody.SetTransform(new AVec(pos.X, pos.Y), rotDeg * (MathF.PI / 180f));
            ownSyncedVersion = t.Version;
            body = ownBody;
            relPos = Vector2.Zero;
            relRot = 0;
        }

        var scale = t.lossyScale;
        bool sameShape = attached is null && !shapeChanged && _spareFixtures.Count > 0 && _sparesOf == body
            && gameObject.layer == builtLayer && (scale == builtScale || SameShapeAt(scale));
        builtScale = scale;
        builtLayer = gameObject.layer;
        builtRelPos = relPos;
        builtRelRot = relRot;
        if (sameShape)
        {
            for (int i = 0; i < _spareFixtures.Count; i++)
            {
                var f = _spareFixtures[i];
                body.Add(f);
                f.Tag = this;
                f.IsSensor = _isTrigger;
                fixtures.Add(f);
            }
            _spareFixtures.Clear();
            _sparesOf = null;
            return;
        }
        _spareFixtures.Clear();
        _sparesOf = null;

        ShapeScratch.Clear();
        var frame = new ShapeFrame(relPos, relRot, new Vector2(builtScale.X, builtScale.Y), _offset);
        try
        {
            BuildShapes(ShapeScratch, frame);
        }
        catch (Exception ex)
        {
            Log.Warning($"{GetType().Name} on '{gameObject.name}' has no usable shape: {ex.Message}");
            ShapeScratch.Clear();
        }
        for (int i = 0; i < ShapeScratch.Count; i++)
        {
            var f = body.CreateFixture(ShapeScratch[i]);
            f.Tag = this;
            f.IsSensor = _isTrigger;
            f.Friction = 0.4f;
            f.Restitution = 0f;
            fixtures.Add(f);
        }
        ShapeScratch.Clear();
        if (attached is not null) body.Awake = true;
    }

    private Rigidbody2D? FindBody()
    {
        for (var tr = transform; tr is not null; tr = tr.parent)
        {
            var rb = tr.gameObject.GetComponent<Rigidbody2D>();
            if (rb is not null && rb.IsAlive && rb.body is not null) return rb;
        }
        return null;
    }

    internal static void RelativePose(Rigidbody2D rb, Vector2 pos, float rotDeg, out Vector2 relPos, out float relRot)
    {
        var bt = rb.transform;
        Vector3 b3 = bt.position;
        float brot = bt.rotation * (MathF.PI / 180f);
        var d = pos - new Vector2(b3.X, b3.Y);
        float c = MathF.Cos(-brot), sn = MathF.Sin(-brot);
        relPos = new Vector2(d.X * c - d.Y * sn, d.X * sn + d.Y * c);
        relRot = rotDeg * (MathF.PI / 180f) - brot;
    }

    internal static Vertices ToVertices(ReadOnlySpan<Vector2> local, in ShapeFrame frame)
    {
        var v = new Vertices(local.Length);
        for (int i = 0; i < local.Length; i++) v.Add(frame.Map(local[i]));
        if (frame.Scale.X * frame.Scale.Y < 0) v.Reverse(); // a mirror flips the winding
        return v;
    }

    /// <summary>Adds polygon shapes for <paramref name="v"/>, split into convex parts when needed.</summary>
    internal static void AddPolygon(List<Shape> into, Vertices v)
    {
        if (v.Count < 3 || MathF.Abs(v.GetSignedArea()) < 1e-6f) return;
        if (!v.IsCounterClockWise()) v.ForceCounterClockWise();
        if (v.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices && v.IsConvex())
        {
            into.Add(new PolygonShape(v, 1f));
            return;
        }
        var parts = Triangulate.ConvexPartition(v, TriangulationAlgorithm.Bayazit, true, 0.001f, false);
        for (int i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            if (part.Count < 3 || MathF.Abs(part.GetSignedArea()) < 1e-6f) continue;
            if (part.Count > nkast.Aether.Physics2D.Settings.MaxPolygonVertices)
            {
                // A part too big for one shape: split it further as triangles.
                var tris = Triangulate.ConvexPartition(part, TriangulationAlgorithm.Earclip, true, 0.001f, false);
                for (int k = 0; k < tris.Count; k++)
                    if (tris[k].Count >= 3 && MathF.Abs(tris[k].GetSignedArea()) >= 1e-6f) into.Add(new PolygonShape(tris[k], 1f));
                continue;
            }
            into.Add(new PolygonShape(part, 1f));
        }
    }
}

/// <summary>How a collider's local points land in its body's frame: offset, scale, then rotation and position.</summary>
internal readonly struct ShapeFrame(Vector2 relPos, float relRot, Vector2 scale, Vector2 offset)
{
    public Vector2 RelPos { get; } = relPos;
    public float RelRot { get; } = relRot;
    public Vector2 Scale { get; } = scale;
    public Vector2 Offset { get; } = offset;

    public AVec Map(Vector2 local)
    {
        var s = (local + Offset) * Scale;
        float c = MathF.Cos(RelRot), sn = MathF.Sin(RelRot);
        return new AVec(RelPos.X + s.X * c - s.Y * sn, RelPos.Y + s.X * sn + s.Y * c);
    }
}

/// <summary>An axis-aligned box (in the object's frame), <see cref="size"/> 1 x 1 by default.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;

    public Vector2 size
    {
        get => _size;
        set { _size = new Vector2(MathF.Abs(value.X), MathF.Abs(value.Y)); MarkShapeDirty(); }
    }

    internal override void BuildShapes(List<Shape> into, in ShapeFrame frame)
    {
        float hx = _size.X * 0.5f, hy = _size.Y * 0.5f;
        if (hx * MathF.Abs(frame.Scale.X) < 1e-4f || hy * MathF.Abs(frame.Scale.Y) < 1e-4f) return;
        Span<Vector2> corners = [new(-hx, -hy), new(hx, -hy), new(hx, hy), new(-hx, hy)];
        AddPolygon(into, ToVertices(corners, frame));
    }
}

/// <summary>A circle, <see cref="radius"/> 0.5 by default; the larger of the x and y scales sizes it.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    public float radius
    {
        get => _radius;
        set { _radius = MathF.Abs(value); MarkShapeDirty(); }
    }

    // A centred trigger circle is the same circle at any scale of the same size; a solid one is rebuilt as before.
    internal override bool SameShapeAt(Vector3 scale) =>
        isTrigger && offset == Vector2.Zero
        && MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)) == MathF.Max(MathF.Abs(builtScale.X), MathF.Abs(builtScale.Y));

    internal override void BuildShapes(List<Shape> into, in ShapeFrame frame)
    {
        float r = _radius * MathF.Max(MathF.Abs(frame.Scale.X), MathF.Abs(frame.Scale.Y));
        if (r < 1e-4f) return;
        var shape = new CircleShape(r, 1f) { Position = frame.Map(Vector2.Zero) };
        into.Add(shape);
    }
}

/// <summary>A polygon from a path of points in the object's frame (convex or not; concave paths are split).</summary>
public sealed class PolygonCollider2D : Collider2D
{
    private Vector2[] _points = [];

    /// <summary>A copy of the path.</summary>
    public Vector2[] points
    {
        get => (Vector2[])_points.Clone();
        set => SetPath(value);
    }

    public int pointCount => _points.Length;

    public void SetPath(ReadOnlySpan<Vector2> path)
    {
        _points = path.ToArray();
        MarkShapeDirty();
    }

    public void SetPath(Vector2[]? path) => SetPath(path is null ? ReadOnlySpan<Vector2>.Empty : path.AsSpan());

    internal override void BuildShapes(List<Shape> into, in ShapeFrame frame)
    {
        if (_points.Length < 3) return;
        AddPolygon(into, ToVertices(_points, frame));
    }
}
