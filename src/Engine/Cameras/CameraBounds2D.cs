using System.Numerics;
using Engine.Core;
using Engine.Rendering.Sprites;

namespace Engine.Cameras;

/// <summary>A map's camera bounds: a polygon in the object's local units (placed by its transform).</summary>
public sealed class CameraBounds2D : Component
{
    public Vector2[] points = [];

    /// <summary>The polygon's world box; empty without points.</summary>
    public Aabb WorldBox()
    {
        if (points.Length == 0) return Aabb.Empty;
        var m = transform.LocalToWorld;
        var first = Vector2.Transform(points[0], m);
        var box = new Aabb(first, first);
        for (int i = 1; i < points.Length; i++) box = box.Encapsulate(Vector2.Transform(points[i], m));
        return box;
    }
}

/// <summary>
/// Keeps a virtual camera's view inside a bounding shape's box: the view may not show past its edges, and a
/// view wider (or taller) than the box is centred on it. The shape's box is cached; call
/// <see cref="InvalidateCache"/> when the shape changes (a new map). Without a shape given, the first
/// <see cref="CameraBounds2D"/> of the world is used.
/// </summary>
public sealed class CameraConfiner2D : Behaviour
{
    private Aabb _cached;
    private bool _hasCache;

    public CameraBounds2D? boundingShape;

    public bool HasShape => Shape() is not null;

    /// <summary>Forgets the cached shape; it is rebuilt at the next use.</summary>
    public void InvalidateCache() => _hasCache = false;

    private CameraBounds2D? Shape()
    {
        if (boundingShape is not null && boundingShape.IsAlive) return boundingShape;
        return gameObject.World.FindObjectOfType<CameraBounds2D>();
    }

    /// <summary>The box in use; empty when there is no shape.</summary>
    public Aabb Box
    {
        get
        {
            if (!_hasCache)
            {
                var shape = Shape();
                _cached = shape is null ? Aabb.Empty : shape.WorldBox();
                _hasCache = shape is not null;
            }
            return _cached;
        }
    }

    public Vector2 Confine(Vector2 center, float orthographicSize, float aspect)
    {
        var box = Box;
        if (!_hasCache || box.IsEmpty) return center;
        float halfH = orthographicSize, halfW = orthographicSize * aspect;
        return new Vector2(Clamp(center.X, box.Min.X + halfW, box.Max.X - halfW), Clamp(center.Y, box.Min.Y + halfH, box.Max.Y - halfH));
    }

    private static float Clamp(float v, float lo, float hi) => lo > hi ? (lo + hi) * 0.5f : Math.Clamp(v, lo, hi);
}
