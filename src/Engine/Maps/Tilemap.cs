using System.Numerics;
using Engine.Rendering;
using Engine.Rendering.Sprites;

namespace Engine.Maps;

/// <summary>How grid cells sit in the tilemap's local space.</summary>
public enum GridOrientation
{
    /// <summary>Square cells: column to the right, row downwards.</summary>
    Orthogonal,
    /// <summary>Diamond cells: column down to the right, row down to the left; cell (0, 0) has its top corner at the origin.</summary>
    Isometric,
}

/// <summary>The geometry of a cell grid: where a cell's corners and centre lie in local units.</summary>
public readonly record struct GridLayout(GridOrientation Orientation, Vector2 CellSize)
{
    /// <summary>A grid point (column, row; fractions allowed) in local units.</summary>
    public Vector2 GridToLocal(Vector2 grid) => Orientation == GridOrientation.Isometric
        ? new Vector2((grid.X - grid.Y) * CellSize.X * 0.5f, -(grid.X + grid.Y) * CellSize.Y * 0.5f)
        : new Vector2(grid.X * CellSize.X, -grid.Y * CellSize.Y);

    /// <summary>The inverse of <see cref="GridToLocal"/>.</summary>
    public Vector2 LocalToGrid(Vector2 local)
    {
        if (Orientation != GridOrientation.Isometric) return new Vector2(local.X / CellSize.X, -local.Y / CellSize.Y);
        float a = local.X / (CellSize.X * 0.5f), b = -local.Y / (CellSize.Y * 0.5f);
        return new Vector2((a + b) * 0.5f, (b - a) * 0.5f);
    }

    public Vector2 CellCenter(int col, int row) => GridToLocal(new Vector2(col + 0.5f, row + 0.5f));

    /// <summary>The four corners of a cell, clockwise from the grid corner (col, row).</summary>
    public void CellCorners(int col, int row, Span<Vector2> corners)
    {
        corners[0] = GridToLocal(new Vector2(col, row));
        corners[1] = GridToLocal(new Vector2(col + 1, row));
        corners[2] = GridToLocal(new Vector2(col + 1, row + 1));
        corners[3] = GridToLocal(new Vector2(col, row + 1));
    }
}

/// <summary>Draws one kind of tile into its cell.</summary>
public interface ITile
{
    void DrawTile(in SpriteCanvas canvas, ReadOnlySpan<Vector2> corners, int col, int row);
}

/// <summary>A tile of one flat colour (with an optional second colour in a checker pattern).</summary>
public sealed class FlatTile(Color color, Color? checker = null) : ITile
{
    public void DrawTile(in SpriteCanvas canvas, ReadOnlySpan<Vector2> corners, int col, int row) =>
        canvas.Polygon(corners, checker is { } c && ((col + row) & 1) == 1 ? c : color);
}

/// <summary>
/// A floor of grid cells; each cell holds a tile index (0 for none) into <see cref="tiles"/>. Cells are
/// drawn back to front (rows, then columns) so that tiles that spill over their cell overlap correctly.
/// <para>The floor is static: its tiles are turned into world-space triangles once, in blocks of
/// <see cref="ChunkSize"/> x <see cref="ChunkSize"/> cells, and each frame only the blocks in view are handed to
/// the backend as one sprite each (a backend that bakes then draws a block from one picture), its triangles with
/// the floor's outer edges (found once with the mesh) for the backend to soften. The mesh is made again when a cell, the tiles, the layout, the tint or the
/// transform changes.</para>
/// <para>A backend that keeps pictures of flat layers (<see cref="IRenderBackend.DrawFlatLayer"/>) draws the whole
/// floor from those instead, and asks for the blocks again only where a picture is missing or the mesh was made
/// anew.</para>
/// </summary>
public sealed class Tilemap : Renderer, IFloorRenderer
{
    public const int ChunkSize = 8;

