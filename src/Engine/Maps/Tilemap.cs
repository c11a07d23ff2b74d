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
/// </summary>
public sealed class Tilemap : Renderer
{
    private int[] _cells = [];

    public GridLayout layout = new(GridOrientation.Isometric, new Vector2(2f, 1f));
    public ITile?[] tiles = [null];

    public int columns { get; private set; }
    public int rows { get; private set; }

    public void Resize(int cols, int rowCount)
    {
        if (cols < 0 || rowCount < 0) throw new ArgumentOutOfRangeException(nameof(cols), "A tilemap can't have a negative size.");
        columns = cols;
        rows = rowCount;
        _cells = new int[cols * rowCount];
    }

    public bool InBounds(int col, int row) => (uint)col < (uint)columns && (uint)row < (uint)rows;

    public int GetTile(int col, int row) => InBounds(col, row) ? _cells[row * columns + col] : 0;

    public void SetTile(int col, int row, int tile)
    {
        if (!InBounds(col, row)) throw new ArgumentOutOfRangeException(nameof(col), $"Cell ({col}, {row}) is outside the {columns} x {rows} tilemap.");
        _cells[row * columns + col] = tile;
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

    public override void Draw(IRenderBackend r)
    {
        var canvas = new SpriteCanvas(r, transform.LocalToWorld, color);
        Span<Vector2> corners = stackalloc Vector2[4];
        for (int row = 0; row < rows; row++)
        {
            for (int col = 0; col < columns; col++)
            {
                int t = _cells[row * columns + col];
                if (t <= 0 || t >= tiles.Length || tiles[t] is not { } tile) continue;
                layout.CellCorners(col, row, corners);
                tile.DrawTile(canvas, corners, col, row);
            }
        }
    }
}
