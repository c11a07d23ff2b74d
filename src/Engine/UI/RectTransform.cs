using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>An axis-aligned rectangle: lower-left corner and size (y grows upwards in UI space).</summary>
public readonly record struct UiRect(float x, float y, float width, float height)
{
    public float xMin => x;
    public float yMin => y;
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 min => new(x, y);
    public Vector2 max => new(x + width, y + height);
    public Vector2 size => new(width, height);
    public Vector2 center => new(x + width * 0.5f, y + height * 0.5f);

    public bool Contains(Vector2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;

    public static UiRect MinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    /// <summary>The overlap of two rectangles (zero size when they don't meet).</summary>
    public UiRect Intersect(UiRect o)
    {
        float x0 = MathF.Max(x, o.x), y0 = MathF.Max(y, o.y);
        float x1 = MathF.Min(xMax, o.xMax), y1 = MathF.Min(yMax, o.yMax);
        return new UiRect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}

/// <summary>
/// The placement of a UI object inside its parent's rectangle, as in most UI toolkits: two anchors (fractions
/// of the parent's rectangle), a pivot (fraction of this rectangle), the pivot's offset from the anchors'
/// reference point (<see cref="anchoredPosition"/>) and the size beyond the anchors' span (<see cref="sizeDelta"/>).
/// <para>UI space has y upwards; the object's <see cref="Transform"/> carries the pivot position (kept up to date
/// by this component), rotation and scale, so the transform's world matrix maps rectangle-local points (relative
/// to the pivot) into the canvas. Place UI objects through this component, not through the transform's position.</para>
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);
    private UiRect _rect;
    private bool _dirty = true;
    private int _version = 1;
    private int _seenParentVersion;
    private Transform? _seenParent;
    private RectTransform? _parentRect;

    /// <summary>Adds a rectangle transform to <paramref name="go"/> (or returns the one it has).</summary>
    public static RectTransform On(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    /// <summary>Makes a new UI object under <paramref name="parent"/>.</summary>
    public static RectTransform Create(string name, RectTransform? parent)
    {
        var go = parent is null ? new GameObject(name) : new GameObject(name, parent.transform, parent.gameObject.World);
        return go.AddComponent<RectTransform>();
    }

    public Vector2 anchorMin { get => _anchorMin; set { if (_anchorMin != value) { _anchorMin = value; Touch(); } } }
    public Vector2 anchorMax { get => _anchorMax; set { if (_anchorMax != value) { _anchorMax = value; Touch(); } } }
    public Vector2 pivot { get => _pivot; set { if (_pivot != value) { _pivot = value; Touch(); } } }
    public Vector2 anchoredPosition { get => _anchoredPosition; set { if (_anchoredPosition != value) { _anchoredPosition = value; Touch(); } } }
    public Vector2 sizeDelta { get => _sizeDelta; set { if (_sizeDelta != value) { _sizeDelta = value; Touch(); } } }

    /// <summary>Changes whenever this rectangle (or one it depends on) may have changed.</summary>
    public int Version { get { Refresh(); return _version; } }

    /// <summary>This rectangle in its own space (relative to the pivot).</summary>
    public UiRect rect { get { Refresh(); return _rect; } }

    /// <summary>The parent's rectangle transform, if the parent is a UI object.</summary>
    public RectTransform? parentRect { get { Refresh(); return _parentRect; } }

    /// <summary>Lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var d = value - offsetMin;
            _sizeDelta -= d;
            _anchoredPosition += d * (Vector2.One - _pivot);
            Touch();
        }
    }

    /// <summary>Upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var d = value - offsetMax;
            _sizeDelta += d;
            _anchoredPosition += d * _pivot;
            Touch();
        }
    }

    /// <summary>Anchors (0,0)-(1,1) with zero offsets: fills the parent.</summary>
    public RectTransform Stretch()
    {
        _anchorMin = Vector2.Zero; _anchorMax = Vector2.One; _sizeDelta = Vector2.Zero; _anchoredPosition = Vector2.Zero;
        Touch();
        return this;
    }

    /// <summary>Anchors and pivot at one point of the parent, with a position and a size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        _anchorMin = anchor; _anchorMax = anchor; _pivot = pivot; _anchoredPosition = position; _sizeDelta = size;
        Touch();
        return this;
    }

    /// <summary>Sets the size along one axis (0 x, 1 y) keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = ParentSize();
        var d = _sizeDelta;
        if (axis == 0) d.X = size - parentSize.X * (_anchorMax.X - _anchorMin.X);
        else d.Y = size - parentSize.Y * (_anchorMax.Y - _anchorMin.Y);
        sizeDelta = d;
    }

    private Vector2 ParentSize() => parentRect?.rect.size ?? Vector2.Zero;

    /// <summary>The pivot's position in world (canvas) space.</summary>
    public Vector3 position
    {
        get { Refresh(); return transform.position; }
        set
        {
            Refresh();
            var parentT = transform.parent;
            Vector3 local = parentT is null ? value : parentT.InverseTransformPoint(value);
            anchoredPosition = new Vector2(local.X, local.Y) - AnchorReference();
            Refresh();
        }
    }

    /// <summary>The four corners in world (canvas) space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var r = rect;
        corners[0] = transform.TransformPoint(new Vector3(r.xMin, r.yMin, 0));
        corners[1] = transform.TransformPoint(new Vector3(r.xMin, r.yMax, 0));
        corners[2] = transform.TransformPoint(new Vector3(r.xMax, r.yMax, 0));
        corners[3] = transform.TransformPoint(new Vector3(r.xMax, r.yMin, 0));
    }

    public Vector3[] GetWorldCorners()
    {
        var c = new Vector3[4];
        GetWorldCorners(c);
        return c;
    }

    /// <summary>The axis-aligned bounds of the world corners.</summary>
    public UiRect WorldRect()
    {
        Span<Vector3> c = stackalloc Vector3[4];
        GetWorldCorners(c);
        float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
        float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
        float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
        float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
        return new UiRect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Whether a world (canvas) point lies inside this rectangle (rotation and scale included).</summary>
    public bool ContainsWorldPoint(Vector2 world)
    {
        var local = transform.InverseTransformPoint(new Vector3(world, 0));
        return rect.Contains(new Vector2(local.X, local.Y));
    }

    // ---- hierarchy helpers ----

    public void SetParent(RectTransform? parent, bool worldPositionStays = false)
    {
        Refresh();
        parent?.Refresh();
        transform.SetParent(parent?.transform, worldPositionStays);
        _dirty = true;
        if (worldPositionStays)
        {
            // Keep where it is: turn the kept local position back into an anchored position.
            var p = transform.localPosition;
            Refresh(false);
            _anchoredPosition = new Vector2(p.X, p.Y) - AnchorReference();
            Touch();
        }
        Refresh();
    }

    public int GetSiblingIndex() => transform.GetSiblingIndex();
    public void SetSiblingIndex(int index) => transform.SetSiblingIndex(index);
    public void SetAsFirstSibling() => transform.SetAsFirstSibling();
    public void SetAsLastSibling() => transform.SetAsLastSibling();

    // ---- computation ----

    private void Touch()
    {
        _dirty = true;
        _version++;
        SceneVersion.Bump();
        // Keep the transform's position current at once, so code reading transforms sees the new place.
        if (IsAlive) Refresh();
    }

    /// <summary>The point the anchored position is measured from, in the parent's space.</summary>
    private Vector2 AnchorReference()
    {
        if (_parentRect is null) return Vector2.Zero;
        var pr = _parentRect._rect;
        var aMin = pr.min + _anchorMin * pr.size;
        var aMax = pr.min + _anchorMax * pr.size;
        return aMin + (aMax - aMin) * _pivot;
    }

    /// <summary>Brings the rectangle and the transform's local position up to date with the parent.</summary>
    internal void Refresh() => Refresh(true);

    private void Refresh(bool writeTransform)
    {
        var parentT = IsAlive ? transform.parent : null;
        if (!ReferenceEquals(parentT, _seenParent))
        {
            _seenParent = parentT;
            _parentRect = parentT?.gameObject.GetComponent<RectTransform>();
            _dirty = true;
        }
        if (_parentRect is not null)
        {
            _parentRect.Refresh();
            if (_parentRect._version != _seenParentVersion) { _seenParentVersion = _parentRect._version; _dirty = true; }
        }
        if (!_dirty) return;
        _dirty = false;
        _version++;

        Vector2 size, pivotPos;
        if (_parentRect is null)
        {
            size = _sizeDelta;
            pivotPos = _anchoredPosition;
        }
        else
        {
            var pr = _parentRect._rect;
            var aMin = pr.min + _anchorMin * pr.size;
            var aMax = pr.min + _anchorMax * pr.size;
            size = aMax - aMin + _sizeDelta;
            pivotPos = aMin + (aMax - aMin) * _pivot + _anchoredPosition;
        }
        _rect = new UiRect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        if (writeTransform)
        {
            var lp = transform.localPosition;
            if (lp.X != pivotPos.X || lp.Y != pivotPos.Y) transform.localPosition = new Vector3(pivotPos, lp.Z);
        }
    }
}
