/*
 * Tests the room editor on three levels. EditorGridTests runs the grid widget, the room limit and
 * the list layout on a bare engine host. MapEditorTests starts a real department, writes rooms
 * into its save record, opens the editor, which builds its tiles from that record, and drags them
 * with simulated input. MapEditorEntryTests reaches the editor through the developer panel. A grid
 * position of (-1, -1) in the record stands for a room in storage.
 */
using System.Numerics;
using Engine.Host;
using Engine.UI;
using Gameplay;
using Gameplay.Config;
using Gameplay.Data;
using Gameplay.UI;
using Gameplay.UI.Widgets;

namespace Game.Tests.UI;

/// <summary>The editor grid on its own: placement rules, cell marks and the spring-back rest.</summary>
public sealed class EditorGridTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();

    /// <summary>
    /// Objects in these tests are created without naming a host, so this one has to be current
    /// before the first is made.
    /// </summary>
    public EditorGridTests() => _host.MakeCurrent();

    public void Dispose() => _host.Dispose();

    private GridMapWidget Grid(int w = 12, int h = 12)
    {
        var rt = RectTransform.Create("Grid", null);
        var grid = rt.gameObject.AddComponent<GridMapWidget>();
        // The size has to be set first: SetupGrid builds the cells from it.
        grid.size = new Vector2Int(w, h);
        grid.SetupGrid();
        return grid;
    }

    /// <summary>
    /// Here px and py name the cell inside the room that lands on the grid position.
    /// </summary>
    private static RoomTile Tile(int id, int w, int h, int px = 0, int py = 0)
    {
        var tile = RectTransform.Create("Tile", null).gameObject.AddComponent<RoomTile>();
        tile.instanceId = id;
        tile.scale = new RoomShapeConfig { size = [w, h], pivotCell = [px, py] };
        return tile;
    }

    [Fact]
    public void A_two_by_two_room_fits_with_its_pivot_in_cells_one_to_nine()
    {
        var grid = Grid();
        var tile = Tile(1, 2, 2);
        // A room at x covers x and x + 1, and the outermost cells must stay free: 0 would touch
        // the edge, and 10 would reach the last column, 11. The loop also asks one cell outside
        // the grid on each side, which must answer false and not throw.
        for (int x = -1; x <= 12; x++)
        for (int y = -1; y <= 12; y++)
            Assert.Equal(x is >= 1 and <= 9 && y is >= 1 and <= 9, grid.CanPlace(tile, new Vector2Int(x, y)));
    }

    /// <summary>
    /// The first room covers columns 2 and 3. At 5 the second leaves column 4 free, at 4 it
    /// touches, at 3 it overlaps.
    /// </summary>
    [Theory]
    [InlineData(4, false)] // right against the first room
    [InlineData(5, true)]  // one free column between
    [InlineData(3, false)] // overlapping
    public void Rooms_keep_one_free_cell_between_them(int secondX, bool fits)
    {
        var grid = Grid();
        var first = Tile(1, 2, 2);
        grid.MarkCells(first, new Vector2Int(2, 2), true);
        Assert.Equal(fits, grid.CanPlace(Tile(2, 2, 2), new Vector2Int(secondX, 2)));
    }

    [Fact]
    public void Marks_follow_the_pivot_cell_and_a_release_keeps_a_cell_another_room_holds()
    {
        var grid = Grid();
        var tile = Tile(7, 2, 3, px: 1, py: 0);
        grid.MarkCells(tile, new Vector2Int(5, 5), true);
        // The first covered cell is the position less the pivot: (5, 5) less (1, 0) gives (4, 5),
        // so a room of 2 by 3 covers x 4 to 5 and y 5 to 7. The loop runs one cell further around
        // to catch stray marks.
        for (int x = 3; x <= 7; x++)
        for (int y = 4; y <= 8; y++)
            Assert.Equal(x is 4 or 5 && y is 5 or 6 or 7 ? GridType.Floor : GridType.None, grid.GetCell(new Vector2Int(x, y))!.type);

        var cell = new GridCell();
        // Two rooms hold the cell at once; it becomes free only when the last of them lets go.
        cell.Occupy(1, GridType.Floor);
        cell.Occupy(2, GridType.Floor);
        cell.Release(1);
        Assert.Equal(GridType.Floor, cell.type);
        cell.Release(2);
        Assert.Equal(GridType.None, cell.type);
    }

    /// <summary>
    /// In these rows a cell beyond 12 adds 62.5 units of travel. Four extra columns make 250, split
    /// into -125 to 125, while two extra rows make 125, all of it on the lower side.
    /// </summary>
    [Theory]
    [InlineData(12, 12, 0f, 0f, -750f, -750f)]
    [InlineData(16, 12, -125f, 125f, -750f, -750f)]
    [InlineData(12, 14, 0f, 0f, -875f, -750f)]
    public void The_rest_range_follows_the_grid_size(int w, int h, float minX, float maxX, float minY, float maxY)
    {
        var (x0, x1, y0, y1) = Grid(w, h).RestRange();
        Assert.Equal((minX, maxX, minY, maxY), (x0, x1, y0, y1));
    }

    [Fact]
    public void A_released_grid_springs_back_into_its_range()
    {
        var grid = Grid(16, 12);
        grid.rectTrans!.anchoredPosition = new Vector2(400, 100);
        // The range for 16 by 12 is x -125 to 125 and y fixed at -750, so from (400, 100) the grid
        // must come to rest at the nearest point, (125, -750).
        _host.Step(120);
        var p = grid.rectTrans.anchoredPosition;
        Assert.InRange(p.X, 124.9f, 125.1f);
        Assert.InRange(p.Y, -750.1f, -749.9f);

        // While a drag is on, the spring leaves the grid where the finger holds it, even out of
        // range.
        grid.isDragging = true;
        grid.rectTrans.anchoredPosition = new Vector2(400, 100);
        _host.Step(10);
        Assert.Equal(new Vector2(400, 100), grid.rectTrans.anchoredPosition);
    }

    /// <summary>
    /// Each pair is a starting day and a limit. Day 4 reaches only the first pair and gives 1, day
    /// 5 reaches the second and gives 2, and a day before all pairs gives 0.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(4, 1)]
    [InlineData(5, 2)]
    [InlineData(0, 0)]
    public void The_shop_limit_is_the_last_pair_at_or_below_the_day(int day, int limit) =>
        Assert.Equal(limit, MapEditView.RoomLimitFor([[1, 1], [5, 2]], day));

    [Fact]
    public void The_last_qualifying_pair_in_list_order_wins()
    {
        // The list is not sorted by day: both pairs qualify on day 6, and the later entry wins
        // although its day is earlier. In the next case all three qualify and the last gives 9.
        Assert.Equal(1, MapEditView.RoomLimitFor([[5, 2], [1, 1]], 6));
        Assert.Equal(9, MapEditView.RoomLimitFor([[1, 2], [3, 4], [2, 9]], 3));
    }

    [Fact]
    public void Seven_children_lay_out_in_three_centred_columns()
    {
        var rt = RectTransform.Create("List", null);
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 1);
        rt.pivot = new Vector2(0.5f, 1);
        rt.sizeDelta = new Vector2(600, 0);
        var layout = rt.gameObject.AddComponent<ScrollVerticalMixLayout>();
        for (int i = 0; i < 7; i++) RectTransform.Create("c" + i, rt);
        _host.Step();
        layout.Relayout();
        for (int i = 0; i < 7; i++)
        {
            var p = RectTransform.On(rt.transform.GetChild(i).gameObject).anchoredPosition;
            // A width of 600 gives columns of 200, and positions are centres measured from the top
            // middle. Child 4 is in column 1 of row 1, at (0, -300).
            Assert.Equal(new Vector2((i % 3 - 1) * 200f, -(i / 3 + 0.5f) * 200f), p);
        }
        // Seven children need three rows of 200.
        Assert.Equal(600f, rt.sizeDelta.Y);
    }
}

