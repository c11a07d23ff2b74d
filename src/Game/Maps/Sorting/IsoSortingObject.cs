using System.Numerics;
using Engine.Core;
using Engine.Host;
using Engine.Logging;
using Engine.Rendering.Sprites;

namespace Gameplay.Maps;

/// <summary>How an object's footprint on the ground is described.</summary>
public enum SortType
{
    Point = 0,
    Line = 1,
}

/// <summary>An empty marker of occluding scene parts.</summary>
public sealed class IsoOcclusion : Component;

/// <summary>
/// A depth-sortable object: its footprint on the ground (a point, or a line from <see cref="SortingPoint1"/>
/// to <see cref="SortingPoint2"/>) and the renderers whose sorting orders the sort writes. Static objects get
/// their relations once, when they register; movable ones are related afresh every frame.
/// </summary>
public sealed class IsoSortingObject : Behaviour
{
    /// <summary>The sorting layer that depth-sorted renderers live on.</summary>
    public const string SortingLayerName = "World";

    private static int nextSortId;

    public bool isMovable;
    public bool renderBelowAll;
    /// <summary>Include once in the next sort whatever the visibility.</summary>
    public bool forceSort;
    public SortType sortType;
    public Vector2 SorterPositionOffset;
    public Vector2 SorterPositionOffset2;
    public List<Renderer> renderersToSort = new();

    internal bool registered;
    public readonly List<IsoSortingObject> staticDependencies = new(16);
    public readonly List<IsoSortingObject> inverseStaticDependencies = new(16);
    public readonly List<IsoSortingObject> movingDependencies = new(8);
    internal readonly List<IsoSortingObject> visibleStaticDependencies = new(16);
    internal int visibleStaticDependenciesStamp = -1;
    /// <summary>The number of the last sort that found this object visible.</summary>
    internal int visibleStamp = -1;

    internal Transform[] rendererTransforms = [];
    internal int[] rendererVersions = [];
    internal Transform cachedTransform = null!;
    internal int transformVersion = -1;

    public Vector2 SortingPoint1;
    public Vector2 SortingPoint2;
    internal Vector2 overridePoint1, overridePoint2;
    internal bool hasOverride;
    internal int lastRefreshFrame = -1;
    internal Bounds2D cachedBounds;

    /// <summary>A number given in creation order: the tie-break that keeps every order deterministic.</summary>
    public int sortId { get; } = Interlocked.Increment(ref nextSortId);

    // Working state of the topological sort (one pass stamp per object instead of a map by id).
    internal int markPass = -1;
    internal bool markOnPath;
    internal int visitedPass = -1;

    public Bounds2D Bounds => cachedBounds;
    public bool IsRegistered => registered;

    protected override void Awake()
    {
        cachedTransform = transform;
        var s = transform.lossyScale;
        SorterPositionOffset = new Vector2(SorterPositionOffset.X * s.X, SorterPositionOffset.Y * s.Y);
        SorterPositionOffset2 = new Vector2(SorterPositionOffset2.X * s.X, SorterPositionOffset2.Y * s.Y);
    }

    protected override void OnEnable() => Refresh();

    protected override void Start()
    {
        cachedTransform = transform;
        CollectRenderers();
        Refresh();
        IsoSortingManager.Register(this);
    }

    protected override void OnDestroy()
    {
        if (!Application.IsQuitting) IsoSortingManager.Unregister(this);
    }

    /// <summary>Places the footprint explicitly (used instead of the offsets until cleared).</summary>
    public void SetSortingPoints(Vector2 point1, Vector2 point2)
    {
        overridePoint1 = point1;
        overridePoint2 = point2;
        hasOverride = true;
        Refresh();
    }

    /// <summary>Back to the offsets, from the next refresh on.</summary>
    public void ClearSortingPoints() => hasOverride = false;

    public void SetRenderBelowAll(bool value) => renderBelowAll = value;

    /// <summary>The first renderer's sorting order, 0 without renderers.</summary>
    public int GetSortingOrder() => renderersToSort.Count > 0 ? renderersToSort[0].sortingOrder : 0;

