/*
 * Lets a room layout be edited by dragging owned rooms between a storage list and a grid. Open
 * builds the view once, wires it through OnInit and activates it; enabling resets it to the shop
 * page and marks the grid for a rebuild. Choosing a room type fills the storage page from the
 * department's record, and dragging a storage tile creates a ghost that the grid either accepts as
 * the placed tile or refuses. MapEditTiles builds the tiles' objects, while this view gives them
 * their room ids and drag handlers.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Engine.Rendering;
using Engine.UI;
using Gameplay.Art;
using Gameplay.Data;
using Gameplay.UI.Widgets;

namespace Gameplay.UI;

/// <summary>
/// The map editor: the department's room grid above two pages, the shop page (the room types the department
/// may have today) and the storage page (the owned rooms of one type that are off the grid). Rooms are dragged
/// from the storage onto the grid, around it and off it; every move is saved at once as the room's cell in the
/// department's record. Enabling it rebuilds the grid from the save late in that frame; disabling it clears the
/// storage and the placed tiles. Play never opens it: the developer panel does, through
/// <see cref="Open"/>.
/// </summary>
public sealed class MapEditView : ViewBase
{
    public GameObject? _shopPage;
    public GameObject? _storagePage;
    public Button? _okBtn;
    public Button? _purchaseBtn;
    public Label? _purchaseLabel;
    public Button? _backEditBtn;
    public Button? _closeBtn;
    public CheckWidget? _checkWidget;
    public RectTransform? _roomStorageRoot;
    public RectTransform? _roomShopRoot;
    /// <summary>
    /// Tile factories by purpose; when one is null, the matching MapEditTiles builder is used
    /// instead.
    /// </summary>
    public Func<RectTransform, RoomTile>? _roomTileTemplate;
    public Func<RectTransform, RoomTile>? _shopTileTemplate;
    public Func<RectTransform, RoomTile>? _storageTileTemplate;
    public readonly List<RoomTile> storageTiles = new();
    /// <summary>
    /// The grid-sized tile that follows the pointer during a drag from the storage; null when no
    /// such drag is running.
    /// </summary>
    public RoomTile? ghostTile;
    /// <summary>
    /// The storage tile being dragged. It stays in storageTiles until the grid accepts its ghost.
    /// </summary>
    public RoomTile? dragSourceTile;
    public Vector2 lastPointer;
    /// <summary>
    /// The type last chosen in the shop. Unlike storageRoomId, it keeps its value after going back
    /// to the shop page.
    /// </summary>
    public int selectedRoomId;
    public GridMapWidget? grid;
    public RectTransform? _selectTempRoot;

    /// <summary>The room type whose storage page is showing; 0 on the shop page.</summary>
    public int storageRoomId;

    private bool _initialized;

    /// <summary>Opens the editor over the current department (made on first use, afterwards shown again).</summary>
    public static void Open(Action<MapEditView?>? onOpened = null)
    {
        var ui = GameEntry.uiManager;
        var existing = ui.GetView<MapEditView>();
        if (existing is not null)
        {
            // OnShow runs only for a hidden editor; calling Open on a visible one changes nothing
            // but still reports the view to the callback.
            if (!existing.gameObject.activeSelf) existing.OnShow();
            existing.gameObject.SetActive(true);
            onOpened?.Invoke(existing);
            return;
        }
        // The callback runs on every path out of this method, with null when the editor could not
        // be opened, so callers have to accept null.
        if (!ui.groupParents.TryGetValue(Group.Info, out var layer))
        {
            Log.Warning("The map editor needs the interface's layers; none are loaded.");
            onOpened?.Invoke(null);
            return;
        }
        if (GameEntry.saveManager.currentDepartment is null)
        {
            Log.Warning("The map editor edits a department: enter one first.");
            onOpened?.Invoke(null);
            return;
        }
        var go = Build(layer);
        var view = go.GetComponent<MapEditView>()!;
        var rt = go.GetComponent<RectTransform>()!;
        rt.SetParent(layer.gameObject.GetComponent<RectTransform>(), worldPositionStays: false);
        // OnInit comes before activation: it connects the grid and the buttons, and the enable
        // step that follows already marks the grid dirty.
        view.OnInit();
        go.SetActive(true);
        view.OnShow();
        // Registering the view lets the next Open find and reuse it instead of building a second
        // editor.
        ui.views[EditorViewKey] = view;
        onOpened?.Invoke(view);
    }

    /// <summary>
    /// The editor has no view id of its own; it is kept under this key among the views (no view id is below -1, the
    /// id of a view that names none).
    /// </summary>
    public const int EditorViewKey = -2;

    /// <summary>Hides the editor (its tiles are cleared; the save keeps every placement).</summary>
    public void Close()
    {
        // Skips a hidden editor, so OnHide runs once per closing. Deactivating is what clears the
        // tiles, through OnDisable.
        if (!gameObject.activeSelf) return;
        gameObject.SetActive(false);
        OnHide();
    }

    public override void OnInit()
    {
        // Without this guard a repeated call would add every button listener again, and one tap
        // would then act twice.
        if (_initialized) return;
        _initialized = true;
        // Build has normally set the grid already. The search includes inactive children because
        // the whole view is still inactive at this point.
        grid ??= gameObject.GetComponentInChildren<GridMapWidget>(includeInactive: true);
        _okBtn?.onClick.AddListener(OnOkClicked);
        _purchaseBtn?.onClick.AddListener(OnPurchaseClicked);
        _backEditBtn?.onClick.AddListener(BackToShop);
        _closeBtn?.onClick.AddListener(Close);
        if (grid is not null)
        {
            // The back reference is set before SetupGrid, so the grid can already reach the editor
            // there.
            grid.mapEditView = this;
            grid.SetupGrid();
        }
    }

    /// <summary>
    /// Returns to the shop page whichever page was open at closing. The shop list is rebuilt each
    /// time because the department's day count, and with it the room limits, may have changed
    /// meanwhile.
    /// </summary>
    protected override void OnEnable()
    {
        if (grid is not null) grid.isDirty = true;
        BuildShop();
        _shopPage?.SetActive(true);
        _backEditBtn?.gameObject.SetActive(false);
        _storagePage?.SetActive(false);
        _purchaseBtn?.gameObject.SetActive(false);
        storageRoomId = 0;
    }

    /// <summary>
    /// Destroys tiles, not rooms: the record keeps its rooms, from which the next opening builds
    /// both lists again.
    /// </summary>
    protected override void OnDisable()
    {
        ClearStorage();
        grid?.ClearPlacedTiles();
    }

    /// <summary>
    /// Gives null outside a department. Callers then treat the day as 0 or show an empty storage.
    /// </summary>
    private static MapData? CurrentRecord()
    {
        var save = GameEntry.saveManager;
        return save.currentDepartment is null ? null : save.GetCurrentMapData();
    }

    /// <summary>How many rooms of the type the editor offers today: the count of the last [day, count] pair, in list order, whose day is not above the department's day count.</summary>
    public static int GetRoomLimit(int roomTypeId)
    {
        // An unknown room type counts as a limit of 0, which keeps it out of the shop.
        var row = GameEntry.GetConfigTables().RoomTable.Find(roomTypeId);
        if (row is null) return 0;
        return RoomLimitFor(row.shopCountByDay, CurrentRecord()?.dayCount ?? 0);
    }

    /// <summary>
    /// The last matching pair wins, so the list has to be in ascending day order. With [1,1],
    /// [3,2], [5,4] on day 4, the first two match and the result is 2; before day 1 it is 0.
    /// Entries with fewer than two numbers are skipped.
    /// </summary>
    public static int RoomLimitFor(List<List<int>> shopCountByDay, int dayCount)
    {
        int count = 0;
        foreach (var pair in shopCountByDay)
            if (pair.Count >= 2 && pair[0] <= dayCount) count = pair[1];
        return count;
    }

    public void BuildShop()
    {
        if (_roomShopRoot is null) return;
        // Goes from the last child to the first, so the remaining indices stay valid even if a
        // destroyed child leaves the list at once.
        for (int i = _roomShopRoot.transform.childCount - 1; i >= 0; i--)
            GameObject.Destroy(_roomShopRoot.transform.GetChild(i).gameObject);
        foreach (var row in GameEntry.GetConfigTables().RoomTable.All())
        {
            if (GetRoomLimit(row.id) <= 0) continue;
            var tile = CreateShopTile(row.id, _roomShopRoot);
            // The instance id is -1 because a shop tile stands for a room type, not for an owned
            // room.
            tile.Setup(row.id, -1);
            tile.onRoomTypeChosen = OnRoomTypeChosen;
        }
        // The children were replaced, so the layout has to arrange them again.
        _roomShopRoot.gameObject.GetComponent<ScrollVerticalMixLayout>()?.MarkDirty();
    }

    public RoomTile CreateShopTile(int roomTypeId, RectTransform parent)
    {
        var tile = (_shopTileTemplate ?? MapEditTiles.BuildShopTile)(parent);
        var row = GameEntry.GetConfigTables().RoomTable.Get(roomTypeId);
        // Takes the first label found below the tile. The shop card has just one, its price, so a
        // second label added ahead of it would receive the price instead.
        var label = tile.gameObject.GetComponentInChildren<Label>(includeInactive: true);
        // Shows the first level's price, or "0" for a type that lists none.
        if (label is not null) label.text = row.levelPrices.Count > 0 ? row.levelPrices[0].ToString(CultureInfo.InvariantCulture) : "0";
        ShowIcon(tile, row.iconName);
        tile.gameObject.SetActive(true);
        return tile;
    }

    public void OnRoomTypeChosen(RoomTile tile)
    {
        // Remembered for the purchase button, which acts on the type rather than on a tile.
        selectedRoomId = tile.roomId;
        _shopPage?.SetActive(false);
        _storagePage?.SetActive(true);
        _backEditBtn?.gameObject.SetActive(true);
        _purchaseBtn?.gameObject.SetActive(true);
        var row = GameEntry.GetConfigTables().RoomTable.Get(tile.roomId);
        if (_purchaseLabel is not null) _purchaseLabel.text = row.levelPrices.Count > 0 ? row.levelPrices[0].ToString(CultureInfo.InvariantCulture) : "0";
        // Runs after the pages have been switched, so the storage is filled while its page is
        // active.
        ShowStorage(tile.roomId);
    }

    public void ShowStorage(int roomTypeId)
    {
        // Clears first, so choosing a type twice does not list its rooms twice.
        ClearStorage();
        storageRoomId = roomTypeId;
        var data = CurrentRecord();
        // Without a department the page stays empty, though storageRoomId already names the chosen
        // type.
        if (data is null) return;
        foreach (var room in data.rooms)
        {
            // A cell with x of 0 or more means the room stands on the grid: one at (3, 2) is
            // skipped, and one whose x is -1 is listed if its type matches.
            if (GridMapWidget.GridPosOf(room).x >= 0 || room.protoId != roomTypeId) continue;
            var tile = CreateStorageTile(roomTypeId);
            // Carries the owned room's id, which the ghost later hands to the grid so that the
            // right room is placed.
            tile.Setup(roomTypeId, room.id);
            AddToStorage(tile);
        }
    }

    /// <summary>Whether the storage page is showing the rooms of this type.</summary>
    public bool ShowsStorageOf(int roomTypeId) => _storagePage is { activeSelf: true } && storageRoomId == roomTypeId;

    /// <summary>
    /// Restores the page state that OnEnable sets up, but keeps the existing shop tiles instead of
    /// rebuilding them.
    /// </summary>
    public void BackToShop()
    {
        _shopPage?.SetActive(true);
        ClearStorage();
        storageRoomId = 0;
        _storagePage?.SetActive(false);
        _backEditBtn?.gameObject.SetActive(false);
        _purchaseBtn?.gameObject.SetActive(false);
    }

    public void ClearStorage()
    {
        foreach (var t in storageTiles)
            if (t.IsAlive) GameObject.Destroy(t.gameObject);
        storageTiles.Clear();
    }

    /// <summary>
    /// Makes the tile's look only; the caller still has to run Setup and AddToStorage before it can
    /// be dragged.
    /// </summary>
    public RoomTile CreateStorageTile(int roomTypeId)
    {
        var parent = _roomStorageRoot ?? rectTransform;
        var tile = (_storageTileTemplate ?? MapEditTiles.BuildStorageTile)(parent);
        ShowIcon(tile, GameEntry.GetConfigTables().RoomTable.Get(roomTypeId).iconName);
        tile.gameObject.SetActive(true);
        return tile;
    }

    public void AddToStorage(RoomTile tile)
    {
        // Keeps the tile's place on screen while the parent changes; the layout, marked dirty
        // below, then moves it into line.
        if (_roomStorageRoot is not null) tile.rectTransform.SetParent(_roomStorageRoot, worldPositionStays: true);
        // Assignment replaces whatever handlers the tile had, so from here on its drags are
        // handled by the storage alone.
        tile.onDragStart = OnStorageDragStart;
        tile.onDrag = OnStorageDrag;
        tile.onDragEnd = OnStorageDragEnd;
        storageTiles.Add(tile);
        _roomStorageRoot?.gameObject.GetComponent<ScrollVerticalMixLayout>()?.MarkDirty();
    }

    /// <summary>A room tile for the grid: sized to the type's footprint, its pivot at the centre of the shape's pivot cell.</summary>
    public RoomTile CreateRoomTile(int roomTypeId, RectTransform parent)
    {
        var tile = (_roomTileTemplate ?? MapEditTiles.BuildRoomTile)(parent);
        tile.gameObject.SetActive(true);
        var tables = GameEntry.GetConfigTables();
        var row = tables.RoomTable.Get(roomTypeId);
        ShowIcon(tile, row.iconName);
        var shape = tables.RoomShapeTable.Get(row.shapeId);
        // A missing or non-positive size becomes 1, which also keeps the pivot division below from
        // dividing by zero.
        int w = shape.size.Count > 0 ? Math.Max(1, shape.size[0]) : 1;
        int h = shape.size.Count > 1 ? Math.Max(1, shape.size[1]) : 1;
        int px = shape.pivotCell.Count > 0 ? shape.pivotCell[0] : 0;
        int py = shape.pivotCell.Count > 1 ? shape.pivotCell[1] : 0;
        // Falls back to a cell of 62.5 units when no grid is connected.
        float cell = grid?.baseGridSize ?? 62.5f;
        tile.rectTransform.sizeDelta = new Vector2(cell * w, cell * h);
        // For size [2, 3], pivot cell [0, 1] and a cell of 62.5, the tile is 125 by 187.5 and its
        // pivot is (0.25, 0.5): the middle of the left column's second cell.
        tile.rectTransform.pivot = new Vector2((px + 0.5f) / w, (py + 0.5f) / h);
        var floor = tile.gameObject.GetComponent<Image>();
        if (floor is not null) floor.sprite = EditorArt.RoomFloor(EditorArt.FloorOf(row.iconName));
        return tile;
    }

    public void OnPurchaseClicked()
    {
        // Buying room types is not part of this editor yet: it only reads what a purchase would need.
        var save = GameEntry.saveManager;
        if (save.currentDepartment is null) return;
        _ = save.CountBuiltRoomsOfProto(selectedRoomId);
        _ = GetRoomLimit(selectedRoomId);
    }

    public void OnOkClicked() { }

    /// <summary>
    /// Switches on the child named after the icon; if none has that name, the tile shows no icon.
    /// It does not switch others off, so it expects a fresh tile whose icons are all inactive.
    /// </summary>
    private static void ShowIcon(RoomTile tile, string iconName)
    {
        var icon = tile.transform.FindDeep(iconName);
        icon?.gameObject.SetActive(true);
    }

    // ---- dragging a stored room onto the grid ----

    private void MoveToPointer(RoomTile tile, Vector2 screen)
    {
        var canvas = gameObject.GetComponentInParent<UiCanvas>();
        // Without a canvas the screen point is used unconverted.
        var w = canvas?.ScreenToWorld(screen) ?? screen;
        // Position refers to the pivot, so the centre of the shape's pivot cell lies under the
        // pointer.
        tile.rectTransform.position = new Vector3(w, 0);
    }

    /// <summary>
    /// Starts a drag with a second tile: the storage tile stays where it is, and the ghost has the
    /// room's real footprint and the same room and instance ids.
    /// </summary>
    public void OnStorageDragStart(RoomTile tile, Vector2 screen)
    {
        lastPointer = screen;
        dragSourceTile = tile;
        ghostTile = CreateRoomTile(tile.roomId, _selectTempRoot ?? rectTransform);
        ghostTile.Setup(tile.roomId, tile.instanceId);
        ghostTile.SetOutline(true);
        MoveToPointer(ghostTile, screen);
    }

    public void OnStorageDrag(RoomTile tile, Vector2 screen)
    {
        lastPointer = screen;
        if (ghostTile is not null) MoveToPointer(ghostTile, screen);
    }

    public void OnStorageDragEnd(RoomTile tile, Vector2 screen)
    {
        lastPointer = screen;
        // Takes the ghost into a local and clears the drag fields first, so the drag is over
        // whatever the placement does.
        var ghost = ghostTile;
        ghostTile = null;
        dragSourceTile = null;
        if (ghost is null) return;
        // On success the ghost itself lives on as the placed tile, so the storage tile is the one
        // destroyed. On refusal it is the reverse, and the room remains in the storage.
        if (grid is not null && grid.TryPlace(ghost, screen))
        {
            storageTiles.Remove(tile);
            GameObject.Destroy(tile.gameObject);
            _roomStorageRoot?.gameObject.GetComponent<ScrollVerticalMixLayout>()?.MarkDirty();
        }
        else
        {
            GameObject.Destroy(ghost.gameObject);
        }
    }

    // ---- the view's object ----

    public static GameObject Build(Transform? parent)
    {
        var rt = RectTransform.Create("MapEditView", parent?.gameObject.GetComponent<RectTransform>());
        rt.Stretch();
        // Built inactive: the editor's enable step needs its parts, so it wakes only once they are wired.
        rt.gameObject.SetActive(false);
        var view = rt.gameObject.AddComponent<MapEditView>();
        view.group = Group.Info;
        var bg = rt.gameObject.AddComponent<Image>();
        bg.sprite = UiArt.Panel(Color.FromHex(0xEAF3FB), 0, shadow: false);
        bg.type = ImageType.Sliced;
        bg.opaque = true; // a square panel over the whole screen: what lies under the editor is not drawn

        // Title bar: the editor's mark and the close button.
        var header = RectTransform.Create("Header", rt);
        header.anchorMin = new Vector2(0, 1);
        header.anchorMax = new Vector2(1, 1);
        header.pivot = new Vector2(0.5f, 1);
        header.sizeDelta = new Vector2(0, 130);
        var hbg = header.gameObject.AddComponent<Image>();
        hbg.sprite = UiArt.Panel(EditorArt.Blueprint.Darker(0.2f), 0, shadow: true);
        hbg.type = ImageType.Sliced;
        var mark = RectTransform.Create("Mark", header);
        mark.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -8), new Vector2(84, 84));
        mark.gameObject.AddComponent<Image>().sprite = EditorArt.Blueprints;
        view._closeBtn = MainScreenView.RoundButton(header, "Close", EditorArt.Close, Palette.Danger, new Vector2(1, 0.5f), new Vector2(-64, -8), 84);

        // The grid, clipped to its area and panned inside it.
        var area = RectTransform.Create("GridArea", rt);
        area.anchorMin = new Vector2(0, 1);
        area.anchorMax = new Vector2(1, 1);
        area.pivot = new Vector2(0.5f, 1);
        area.anchoredPosition = new Vector2(0, -130);
        // Header and grid area take 130 + 780 = 910 units from the top, which is where the pages
        // below begin; the three values have to change together.
        area.sizeDelta = new Vector2(0, 780);
        area.gameObject.AddComponent<RectMask>();
        var areaBg = area.gameObject.AddComponent<Image>();
        areaBg.sprite = UiArt.Panel(EditorArt.Blueprint.Darker(0.35f), 0, shadow: false);
        areaBg.type = ImageType.Sliced;
        // The background ignores the pointer, so it does not take presses in the grid area.
        areaBg.raycastTarget = false;
        var gridRt = RectTransform.Create("Grid", area);
        var gridWidget = gridRt.gameObject.AddComponent<GridMapWidget>();
        // Set before the grid picture is made, because the picture is drawn from this size.
        gridWidget.size = new Vector2Int(14, 14);
        gridRt.anchorMin = gridRt.anchorMax = new Vector2(0.5f, 1);
        gridRt.pivot = new Vector2(0.5f, 0);
        // With its pivot at the bottom and its anchor at the area's top, the grid's lower edge
        // lies baseGridSize × baseMapSize + 15 units below that top. What reaches beyond the area
        // is clipped by the mask.
        gridRt.anchoredPosition = new Vector2(0, -gridWidget.baseGridSize * gridWidget.baseMapSize - 15);
        var gridImg = gridRt.gameObject.AddComponent<Image>();
        gridImg.sprite = EditorArt.Grid(gridWidget.size.x, gridWidget.size.y);
        view.grid = gridWidget;

        // The pages under the grid.
        var pages = RectTransform.Create("Pages", rt);
        pages.anchorMin = Vector2.Zero;
        pages.anchorMax = Vector2.One;
        pages.offsetMin = new Vector2(0, 0);
        pages.offsetMax = new Vector2(0, -910);
        var pbg = pages.gameObject.AddComponent<Image>();
        pbg.sprite = UiArt.Panel(UiArt.PanelFill, 36, shadow: true);
        pbg.type = ImageType.Sliced;
        pbg.raycastTarget = false;

        view._shopPage = Page(pages, "ShopPage", out view._roomShopRoot);
        view._storagePage = Page(pages, "StoragePage", out view._roomStorageRoot);
        // Matches the state that OnEnable sets, with the shop page in front.
        view._storagePage.SetActive(false);

        view._backEditBtn = MainScreenView.RoundButton(pages, "Back", UiArt.Back, UiArt.Blue, new Vector2(0, 1), new Vector2(60, -50), 76);
        view._backEditBtn.gameObject.SetActive(false);

        var buy = RectTransform.Create("Purchase", pages);
        // The button ends 30 + 88 = 118 units above the bottom, below the 140 that Page keeps free
        // there.
        buy.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(-80, 30), new Vector2(240, 88));
        var buyImg = buy.gameObject.AddComponent<Image>();
        buyImg.sprite = UiArt.Pill(UiArt.Green);
        buyImg.type = ImageType.Sliced;
        view._purchaseBtn = buy.gameObject.AddComponent<Button>();
        var coin = RectTransform.Create("Coin", buy);
        coin.Place(new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(52, 4), new Vector2(48, 48));
        coin.gameObject.AddComponent<Image>().sprite = UiArt.Coin;
        var price = RectTransform.Create("Price", buy).Stretch();
        price.offsetMin = new Vector2(84, 8);
        price.offsetMax = new Vector2(-16, 0);
        view._purchaseLabel = price.gameObject.AddComponent<Label>();
        view._purchaseLabel.fontSize = 38;
        view._purchaseLabel.color = Color.White;
        view._purchaseLabel.shadowColor = Palette.Ink.WithAlpha(0.45f);
        view._purchaseLabel.text = "0";

        view._okBtn = MainScreenView.RoundButton(pages, "Ok", EditorArt.Check, UiArt.Green, new Vector2(0.5f, 0), new Vector2(150, 74), 88);

        var check = RectTransform.Create("CheckWidget", rt);
        check.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560, 320));
        view._checkWidget = MapEditTiles.BuildCheckWidget(check);
        check.gameObject.SetActive(false);

        // Created last, as the view's topmost layer, so that a dragged ghost shows above the grid
        // and the pages.
        view._selectTempRoot = RectTransform.Create("DragLayer", rt).Stretch();
        view._roomTileTemplate = MapEditTiles.BuildRoomTile;
        view._shopTileTemplate = MapEditTiles.BuildShopTile;
        view._storageTileTemplate = MapEditTiles.BuildStorageTile;
        return rt.gameObject;
    }

    /// <summary>
    /// Builds one scrolling page: a masked viewport holding content that hangs from its top edge.
    /// The content is handed out because tiles are parented to it, not to the page.
    /// </summary>
    private static GameObject Page(RectTransform pages, string name, out RectTransform content)
    {
        var page = RectTransform.Create(name, pages).Stretch();
        page.offsetMin = new Vector2(30, 140);
        page.offsetMax = new Vector2(-30, -100);
        var viewport = RectTransform.Create("Viewport", page).Stretch();
        viewport.gameObject.AddComponent<RectMask>();
        var hit = viewport.gameObject.AddComponent<Image>();
        // Invisible but still there for the pointer, so a drag that starts between the tiles can
        // scroll the list.
        hit.color = Color.Transparent;
        content = RectTransform.Create("Content", viewport);
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = new Vector2(0, 230);
        content.gameObject.AddComponent<ScrollVerticalMixLayout>();
        var scroll = page.gameObject.AddComponent<ScrollRect>();
        scroll.viewport = viewport;
        scroll.content = content;
        // Leaves the list scrolling vertically only.
        scroll.horizontal = false;
        return page.gameObject;
    }
}

/// <summary>The editor's tile and box templates.</summary>
public static class MapEditTiles
{
    private const float CardSize = 210;

    /// <summary>A room on the grid: its floor, walls, doors, icon and label, with the selection outline.</summary>
    public static RoomTile BuildRoomTile(RectTransform parent)
    {
        var rt = RectTransform.Create("RoomTile", parent);
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        // A provisional size; CreateRoomTile replaces it, and the floor picture below, once the
        // room type is known.
        rt.sizeDelta = new Vector2(125, 125);
        var floor = rt.gameObject.AddComponent<Image>();
        floor.sprite = EditorArt.RoomFloor(EditorArt.FloorOf(""));
        floor.type = ImageType.Sliced;
        var tile = rt.gameObject.AddComponent<RoomTile>();

        var outline = RectTransform.Create("Outline", rt).Stretch();
        var oi = outline.gameObject.AddComponent<Image>();
        oi.sprite = EditorArt.Outline;
        oi.raycastTarget = false;
        tile._outline = outline.gameObject;
        // Hidden until SetOutline asks for it, as the storage drag does for its ghost.
        outline.gameObject.SetActive(false);

        AddIcons(rt, new Vector2(0, 8), 64);

        var text = RectTransform.Create("Label", rt);
        text.anchorMin = new Vector2(0, 0);
        text.anchorMax = new Vector2(1, 0);
        text.pivot = new Vector2(0.5f, 0);
        text.anchoredPosition = new Vector2(0, 8);
        text.sizeDelta = new Vector2(-12, 28);
        var label = text.gameObject.AddComponent<Label>();
        label.fontSize = 20;
        label.color = Palette.Ink;
        tile._text = label;

        // Doors: 0 the top wall, 1 the right, 2 the bottom, 3 the left.
        var anchors = new[] { new Vector2(0.5f, 1), new Vector2(1, 0.5f), new Vector2(0.5f, 0), new Vector2(0, 0.5f) };
        for (int i = 0; i < 4; i++)
        {
            var d = RectTransform.Create("Door" + i.ToString(CultureInfo.InvariantCulture), rt);
            // Even indices are the top and bottom walls, where a door lies flat at 40 by 16; odd
            // ones are the side walls, where it stands at 16 by 40.
            bool across = i % 2 == 0;
            d.Place(anchors[i], new Vector2(0.5f, 0.5f), Vector2.Zero, across ? new Vector2(40, 16) : new Vector2(16, 40));
            var di = d.gameObject.AddComponent<Image>();
            di.sprite = EditorArt.Door;
            var door = d.gameObject.AddComponent<DoorTile>();
            door.index = i;
            // The slot in doors equals the door's own index, so either one identifies the wall.
            // All four start hidden.
            tile.doors[i] = door;
            d.gameObject.SetActive(false);
        }
        return tile;
    }

    /// <summary>A room type on the shop page: a card with its icon and first price.</summary>
    public static RoomTile BuildShopTile(RectTransform parent)
    {
        var (rt, tile) = Card(parent, "ShopTile");
        var priceRow = RectTransform.Create("PriceRow", rt);
        priceRow.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(170, 46));
        var pill = priceRow.gameObject.AddComponent<Image>();
        pill.sprite = UiArt.Panel(Palette.Ink.WithAlpha(0.75f), 23, shadow: false);
        pill.type = ImageType.Sliced;
        // The price row lets the pointer through, so a press on it reaches the card behind.
        pill.raycastTarget = false;
        var coin = RectTransform.Create("Coin", priceRow);
        coin.Place(new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(26, 0), new Vector2(38, 38));
        var ci = coin.gameObject.AddComponent<Image>();
        ci.sprite = UiArt.Coin;
        ci.raycastTarget = false;
        var price = RectTransform.Create("Price", priceRow).Stretch();
        price.offsetMin = new Vector2(48, 0);
        price.offsetMax = new Vector2(-8, 0);
        var label = price.gameObject.AddComponent<Label>();
        label.fontSize = 28;
        label.color = Color.White;
        // The label that CreateShopTile fills with the price.
        tile._text = label;
        return tile;
    }

    /// <summary>An owned room on the storage page: a card with its icon and its footprint.</summary>
    public static RoomTile BuildStorageTile(RectTransform parent)
    {
        var (rt, tile) = Card(parent, "StorageTile");
        var badge = RectTransform.Create("Stored", rt);
        badge.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(120, 40));
        var bi = badge.gameObject.AddComponent<Image>();
        bi.sprite = EditorArt.RoomFloor(Color.FromHex(0xDDE7F0));
        bi.type = ImageType.Sliced;
        bi.raycastTarget = false;
        return tile;
    }

    /// <summary>
    /// The common base of shop and storage tiles: a white card of 210 - 16 = 194 units a side, with
    /// its icons raised by 22 to leave room for the strip at the bottom.
    /// </summary>
    private static (RectTransform, RoomTile) Card(RectTransform parent, string name)
    {
        var rt = RectTransform.Create(name, parent);
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 1);
        rt.sizeDelta = new Vector2(CardSize - 16, CardSize - 16);
        var bg = rt.gameObject.AddComponent<Image>();
        bg.sprite = UiArt.Panel(Color.White, 26, shadow: true);
        bg.type = ImageType.Sliced;
        var tile = rt.gameObject.AddComponent<RoomTile>();
        AddIcons(rt, new Vector2(0, 22), 96);
        return (rt, tile);
    }

    /// <summary>One inactive icon child per room type's icon name; the tile shows the one of its type.</summary>
    private static void AddIcons(RectTransform parent, Vector2 offset, float size)
    {
        // Types that share an icon name share one child, because ShowIcon looks a child up by that
        // name.
        var seen = new HashSet<string>();
        foreach (var row in GameEntry.GetConfigTables().RoomTable.All())
        {
            if (!seen.Add(row.iconName)) continue;
            var ic = RectTransform.Create(row.iconName, parent);
            ic.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), offset, new Vector2(size, size));
            var img = ic.gameObject.AddComponent<Image>();
            img.sprite = EditorArt.RoomIcon(row.iconName);
            img.preserveAspect = true;
            img.raycastTarget = false;
            // Inactive from the start; ShowIcon turns on the one that belongs to the tile's type.
            ic.gameObject.SetActive(false);
        }
    }

    /// <summary>
    /// Fills a rectangle the caller has already placed, and leaves it to the caller to hide the box
    /// until it is needed.
    /// </summary>
    public static CheckWidget BuildCheckWidget(RectTransform rt)
    {
        var bg = rt.gameObject.AddComponent<Image>();
        bg.sprite = UiArt.Panel(UiArt.PanelFill, 32, shadow: true);
        bg.type = ImageType.Sliced;
        var w = rt.gameObject.AddComponent<CheckWidget>();
        var text = RectTransform.Create("Text", rt).Stretch();
        // The 120 units at the bottom keep the wrapped text clear of the two buttons.
        text.offsetMin = new Vector2(30, 120);
        text.offsetMax = new Vector2(-30, -30);
        var label = text.gameObject.AddComponent<Label>();
        label.fontSize = 32;
        label.color = Palette.Ink;
        label.wrap = true;
        w._textTip = label;
        w._okBtn = MainScreenView.RoundButton(rt, "Ok", EditorArt.Check, UiArt.Green, new Vector2(0.5f, 0), new Vector2(90, 70), 88);
        w._cancelBtn = MainScreenView.RoundButton(rt, "Cancel", EditorArt.Close, Palette.Danger, new Vector2(0.5f, 0), new Vector2(-90, 70), 88);
        return w;
    }
}