    private int[] _cells = [];
    private ITile?[] _tiles = [null];
    private GridLayout _layout = new(GridOrientation.Isometric, new Vector2(2f, 1f));
    private readonly List<Chunk> _chunks = new();
    private bool _meshDirty = true;
    private int _meshTransformVersion = -1;
    private Color _meshColor;
    private readonly FlatLayer _flat;
    private Aabb _meshBounds;

    public Tilemap() => _flat = new FlatLayer(this);

    /// <summary>The floor as a flat layer: its mesh's box with the static renderers drawn into it, a version
    /// that changes with the mesh and with them, and its blocks and those renderers in an area.</summary>
    private sealed class FlatLayer(Tilemap map) : IFlatLayer
    {
        public Aabb Bounds => map._flatBounds;
        public int Version => map._flatVersion;

        public bool SameSince(int version, Aabb area)
        {
            if (version == map._flatVersion) return true;
            if (version < map._changesFrom) return false;
            foreach (var (v, box) in map._changes)
                if (v > version && box.Overlaps(area)) return false;
            return true;
        }

        public void DrawArea(IRenderBackend r, Aabb area)
        {
            foreach (var c in map._chunks)
                if (c.ColorArray.Length > 0 && c.Bounds.Overlaps(area)) r.DrawTriangles(c.PointArray, c.ColorArray, c.Outline);
            foreach (var f in map._folded)
                if (f.bounds.Overlaps(area)) f.Draw(r);
        }
    }

    // Static renderers drawn into the floor's pictures (see Renderer.isStatic), what each was drawn from, and the
    // box and version of the whole.
    private readonly List<Renderer> _folded = new();
    private readonly List<int> _foldedStamps = new();
    private readonly List<Aabb> _foldedBoxes = new();
    private Aabb _flatBounds;
    private int _flatVersion;

    // The boxes the last versions changed (a static renderer came, went or changed), so that a picture away from
    // all of them is kept; a picture older than the oldest of them (the mesh was made anew) is drawn again.
    private readonly List<(int version, Aabb box)> _changes = new(MaxChanges);
    private int _changesFrom;
    private const int MaxChanges = 32;

    /// <summary>Times what the floor's pictures show changed: its mesh, or the static renderers drawn into it.</summary>
    public int FlatVersion => _flatVersion;

    /// <summary>A block of the floor: its triangles in world units, drawn as one sprite (with the identity
    /// transform), so that a backend that bakes draws the block from one picture.</summary>
    private sealed class Chunk : ISprite
    {
        public readonly List<Vector2> Points = new();
        public readonly List<Color> Colors = new();
        public Aabb Bounds;
        public Vector2[] PointArray = [];
        public Color[] ColorArray = [];
        public MeshOutline Outline = MeshOutline.Empty;
        public BakeSite Site;

        public Aabb LocalBounds => Bounds;
        public void Draw(in SpriteCanvas canvas) => canvas.Backend.DrawTriangles(PointArray, ColorArray, Outline);
    }

    public GridLayout layout { get => _layout; set { _layout = value; _meshDirty = true; } }

    /// <summary>The tile kinds by index (0 is none). Assigning a new array, or <see cref="Invalidate"/>, redraws the floor.</summary>
    public ITile?[] tiles { get => _tiles; set { _tiles = value ?? [null]; _meshDirty = true; } }

    /// <summary>Times the floor's mesh was made (tests and measurements read it).</summary>
    public int MeshBuilds { get; private set; }

    /// <summary>Makes the mesh again at the next draw (a tile's drawing changed).</summary>
    public void Invalidate() => _meshDirty = true;

    public int columns { get; private set; }
    public int rows { get; private set; }

    public void Resize(int cols, int rowCount)
    {
        if (cols < 0 || rowCount < 0) throw new ArgumentOutOfRangeException(nameof(cols), "A tilemap can't have a negative size.");
        columns = cols;
        rows = rowCount;
        _cells = new int[cols * rowCount];
        _meshDirty = true;
    }

    public bool InBounds(int col, int row) => (uint)col < (uint)columns && (uint)row < (uint)rows;

    public int GetTile(int col, int row) => InBounds(col, row) ? _cells[row * columns + col] : 0;