    /// <summary>The footprint's centre: the point itself, or the middle of the line.</summary>
    public Vector2 CenterPoint => sortType == SortType.Line ? (SortingPoint1 + SortingPoint2) * 0.5f : SortingPoint1;

    internal float CenterY()
    {
        if (sortType == SortType.Point)
        {
            Log.Error($"The point sorting object '{name}' was asked for the centre of a line; its point is used.");
            return SortingPoint1.Y;
        }
        return (SortingPoint1.Y + SortingPoint2.Y) * 0.5f;
    }

    internal float CenterX() => sortType == SortType.Point ? SortingPoint1.X : (SortingPoint1.X + SortingPoint2.X) * 0.5f;

    internal void CollectRenderers()
    {
        if (renderersToSort.Count == 0)
        {
            var all = gameObject.GetComponentsInChildren<Renderer>(includeInactive: true);
            for (int i = all.Count - 1; i >= 0; i--)
            {
                var r = all[i];
                bool ownedByAnother = r.gameObject != gameObject && r.gameObject.GetComponent<IsoSortingObject>() is not null;
                if (ownedByAnother || r.sortingLayerName != SortingLayerName) all.RemoveAt(i);
            }
            renderersToSort = all;
        }
        rendererTransforms = new Transform[renderersToSort.Count];
        rendererVersions = new int[renderersToSort.Count];
        for (int i = 0; i < renderersToSort.Count; i++)
        {
            rendererTransforms[i] = renderersToSort[i].transform;
            rendererVersions[i] = rendererTransforms[i].Version;
        }
    }

    internal void Refresh()
    {
        if (renderersToSort.Count > 0)
        {
            cachedBounds = Bounds2D.From(renderersToSort[0].bounds);
            if (hasOverride)
            {
                SortingPoint1 = overridePoint1;
                SortingPoint2 = overridePoint2;
            }
            else
            {
                var p = transform.position;
                var xy = new Vector2(p.X, p.Y);
                SortingPoint1 = xy + SorterPositionOffset;
                SortingPoint2 = xy + SorterPositionOffset2;
            }
        }
        lastRefreshFrame = gameObject.World.Time.frameCount;
    }

    /// <summary>The own transform moved since the flag was last cleared.</summary>
    internal bool TransformChanged => cachedTransform.Version != transformVersion;
    internal void ClearTransformChanged() => transformVersion = cachedTransform.Version;

    /// <summary>A renderer's transform moved; that renderer's flag is cleared at once.</summary>
    internal bool RendererTransformChanged()
    {
        bool any = false;
        for (int i = 0; i < rendererTransforms.Length; i++)
        {
            int v = rendererTransforms[i].Version;
            if (v == rendererVersions[i]) continue;
            rendererVersions[i] = v;
            any = true;
        }
        return any;
    }

    internal bool AnyRendererVisible()
    {
        for (int i = 0; i < renderersToSort.Count; i++)
            if (renderersToSort[i].isVisible) return true;
        return false;
    }

    /// <summary>
    /// The static relations whose objects take part in the sort under way (built at most once per sort, that
    /// is once per frame): the same visibility test as the sort's own, read from its result.
    /// </summary>
    public List<IsoSortingObject> GetVisibleStaticDependencies()
    {
        int stamp = IsoSortingManager.sortStamp;
        if (visibleStaticDependenciesStamp != stamp)
        {
            visibleStaticDependencies.Clear();
            for (int i = 0; i < staticDependencies.Count; i++)
            {
                var d = staticDependencies[i];
                if (d.visibleStamp == stamp) visibleStaticDependencies.Add(d);
            }
            visibleStaticDependenciesStamp = stamp;
        }
        return visibleStaticDependencies;
    }

    internal void SetOrders(int order)
    {
        for (int i = 0; i < renderersToSort.Count; i++) renderersToSort[i].sortingOrder = i == 0 ? order : order + 1;
    }
}
