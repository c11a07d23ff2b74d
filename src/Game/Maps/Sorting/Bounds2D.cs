using System.Globalization;
using Engine.Rendering.Sprites;

namespace Gameplay.Maps;

/// <summary>A box on the ground plane, from a renderer's world box.</summary>
public struct Bounds2D
{
    public float minX, minY, maxX, maxY;

    public Bounds2D(float minX, float minY, float maxX, float maxY)
    {
        this.minX = minX; this.minY = minY; this.maxX = maxX; this.maxY = maxY;
    }

    /// <summary>From a world box: min = centre - extents, max = centre + extents.</summary>
    public static Bounds2D From(in Aabb box)
    {
        var c = box.Center;
        var e = box.Extents;
        return new Bounds2D(c.X - e.X, c.Y - e.Y, c.X + e.X, c.Y + e.Y);
    }

    /// <summary>Min equals max on both axes.</summary>
    public readonly bool IsEmpty => minX == maxX && minY == maxY;

    /// <summary>Touching edges overlap.</summary>
    public readonly bool Overlaps(in Bounds2D other) =>
        other.maxX >= minX && other.minX <= maxX && other.minY <= maxY && other.maxY >= minY;

    public override readonly string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "(minX {0}, minY {1}, maxX {2}, maxY {3})", minX, minY, maxX, maxY);
}