    public void SetTile(int col, int row, int tile)
    {
        if (!InBounds(col, row)) throw new ArgumentOutOfRangeException(nameof(col), $"Cell ({col}, {row}) is outside the {columns} x {rows} tilemap.");
        if (_cells[row * columns + col] == tile) return;
        _cells[row * columns + col] = tile;
        _meshDirty = true;
    }

    /// <summary>The world position of a cell's centre.</summary>
    public Vector2 CellToWorld(int col, int row) => Vector2.Transform(layout.CellCenter(col, row), transform.LocalToWorld);

    public override Aabb bounds
    {
        get
        {
            var m = transform.LocalToWorld;
            var a = Vector2.Transform(layout.GridToLocal(Vector2.Zero), m);
            var box = new Aabb(a, a);
            box = box.Encapsulate(Vector2.Transform(layout.GridToLocal(new Vector2(columns, 0)), m));
            box = box.Encapsulate(Vector2.Transform(layout.GridToLocal(new Vector2(columns, rows)), m));
            return box.Encapsulate(Vector2.Transform(layout.GridToLocal(new Vector2(0, rows)), m));
        }
    }

    public override void Draw(IRenderBackend r) => ((IFloorRenderer)this).DrawWith(r, NothingFolded);

    private static readonly List<Renderer> NothingFolded = new();

    /// <summary>
    /// Draws the floor with <paramref name="folded"/> (static renderers drawn after it, in their order) drawn into
    /// its pictures; false when the backend keeps no pictures of flat layers or can't draw from them this frame:
    /// then only the floor was drawn, and each of them draws on its own.
    /// </summary>
    bool IFloorRenderer.DrawWith(IRenderBackend r, List<Renderer> folded)
    {
        if (_meshDirty || _meshTransformVersion != transform.Version || _meshColor != color) BuildMesh();
        Fold(folded);
        if (r.DrawFlatLayer(_flat)) return true;
        DrawBlocks(r);
        return false;
    }

    /// <summary>Takes the static renderers to draw into the pictures; a change in which they are, or in what any
    /// of them draws, gives the pictures a new version, noted with the box it changed: the places of the ones that
    /// came, went or changed, and of any two that stayed and swapped places in the order where they overlap (two
    /// apart from each other can swap without changing a pixel: the sorting of the world does that as people
    /// move between them).</summary>
    private void Fold(List<Renderer> folded)
    {
        bool same = folded.Count == _folded.Count;
        for (int i = 0; same && i < folded.Count; i++)
            same = ReferenceEquals(folded[i], _folded[i]) && folded[i].StaticStamp == _foldedStamps[i];
        if (same) return;
        var changed = Aabb.Empty;
        bool any = false;
        _was.Clear();
        _was.EnsureCapacity(folded.Capacity);
        foreach (var f in folded)
        {
            int was = _folded.IndexOf(f);
            if (was >= 0 && f.StaticStamp == _foldedStamps[was])
            {
                _was.Add(was);
                continue;
            }
            _was.Add(-1);
            Add(f.bounds);
            if (was >= 0) Add(_foldedBoxes[was]);
        }
        for (int i = 0; i < _folded.Count; i++)
            if (!folded.Contains(_folded[i])) Add(_foldedBoxes[i]);
        for (int k = 0; k < _was.Count; k++)
        {
            if (_was[k] < 0) continue;
            for (int l = k + 1; l < _was.Count; l++)
            {
                if (_was[l] < 0 || _was[l] > _was[k]) continue;
                var a = _foldedBoxes[_was[k]];
                var b = _foldedBoxes[_was[l]];
                if (!a.Overlaps(b)) continue;
                Add(a);
                Add(b);
            }
        }
        _folded.Clear();
        _foldedStamps.Clear();
        _foldedBoxes.Clear();
        // As much room as the caller's list has: these grow along with it, not at some later change.
        _folded.EnsureCapacity(folded.Capacity);
        _foldedStamps.EnsureCapacity(folded.Capacity);
        _foldedBoxes.EnsureCapacity(folded.Capacity);
        _flatBounds = _meshBounds;
        foreach (var f in folded)
        {
            var box = f.bounds;
            _folded.Add(f);
            _foldedStamps.Add(f.StaticStamp ?? 0);
            _foldedBoxes.Add(box);
            _flatBounds = _flatBounds.Encapsulate(box);
        }
        // Only a new order of drawings apart from each other: the same pictures.
        if (!any) return;
        _flatVersion++;
        Changed(changed);

        void Add(Aabb box)
        {
            changed = any ? changed.Encapsulate(box) : box;
            any = true;
        }
    }

