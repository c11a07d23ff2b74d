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
public sealed unsafe partial class RaylibRenderBackend : IRenderBackend, IDisposable
{
    private Font _font;
    private bool _ownFont;
    // Where the current space goes in pixels: the camera's mapping in the world, a bake's in the atlas, none
    // (already pixels) otherwise. The mapping turns y over (y up to y down), but for a screen picture's bake.
    private bool _mapped;
    private Matrix3x2 _map = Matrix3x2.Identity;
    private float _sx = 1f, _sy = 1f, _ppu = 1f;
    private Vector2[] _scratch = new Vector2[64];
    private readonly EdgeFeather _feather = new();
    private readonly Shader? _flat;
    private readonly Shader? _bakedShader;
    private readonly Shader? _copyShader;
    private Mode _mode = Mode.Text;
    private uint _texture; // the texture the last draw bound (0: none yet this frame)

    // Baking: the atlas, what is baked in it, and the recorder a drawing's commands are caught with.
    private readonly SpriteBakeCache? _bakes;
    private RenderTexture2D _atlas;
    private int _atlasGeneration = -1;
    private readonly DrawList.Recorder _recorder;
    private bool _baking;
    private int _scissors;
    // Screen pictures baked in a frame, drawn into the atlas together at the start of the next (one switch of
    // target for all of them), and the atlas generation they were placed in.
    private readonly List<SpriteBakeCache.Entry> _pendingPictures = new();
    private int _pendingGeneration;
    private float _cameraPpu;
    private bool _bakeFrame; // the bake cache was told of this frame

    private int _corners, _drawCalls, _bakesBefore;
    private Color _clear;
    private bool _clearPending;
    // Nothing was drawn since the screen was last cleared (to _clear): a flat layer drawn now lies on that colour.
    private bool _onlyCleared;

