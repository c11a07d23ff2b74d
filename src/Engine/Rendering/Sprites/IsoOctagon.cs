using System.Numerics;

namespace Engine.Rendering.Sprites;

/// <summary>
/// A box cut down along the two diagonals of an isometric floor (the lines where x + 2y or 2y - x is constant):
/// a long wall or a flat diamond fills it far better than its box, whose corners reach over whatever stands
/// beside it.
/// </summary>
public readonly record struct IsoOctagon(Aabb Box, Vector2 DiagonalMin, Vector2 DiagonalMax)
{
    /// <summary>The octagon that is the whole box.</summary>
    public static IsoOctagon Of(in Aabb box) => new(box,
        new Vector2(box.Min.X + 2 * box.Min.Y, 2 * box.Min.Y - box.Max.X),
        new Vector2(box.Max.X + 2 * box.Max.Y, 2 * box.Max.Y - box.Min.X));

    /// <summary>The octagon around what a drawing list recorded, widened by <paramref name="margin"/> world units on
    /// every side; the box of <paramref name="fallback"/> when it recorded nothing.</summary>
    public static IsoOctagon Of(DrawList list, float margin, in Aabb fallback)
    {
        if (list.IsEmpty) return Of(fallback);
        var m = new Vector2(margin);
        // x + 2y and 2y - x grow by sqrt(5) for every unit across their lines.
        var d = new Vector2(margin * 2.25f);
        return new(new Aabb(list.Min - m, list.Max + m), list.DiagonalMin - d, list.DiagonalMax + d);
    }

    /// <summary>Whether two octagons overlap (touching counts): their sides lie along the same four lines, so they
    /// do when they overlap along each.</summary>
    public bool Overlaps(in IsoOctagon o) => Box.Overlaps(o.Box)
        && o.DiagonalMax.X >= DiagonalMin.X && o.DiagonalMin.X <= DiagonalMax.X
        && o.DiagonalMax.Y >= DiagonalMin.Y && o.DiagonalMin.Y <= DiagonalMax.Y;

    /// <summary>Whether a box reaches into the octagon (touching counts): no line of the two shapes' sides
    /// separates them.</summary>
    public bool Overlaps(in Aabb b) => Box.Overlaps(b)
        && b.Max.X + 2 * b.Max.Y >= DiagonalMin.X && b.Min.X + 2 * b.Min.Y <= DiagonalMax.X
        && 2 * b.Max.Y - b.Min.X >= DiagonalMin.Y && 2 * b.Min.Y - b.Max.X <= DiagonalMax.Y;
}