    // For each renderer taken this frame, where it was in the last list (-1: new or changed).
    private readonly List<int> _was = new();

    /// <summary>Notes that this version changed what is drawn inside <paramref name="box"/>, widened by the soft
    /// edges' reach.</summary>
    private void Changed(Aabb box)
    {
        if (_changes.Count == MaxChanges)
        {
            _changesFrom = _changes[0].version;
            _changes.RemoveAt(0);
        }
        var margin = new Vector2(EdgeReach);
        _changes.Add((_flatVersion, new Aabb(box.Min - margin, box.Max + margin)));
    }

    private void ChangedEverywhere()
    {
        _changes.Clear();
        _changesFrom = _flatVersion;
    }

    /// <summary>How far (world units) a drawing's soft edges may reach outside its box.</summary>
    private const float EdgeReach = 0.1f;

    private void DrawBlocks(IRenderBackend r)
    {
        var view = WorldDrawSystem.CurrentView;
        for (int i = 0; i < _chunks.Count; i++)
        {
            var c = _chunks[i];
            if (c.ColorArray.Length == 0 || (view is { } v && !c.Bounds.Overlaps(v))) continue;
            r.DrawSprite(c, Matrix3x2.Identity, Color.White, ref c.Site);
        }
    }

    /// <summary>Draws every tile the slow way, straight to <paramref name="r"/> (what the mesh is made from).</summary>
    public void DrawTiles(IRenderBackend r, int col0 = 0, int row0 = 0, int col1 = int.MaxValue, int row1 = int.MaxValue)
    {
        var canvas = new SpriteCanvas(r, transform.LocalToWorld, color);
        Span<Vector2> corners = stackalloc Vector2[4];
        for (int row = row0; row < Math.Min(rows, row1); row++)
        {
            for (int col = col0; col < Math.Min(columns, col1); col++)
            {
                int t = _cells[row * columns + col];
                if (t <= 0 || t >= _tiles.Length || _tiles[t] is not { } tile) continue;
                _layout.CellCorners(col, row, corners);
                tile.DrawTile(canvas, corners, col, row);
            }
        }
    }

    private void BuildMesh()
    {
        _meshDirty = false;
        _meshTransformVersion = transform.Version;
        _meshColor = color;
        MeshBuilds++;
        int cx = (columns + ChunkSize - 1) / ChunkSize, cy = (rows + ChunkSize - 1) / ChunkSize;
        while (_chunks.Count > cx * cy) _chunks.RemoveAt(_chunks.Count - 1);
        while (_chunks.Count < cx * cy) _chunks.Add(new Chunk());
        var recorder = new MeshRecorder();
        // Chunks in row order, so the blocks keep the back-to-front order of the cells.
        for (int by = 0; by < cy; by++)
            for (int bx = 0; bx < cx; bx++)
            {
                var chunk = _chunks[by * cx + bx];
                recorder.Start(chunk.Points, chunk.Colors);
                DrawTiles(recorder, bx * ChunkSize, by * ChunkSize, (bx + 1) * ChunkSize, (by + 1) * ChunkSize);
                chunk.PointArray = [.. chunk.Points];
                chunk.ColorArray = [.. chunk.Colors];
                chunk.Bounds = recorder.Bounds;
            }
        FindOutlines();
        _meshBounds = Aabb.Empty;
        bool any = false;
        foreach (var c in _chunks)
        {
            if (c.ColorArray.Length == 0) continue;
            _meshBounds = any ? _meshBounds.Encapsulate(c.Bounds) : c.Bounds;
            any = true;
        }
        _flatBounds = _meshBounds;
        foreach (var f in _folded) _flatBounds = _flatBounds.Encapsulate(f.bounds);
        _flatVersion++;
        ChangedEverywhere();
    }

