using System.Numerics;
using Engine.Core;

namespace Engine.Navigation;

/// <summary>
/// The walkable ground of a scene: the <see cref="NavWalkable"/> polygons and <see cref="NavObstacle"/>s under
/// its object, baked into a <see cref="NavMesh"/>. The bake is lazy: enabling, disabling or moving an obstacle
/// marks the surface stale, and the next query rebuilds it. The last surface enabled in a world is the one
/// agents use (<see cref="Active"/>); a disabled or destroyed surface stops answering.
/// </summary>
public sealed class NavSurface : Behaviour
{
    private static readonly Dictionary<World, NavSurface> ActiveByWorld = new();
    private readonly NavMesh _mesh = new();
    private readonly List<NavWalkable> _walkables = new();
    private readonly List<NavObstacle> _obstacles = new();
    private readonly List<Vector2[]> _polys = new();
    private readonly List<NavObstacleShape> _shapes = new();
    private bool _dirty = true;

    public float agentRadius = 0.25f;
    public float cellSize = 0.2f;

    /// <summary>The surface agents of the current world use, or null.</summary>
    public static NavSurface? Active => World.HasCurrent && ActiveByWorld.TryGetValue(World.Current, out var s) && s.isActiveAndEnabled ? s : null;

    public static NavSurface? ActiveIn(World world) => ActiveByWorld.TryGetValue(world, out var s) && s.isActiveAndEnabled ? s : null;

    protected override void OnEnable()
    {
        ActiveByWorld[gameObject.World] = this;
        _dirty = true;
    }

    protected override void OnDisable()
    {
        if (ActiveByWorld.TryGetValue(gameObject.World, out var s) && s == this) ActiveByWorld.Remove(gameObject.World);
    }

    public void MarkDirty() => _dirty = true;

    /// <summary>The baked mesh, rebuilt first when something changed.</summary>
    public NavMesh Mesh
    {
        get
        {
            if (_dirty) Bake();
            return _mesh;
        }
    }

    public void Bake()
    {
        _dirty = false;
        _walkables.Clear();
        _obstacles.Clear();
        gameObject.GetComponentsInChildren(_walkables);
        gameObject.GetComponentsInChildren(_obstacles);
        _polys.Clear();
        _shapes.Clear();
        foreach (var w in _walkables) if (w.isActiveAndEnabled && w.points.Length >= 3) _polys.Add(w.WorldPoints());
        foreach (var o in _obstacles) if (o.isActiveAndEnabled) o.AddShapes(_shapes);
        _mesh.Build(_polys, _shapes, agentRadius, cellSize);
    }

    public bool CalculatePath(Vector2 from, Vector2 to, NavPath path) => Mesh.CalculatePath(from, to, path);

    public bool SamplePosition(Vector2 p, float maxDistance, out Vector2 hit) => Mesh.SamplePosition(p, maxDistance, out hit);
}

/// <summary>A walkable polygon in its object's local space (a surface above it bakes it).</summary>
public sealed class NavWalkable : Behaviour
{
    public Vector2[] points = [];

    public Vector2[] WorldPoints()
    {
        var r = new Vector2[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            var w = transform.TransformPoint(new Vector3(points[i], 0));
            r[i] = new Vector2(w.X, w.Y);
        }
        return r;
    }

    protected override void OnEnable() => GetComponentInParentSurface()?.MarkDirty();
    protected override void OnDisable() => GetComponentInParentSurface()?.MarkDirty();

    private NavSurface? GetComponentInParentSurface() => gameObject.GetComponentInParent<NavSurface>();
}

/// <summary>
/// Ground that agents walk around: a polygon (<see cref="points"/>, local) or segments (<see cref="segments"/>,
/// pairs of local points, with <see cref="halfThickness"/>). Enabling or disabling it re-bakes its surface.
/// </summary>
public sealed class NavObstacle : Behaviour
{
    public Vector2[] points = [];
    public Vector2[] segments = [];
    public float halfThickness = 0.1f;

