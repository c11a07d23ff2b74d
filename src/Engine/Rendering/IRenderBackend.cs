using System.Numerics;
using Engine.Rendering.Sprites;

namespace Engine.Rendering;

/// <summary>Measures text; every layout goes through this so headless layout is deterministic.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and height of a single line of <paramref name="text"/> at <paramref name="size"/> pixels.</summary>
    Vector2 MeasureText(string text, float size);
}

/// <summary>
/// What the engine draws with. Coordinates are screen pixels unless a camera is active (then world units,
/// y up, through <see cref="BeginCamera"/>).
/// </summary>
public interface IRenderBackend : ITextMeasurer
{
    int ScreenWidth { get; }
    int ScreenHeight { get; }

    void BeginFrame(Color clear);
    void EndFrame();

    void BeginCamera(OrthoCamera camera);
    void EndCamera();

    void DrawRect(float x, float y, float w, float h, Color color);
    void DrawRoundedRect(float x, float y, float w, float h, float radius, Color color);
    void DrawRoundedRectOutline(float x, float y, float w, float h, float radius, float thickness, Color color);
    void DrawCircle(float cx, float cy, float radius, Color color);
    void DrawEllipse(float cx, float cy, float rx, float ry, Color color);
    void DrawTriangle(Vector2 a, Vector2 b, Vector2 c, Color color);
    void DrawPolygon(ReadOnlySpan<Vector2> convex, Color color);
    void DrawLine(Vector2 a, Vector2 b, float thickness, Color color);
    void DrawText(string text, float x, float y, float size, Color color);

    /// <summary>
    /// A list of triangles, three points a triangle, each triangle in one colour: the cheap way to draw many
    /// flat shapes built once (a floor's cached mesh). Points are in the current space (world units under a camera).
    /// </summary>
    void DrawTriangles(ReadOnlySpan<Vector2> points, ReadOnlySpan<Color> colors)
    {
        for (int i = 0, t = 0; i + 2 < points.Length && t < colors.Length; i += 3, t++)
            DrawTriangle(points[i], points[i + 1], points[i + 2], colors[t]);
    }

    /// <summary>
    /// <see cref="DrawTriangles(ReadOnlySpan{Vector2}, ReadOnlySpan{Color})"/> with the mesh's outer edges, for a
    /// backend that softens edges: only these are softened, so the cells of a floor meet without seams.
    /// </summary>
    void DrawTriangles(ReadOnlySpan<Vector2> points, ReadOnlySpan<Color> colors, MeshOutline outline) => DrawTriangles(points, colors);

    /// <summary>Fills the whole screen with <paramref name="color"/>, wiping what was drawn so far this frame.</summary>
    void Clear(Color color) => DrawRect(0, 0, ScreenWidth, ScreenHeight, color);

    /// <summary>
    /// Draws a sprite through <paramref name="localToWorld"/>, its colours multiplied by <paramref name="tint"/>:
    /// by default its drawing straight onto this backend. A backend may instead draw a picture it baked of the
    /// same commands once they stay the same from frame to frame at <paramref name="site"/> (the place the sprite
    /// is drawn from: a renderer, a slot of a rig).
    /// </summary>
    void DrawSprite(ISprite sprite, in Matrix3x2 localToWorld, Color tint, ref BakeSite site) =>
        sprite.Draw(new SpriteCanvas(this, localToWorld, tint));

    /// <summary>
    /// Draws a screen picture (in pixels, outside any camera) at its <see cref="IScreenPicture.Origin"/>: by default
    /// straight onto this backend. A backend that bakes may instead draw a picture it baked of the same commands
    /// (recorded relative to the origin) once they stay the same from frame to frame at <paramref name="site"/>,
    /// placed on the whole pixel nearest the origin.
    /// </summary>
    void DrawPicture(IScreenPicture picture, ref BakeSite site) => picture.Draw(this, picture.Origin);

    /// <summary>
    /// Draws a flat layer (a floor) from the pictures this backend keeps of it, drawing pictures of the parts in
    /// view that it lacks. False when it keeps none now (it does not, or the zoom is changing): the caller then
    /// draws the layer itself. Under the camera only.
    /// </summary>
    bool DrawFlatLayer(IFlatLayer layer) => false;

    /// <summary>Lets every picture baked so far go (the map they were drawn for was let go): what is drawn from
    /// then on is baked anew.</summary>
    void ReleaseBakes() { }

