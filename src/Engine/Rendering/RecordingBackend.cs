using System.Numerics;
using Engine.Rendering.Sprites;

namespace Engine.Rendering;

/// <summary>
/// A backend that draws nothing: a subclass overrides only the calls it wants to see (to record a drawing, or
/// to turn it into something else, such as a mesh). Every call does nothing unless overridden; the calls the
/// interface already fills in (<see cref="DrawTriangles(ReadOnlySpan{Vector2}, ReadOnlySpan{Color})"/>, its
/// outlined form, <see cref="Clear"/>) behave as the interface's own, so a subclass sees them through the calls
/// they are made of. Text measures as a fixed-width font.
/// </summary>
public abstract class RecordingBackend(int width = 480, int height = 1040) : IRenderBackend
{
    public virtual int ScreenWidth => width;
    public virtual int ScreenHeight => height;

    public virtual Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.55f, size);

    public virtual void BeginFrame(Color clear) { }
    public virtual void EndFrame() { }
    public virtual void BeginCamera(OrthoCamera camera) { }
    public virtual void EndCamera() { }

    public virtual void DrawRect(float x, float y, float w, float h, Color color) { }
    public virtual void DrawRoundedRect(float x, float y, float w, float h, float radius, Color color) { }
    public virtual void DrawRoundedRectOutline(float x, float y, float w, float h, float radius, float thickness, Color color) { }
    public virtual void DrawCircle(float cx, float cy, float radius, Color color) { }
    public virtual void DrawEllipse(float cx, float cy, float rx, float ry, Color color) { }
    public virtual void DrawTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) { }
    public virtual void DrawPolygon(ReadOnlySpan<Vector2> convex, Color color) { }
    public virtual void DrawLine(Vector2 a, Vector2 b, float thickness, Color color) { }
    public virtual void DrawText(string text, float x, float y, float size, Color color) { }

    /// <summary>One <see cref="DrawTriangle"/> a triangle, as the interface does.</summary>
    public virtual void DrawTriangles(ReadOnlySpan<Vector2> points, ReadOnlySpan<Color> colors)
    {
        for (int i = 0, t = 0; i + 2 < points.Length && t < colors.Length; i += 3, t++)
            DrawTriangle(points[i], points[i + 1], points[i + 2], colors[t]);
    }

    /// <summary>The outline is dropped and the triangles go to the plain overload, as the interface does.</summary>
    public virtual void DrawTriangles(ReadOnlySpan<Vector2> points, ReadOnlySpan<Color> colors, MeshOutline outline) =>
        DrawTriangles(points, colors);

    /// <summary>A rectangle over the whole screen, as the interface does.</summary>
    public virtual void Clear(Color color) => DrawRect(0, 0, ScreenWidth, ScreenHeight, color);

    /// <summary>The sprite's drawing, straight onto this backend, as the interface does.</summary>
    public virtual void DrawSprite(ISprite sprite, in Matrix3x2 localToWorld, Color tint, ref BakeSite site) =>
        sprite.Draw(new SpriteCanvas(this, localToWorld, tint));

    public virtual bool DrawsNothing => false;

    public virtual void BeginScissor(int x, int y, int w, int h) { }
    public virtual void EndScissor() { }

    /// <summary>Nothing to capture: there are no pixels.</summary>
    public virtual bool SaveScreenshot(string path) => false;
}
