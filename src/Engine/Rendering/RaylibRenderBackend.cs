using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Logging;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Engine.Rendering;

/// <summary>
/// Draws through Raylib into the open window. World drawing maps y-up world units through the camera. Shapes
/// are mapped to screen pixels first and then given soft edges one pixel wide (<see cref="EdgeFeather"/>).
/// </summary>
public sealed unsafe class RaylibRenderBackend : IRenderBackend, IDisposable
{
        private Font _font;
    private bool _ownFont;
    private OrthoCamera? _camera;
    private float _ppu = 1f;
    private Vector2[] _scratch = new Vector2[64];
    private readonly EdgeFeather _feather = new();
    private readonly Shader? _flat;
    private bool _textShader = true; // which of the two shaders the GL layer draws with now

    public string FontSource { get; private set; } = "built-in";

    public RaylibRenderBackend(string? fontPath)
    {
        _font = Raylib.GetFontDefault();
        // A damaged file would crash the rasteriser: only a whole font is handed over, as the bytes that were checked.
        if (fontPath is not null && FontLocator.Load(fontPath) is { } data)
        {
            var cps = TrueTypeCheck.Codepoints.ToArray();
            var f = Raylib.LoadFontFromMemory(".ttf", data, TrueTypeCheck.PixelSize, cps, cps.Length);
            if (f.Texture.Id != 0 && f.GlyphCount > 0 && f.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            {
                Raylib.GenTextureMipmaps(ref f.Texture);
                Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
                _font = f;
                _ownFont = true;
                FontSource = fontPath;
            }
            else
            {
                Log.Warning($"Font {fontPath} could not be loaded; using the built-in font.");
            }
        }
        _flat = FlatColorShader.TryLoad();
    }

    /// <summary>Shapes are drawn with the flat shader; switching flushes the batch, so it happens only on a change.</summary>
    private void ShapeShader()
    {
        if (!_textShader || _flat is not { } flat) return;
        Raylib.BeginShaderMode(flat);
        _textShader = false;
    }

    /// <summary>Text needs the GL layer's shader, which samples the glyph texture.</summary>
    private void TextShader()
    {
        if (_textShader) return;
        Raylib.EndShaderMode();
        _textShader = true;
    }

    public int ScreenWidth => Raylib.GetScreenWidth();
    public int ScreenHeight => Raylib.GetScreenHeight();

    private static RColor C(Color c) => new(c.R, c.G, c.B, c.A);

    public void BeginFrame(Color clear)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(C(clear));
    }

    public void EndFrame() => Raylib.EndDrawing();

    public void BeginCamera(OrthoCamera camera)
    {
        _camera = camera;
        _ppu = camera.PixelsPerUnit(ScreenHeight);
    }

    public void EndCamera() => _camera = null;

    private Vector2 P(Vector2 p) => _camera is null ? p : _camera.WorldToScreen(p, ScreenWidth, ScreenHeight);
    private float S(float v) => _camera is null ? v : v * _ppu;

    private Rectangle R(float x, float y, float w, float h)
    {
        if (_camera is null) return new Rectangle(x, y, w, h);
        var tl = P(new Vector2(x, y + h));
        return new Rectangle(tl.X, tl.Y, w * _ppu, h * _ppu);
    }

    public void DrawRect(float x, float y, float w, float h, Color color)
    {
        if (color.A == 0) return;
        var r = R(x, y, w, h);
        _feather.Clear();
        _feather.Rect(r.X, r.Y, r.Width, r.Height);
        Stream(color);
    }

    public void DrawRoundedRect(float x, float y, float w, float h, float radius, Color color)
    {
        if (color.A == 0) return;
        var r = R(x, y, w, h);
        _feather.Clear();
        _feather.RoundedRect(r.X, r.Y, r.Width, r.Height, S(radius));
        Stream(color);
    }

    /// <summary>The band lies outside the box, <paramref name="thickness"/> wide.</summary>
    public void DrawRoundedRectOutline(float x, float y, float w, float h, float radius, float thickness, Color color)
    {
        if (color.A == 0) return;
        var r = R(x, y, w, h);
        _feather.Clear();
        _feather.RoundedRectOutline(r.X, r.Y, r.Width, r.Height, S(radius), S(thickness));
        Stream(color);
    }

    public void DrawCircle(float cx, float cy, float radius, Color color)
    {
        if (color.A == 0) return;
        _feather.Clear();
        _feather.Circle(P(new Vector2(cx, cy)), S(radius));
        Stream(color);
    }

    public void DrawEllipse(float cx, float cy, float rx, float ry, Color color)
    {
        if (color.A == 0) return;
        _feather.Clear();
        _feather.Ellipse(P(new Vector2(cx, cy)), S(rx), S(ry));
        Stream(color);
    }

