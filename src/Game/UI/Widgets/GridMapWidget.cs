using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Engine.UI;
using Gameplay.Config;
using Gameplay.Data;

namespace Gameplay.UI.Widgets;

/// <summary>What fills a cell of the editor grid.</summary>
public enum GridType
{
    None = 0,
    Floor = 1,
    Door = 2,
}

/// <summary>One cell of the editor grid: what fills it and which rooms hold it.</summary>
public sealed class GridCell
{
    public GridType type = GridType.None;
    public List<int> occupants = new();

    /// <summary>Adds a holder of the same type, or makes the cell this type with this one holder.</summary>
    public void Occupy(int roomInstanceId, GridType cellType)
    {
        if (cellType == type)
        {
            occupants.Add(roomInstanceId);
            return;
        }
        type = cellType;
        occupants = new List<int> { roomInstanceId };
    }

    /// <summary>Removes the first occurrence of the holder; an empty cell becomes free.</summary>
    public void Release(int roomInstanceId)
    {
        occupants.Remove(roomInstanceId);
        if (occupants.Count == 0) type = GridType.None;
    }

    public void ClearCell()
    {
        type = GridType.None;
        occupants.Clear();
    }
}

/// <summary>
/// The map editor's grid: square cells in which room tiles stand, each covering its shape's footprint.
/// It decides where a room may go (a free ring of one cell around every footprint, never touching the edge),
/// marks what rooms hold, rebuilds itself from the department's saved rooms late in the frame after it is
/// marked dirty, lets placed rooms be dragged elsewhere or off the grid (back to the storage), and pans,
/// springing back into its allowed range when let go. Screen points are window pixels; cells map to and from
/// them through the canvas the grid sits on, so the two directions always agree.
/// </summary>
public sealed class GridMapWidget : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public int baseMapSize = 12;
    public float baseGridSize = 62.5f;
    public float resetSpeed = 10f;
    /// <summary>Width and height in cells.</summary>
    public Vector2Int size = new(12, 12);
    public RectTransform? rectTrans;
    /// <summary>Cells across one repeat of the grid image.</summary>
    public Vector2 textureScale = Vector2.One;
    public Vector3 dragOffset;
    public bool isDragging;
    public List<List<GridCell>>? cells;
    /// <summary>The lower-left corner of the rectangle relative to its pivot.</summary>
    public Vector2 origin;
    public readonly List<RoomTile> placedTiles = new();
    public MapEditView? mapEditView;
    public bool isDirty;

    private UiCanvas? _canvas;

    protected override void Awake()
    {
        var grand = transform.parent?.parent;
        mapEditView = grand?.gameObject.GetComponent<MapEditView>() ?? gameObject.GetComponentInParent<MapEditView>();
    }

    /// <summary>Sizes the rectangle from the cell count and makes the cells (once).</summary>
    public void SetupGrid()
    {
        rectTrans = RectTransform.On(gameObject);
        rectTrans.sizeDelta = new Vector2(baseGridSize * size.x, baseGridSize * size.y);
        textureScale = new Vector2(size.x / 12f, size.y / 12f);
        origin = rectTrans.sizeDelta * -rectTrans.pivot;
        if (cells is not null) return;
        cells = new List<List<GridCell>>(size.x);
        for (int x = 0; x < size.x; x++)
        {
            var column = new List<GridCell>(size.y);
            for (int y = 0; y < size.y; y++) column.Add(new GridCell());
            cells.Add(column);
        }
    }

    private UiCanvas? Canvas => _canvas ??= gameObject.GetComponentInParent<UiCanvas>();

    /// <summary>The cell under a window pixel; points left of or below the grid give negative cells.</summary>
    public Vector2Int ScreenToCell(Vector2 screen)
    {
        var world = Canvas?.ScreenToWorld(screen) ?? screen;
        var local = transform.InverseTransformPoint(new Vector3(world, 0));
        var g = (new Vector2(local.X, local.Y) - origin) / baseGridSize;
        return new Vector2Int((int)MathF.Floor(g.X), (int)MathF.Floor(g.Y));
    }

    /// <summary>The centre of a cell in the canvas's space (where a tile's pivot goes).</summary>
    public Vector3 CellToWorld(Vector2Int cell)
    {
        var local = origin + (new Vector2(cell.x, cell.y) + new Vector2(0.5f)) * baseGridSize;
        return transform.TransformPoint(new Vector3(local, 0));
    }

    /// <summary>The centre of a cell as a window pixel.</summary>
    public Vector2 CellToScreen(Vector2Int cell)
    {
        var w = CellToWorld(cell);
        return Canvas?.WorldToScreen(w) ?? new Vector2(w.X, w.Y);
    }

    public bool IsInside(Vector2Int cell) => cell.x >= 0 && cell.x < size.x && cell.y >= 0 && cell.y < size.y;

    public GridCell? GetCell(Vector2Int cell) => cells is not null && IsInside(cell) ? cells[cell.x][cell.y] : null;

    /// <summary>
    /// Whether the tile's footprint with its pivot at <paramref name="cell"/>, grown by a ring of one cell, lies
    /// inside the grid with no cell taken by a room.
    /// </summary>
    public bool CanPlace(RoomTile tile, Vector2Int cell)
    {
        if (tile.scale is null || cells is null) return false;
        var (w, h, px, py) = Footprint(tile.scale);
        for (int x = cell.x - px - 1; x <= cell.x - px + w; x++)
        for (int y = cell.y - py - 1; y <= cell.y - py + h; y++)
        {
            var c = new Vector2Int(x, y);
            if (!IsInside(c) || cells[x][y].type == GridType.Floor) return false;
        }
        return true;
    }

    public bool CanPlaceAtPoint(RoomTile tile, Vector2 screen) => CanPlace(tile, ScreenToCell(screen));

    /// <summary>Places the tile at the cell under the point (saving its position), or refuses and changes nothing.</summary>
    public bool TryPlace(RoomTile tile, Vector2 screen)
    {
        var cell = ScreenToCell(screen);
        if (!CanPlace(tile, cell)) return false;
        tile.rectTransform.SetParent(rectTrans ?? RectTransform.On(gameObject), worldPositionStays: true);
        tile.rectTransform.position = CellToWorld(cell);
        tile.SetGridPos(cell);
        placedTiles.Add(tile);
        tile.onDragStart = OnPlacedDragStart;
        tile.onDrag = OnPlacedDrag;
        tile.onDragEnd = OnPlacedDragEnd;
        MarkCells(tile, cell, true);
        return true;
    }

    public void MarkCells(RoomTile tile, Vector2Int cell, bool occupy)
    {
        if (tile.scale is null || cells is null) return;
        var (w, h, px, py) = Footprint(tile.scale);
        for (int x = cell.x - px; x < cell.x - px + w; x++)
        for (int y = cell.y - py; y < cell.y - py + h; y++)
        {
            if (!IsInside(new Vector2Int(x, y))) continue;
            if (occupy) cells[x][y].Occupy(tile.instanceId, GridType.Floor);
            else cells[x][y].Release(tile.instanceId);
        }
    }

    /// <summary>Takes the tile off the grid: saved at (-1, -1) and listed again in the storage of its own room type.</summary>
    public void ReturnToStorage(RoomTile tile)
    {
        for (int i = placedTiles.Count - 1; i >= 0; i--)
            if (placedTiles[i].instanceId == tile.instanceId) placedTiles.RemoveAt(i);
        tile.SetGridPos(new Vector2Int(-1, -1));
        var view = mapEditView;
        if (view is not null && view.IsAlive)
        {
            // Only the page showing this room type lists it; another type's page must not gain it.
            if (view.ShowsStorageOf(tile.roomId))
            {
                var stored = view.CreateStorageTile(tile.roomId);
                stored.Setup(tile.roomId, tile.instanceId);
                view.AddToStorage(stored);
            }
        }
        GameObject.Destroy(tile.gameObject);
    }

    public RoomTile? FindPlacedTile(int instanceId)
    {
        foreach (var t in placedTiles)
            if (t.instanceId == instanceId) return t;
        return null;
    }

    public void MarkDirty() => isDirty = true;

    public void ClearPlacedTiles()
    {
        foreach (var t in placedTiles)
            if (t.IsAlive) GameObject.Destroy(t.gameObject);
        placedTiles.Clear();
        isDirty = false;
    }

    /// <summary>Clears every cell and places the rooms of the current department's record that have a cell.</summary>
    public void RebuildFromSave()
    {
        if (cells is not null)
            foreach (var column in cells)
                foreach (var c in column) c.ClearCell();
        var save = GameEntry.saveManager;
        MapData? data = save.currentDepartment is null ? null : save.GetCurrentMapData();
        if (data is null || mapEditView is null) return;
        foreach (var room in data.rooms)
        {
            var pos = GridPosOf(room);
            if (pos.x < 0) continue;
            if (GameEntry.GetConfigTables().RoomTable.Find(room.protoId) is null)
            {
                Log.Warning($"Map editor: saved room {room.id} names room type {room.protoId}, which the room table lacks; left off the grid.");
                continue;
            }
            var tile = mapEditView.CreateRoomTile(room.protoId, rectTrans ?? RectTransform.On(gameObject));
            tile.Setup(room.protoId, room.id);
            tile.SetOutline(true);
            if (!TryPlace(tile, CellToScreen(pos)))
            {
                // The grid or the room's shape changed since it was saved: it goes back to the storage
                // rather than standing nowhere.
                Log.Info($"Map editor: room {room.id} no longer fits at ({pos.x}, {pos.y}); returned to the storage.");
                ReturnToStorage(tile);
            }
        }
    }

    /// <summary>A room record's cell; (-1, -1) when it has none.</summary>
    public static Vector2Int GridPosOf(RoomData room) =>
        room.gridPos is { Count: >= 2 } p ? new Vector2Int(p[0], p[1]) : new Vector2Int(-1, -1);

    private static (int w, int h, int px, int py) Footprint(RoomShapeConfig shape)
    {
        int w = shape.size.Count > 0 ? shape.size[0] : 1;
        int h = shape.size.Count > 1 ? shape.size[1] : 1;
        int px = shape.pivotCell.Count > 0 ? shape.pivotCell[0] : 0;
        int py = shape.pivotCell.Count > 1 ? shape.pivotCell[1] : 0;
        return (w, h, px, py);
    }

    /// <summary>The range the grid's anchored position springs back into: (min x, max x, min y, max y).</summary>
    public (float minX, float maxX, float minY, float maxY) RestRange()
    {
        float hx = MathF.Abs(baseGridSize * (size.x - baseMapSize) * 0.5f);
        float y0 = -baseGridSize * baseMapSize, y1 = -baseGridSize * size.y;
        return (-hx, hx, MathF.Min(y0, y1), MathF.Max(y0, y1));
    }

    protected override void Update()
    {
        var rt = rectTrans;
        if (rt is null) return;
        if (!isDragging)
        {
            float t = Math.Clamp(Time.deltaTime * resetSpeed, 0f, 1f);
            var (minX, maxX, minY, maxY) = RestRange();
            var p = rt.anchoredPosition;
            var target = new Vector2(Math.Clamp(p.X, minX, maxX), Math.Clamp(p.Y, minY, maxY));
            if (target != p) rt.anchoredPosition = p + (target - p) * t;
        }
        foreach (var tile in placedTiles)
        {
            if (tile.posInitialized) continue;
            tile.rectTransform.position = CellToWorld(tile.gridPos);
            tile.posInitialized = true;
        }
    }

    protected override void LateUpdate()
    {
        if (!isDirty) return;
        RebuildFromSave();
        isDirty = false;
    }

    // ---- pan ----

    private Vector3 PointerWorld(PointerEventData e)
    {
        var w = Canvas?.ScreenToWorld(e.position) ?? e.position;
        return new Vector3(w, transform.position.Z);
    }

    public void OnBeginDrag(PointerEventData e)
    {
        isDragging = true;
        var p = PointerWorld(e);
        var d = transform.position - p;
        dragOffset = new Vector3(d.X, d.Y, dragOffset.Z);
    }

    public void OnDrag(PointerEventData e)
    {
        if (rectTrans is null) return;
        var p = PointerWorld(e);
        rectTrans.position = new Vector3(p.X + dragOffset.X, p.Y + dragOffset.Y, transform.position.Z);
    }

    public void OnEndDrag(PointerEventData e) => isDragging = false;

    // ---- dragging a placed room ----

    private void MoveToPointer(RoomTile tile, Vector2 screen)
    {
        var w = Canvas?.ScreenToWorld(screen) ?? screen;
        tile.rectTransform.position = new Vector3(w, tile.transform.position.Z);
    }

    public void OnPlacedDragStart(RoomTile tile, Vector2 screen)
    {
        MoveToPointer(tile, screen);
        MarkCells(tile, tile.gridPos, false);
    }

    public void OnPlacedDrag(RoomTile tile, Vector2 screen) => MoveToPointer(tile, screen);

    public void OnPlacedDragEnd(RoomTile tile, Vector2 screen)
    {
        var cell = ScreenToCell(screen);
        if (!IsInside(cell))
        {
            ReturnToStorage(tile);
            return;
        }
        if (CanPlace(tile, cell))
        {
            tile.rectTransform.position = CellToWorld(cell);
            tile.SetGridPos(cell);
        }
        else
        {
            tile.rectTransform.position = CellToWorld(tile.gridPos);
        }
        MarkCells(tile, tile.gridPos, true);
    }
}

/// <summary>A whole-number 2D vector (grid cells).</summary>
public readonly record struct Vector2Int(int x, int y);
