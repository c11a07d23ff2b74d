/*
 * Draws a door frame into a recorder and checks the raw shapes: each must be opaque and have edges
 * parallel to the floor grid. The recorder turns rectangles, triangles and polygons alike into
 * corner lists, so one loop can judge them all.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Rendering.Sprites;
using Gameplay.Art;

namespace Game.Tests.Maps;

/// <summary>Records the polygons a drawing makes.</summary>
internal sealed class PolygonRecorder : RecordingBackend
{
    public readonly List<(Vector2[] points, Color color)> Polygons = new();
    public override void DrawRect(float x, float y, float w, float h, Color color) =>
        Polygons.Add(([new(x, y), new(x + w, y), new(x + w, y + h), new(x, y + h)], color));
    /// <summary>
    /// The radius is dropped and the plain rectangle is kept, upright sides included, so a rounded
    /// shape drawn unrotated would fail the edge check.
    /// </summary>
    public override void DrawRoundedRect(float x, float y, float w, float h, float radius, Color color) => DrawRect(x, y, w, h, color);
    public override void DrawTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Polygons.Add(([a, b, c], color));
    /// <summary>
    /// A span cannot be stored in the list, so the points are copied.
    /// </summary>
    public override void DrawPolygon(ReadOnlySpan<Vector2> convex, Color color) => Polygons.Add((convex.ToArray(), color));
}

public sealed class DoorwayArtTests
{
    [Theory]
    [InlineData(-1f, 0.5f, 1f, -0.5f)]  // a doorway along one floor axis
    [InlineData(-1f, -0.5f, 1f, 0.5f)]  // and along the other
    public void A_doorway_is_an_opaque_strip_whose_sides_run_with_the_floor_grid(float ax, float ay, float bx, float by)
    {
        var rec = new PolygonRecorder();
        var canvas = new SpriteCanvas(rec, Matrix3x2.Identity, Color.White);
        new MapArt.DoorFrame(new Vector2(ax, ay), new Vector2(bx, by)).Draw(canvas);
        Assert.NotEmpty(rec.Polygons);
        foreach (var (points, color) in rec.Polygons)
        {
            Assert.Equal(255, color.A); // nothing translucent over the floors
            for (int i = 0; i < points.Length; i++)
            {
                // The modulo joins the last corner back to the first, so the closing edge is
                // checked too.
                var e = points[(i + 1) % points.Length] - points[i];
                // An edge this short has no dependable direction. For the others an upright edge
                // gives an infinite slope and a level one gives 0, and both miss 0.5.
                if (e.Length() < 1e-4f) continue;
                // Every edge follows a floor axis, (1, 0.5) or (1, -0.5): none is upright.
                Assert.True(MathF.Abs(MathF.Abs(e.Y / e.X) - 0.5f) < 1e-3f, $"edge {e} is off the floor grid");
            }
        }
    }
}
