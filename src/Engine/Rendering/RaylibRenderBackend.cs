using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Logging;
using Engine.Rendering.Sprites;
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

    // Flat layers (floors): their tiles' pictures, in an atlas made when the first layer is drawn.
    private FlatLayerCache? _tiles;
    private RenderTexture2D _flatAtlas;
    private bool _flatTried;
    private readonly List<FlatLayerCache.Tile> _flatDraw = new();

    /// <summary>Tiles of flat layers drawn since the window opened.</summary>
    public int FlatTilesMade => _tiles?.TilesMade ?? 0;

    /// <summary>Flat layers are drawn from tiles of pictures (on by default; measurements turn it off to compare).</summary>
    public bool DrawsFlatLayers { get; set; } = true;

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

    // ---- baked pictures ----

    /// <summary>
    /// Draws a sprite from its baked picture when it has one, or bakes one when the sprite drew the same at
    /// <paramref name="site"/> in the last frame; otherwise (it changes, or nothing can be baked here) draws it
    /// as shapes. The sprite's commands are recorded each frame in its own units: they are the bake's key.
    /// </summary>
    public void DrawSprite(ISprite sprite, in Matrix3x2 localToWorld, Color tint, ref BakeSite site)
    {
        if (_bakes is null || !_mapped || _baking || _scissors > 0 || tint.A == 0)
        {
            if (tint.A != 0 || _bakes is null) sprite.Draw(new SpriteCanvas(this, localToWorld, tint));
            return;
        }
        var list = _recorder.List;
        list.Clear();
        sprite.Draw(new SpriteCanvas(_recorder, Matrix3x2.Identity, Color.White));
        if (list.IsEmpty) return;
        float sx = new Vector2(localToWorld.M11, localToWorld.M12).Length(), sy = new Vector2(localToWorld.M21, localToWorld.M22).Length();
        if (!(sx > 1e-4f && sy > 1e-4f && float.IsFinite(sx + sy)))
        {
            sprite.Draw(new SpriteCanvas(this, localToWorld, tint));
            return;
        }
        int qx = SpriteBakeCache.Step(sx), qy = SpriteBakeCache.Step(sy);
        // A picture that can't land pixel for pixel (turned, or scaled between steps, as a rig's parts are) is
        // baked at twice the density: sampled down it keeps its edges about as crisp as drawn.
        bool upright = MathF.Abs(localToWorld.M12) < 1e-6f && MathF.Abs(localToWorld.M21) < 1e-6f;
        if (!upright || _ppu != _bakes.Density
            || MathF.Abs(sx - SpriteBakeCache.Quantize(qx)) > 1e-3f * sx || MathF.Abs(sy - SpriteBakeCache.Quantize(qy)) > 1e-3f * sy)
        {
            qx += SpriteBakeCache.StepsPerOctave;
            qy += SpriteBakeCache.StepsPerOctave;
        }
        var entry = _bakes.Find(list, qx, qy);
        if (entry is null)
        {
            if (!_bakes.Steady(ref site, list, qx, qy) || (entry = Bake(list, qx, qy)) is null)
            {
                sprite.Draw(new SpriteCanvas(this, localToWorld, tint));
                return;
            }
        }
        else _bakes.Drawn(ref site, list, qx, qy);
        DrawBaked(entry, localToWorld, sx, sy, tint);
    }

    /// <summary>Draws the recorded commands into a free place of the atlas, at the bake's density; null when
    /// there is no room.</summary>
    private SpriteBakeCache.Entry? Bake(DrawList list, int qx, int qy)
    {
        var bakes = _bakes!;
        var entry = bakes.Add(list, qx, qy, out _);
        if (entry is null) return null;
        Render([entry]);
        return entry;
    }

    /// <summary>Draws bakes' commands into their places in the atlas, in one pass. A screen picture's commands are in
    /// pixels, y down.</summary>
    private void Render(ReadOnlySpan<SpriteBakeCache.Entry> entries)
    {
        var bakes = _bakes!;
        // The frame's clear belongs to the screen, not the atlas: it waits for the screen's first drawing.
        bool clear = _clearPending;
        _clearPending = false;
        var saved = _map;
        bool wasMapped = _mapped;
        _baking = true;
        Raylib.BeginTextureMode(_atlas);
        _drawCalls += 2;
        if (_atlasGeneration != bakes.Generation)
        {
            Raylib.ClearBackground(new RColor(0, 0, 0, 0));
            Raylib.DrawRectangle(0, 0, SpriteBakeCache.WhiteSize, SpriteBakeCache.WhiteSize, RColor.White);
            _atlasGeneration = bakes.Generation;
        }
        // Colours go in multiplied by their coverage, coverage adds up as on a screen: a premultiplied picture.
        const int srcAlpha = 0x0302, oneMinusSrcAlpha = 0x0303, one = 1, add = 0x8006;
        Rlgl.SetBlendFactorsSeparate(srcAlpha, oneMinusSrcAlpha, one, oneMinusSrcAlpha, add, add);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        try
        {
            foreach (var entry in entries)
            {
                float ky = entry.Qy == SpriteBakeCache.PixelStep ? entry.Ky : -entry.Ky;
                Map(new Matrix3x2(entry.Kx, 0, 0, ky, entry.X + entry.OriginX, entry.Y + entry.OriginY));
                entry.List.Replay(this);
            }
        }
        finally
        {
            Raylib.EndTextureMode();
            Blend();
            Map(saved);
            _mapped = wasMapped;
            _baking = false;
            _texture = 0;
            _clearPending = clear;
        }
    }

    /// <summary>
    /// Draws a screen picture from its baked picture when it has one, or bakes one when the picture drew the same at
    /// <paramref name="site"/> in the last frame (drawn into the atlas at the start of the next frame, with every
    /// picture made in this one: each switch of target costs a software rasteriser a flush of the frame so far);
    /// otherwise (it changes, it is large, or nothing can be baked here) draws it as shapes. The picture is recorded
    /// each frame relative to its origin: the commands are the key, so the same icon at any whole pixel is one bake.
    /// </summary>
    public void DrawPicture(IScreenPicture picture, ref BakeSite site)
    {
        var origin = picture.Origin;
        if (_bakes is null || _mapped || _baking || !float.IsFinite(origin.X + origin.Y))
        {
            picture.Draw(this, origin);
            return;
        }
        BeginBakeFrame(_bakes.Density);
        var list = _recorder.List;
        list.Clear();
        picture.Draw(_recorder, Vector2.Zero);
        if (list.IsEmpty) return;
        var entry = _bakes.ForPicture(list, ref site, out bool added);
        if (added)
        {
            // Drawn into the atlas with the frame's other new pictures at the start of the next; shapes meanwhile.
            if (_pendingGeneration != _bakes.Generation)
            {
                foreach (var e in _pendingPictures) e.Pending = false;
                _pendingPictures.Clear(); // wiped with the atlas
                _pendingGeneration = _bakes.Generation;
            }
            entry!.Pending = true;
            _pendingPictures.Add(entry);
        }
        if (entry is null || entry.Pending)
        {
            picture.Draw(this, origin);
            return;
        }
        DrawBakedPicture(entry, origin);
    }

    /// <summary>A baked screen picture as one textured quad, its origin on the nearest whole pixel: pixel for pixel,
    /// as sharp as drawn. Its colours, tint and fade included, are in the bake.</summary>
    private void DrawBakedPicture(SpriteBakeCache.Entry e, Vector2 origin)
    {
        float x0 = MathF.Round(origin.X) - e.OriginX, y0 = MathF.Round(origin.Y) - e.OriginY;
        float x1 = x0 + e.Width, y1 = y0 + e.Height;
        float size = _bakes!.AtlasSize;
        // Render textures are stored bottom-up.
        float u0 = e.X / size, u1 = (e.X + e.Width) / size, v0 = 1f - e.Y / size, v1 = 1f - (e.Y + e.Height) / size;
        Use(Mode.Baked, _atlas.Texture.Id);
        Rlgl.SetTexture(_atlas.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.CheckRenderBatchLimit(4);
        Gl.Color4ub(255, 255, 255, 255);
        // Counter-clockwise on screen: top left, bottom left, bottom right, top right.
        Gl.TexCoord2f(u0, v0); Gl.Vertex2f(x0, y0);
        Gl.TexCoord2f(u0, v1); Gl.Vertex2f(x0, y1);
        Gl.TexCoord2f(u1, v1); Gl.Vertex2f(x1, y1);
        Gl.TexCoord2f(u1, v0); Gl.Vertex2f(x1, y0);
        Rlgl.End();
        _corners += 4;
        _fill[(int)Fill.Screen] += (double)e.Width * e.Height;
    }

    /// <summary>
    /// The baked picture through the sprite's transform: its box (or octagon) as textured quads. Unturned and at
    /// the scale it was baked at, the picture lands on whole pixels and shows pixel for pixel, as sharp as drawn.
    /// </summary>
    private void DrawBaked(SpriteBakeCache.Entry e, in Matrix3x2 localToWorld, float sx, float sy, Color tint)
    {
        var m = localToWorld * _map;
        var shift = Vector2.Zero;
        bool upright = MathF.Abs(localToWorld.M12) < 1e-6f && MathF.Abs(localToWorld.M21) < 1e-6f;
        if (upright && MathF.Abs(sx * _ppu - e.Kx) < 1e-3f * e.Kx && MathF.Abs(sy * _ppu - e.Ky) < 1e-3f * e.Ky)
        {
            var origin = Vector2.Transform(Vector2.Zero, m);
            shift = new Vector2(MathF.Round(origin.X), MathF.Round(origin.Y)) - origin;
        }
        int n = e.OutlineCount;
        Span<Vector2> at = stackalloc Vector2[SpriteBakeCache.MaxOutline];
        Span<Vector2> uv = stackalloc Vector2[SpriteBakeCache.MaxOutline];
        float size = _bakes!.AtlasSize;
        for (int i = 0; i < n; i++)
        {
            var p = e.Outline[i];
            at[i] = Vector2.Transform(p, m) + shift;
            // Render textures are stored bottom-up.
            uv[i] = new Vector2((e.X + e.OriginX + p.X * e.Kx) / size, 1f - (e.Y + e.OriginY - p.Y * e.Ky) / size);
        }
        Use(Mode.Baked, _atlas.Texture.Id);
        Rlgl.SetTexture(_atlas.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.CheckRenderBatchLimit(4 * (n / 2));
        Gl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        // Counter-clockwise on screen, whichever way the transform turns the outline (a mirror reverses it).
        float cross = (at[1].X - at[0].X) * (at[2].Y - at[0].Y) - (at[1].Y - at[0].Y) * (at[2].X - at[0].X);
        bool reverse = cross > 0;
        // A fan from the first corner, two triangles a quad (the last one doubled when the count is odd).
        for (int i = 1; i + 1 < n; i += 2)
        {
            int c = Math.Min(i + 2, n - 1);
            if (!reverse) { Corner(uv[0], at[0]); Corner(uv[i], at[i]); Corner(uv[i + 1], at[i + 1]); Corner(uv[c], at[c]); }
            else { Corner(uv[0], at[0]); Corner(uv[c], at[c]); Corner(uv[i + 1], at[i + 1]); Corner(uv[i], at[i]); }
            _corners += 4;
            Filled(at[0], at[i], at[i + 1], at[c], true);
        }
        Rlgl.End();

        static void Corner(Vector2 uv, Vector2 at)
        {
            Gl.TexCoord2f(uv.X, uv.Y);
            Gl.Vertex2f(at.X, at.Y);
        }
    }

    // ---- flat layers ----

    /// <summary>
    /// Draws a flat layer from square tiles of pictures on the world's pixel grid, each placed on whole pixels and
    /// shown pixel for pixel. A layer drawn straight onto the cleared screen has its tiles drawn over the clear
    /// colour: they are opaque and go on the screen without blending, the cheapest fill a software rasteriser
    /// has. Tiles in view that are missing or out of date are drawn first; false (nothing drawn) while the zoom
    /// changes, or when the tiles in view do not fit the atlas.
    /// </summary>
    public bool DrawFlatLayer(IFlatLayer layer)
    {
        if (!DrawsFlatLayers || _bakes is null || !_mapped || _baking || _scissors > 0) return false;
        var cache = FlatCache();
        if (cache is null || !cache.Ready || _ppu != cache.Density) return false;
        float ppu = _ppu, tx = _map.M31, ty = _map.M32;
        // The screen in world units, within the layer's box widened by the soft edges' reach.
        var box = layer.Bounds;
        float margin = 2f / ppu;
        var screen = new Sprites.Aabb(new Vector2(-tx / ppu, (ty - ScreenHeight) / ppu), new Vector2((ScreenWidth - tx) / ppu, ty / ppu));
        var seen = new Sprites.Aabb(Vector2.Max(screen.Min, box.Min - new Vector2(margin)), Vector2.Min(screen.Max, box.Max + new Vector2(margin)));
        if (seen.Min.X >= seen.Max.X || seen.Min.Y >= seen.Max.Y) return true;
        var (i0, j0, i1, j1) = cache.TilesOver(seen);
        Color? under = _onlyCleared ? _clear : null;
        // Opaque tiles over all of the screen leave nothing of the clear to see (without the flat shader to fill
        // what they leave, the screen is cleared unless they cover it).
        bool covers = under is not null && seen == screen;
        int missing = 0;
        for (int j = j0; j <= j1; j++)
            for (int i = i0; i <= i1; i++)
                if (cache.Find(layer, i, j, under) is null) missing++;
        if (missing > 0 && missing > cache.Available) return false;

        _flatDraw.Clear();
        for (int j = j0; j <= j1; j++)
            for (int i = i0; i <= i1; i++)
            {
                var tile = cache.Find(layer, i, j, under);
                if (tile is null)
                {
                    if ((tile = cache.Add(layer, i, j, under)) is null) return false;
                    DrawTile(cache, tile);
                }
                if (!tile.Empty) _flatDraw.Add(tile);
                else covers = false;
            }
        if (_flatDraw.Count == 0) return true;

        bool opaque = under is not null;
        // Opaque tiles on the cleared screen: the rest of the screen is filled with the clear colour around them
        // instead of clearing all of it first.
        bool fillAround = opaque && _flat is not null && GridOver(cache, tx, ty).squares <= MaxGridSquares;
        uint id = _flatAtlas.Texture.Id;
        if (opaque)
        {
            if (covers || fillAround) _clearPending = false;
            Use(Mode.Copy, id);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
        }
        else Use(Mode.Baked, id);
        Rlgl.SetTexture(id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.CheckRenderBatchLimit(4 * _flatDraw.Count);
        Gl.Color4ub(255, 255, 255, 255);
        int s = cache.TileSize;
        float aw = cache.SlotsAcross * s, ah = cache.SlotsDown * s;
        foreach (var t in _flatDraw)
        {
            var (ax, ay) = cache.SlotOrigin(t.Slot);
            float x0 = tx + t.I * s, y0 = ty + t.J * s;
            float u0 = ax / aw, u1 = (ax + s) / aw, v0 = 1f - ay / ah, v1 = 1f - (ay + s) / ah;
            // Counter-clockwise on screen (y down): top-left, bottom-left, bottom-right, top-right.
            Gl.TexCoord2f(u0, v0); Gl.Vertex2f(x0, y0);
            Gl.TexCoord2f(u0, v1); Gl.Vertex2f(x0, y0 + s);
            Gl.TexCoord2f(u1, v1); Gl.Vertex2f(x0 + s, y0 + s);
            Gl.TexCoord2f(u1, v0); Gl.Vertex2f(x0 + s, y0);
            _corners += 4;
            _fill[(int)Fill.Floor] += Math.Max(0f, Math.Min(x0 + s, ScreenWidth) - Math.Max(x0, 0f)) * Math.Max(0f, Math.Min(y0 + s, ScreenHeight) - Math.Max(y0, 0f));
        }
        Rlgl.End();
        if (fillAround) FillAroundTiles(cache, tx, ty);
        if (opaque)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            _drawCalls++;
        }
        return true;
    }

    /// <summary>
    /// Fills the screen outside the tiles just drawn (<see cref="_flatDraw"/>, with their grid's origin at
    /// (<paramref name="tx"/>, <paramref name="ty"/>) on the screen) with the clear colour, opaque, a run of
    /// grid squares at a time: what a clear would have left there.
    /// </summary>
    private void FillAroundTiles(FlatLayerCache cache, float tx, float ty)
    {
        int s = cache.TileSize, w = ScreenWidth, h = ScreenHeight;
        var (i0, j0, across, down, squares) = GridOver(cache, tx, ty);
        Span<bool> drawn = stackalloc bool[MaxGridSquares];
        drawn = drawn[..squares];
        drawn.Clear();
        foreach (var t in _flatDraw)
            if (t.I >= i0 && t.I < i0 + across && t.J >= j0 && t.J < j0 + down) drawn[(t.J - j0) * across + t.I - i0] = true;
        Rlgl.DrawRenderBatchActive();
        uint white = Rlgl.GetTextureIdDefault();
        Use(Mode.Flat, white);
        Rlgl.SetTexture(white);
        Rlgl.Begin(DrawMode.Quads);
        Gl.Color4ub(_clear.R, _clear.G, _clear.B, _clear.A);
        for (int j = 0; j < down; j++)
            for (int i = 0; i < across; i++)
            {
                if (drawn[j * across + i]) continue;
                int run = i;
                while (run + 1 < across && !drawn[j * across + run + 1]) run++;
                float x0 = Math.Max(0f, tx + (i0 + i) * s), x1 = Math.Min(w, tx + (i0 + run + 1) * s);
                float y0 = Math.Max(0f, ty + (j0 + j) * s), y1 = Math.Min(h, ty + (j0 + j + 1) * s);
                Rlgl.CheckRenderBatchLimit(4);
                Gl.Vertex2f(x0, y0);
                Gl.Vertex2f(x0, y1);
                Gl.Vertex2f(x1, y1);
                Gl.Vertex2f(x1, y0);
                _corners += 4;
                _fill[(int)Fill.Floor] += (x1 - x0) * (y1 - y0);
                i = run;
            }
        Rlgl.End();
    }

    /// <summary>The squares of the flat layers' grid (origin at (<paramref name="tx"/>, <paramref name="ty"/>) on the
    /// screen) that the screen spans: the first one's place, how many across and down, and all of them.</summary>
    private (int i0, int j0, int across, int down, int squares) GridOver(FlatLayerCache cache, float tx, float ty)
    {
        int s = cache.TileSize;
        int i0 = (int)MathF.Floor(-tx / s), i1 = (int)MathF.Floor((ScreenWidth - 1 - tx) / s);
        int j0 = (int)MathF.Floor(-ty / s), j1 = (int)MathF.Floor((ScreenHeight - 1 - ty) / s);
        int across = Math.Max(0, i1 - i0 + 1), down = Math.Max(0, j1 - j0 + 1);
        return (i0, j0, across, down, across * down);
    }

    /// <summary>Squares of the flat layers' grid a screen may span to be filled around its tiles (a larger one is
    /// cleared first instead).</summary>
    private const int MaxGridSquares = 1024;

    /// <summary>The flat layers' cache and atlas, made at the first use (null when no texture could be made).</summary>
    private FlatLayerCache? FlatCache()
    {
        if (_tiles is not null || _flatTried) return _tiles;
        _flatTried = true;
        const int across = 16, down = 8, size = FlatLayerCache.DefaultTileSize;
        _flatAtlas = Raylib.LoadRenderTexture(across * size, down * size);
        if (_flatAtlas.Id == 0 || _flatAtlas.Texture.Id == 0)
        {
            Log.Warning("No texture for floor pictures; floors are drawn as before.");
            return null;
        }
        Raylib.SetTextureFilter(_flatAtlas.Texture, TextureFilter.Point);
        _tiles = new FlatLayerCache(across, down, size);
        _tiles.BeginFrame(_ppu);
        return _tiles;
    }

    /// <summary>Draws one tile of a flat layer into its slot: the colour under it (or nothing), then the layer
    /// through the camera's mapping moved so the tile's corner lands on the slot's.</summary>
    private void DrawTile(FlatLayerCache cache, FlatLayerCache.Tile tile)
    {
        Ready();
        var saved = _map;
        int s = cache.TileSize;
        var (ax, ay) = cache.SlotOrigin(tile.Slot);
        _baking = true;
        Raylib.BeginTextureMode(_flatAtlas);
        Raylib.BeginScissorMode(ax, ay, s, s);
        _drawCalls += 2;
        ClearColour(tile.Under ?? new Color(0, 0, 0, 0));
        // As a bake: colours over what is there, coverage adding up (opaque stays opaque, see-through is premultiplied).
        const int srcAlpha = 0x0302, oneMinusSrcAlpha = 0x0303, one = 1, add = 0x8006;
        Rlgl.SetBlendFactorsSeparate(srcAlpha, oneMinusSrcAlpha, one, oneMinusSrcAlpha, add, add);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        Map(new Matrix3x2(saved.M11, 0, 0, saved.M22, ax - tile.I * s, ay - tile.J * s));
        int before = _corners;
        try
        {
            tile.Layer.DrawArea(this, cache.AreaOf(tile.I, tile.J));
        }
        finally
        {
            Raylib.EndScissorMode();
            Raylib.EndTextureMode();
            Blend();
            Map(saved);
            _baking = false;
            _texture = 0;
        }
        tile.Empty = _corners == before;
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