/// <summary>The editor over a real department: drags, saves and the rebuild from the save.</summary>
public sealed class MapEditorTests : IDisposable
{
    private readonly GameHarness _g = new();

    public MapEditorTests()
    {
        // Waits for the map and for both loading views to be gone. The pattern on MapLoadingView
        // accepts a view that is absent as well as one that is hidden.
        _g.StepUntil(() => GameEntry.ManagersCreated && GameEntry.mapManager.currentMap is not null
            && GameEntry.uiManager.GetView<MapLoadingView>() is not { gameObject.activeSelf: true }
            && _g.World.FindObjectOfType<LoadingView>() is null, maxFrames: 1200, what: "the first department");
    }

    public void Dispose() => _g.Dispose();

    private static MapData Record => GameEntry.saveManager.GetCurrentMapData()!;

    /// <summary>
    /// Writes to the save record only. An editor that is already open does not gain a tile from it,
    /// so rooms are added before opening or the editor is reopened afterwards.
    /// </summary>
    private static RoomData AddRoom(int id, int type, int x = -1, int y = -1)
    {
        var room = new RoomData { id = id, protoId = type, level = 1, gridPos = [x, y] };
        Record.rooms.Add(room);
        return room;
    }

    private MapEditView OpenEditor()
    {
        MapEditView? view = null;
        // The callback has run by the time Open returns, so the view can be checked without a
        // frame; the steps after it are for the layout.
        MapEditView.Open(v => view = v);
        Assert.NotNull(view);
        _g.Step(3);
        return view!;
    }

