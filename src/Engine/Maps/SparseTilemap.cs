using System.Numerics;
using Engine.Rendering;
using Engine.Rendering.Sprites;

namespace Engine.Maps;

/// <summary>
/// A tilemap without bounds: any integer cell, negative ones included, may hold a tile. Used where a few
/// tiles sit around an origin (walls and doors drawn around a room's centre) rather than a full floor.
/// Cells are drawn back to front like <see cref="Tilemap"/>'s.
/// </summary>
public sealed class SparseTilemap : Renderer
{
    private readonly Dictionary<(int x, int y), ITile> _cells = new();
    private readonly List<(int x, int y)> _order = new();
    private bool _orderDirty;

    public GridLayout layout = new(GridOrientation.Isometric, new Vector2(2f, 1f));

    public int Count => _cells.Count;

    public ITile? GetTile(int x, int y) => _cells.GetValueOrDefault((x, y));

    /// <summary>Puts a tile in a cell; null clears it.</summary>
    public void SetTile(int x, int y, ITile? tile)
    {
        if (tile is null)
        {
            if (_cells.Remove((x, y))) _orderDirty = true;
            return;
        }
        if (!_cells.ContainsKey((x, y))) _orderDirty = true;
        _cells[(x, y)] = tile;
    }

    public void ClearAll()
    {
        _cells.Clear();
        _orderDirty = true;
    }

    public IEnumerable<(int x, int y)> Cells => _cells.Keys;

    public override Aabb bounds
    {
        get
        {
            var m = transform.LocalToWorld;
            var o = Vector2.Transform(Vector2.Zero, m);
            var box = new Aabb(o, o);
            foreach (var (x, y) in _cells.Keys)
            {
                box = box.Encapsulate(Vector2.Transform(layout.GridToLocal(new Vector2(x, y)), m));
                box = box.Encapsulate(Vector2.Transform(layout.GridToLocal(new Vector2(x + 1, y + 1)), m));
                box = box.Encapsulate(Vector2.Transform(layout.GridToLocal(new Vector2(x + 1, y)), m));
                box = box.Encapsulate(Vector2.Transform(layout.GridToLocal(new Vector2(x, y + 1)), m));
            }
            return box;
        }
    }

    public override void Draw(IRenderBackend r)
    {
        if (_orderDirty)
        {
            _order.Clear();
            _order.AddRange(_cells.Keys);
            _order.Sort(static (a, b) => a.y != b.y ? a.y.CompareTo(b.y) : a.x.CompareTo(b.x));
            _orderDirty = false;
        }
        var canvas = new SpriteCanvas(r, transform.LocalToWorld, color);
        Span<Vector2> corners = stackalloc Vector2[4];
        foreach (var (x, y) in _order)
        {
            layout.CellCorners(x, y, corners);
            _cells[(x, y)].DrawTile(canvas, corners, x, y);
        }
    }
}
