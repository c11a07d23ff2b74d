/*
 * Draws the window icon into a recorder that, instead of painting, grows a box around the
 * coordinates of each shape. The test then compares that box with the square at two sizes.
 */
using System.Numerics;
using Engine.Rendering;
using Gameplay.Art;

namespace Game.Tests.UI;

public sealed class WindowIconTests
{
    /// <summary>Keeps the box around everything drawn.</summary>
    private sealed class BoundsRecorder() : RecordingBackend(64, 64)
    {
        /// <summary>
        /// Starts inverted, so the first point sets both corners: adding (3, 5) makes Min and Max
        /// (3, 5).
        /// </summary>
        public Vector2 Min = new(float.MaxValue), Max = new(float.MinValue);
        public int Shapes;
        private void Add(Vector2 p) { Min = Vector2.Min(Min, p); Max = Vector2.Max(Max, p); }
        /// <summary>
        /// Two opposite corners are enough for an upright rectangle. Circles and ellipses come here
        /// as their bounding box: centre (10, 10) with radius 4 gives (6, 6) to (14, 14).
        /// </summary>
        private void Box(float x, float y, float w, float h) { Shapes++; Add(new(x, y)); Add(new(x + w, y + h)); }
        public override void DrawRect(float x, float y, float w, float h, Color color) => Box(x, y, w, h);
        public override void DrawRoundedRect(float x, float y, float w, float h, float radius, Color color) => Box(x, y, w, h);
        public override void DrawRoundedRectOutline(float x, float y, float w, float h, float radius, float thickness, Color color) => Box(x, y, w, h);
        public override void DrawCircle(float cx, float cy, float radius, Color color) => Box(cx - radius, cy - radius, 2 * radius, 2 * radius);
        public override void DrawEllipse(float cx, float cy, float rx, float ry, Color color) => Box(cx - rx, cy - ry, 2 * rx, 2 * ry);
        public override void DrawTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) { Shapes++; Add(a); Add(b); Add(c); }
        public override void DrawPolygon(ReadOnlySpan<Vector2> convex, Color color) { Shapes++; foreach (var p in convex) Add(p); }
        /// <summary>
        /// Only the end points count; the thickness does not widen the box.
        /// </summary>
        public override void DrawLine(Vector2 a, Vector2 b, float thickness, Color color) { Shapes++; Add(a); Add(b); }
    }

    [Theory]
    [InlineData(32)]
    [InlineData(64)]
    public void The_window_icon_fills_its_square_without_leaving_it(int size)
    {
        var r = new BoundsRecorder();
        HospitalIcon.DrawInSquare(r, size);
        Assert.True(r.Shapes > 10);
        Assert.True(r.Min.X >= 0 && r.Min.Y >= 0 && r.Max.X <= size && r.Max.Y <= size, $"{r.Min} - {r.Max} leaves the {size} px square");
        // Both sides must exceed 80 percent: more than 25.6 for size 32 and 51.2 for size 64.
        Assert.True(r.Max.X - r.Min.X > size * 0.8f && r.Max.Y - r.Min.Y > size * 0.8f, "the emblem fills most of the square");
    }
}