    internal void AddShapes(List<NavObstacleShape> shapes)
    {
        if (points.Length >= 3)
        {
            var r = new Vector2[points.Length];
            for (int i = 0; i < points.Length; i++) r[i] = World(points[i]);
            shapes.Add(NavObstacleShape.Area(r));
        }
        for (int i = 0; i + 1 < segments.Length; i += 2)
            shapes.Add(NavObstacleShape.Segment(World(segments[i]), World(segments[i + 1]), halfThickness));
    }

    private Vector2 World(Vector2 local)
    {
        var w = transform.TransformPoint(new Vector3(local, 0));
        return new Vector2(w.X, w.Y);
    }

    protected override void OnEnable() => gameObject.GetComponentInParent<NavSurface>()?.MarkDirty();
    protected override void OnDisable() => NavSurface.ActiveIn(gameObject.World)?.MarkDirty();
}

/// <summary>
/// A walker on the active surface: a destination, a speed, a stopping distance and the way there. With
/// <see cref="updatePosition"/> it moves its object along the way in the update phase; without, it only
/// computes ways (<see cref="CalculatePath"/>) for code that moves the object itself.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    private readonly NavPath _path = new();
    private int _corner;
    private bool _hasDestination;

    public float speed = 2f;
    public float stoppingDistance = 0.1f;
    public bool updatePosition = true;
    public bool isStopped;
    /// <summary>Where path queries start (the object's position after a <see cref="Warp"/> or a move).</summary>
    public Vector2 nextPosition;

    public Vector2 destination { get; private set; }
    public NavPath path => _path;
    public bool hasPath => _hasDestination && _path.corners.Count > 0;

    /// <summary>What is left of the way to the destination (0 without one).</summary>
    public float remainingDistance
    {
        get
        {
            if (!_hasDestination) return 0;
            var at = nextPosition;
            float d = 0;
            for (int i = _corner; i < _path.corners.Count; i++) { d += Vector2.Distance(at, _path.corners[i]); at = _path.corners[i]; }
            return _path.corners.Count == 0 ? Vector2.Distance(nextPosition, destination) : d;
        }
    }

    protected override void OnEnable()
    {
        var p = transform.position;
        nextPosition = new Vector2(p.X, p.Y);
    }

    /// <summary>Puts the agent at a point at once; the way is dropped.</summary>
    public void Warp(Vector2 position)
    {
        nextPosition = position;
        transform.position = new Vector3(position, transform.position.Z);
        ResetPath();
    }

    public void ResetPath()
    {
        _path.Clear();
        _corner = 0;
        _hasDestination = false;
    }

    /// <summary>Computes the way from <see cref="nextPosition"/> to <paramref name="target"/> into <paramref name="into"/>.</summary>
    public bool CalculatePath(Vector2 target, NavPath into)
    {
        var surface = NavSurface.ActiveIn(gameObject.World);
        if (surface is null) { into.Clear(); return false; }
        return surface.CalculatePath(nextPosition, target, into);
    }

    public bool SetDestination(Vector2 target)
    {
        destination = target;
        _hasDestination = true;
        _corner = 0;
        return CalculatePath(target, _path);
    }

    protected override void Update()
    {
        if (!updatePosition || isStopped || !_hasDestination) return;
        float step = speed * gameObject.World.Time.deltaTime;
        var at = new Vector2(transform.position.X, transform.position.Y);
        while (step > 0)
        {
            Vector2 goal = _corner < _path.corners.Count ? _path.corners[_corner] : destination;
            float d = Vector2.Distance(at, goal);
            bool last = _corner >= _path.corners.Count - 1;
            if (last && d <= stoppingDistance) { _hasDestination = false; break; }
            if (d <= step)
            {
                at = goal;
                step -= d;
                if (_corner < _path.corners.Count) _corner++;
                else { _hasDestination = false; break; }
            }
            else
            {
                at += (goal - at) / d * step;
                step = 0;
            }
        }
        nextPosition = at;
        transform.position = new Vector3(at, transform.position.Z);
    }
}