    /// <summary>The floor's outer edges, over all blocks at once (an edge between two blocks is inside the
    /// floor), handed to each block for the edges of its own triangles.</summary>
    private void FindOutlines()
    {
        int total = 0;
        foreach (var c in _chunks) total += c.ColorArray.Length;
        var points = new Vector2[total * 3];
        var colors = new Color[total];
        var groups = new int[total];
        int t = 0;
        for (int g = 0; g < _chunks.Count; g++)
        {
            var c = _chunks[g];
            c.PointArray.CopyTo(points, t * 3);
            c.ColorArray.CopyTo(colors, t);
            groups.AsSpan(t, c.ColorArray.Length).Fill(g);
            t += c.ColorArray.Length;
        }
        var outlines = MeshOutline.Build(points, colors, groups, _chunks.Count);
        for (int g = 0; g < _chunks.Count; g++) _chunks[g].Outline = outlines[g];
    }

    /// <summary>Turns the shapes a tile draws into triangles (curves as short polygons).</summary>
    private sealed class MeshRecorder() : RecordingBackend(0, 0)
    {
        private List<Vector2> _points = null!;
        private List<Color> _colors = null!;
        private bool _any;
        public Aabb Bounds;

        public void Start(List<Vector2> points, List<Color> colors)
        {
            _points = points; _colors = colors;
            points.Clear(); colors.Clear();
            _any = false;
            Bounds = default;
        }

        private void Tri(Vector2 a, Vector2 b, Vector2 c, Color color)
        {
            if (color.A == 0) return;
            _points.Add(a); _points.Add(b); _points.Add(c);
            _colors.Add(color);
            var box = new Aabb(Vector2.Min(a, Vector2.Min(b, c)), Vector2.Max(a, Vector2.Max(b, c)));
            Bounds = _any ? Bounds.Encapsulate(box.Min).Encapsulate(box.Max) : box;
            _any = true;
        }

        private void Oval(float cx, float cy, float rx, float ry, Color color)
        {
            const int n = 14;
            var c = new Vector2(cx, cy);
            for (int i = 0; i < n; i++)
            {
                float a0 = MathF.Tau * i / n, a1 = MathF.Tau * (i + 1) / n;
                Tri(c, c + new Vector2(MathF.Cos(a0) * rx, MathF.Sin(a0) * ry), c + new Vector2(MathF.Cos(a1) * rx, MathF.Sin(a1) * ry), color);
            }
        }

        public override Vector2 MeasureText(string text, float size) => Vector2.Zero;
        public override void DrawRect(float x, float y, float w, float h, Color color)
        {
            Tri(new(x, y), new(x + w, y), new(x + w, y + h), color);
            Tri(new(x, y), new(x + w, y + h), new(x, y + h), color);
        }
        public override void DrawRoundedRect(float x, float y, float w, float h, float radius, Color color) => DrawRect(x, y, w, h, color);
        public override void DrawCircle(float cx, float cy, float radius, Color color) => Oval(cx, cy, radius, radius, color);
        public override void DrawEllipse(float cx, float cy, float rx, float ry, Color color) => Oval(cx, cy, rx, ry, color);
        public override void DrawTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Tri(a, b, c, color);
        public override void DrawPolygon(ReadOnlySpan<Vector2> convex, Color color)
        {
            for (int i = 1; i + 1 < convex.Length; i++) Tri(convex[0], convex[i], convex[i + 1], color);
        }
        public override void DrawLine(Vector2 a, Vector2 b, float thickness, Color color)
        {
            var d = b - a;
            float len = d.Length();
            if (len <= 0) return;
            var n = new Vector2(-d.Y, d.X) / len * (thickness * 0.5f);
            Tri(a - n, b - n, b + n, color);
            Tri(a - n, b + n, a + n, color);
        }
    }
}