    /// <summary>Which shader the GL layer draws with now (Copy: opaque floor tiles).</summary>
    private enum Mode { Text, Flat, Baked, Copy }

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
        _recorder = new DrawList.Recorder(this);
        _bakedShader = BakedSpriteShader.TryLoad();
        _copyShader = CopyShader.TryLoad();
        if (_bakedShader is not null)
        {
            _atlas = Raylib.LoadRenderTexture(SpriteBakeCache.DefaultAtlasSize, SpriteBakeCache.DefaultAtlasSize);
            if (_atlas.Id != 0 && _atlas.Texture.Id != 0)
            {
                Raylib.SetTextureFilter(_atlas.Texture, TextureFilter.Bilinear);
                _bakes = new SpriteBakeCache(SpriteBakeCache.DefaultAtlasSize);
            }
            else Log.Warning("No texture for baked pictures; every drawing is drawn as shapes.");
        }
    }

    /// <summary>The bakes this backend draws from (null when baking is not available).</summary>
    public SpriteBakeCache? Bakes => _bakes;

    /// <summary>Switches to the shader and texture a draw needs; a change starts a new draw (a shader change
    /// flushes the batch), so it happens only when the kind of drawing changes.</summary>
    private void Use(Mode mode, uint texture)
    {
        Ready();
        _onlyCleared = false;
        if (mode != _mode)
        {
            switch (mode)
            {
                case Mode.Flat when _flat is { } flat: Raylib.BeginShaderMode(flat); break;
                case Mode.Baked when _bakedShader is { } baked: Raylib.BeginShaderMode(baked); break;
                case Mode.Copy when _copyShader is { } copy: Raylib.BeginShaderMode(copy); break;
                default: Raylib.EndShaderMode(); break;
            }
            _mode = mode;
            // (While baking the atlas is drawn into with blending of its own, put back when the bake ends.)
            if (!_baking) Blend();
            _drawCalls++;
        }
        if (texture != _texture)
        {
            _texture = texture;
            _drawCalls++;
        }
    }

    /// <summary>Blending for the shader in use: baked pictures are premultiplied, everything else is not.</summary>
    private void Blend() => Rlgl.SetBlendMode(_mode == Mode.Baked ? BlendMode.AlphaPremultiply : BlendMode.Alpha);

    /// <summary>
    /// Shapes are drawn with the flat shader; after a baked picture they keep its shader and sample the atlas's
    /// white corner instead, which saves two switches a shape among the pictures.
    /// </summary>
    private void ShapeShader()
    {
        // (Not while baking: the atlas is then what is drawn into.)
        if (_mode == Mode.Baked && _bakes is not null && !_baking)
        {
            Use(Mode.Baked, _atlas.Texture.Id);
            Rlgl.SetTexture(_atlas.Texture.Id);
            float white = SpriteBakeCache.WhiteSize * 0.5f / _bakes.AtlasSize;
            Rlgl.TexCoord2f(white, 1f - white);
            return;
        }
        uint id = Rlgl.GetTextureIdDefault();
        Use(_flat is null ? Mode.Text : Mode.Flat, id);
        Rlgl.SetTexture(id);
    }

    /// <summary>Text needs the GL layer's shader, which samples the glyph texture.</summary>
    private void TextShader()
    {
        Use(Mode.Text, _font.Texture.Id);
    }

    public int ScreenWidth => Raylib.GetScreenWidth();
    public int ScreenHeight => Raylib.GetScreenHeight();

    private static RColor C(Color c) => new(c.R, c.G, c.B, c.A);

    public void BeginFrame(Color clear)
    {
        Raylib.BeginDrawing();
        // The frame is cleared when its first drawing comes: a world that starts by clearing to its own
        // backdrop then fills the screen once, not twice.
        _clear = clear;
        _clearPending = true;
        _onlyCleared = true;
        _corners = 0;
        _drawCalls = 1;
        _bakesBefore = _bakes?.BakesMade ?? 0;
        _cameraPpu = 0;
        _bakeFrame = false;
        if (_pendingPictures.Count > 0)
        {
            if (_bakes is not null && _bakes.Generation == _pendingGeneration) Render(CollectionsMarshal.AsSpan(_pendingPictures));
            foreach (var e in _pendingPictures) e.Pending = false;
            _pendingPictures.Clear();
        }
    }

    /// <summary>Tells the bake cache a frame began, once a frame: at the first camera, or at the first screen picture
    /// of a frame without one (at the density it has).</summary>
    private void BeginBakeFrame(float density)
    {
        if (_bakeFrame || _bakes is null) return;
        _bakeFrame = true;
        _bakes.BeginFrame(density);
    }

    /// <summary>Clears the frame if nothing has been drawn into it yet.</summary>
    private void Ready()
    {
        if (!_clearPending) return;
        _clearPending = false;
        ClearColour(_clear);
    }

    /// <summary>
    /// Clears the colour of what is drawn into (within the scissor box, if one is set) and leaves its depth alone:
    /// nothing here tests depth, and a software rasteriser pays for every buffer it clears, at every pixel. The GL
    /// layer's own clear takes both; this calls the GL function it loaded, and falls back to its clear when the
    /// function can't be found.
    /// </summary>
    private static unsafe void ClearColour(Color c)
    {
        Rlgl.ClearColor(c.R, c.G, c.B, c.A);
        if (!_glClearLooked)
        {
            _glClearLooked = true;
            _glClear = (delegate* unmanaged<uint, void>)FindGlFunction("glad_glClear");
        }
        const uint colourBufferBit = 0x4000;
        if (_glClear != null) _glClear(colourBufferBit);
        else Rlgl.ClearScreenBuffers();
    }

    private static unsafe delegate* unmanaged<uint, void> _glClear;
    private static bool _glClearLooked;

    /// <summary>A GL function the GL layer loaded when the window opened, read from the pointer it keeps under
    /// <paramref name="slot"/>; 0 when there is none.</summary>
    private static nint FindGlFunction(string slot)
    {
        try
        {
            var lib = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            return NativeLibrary.TryGetExport(lib, slot, out var at) ? Marshal.ReadIntPtr(at) : 0;
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException)
        {
            return 0;
        }
    }

    public void EndFrame()
    {
        Ready();
        // The batch's own flushes when full: one more draw each.
        _drawCalls += _corners / (4 * 8192);
        LastFrameStats = new RenderStats(_corners, _drawCalls, (_bakes?.BakesMade ?? 0) - _bakesBefore);
        _fill.CopyTo(_lastFill, 0);
        Array.Clear(_fill);
        Raylib.EndDrawing();
        _texture = 0;
    }

    public RenderStats LastFrameStats { get; private set; }

    /// <summary>What the screen's pixels were filled with, for finding where the fill goes.</summary>
    public enum Fill { Floor, WorldPictures, WorldShapes, Screen }

    /// <summary>Pixels the last frame filled on the screen, by <see cref="Fill"/> (the area of every quad sent,
    /// overlaps and see-through parts included; what lies off screen too).</summary>
    public IReadOnlyList<double> LastFrameFill => _lastFill;

    private readonly double[] _fill = new double[4], _lastFill = new double[4];

    private void Filled(Vector2 a, Vector2 b, Vector2 c, Vector2 d, bool picture)
    {
        if (_baking) return;
        var kind = !_mapped ? Fill.Screen : picture ? Fill.WorldPictures : Fill.WorldShapes;
        // A quad's area is half the cross product of its diagonals.
        _fill[(int)kind] += 0.5 * MathF.Abs((c.X - a.X) * (d.Y - b.Y) - (c.Y - a.Y) * (d.X - b.X));
    }

    /// <summary>
    /// World units to pixels through the camera. The camera's centre is put on a whole pixel, so pictures placed
    /// on whole pixels stay put against the floor while the camera moves.
    /// </summary>
    public void BeginCamera(OrthoCamera camera)
    {
        float ppu = camera.PixelsPerUnit(ScreenHeight);
        float tx = MathF.Round(ScreenWidth * 0.5f - camera.Center.X * ppu), ty = MathF.Round(ScreenHeight * 0.5f + camera.Center.Y * ppu);
        Map(new Matrix3x2(ppu, 0, 0, -ppu, tx, ty));
        if (_bakes is not null && _cameraPpu != ppu)
        {
            // Once a frame (the first camera of it), or again when another camera sees the world at another zoom.
            if (_cameraPpu == 0)
            {
                BeginBakeFrame(ppu);
                _tiles?.BeginFrame(ppu);
            }
            _cameraPpu = ppu;
        }
    }

    public void EndCamera() => _mapped = false;

    private void Map(in Matrix3x2 map)
    {
        _map = map;
        _mapped = true;
        _sx = MathF.Abs(map.M11);
        _sy = MathF.Abs(map.M22);
        _ppu = (_sx + _sy) * 0.5f;
    }

    private Vector2 P(Vector2 p) => _mapped ? Vector2.Transform(p, _map) : p;
    private float S(float v) => _mapped ? v * _ppu : v;

    private Rectangle R(float x, float y, float w, float h)
    {
        if (!_mapped) return new Rectangle(x, y, w, h);
        var tl = P(new Vector2(x, _map.M22 < 0 ? y + h : y));
        return new Rectangle(tl.X, tl.Y, w * _sx, h * _sy);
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
        _feather.Ellipse(P(new Vector2(cx, cy)), _mapped ? rx * _sx : rx, _mapped ? ry * _sy : ry);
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
        // The GL layer starts a new batch by itself between whole quads when one fills up.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.CheckRenderBatchLimit(_feather.Count);
        Vertices(color);
        Rlgl.End();
    }

    /// <summary>The corners of <see cref="_feather"/>'s quads, the colour's alpha scaled by each one's coverage.</summary>
    private void Vertices(Color color)
    {
        var pos = _feather.Positions;
        var cover = _feather.Coverage;
        _corners += pos.Length;
        for (int i = 0; i + 3 < pos.Length; i += 4) Filled(pos[i], pos[i + 1], pos[i + 2], pos[i + 3], false);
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

    /// <summary>A clear of the frame buffer: far cheaper than filling the screen with a shape. It happens when the
    /// next drawing comes, and not at all when that is a floor that covers the screen.</summary>
    public void Clear(Color color)
    {
        Rlgl.DrawRenderBatchActive(); // what was batched so far goes first, then is wiped
        _clear = color;
        _clearPending = true;
        _onlyCleared = true;
    }

    public void DrawTriangles(ReadOnlySpan<Vector2> points, ReadOnlySpan<Color> colors) => DrawTriangles(points, colors, MeshOutline.Empty);

    /// <summary>All the triangles in one batch of the GL layer (no per-shape set-up), then the soft strips along
    /// the mesh's outer edges.</summary>
    public void DrawTriangles(ReadOnlySpan<Vector2> points, ReadOnlySpan<Color> colors, MeshOutline outline)
    {
        int n = Math.Min(points.Length / 3, colors.Length);
        if (n == 0) return;
        // A floor covers much of the screen: the flat shader, which samples nothing.
        uint id = Rlgl.GetTextureIdDefault();
        Use(_flat is null ? Mode.Text : Mode.Flat, id);
        Rlgl.SetTexture(id);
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
            _corners += 4;
            Filled(a, b, c, d, false);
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

        [DllImport("raylib", EntryPoint = "rlTexCoord2f"), SuppressGCTransition]
        public static extern void TexCoord2f(float u, float v);
    }

    private Vector2 Flip(Vector2 v) => _mapped && _map.M22 < 0 ? new Vector2(v.X, -v.Y) : v;

    public Vector2 MeasureText(string text, float size) =>
        Raylib.MeasureTextEx(_font, text, size, Spacing(size));

    private static float Spacing(float size) => size / 20f;

    public void DrawText(string text, float x, float y, float size, Color color)
    {
        var p = P(new Vector2(x, y));
        TextShader();
        Raylib.DrawTextEx(_font, text, p, S(size), Spacing(S(size)), C(color));
        _corners += 4 * text.Length;
        // (Reckoned at half a square of the font's size a glyph: the measurements only need its order.)
        _fill[(int)(_mapped ? Fill.WorldShapes : Fill.Screen)] += 0.5 * S(size) * S(size) * text.Length;
    }

    public void BeginScissor(int x, int y, int w, int h)
    {
        Ready();
        _scissors++;
        _drawCalls++;
        Raylib.BeginScissorMode(x, y, w, h);
    }

    public void EndScissor()
    {
        _scissors = Math.Max(0, _scissors - 1);
        _drawCalls++;
        Raylib.EndScissorMode();
    }

    public void ReleaseBakes()
    {
        _bakes?.Wipe(_bakes.Density);
        _tiles?.Release();
    }

    public bool SaveScreenshot(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            Ready();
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
        if (_bakes is not null) Raylib.UnloadRenderTexture(_atlas);
        if (_tiles is not null) Raylib.UnloadRenderTexture(_flatAtlas);
        if (_bakedShader is { } baked) Raylib.UnloadShader(baked);
        if (_flat is { } flat) Raylib.UnloadShader(flat);
        if (_copyShader is { } copy) Raylib.UnloadShader(copy);
        if (_ownFont) Raylib.UnloadFont(_font);
        _ownFont = false;
    }
}
