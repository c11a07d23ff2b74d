using System.Numerics;
using Engine.Logging;
using Raylib_cs;

namespace Engine.Rendering;

/// <summary>
/// Flat layers (floors): drawn from square tiles of pictures on the world's pixel grid, kept in an atlas of their
/// own, with the screen around them filled with the clear colour.
/// </summary>
public sealed partial class RaylibRenderBackend
{
    // Flat layers (floors): their tiles' pictures, in an atlas made when the first layer is drawn.
    private FlatLayerCache? _tiles;
    private RenderTexture2D _flatAtlas;
    private bool _flatTried;
    private readonly List<FlatLayerCache.Tile> _flatDraw = new();

    /// <summary>Tiles of flat layers drawn since the window opened.</summary>
    public int FlatTilesMade => _tiles?.TilesMade ?? 0;

    /// <summary>Flat layers are drawn from tiles of pictures (on by default; measurements turn it off to compare).</summary>
    public bool DrawsFlatLayers { get; set; } = true;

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
}