    /// <summary>
    /// Window position of a tile, found through the canvas it belongs to, as Drag needs it.
    /// </summary>
    private static Vector2 ScreenOf(RectTransform rt)
    {
        var canvas = rt.gameObject.GetComponentInParent<UiCanvas>()!;
        return canvas.WorldToScreen(rt.position);
    }

    [Fact]
    public void Cells_map_to_the_window_and_back_through_the_canvas_scale()
    {
        var grid = OpenEditor().grid!;
        // Each cell is turned into a window point and back; a scale applied in only one direction
        // would land in another cell. Every third cell is enough to span the grid.
        for (int x = 0; x < grid.size.x; x += 3)
        for (int y = 0; y < grid.size.y; y += 3)
            Assert.Equal(new Vector2Int(x, y), grid.ScreenToCell(grid.CellToScreen(new Vector2Int(x, y))));
    }

    [Fact]
    public void A_stored_room_dragged_onto_the_grid_is_saved_and_comes_back_in_its_cell()
    {
        var room = AddRoom(501, 1);
        var view = OpenEditor();
        var shopTile = view._roomShopRoot!.gameObject.GetComponentInChildren<RoomTile>()!;
        Assert.Equal(1, shopTile.roomId);
        // Choosing a type in the shop switches to the storage page, which is where the stored room
        // gets its tile.
        view.OnRoomTypeChosen(shopTile);
        _g.Step(2);
        var stored = Assert.Single(view.storageTiles);
        Assert.Equal(501, stored.instanceId);

        var grid = view.grid!;
        var target = new Vector2Int(4, 6);
        _g.Drag(ScreenOf(stored.rectTransform), grid.CellToScreen(target), frames: 12);

        Assert.Empty(view.storageTiles);
        // The drop itself writes the cell into the record, while the editor is still open.
        Assert.Equal([4, 6], room.gridPos);
        var placed = grid.FindPlacedTile(501)!;
        Assert.Equal(target, placed.gridPos);
        Assert.Equal(GridType.Floor, grid.GetCell(target)!.type);

        view.Close();
        _g.Step(2);
        // Closing empties the grid, so the tile found after reopening was rebuilt from the record.
        Assert.Empty(grid.placedTiles);
        view = OpenEditor();
        var again = view.grid!.FindPlacedTile(501)!;
        Assert.Equal(target, again.gridPos);
        Assert.Equal(view.grid.CellToWorld(target), again.rectTransform.position);
        Assert.Equal([4, 6], room.gridPos);
    }

    [Fact]
    public void A_room_dropped_off_the_grid_goes_to_storage_and_one_dropped_on_a_refused_cell_goes_back()
    {
        var a = AddRoom(601, 1, 3, 3);
        AddRoom(602, 1, 8, 3);
        var view = OpenEditor();
        var grid = view.grid!;
        var tileA = grid.FindPlacedTile(601)!;

        // Next to the other room: refused, back where it was with its cells marked again.
        _g.Drag(grid.CellToScreen(new Vector2Int(3, 3)), grid.CellToScreen(new Vector2Int(7, 3)), frames: 12);
        // The other room's pivot cell is in column 8, so a pivot in column 7 leaves no free cell
        // between them and the drop is refused.
        Assert.Equal(new Vector2Int(3, 3), tileA.gridPos);
        Assert.Equal([3, 3], a.gridPos);
        Assert.Equal(GridType.Floor, grid.GetCell(new Vector2Int(3, 3))!.type);
        Assert.Equal(grid.CellToWorld(new Vector2Int(3, 3)), tileA.rectTransform.position);

        // Off the grid: saved at (-1, -1); the shop page is showing, so no storage list gains it.
        var off = ScreenOf(view._roomShopRoot!) + new Vector2(0, 40);
        _g.Drag(grid.CellToScreen(new Vector2Int(3, 3)), off, frames: 12);
        Assert.Equal([-1, -1], a.gridPos);
        Assert.Null(grid.FindPlacedTile(601));
        Assert.Equal(GridType.None, grid.GetCell(new Vector2Int(3, 3))!.type);
        Assert.Empty(view.storageTiles);
    }

