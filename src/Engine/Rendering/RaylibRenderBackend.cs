using System.Numerics;
using Engine.Logging;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Engine.Rendering;

/// <summary>Draws through Raylib into the open window. World drawing maps y-up world units through the camera.</summary>
public sealed unsafe class RaylibRenderBackend : IRenderBackend, IDisposable
{
    private const int FontBaseSize = 64;
    private Font _font;
    private bool _ownFont;
    private OrthoCamera? _camera;
    private float _ppu = 1f;
    private readonly Vector2[] _scratch = new Vector2[64];

    public string FontSource { get; private set; } = "built-in";

    public RaylibRenderBackend(string? fontPath)
    {
        _font = Raylib.GetFontDefault();
        // A damaged file would crash the rasteriser: only a whole font is handed over.
        if (fontPath is not null && FontLocator.Usable(fontPath))
        {
            // Latin-1 plus a few typographic marks the game's texts use.
            var cps = new List<int>();
            for (int c = 32; c < 256; c++) cps.Add(c);
            cps.AddRange([0x2019, 0x2018, 0x201C, 0x201D, 0x2013, 0x2014, 0x2026, 0x2022, 0x00D7]);
            var arr = cps.ToArray();
            var f = Raylib.LoadFontEx(fontPath, FontBaseSize, arr, arr.Length);
            if (f.Texture.Id != 0 && f.GlyphCount > 0)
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

    public void DrawRect(float x, float y, float w, float h, Color color) => Raylib.DrawRectangleRec(R(x, y, w, h), C(color));

    private static float Roundness(Rectangle r, float radius)
    {
        float m = MathF.Min(r.Width, r.Height);
        return m <= 0 ? 0 : Math.Clamp(2f * radius / m, 0f, 1f);
    }

    public void DrawRoundedRect(float x, float y, float w, float h, float radius, Color color)
    {
        var r = R(x, y, w, h);
        Raylib.DrawRectangleRounded(r, Roundness(r, S(radius)), 12, C(color));
    }

    public void DrawRoundedRectOutline(float x, float y, float w, float h, float radius, float thickness, Color color)
    {
        var r = R(x, y, w, h);
        Raylib.DrawRectangleRoundedLinesEx(r, Roundness(r, S(radius)), 12, S(thickness), C(color));
    }

    public void DrawCircle(float cx, float cy, float radius, Color color) => Raylib.DrawCircleV(P(new Vector2(cx, cy)), S(radius), C(color));

    public void DrawEllipse(float cx, float cy, float rx, float ry, Color color)
    {
        var c = P(new Vector2(cx, cy));
        Raylib.DrawEllipse((int)c.X, (int)c.Y, S(rx), S(ry), C(color));
    }

    public void DrawTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        a = P(a); b = P(b); c = P(c);
        // Raylib wants counter-clockwise order on screen (y down).
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) (b, c) = (c, b);
        Raylib.DrawTriangle(a, b, c, C(color));
    }

    public void DrawPolygon(ReadOnlySpan<Vector2> convex, Color color)
    {
        if (convex.Length < 3) return;
        var a = convex[0];
        for (int i = 1; i + 1 < convex.Length; i++) DrawTriangle(a, convex[i], convex[i + 1], color);
    }

    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color color) => Raylib.DrawLineEx(P(a), P(b), S(thickness), C(color));

    /// <summary>A clear of the frame buffer: far cheaper than filling the screen with a shape.</summary>
    public void Clear(Color color)
    {
        Rlgl.DrawRenderBatchActive(); // what was batched so far goes first, then is wiped
        Raylib.ClearBackground(C(color));
    }

    /// <summary>All the triangles in one batch of the GL layer (no per-shape set-up).</summary>
    public void DrawTriangles(ReadOnlySpan<Vector2> points, ReadOnlySpan<Color> colors)
    {
        int n = Math.Min(points.Length / 3, colors.Length);
        if (n == 0) return;
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        // The GL layer batches quads (a triangle is a quad with its last corner doubled) and starts a new batch
        // by itself between whole shapes when one fills up.
        Rlgl.Begin(DrawMode.Quads);
        for (int t = 0; t < n; t++)
        {
            var col = colors[t];
            Rlgl.Color4ub(col.R, col.G, col.B, col.A);
            Vector2 a = P(points[t * 3]), b = P(points[t * 3 + 1]), c = P(points[t * 3 + 2]);
            float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            if (cross > 0) (b, c) = (c, b);
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex2f(a.X, a.Y);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex2f(b.X, b.Y);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex2f(c.X, c.Y);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex2f(c.X, c.Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public Vector2 MeasureText(string text, float size) =>
        Raylib.MeasureTextEx(_font, text, size, Spacing(size));

    private static float Spacing(float size) => size / 20f;

    public void DrawText(string text, float x, float y, float size, Color color)
    {
        var p = P(new Vector2(x, y));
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
        if (_ownFont) Raylib.UnloadFont(_font);
        _ownFont = false;
    }
}
