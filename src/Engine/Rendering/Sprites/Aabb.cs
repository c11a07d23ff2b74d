using System.Numerics;

namespace Engine.Rendering.Sprites;

/// <summary>An axis-aligned box in world units (y up). <see cref="Empty"/> has min equal to max.</summary>
public readonly record struct Aabb(Vector2 Min, Vector2 Max)
{
    public static readonly Aabb Empty = new(Vector2.Zero, Vector2.Zero);

    public Vector2 Center => (Min + Max) * 0.5f;
    public Vector2 Extents => (Max - Min) * 0.5f;
    public bool IsEmpty => Min == Max;

    /// <summary>Touching edges count as overlapping.</summary>
    public bool Overlaps(in Aabb o) => o.Max.X >= Min.X && o.Min.X <= Max.X && o.Max.Y >= Min.Y && o.Min.Y <= Max.Y;

    public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;

    public Aabb Encapsulate(Vector2 p) => new(Vector2.Min(Min, p), Vector2.Max(Max, p));

    public Aabb Encapsulate(in Aabb o) => new(Vector2.Min(Min, o.Min), Vector2.Max(Max, o.Max));

    public static Aabb FromCenter(Vector2 center, Vector2 size) => new(center - size * 0.5f, center + size * 0.5f);

    /// <summary>The world box of a local box under a transform matrix (the box of its four transformed corners).</summary>
    public static Aabb Transform(in Aabb local, in Matrix3x2 m)
    {
        var a = Vector2.Transform(local.Min, m);
        var b = Vector2.Transform(new Vector2(local.Max.X, local.Min.Y), m);
        var c = Vector2.Transform(local.Max, m);
        var d = Vector2.Transform(new Vector2(local.Min.X, local.Max.Y), m);
        return new Aabb(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }
}