    /// <summary>What the last whole frame sent to the graphics layer (zero for a backend that counts nothing).</summary>
    RenderStats LastFrameStats => default;

    /// <summary>True when nothing drawn here is ever seen (a headless run): the draw phase then skips the drawing
    /// itself, keeping only what the game reads back (visibility, layout, the screen size).</summary>
    bool DrawsNothing => false;

    void BeginScissor(int x, int y, int w, int h);
    void EndScissor();

    /// <summary>Writes what is on screen to a PNG file; false (with a reason logged) when there is nothing to capture.</summary>
    bool SaveScreenshot(string path);
}

/// <summary>What one frame sent to the graphics layer: the corners of its shapes, quads and glyphs, and the
/// draws they went in (each change of shader or texture starts one, as does a full batch).</summary>
public readonly record struct RenderStats(int Corners, int DrawCalls, int Bakes);

/// <summary>
/// An orthographic view of the world: <see cref="Center"/> is shown at the middle of the screen and
/// <see cref="OrthographicSize"/> world units fill half the screen's height. World y grows upwards.
/// </summary>
public sealed class OrthoCamera
{
    public Vector2 Center;
    public float OrthographicSize = 5f;
    public Color Background = new(40, 44, 52);

    public float PixelsPerUnit(int screenHeight) => screenHeight / (2f * MathF.Max(OrthographicSize, 0.0001f));

    public Vector2 WorldToScreen(Vector2 world, int screenWidth, int screenHeight)
    {
        float ppu = PixelsPerUnit(screenHeight);
        return new Vector2(screenWidth * 0.5f + (world.X - Center.X) * ppu, screenHeight * 0.5f - (world.Y - Center.Y) * ppu);
    }

    public Vector2 ScreenToWorld(Vector2 screen, int screenWidth, int screenHeight)
    {
        float ppu = PixelsPerUnit(screenHeight);
        return new Vector2(Center.X + (screen.X - screenWidth * 0.5f) / ppu, Center.Y - (screen.Y - screenHeight * 0.5f) / ppu);
    }
}

/// <summary>No window, no pixels: headless runs. Text measures as a fixed-width font.</summary>
public sealed class NullRenderBackend(int width = 480, int height = 1040) : IRenderBackend
{
    public int ScreenWidth { get; set; } = width;
    public int ScreenHeight { get; set; } = height;
    public int FramesDrawn { get; private set; }
    public int DrawCalls { get; private set; }

    public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.55f, size);

    public void BeginFrame(Color clear) => DrawCalls = 0;
    public void EndFrame() => FramesDrawn++;
    public void BeginCamera(OrthoCamera camera) { }
    public void EndCamera() { }
    public void DrawRect(float x, float y, float w, float h, Color color) => DrawCalls++;
    public void DrawRoundedRect(float x, float y, float w, float h, float radius, Color color) => DrawCalls++;
    public void DrawRoundedRectOutline(float x, float y, float w, float h, float radius, float thickness, Color color) => DrawCalls++;
    public void DrawCircle(float cx, float cy, float radius, Color color) => DrawCalls++;
    public void DrawEllipse(float cx, float cy, float rx, float ry, Color color) => DrawCalls++;
    public void DrawTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => DrawCalls++;
    public void DrawPolygon(ReadOnlySpan<Vector2> convex, Color color) => DrawCalls++;
    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color color) => DrawCalls++;
    public void DrawText(string text, float x, float y, float size, Color color) => DrawCalls++;
    public void DrawTriangles(ReadOnlySpan<Vector2> points, ReadOnlySpan<Color> colors) => DrawCalls++;

    /// <summary>Times the bakes were let go (<see cref="IRenderBackend.ReleaseBakes"/>): there are none here.</summary>
    public int BakesReleased { get; private set; }
    public void ReleaseBakes() => BakesReleased++;

    /// <summary>Set for a headless run of the game: nobody looks, so the draw phase draws nothing.</summary>
    public bool DrawsNothing { get; set; }

    public void BeginScissor(int x, int y, int w, int h) { }
    public void EndScissor() { }

    public bool SaveScreenshot(string path)
    {
        Logging.Log.Warning($"No screenshot written to {path}: a headless run has no pixels (run with a window).");
        return false;
    }
}