    [Fact]
    public void A_room_returned_to_storage_joins_only_the_list_of_its_own_type()
    {
        AddRoom(701, 1, 3, 3);
        Record.dayCount = 2; // type 2 is offered from day 2
        var view = OpenEditor();
        var grid = view.grid!;
        var tile = grid.FindPlacedTile(701)!;

        var shopTiles = view._roomShopRoot!.gameObject.GetComponentsInChildren<RoomTile>();
        view.OnRoomTypeChosen(shopTiles.First(t => t.roomId == 2));
        // The storage page of type 2 is showing, so this room of type 1 adds no tile to it. It is
        // stored all the same and appears under its own type after the editor is reopened.
        grid.ReturnToStorage(tile);
        _g.Step();
        Assert.Empty(view.storageTiles);

        // The editor is already open and would not show this room, hence the close and the second
        // opening.
        AddRoom(702, 1, 8, 8);
        view.Close();
        view = OpenEditor();
        grid = view.grid!;
        view.OnRoomTypeChosen(view._roomShopRoot!.gameObject.GetComponentsInChildren<RoomTile>().First(t => t.roomId == 1));
        _g.Step();
        Assert.Single(view.storageTiles); // 701, stored earlier
        grid.ReturnToStorage(grid.FindPlacedTile(702)!);
        _g.Step();
        // Sorted because only the members of the list matter here, not their order.
        Assert.Equal([701, 702], view.storageTiles.Select(t => t.instanceId).Order());
    }

    [Fact]
    public void A_saved_room_that_no_longer_fits_is_returned_to_storage()
    {
        // The first room in the record gets its cells. The second, one cell away diagonally, then
        // clashes with it, and the third lies beyond the grid's width. Opening the editor already
        // rewrites the record of both to (-1, -1).
        AddRoom(801, 1, 3, 3);
        var clash = AddRoom(802, 1, 4, 4);
        var outside = AddRoom(803, 1, 40, 2);
        var view = OpenEditor();
        Assert.NotNull(view.grid!.FindPlacedTile(801));
        Assert.Null(view.grid.FindPlacedTile(802));
        Assert.Equal([-1, -1], clash.gridPos);
        Assert.Equal([-1, -1], outside.gridPos);
        Assert.Single(view.grid.placedTiles);
    }

    [Fact]
    public void A_stored_room_dropped_where_it_does_not_fit_leaves_the_storage_as_it_was()
    {
        var room = AddRoom(901, 1);
        AddRoom(902, 1, 5, 5);
        var view = OpenEditor();
        view.OnRoomTypeChosen(view._roomShopRoot!.gameObject.GetComponentInChildren<RoomTile>()!);
        _g.Step(2);
        var stored = Assert.Single(view.storageTiles);
        // Cell (6, 6) is diagonally next to the pivot cell of the placed room, so the drop is
        // refused.
        _g.Drag(ScreenOf(stored.rectTransform), view.grid!.CellToScreen(new Vector2Int(6, 6)), frames: 12);
        // The very same tile object must remain in the list, neither rebuilt nor doubled.
        Assert.Same(stored, Assert.Single(view.storageTiles));
        Assert.Equal([-1, -1], room.gridPos);
        Assert.Single(view.grid.placedTiles);
        // A refused drop must also clear the tile shown during the drag.
        Assert.Null(view.ghostTile);
    }

    [Fact]
    public void The_storage_page_lists_stored_rooms_of_the_chosen_type_in_record_order()
    {
        AddRoom(1003, 1);
        AddRoom(1001, 2);
        AddRoom(1002, 1, 3, 3);
        AddRoom(1004, 1);
        var view = OpenEditor();
        view.ShowStorage(1);
        // Room 1001 is of another type and 1002 is on the grid, so only 1003 and 1004 are listed,
        // as they follow each other in the record.
        Assert.Equal([1003, 1004], view.storageTiles.Select(t => t.instanceId));
    }
}

/// <summary>The developer panel is the editor's way in.</summary>
public sealed class MapEditorEntryTests
{
    [Fact]
    public void In_a_developer_build_the_panel_opens_the_editor_over_the_department()
    {
        // Set before the game starts and lifted with null in the finally block, since it would
        // otherwise carry over to other tests.
        BuildInfo.OverrideForTests(true);
        try
        {
            using var g = new GameHarness();
            g.StepUntil(() => GameEntry.ManagersCreated && GameEntry.mapManager.currentMap is not null
                && g.World.FindObjectOfType<LoadingView>() is null, maxFrames: 1200, what: "the first department");
            GameEntry.uiManager.OpenView(GmView.ViewId, null);
            g.StepUntil(() => GameEntry.uiManager.IsOpen(GmView.ViewId), what: "the developer panel");
            g.Step(2);
            g.TapOn(GameEntry.uiManager.GetView<GmView>()!._mapEditBtn!);
            g.Step(2);
            var editor = GameEntry.uiManager.GetView<MapEditView>();
            Assert.NotNull(editor);
            Assert.True(editor.gameObject.activeInHierarchy);
            // Opening the editor also closes the panel it was opened from.
            Assert.False(GameEntry.uiManager.IsOpen(GmView.ViewId));
        }
        finally { BuildInfo.OverrideForTests(null); }
    }
}