    public void DrawTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        if (color.A == 0) return;
        _feather.Clear();
        _feather.Triangle(P(a), P(b), P(c));
        Stream(color);
    }

    public void DrawPolygon(ReadOnlySpan<Vector2> convex, Color color)
    {
        if (convex.Length < 3 || color.A == 0) return;
        if (convex.Length > _scratch.Length) _scratch = new Vector2[convex.Length * 2];
        for (int i = 0; i < convex.Length; i++) _scratch[i] = P(convex[i]);
        _feather.Clear();
        _feather.Polygon(_scratch.AsSpan(0, convex.Length));
        Stream(color);
    }

    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color color)
    {
        if (color.A == 0) return;
        _feather.Clear();
        _feather.Line(P(a), P(b), S(thickness));
        Stream(color);
    }

    /// <summary>Hands the quads made by <see cref="_feather"/> to the GL layer in one batch.</summary>
    private void Stream(Color color)
    {
        if (_feather.Count == 0) return;
        ShapeShader();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        // The GL layer starts a new batch by itself between whole quads when one fills up.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.CheckRenderBatchLimit(_feather.Count);
        Vertices(color);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>The corners of <see cref="_feather"/>'s quads, the colour's alpha scaled by each one's coverage.</summary>
    private void Vertices(Color color)
    {
        var pos = _feather.Positions;
        var cover = _feather.Coverage;
        float last = -1f;
        for (int i = 0; i < pos.Length; i++)
        {
            float c = cover[i];
            if (c != last)
            {
                Gl.Color4ub(color.R, color.G, color.B, (byte)(color.A * c + 0.5f));
                last = c;
            }
            Gl.Vertex2f(pos[i].X, pos[i].Y);
        }
    }

    /// <summary>A clear of the frame buffer: far cheaper than filling the screen with a shape.</summary>
    public void Clear(Color color)
    {
        Rlgl.DrawRenderBatchActive(); // what was batched so far goes first, then is wiped
        Raylib.ClearBackground(C(color));
    }

    public void DrawTriangles(ReadOnlySpan<Vector2> points, ReadOnlySpan<Color> colors) => DrawTriangles(points, colors, MeshOutline.Empty);

    /// <summary>All the triangles in one batch of the GL layer (no per-shape set-up), then the soft strips along
    /// the mesh's outer edges.</summary>
    public void DrawTriangles(ReadOnlySpan<Vector2> points, ReadOnlySpan<Color> colors, MeshOutline outline)
    {
        int n = Math.Min(points.Length / 3, colors.Length);
        if (n == 0) return;
        ShapeShader();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        // The GL layer batches quads (a triangle is a quad with its last corner doubled) and starts a new batch
        // by itself between whole shapes when one fills up.
        Rlgl.Begin(DrawMode.Quads);
        int room = 0;
        for (int t = 0; t < n; t++)
        {
            if (room == 0)
            {
                room = Math.Min(256, n - t);
                Rlgl.CheckRenderBatchLimit(4 * room);
            }
            room--;
            var col = colors[t];
            Gl.Color4ub(col.R, col.G, col.B, col.A);
            Vector2 a = P(points[t * 3]), b = P(points[t * 3 + 1]), c = P(points[t * 3 + 2]), d = c;
            // Two triangles of a fan in one colour (a-b-c, a-c-d) are one quad; else the triangle is a quad with
            // its last corner doubled.
            if (t + 1 < n && colors[t + 1] == col && points[t * 3 + 3] == points[t * 3] && points[t * 3 + 4] == points[t * 3 + 2])
            {
                d = P(points[t * 3 + 5]);
                t++;
            }
            float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            if (cross > 0) (b, d) = (d, b);
            Gl.Vertex2f(a.X, a.Y);
            Gl.Vertex2f(b.X, b.Y);
            Gl.Vertex2f(c.X, c.Y);
            Gl.Vertex2f(d.X, d.Y);
        }
        for (int i = 0; i < outline.Count; i++)
        {
            var col = outline.Colors[i];
            if (col.A == 0) continue;
            _feather.Clear();
            // Offsets keep their length through the camera (a uniform scale); only y turns over.
            _feather.Edge(P(outline.From[i]), P(outline.To[i]), Flip(outline.OutFrom[i]), Flip(outline.OutTo[i]));
            Rlgl.CheckRenderBatchLimit(_feather.Count);
            Vertices(col);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// The GL layer's two per-corner calls, without the safe-point switch of an ordinary native call: they only
    /// copy a few numbers into the batch, and they never flush it here, since room is made first with
    /// <see cref="Rlgl.CheckRenderBatchLimit"/> for every run of corners. Thousands of corners a frame make the
    /// switch worth saving.
    /// </summary>
    private static class Gl
    {
        [DllImport("raylib", EntryPoint = "rlVertex2f"), SuppressGCTransition]
        public static extern void Vertex2f(float x, float y);

        [DllImport("raylib", EntryPoint = "rlColor4ub"), SuppressGCTransition]
        public static extern void Color4ub(byte r, byte g, byte b, byte a);
    }

    private Vector2 Flip(Vector2 v) => _camera is null ? v : new Vector2(v.X, -v.Y);

    public Vector2 MeasureText(string text, float size) =>
        Raylib.MeasureTextEx(_font, text, size, Spacing(size));

    private static float Spacing(float size) => size / 20f;

    public void DrawText(string text, float x, float y, float size, Color color)
    {
        var p = P(new Vector2(x, y));
        TextShader();
        Raylib.DrawTextEx(_font, text, p, S(size), Spacing(S(size)), C(color));
    }

    public void BeginScissor(int x, int y, int w, int h) => Raylib.BeginScissorMode(x, y, w, h);
    public void EndScissor() => Raylib.EndScissorMode();

    public bool SaveScreenshot(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (ok) Log.Info($"Screenshot written to {full}");
            else Log.Error($"Screenshot could not be written to {full}");
            return ok;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"Screenshot could not be written to {path}: {ex.Message}");
            return false;
        }
    }

    public void Dispose()
    {
        TextShader();
        if (_flat is { } flat) Raylib.UnloadShader(flat);
        if (_ownFont) Raylib.UnloadFont(_font);
        _ownFont = false;
    }
}
