using System.Numerics;
using Engine.Core;
using Engine.UI;
using Gameplay.Config;

namespace Gameplay.UI.Widgets;

/// <summary>
/// A room in the map editor: on the grid (a placed room), in the storage list (an owned room not on the grid)
/// or in the shop list (a room type, instance id -1). Drags go to whoever owns the tile through its callbacks;
/// a shop tile hands its drags to what lies under it, so the list under it scrolls. Every change of cell is
/// saved at once.
/// </summary>
public sealed class RoomTile : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerClickHandler
{
    public GameObject? _outline;
    public Label? _text;
    public int roomId;
    public int instanceId = -1;
    public Vector2Int gridPos = new(-1, -1);
    public bool posInitialized;
    private RectTransform? _rectTransform;
    public Action<RoomTile, Vector2>? onDragStart, onDrag, onDragEnd;
    public Action<RoomTile>? onRoomTypeChosen;
    public readonly DoorTile?[] doors = new DoorTile?[4];
    public RoomConfig? config;
    public object? insConfig;
    public RoomShapeConfig? scale;

    public RectTransform rectTransform => _rectTransform ??= RectTransform.On(gameObject);

    private readonly List<RaycastResult> _under = new();
    private readonly List<GameObject> _dragTargets = new();

    public void Setup(int roomTypeId, int roomInstanceId)
    {
        roomId = roomTypeId;
        instanceId = roomInstanceId;
        var tables = GameEntry.GetConfigTables();
        config = tables.RoomTable.Get(roomTypeId);
        scale = tables.RoomShapeTable.Get(config.shapeId);
        if (roomInstanceId >= 0 && gridPos.x >= 0 && _text is not null) _text.text = config.iconName;
    }

    /// <summary>Moves the tile's record to <paramref name="cell"/> in the save, at once.</summary>
    public void SetGridPos(Vector2Int cell)
    {
        gridPos = cell;
        if (_text is not null && config is not null && instanceId >= 0 && cell.x >= 0) _text.text = config.iconName;
        GameEntry.saveManager.SetRoomGridPos(instanceId, cell.x, cell.y);
    }

    /// <summary>Shows or hides the outline and the room type's doors.</summary>
    public void SetOutline(bool show)
    {
        _outline?.SetActive(show);
        if (config is null) return;
        foreach (int i in config.doorIndices)
            if (i >= 0 && i < doors.Length && doors[i] is { } d) d.gameObject.SetActive(show);
    }

    public bool IsShopTile => instanceId < 0;
    public bool IsUnplaced => gridPos.x < 0;

    // ---- events ----

    public void OnBeginDrag(PointerEventData e)
    {
        if (IsShopTile) { PassOn<IBeginDragHandler>(e, (h, d) => h.OnBeginDrag(d), begin: true); return; }
        onDragStart?.Invoke(this, e.position);
    }

    public void OnDrag(PointerEventData e)
    {
        if (IsShopTile) { PassOn<IDragHandler>(e, (h, d) => h.OnDrag(d)); return; }
        onDrag?.Invoke(this, e.position);
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (IsShopTile) { PassOn<IEndDragHandler>(e, (h, d) => h.OnEndDrag(d)); _dragTargets.Clear(); return; }
        onDragEnd?.Invoke(this, e.position);
    }

    public void OnPointerClick(PointerEventData e) => onRoomTypeChosen?.Invoke(this);

    /// <summary>Hands a drag event to every handler under the pointer but this tile (the list under it scrolls).</summary>
    private void PassOn<T>(PointerEventData e, Action<T, PointerEventData> call, bool begin = false) where T : class, IEventSystemHandler
    {
        if (begin)
        {
            _dragTargets.Clear();
            var es = EventSystem.current;
            if (es is null) return;
            _under.Clear();
            es.RaycastAll(e.position, _under);
            foreach (var hit in _under)
            {
                var handler = EventSystem.GetEventHandler<IDragHandler>(hit.gameObject);
                if (handler is null || handler == gameObject || _dragTargets.Contains(handler)) continue;
                if (handler.transform.IsChildOf(transform)) continue;
                _dragTargets.Add(handler);
            }
        }
        foreach (var target in _dragTargets)
            if (target.IsAlive) EventSystem.Execute(target, e, call);
    }
}

/// <summary>A door marker of a room tile; a click reports its index.</summary>
public sealed class DoorTile : Behaviour, IPointerClickHandler
{
    public int index;
    public Action<int>? onClick;

    public void OnPointerClick(PointerEventData e) => onClick?.Invoke(index);
}

/// <summary>A stand-alone draggable image of a room, with its own saved cell.</summary>
public sealed class ImageDrag : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public int roomId;
    public int instanceId;
    public Vector2Int size = new(3, 3);
    public Vector2Int _gridPos = new(-1, -1);
    public Vector2Int startOffset = new(-1, -1);
    public bool posInitialized;
    private RectTransform? _rectTransform;
    public Vector3 unusedOffset;
    public Action<ImageDrag, Vector2>? onDragStart, onDrag, onDragEnd;
    public Vector3 homePosition;

    public RectTransform rectTransform => _rectTransform ??= RectTransform.On(gameObject);

    protected override void Awake() => homePosition = transform.position;

    public bool IsUnplaced => _gridPos.x < 0;

    public void SetGridPos(Vector2Int cell)
    {
        _gridPos = cell;
        GameEntry.saveManager.SetRoomGridPos(instanceId, cell.x, cell.y);
    }

    public void OnBeginDrag(PointerEventData e) => onDragStart?.Invoke(this, e.position);
    public void OnDrag(PointerEventData e) => onDrag?.Invoke(this, e.position);
    public void OnEndDrag(PointerEventData e) => onDragEnd?.Invoke(this, e.position);
}

/// <summary>A yes/no confirmation box: asks with a text, answers once through the callback, then hides.</summary>
public sealed class CheckWidget : Behaviour
{
    public Action<bool>? answerCallback;
    public Label? _textTip;
    public Button? _okBtn, _cancelBtn;
    private bool _bound;

    protected override void Awake() => Bind();

    private void Bind()
    {
        if (_bound) return;
        _bound = true;
        _okBtn?.onClick.AddListener(() => Answer(true));
        _cancelBtn?.onClick.AddListener(() => Answer(false));
    }

    public void Ask(string text, Action<bool>? callback)
    {
        Bind();
        if (_textTip is not null) _textTip.text = text;
        answerCallback = callback;
        gameObject.SetActive(true);
    }

    public void Answer(bool yes)
    {
        var cb = answerCallback;
        answerCallback = null;
        cb?.Invoke(yes);
        gameObject.SetActive(false);
    }
}

/// <summary>
/// Lays its children out in three columns centred on its pivot, rows downwards, one square cell each. The list's
/// content height follows the rows so a scroll view around it knows how far it scrolls.
/// </summary>
public sealed class ScrollVerticalMixLayout : Behaviour
{
    public int cols = 3;
    public List<Transform> unusedItems = new();
    public List<bool[]> slots = new();
    public float cellSize;
    public bool isDirty;

    protected override void Start() => cellSize = RectTransform.On(gameObject).rect.width / Math.Max(1, cols);

    public void MarkDirty() => isDirty = true;

    protected override void LateUpdate()
    {
        if (isDirty && gameObject.activeInHierarchy) Relayout();
    }

    public void Relayout()
    {
        isDirty = false;
        var rt = RectTransform.On(gameObject);
        if (cellSize <= 0) cellSize = rt.rect.width / Math.Max(1, cols);
        int n = 0;
        for (int i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i);
            if (!child.gameObject.IsAlive) continue;
            var crt = RectTransform.On(child.gameObject);
            crt.anchorMin = crt.anchorMax = new Vector2(rt.pivot.X, rt.pivot.Y);
            crt.anchoredPosition = new Vector2((n % 3 - 1) * cellSize, -(n / 3 + 0.5f) * cellSize);
            n++;
        }
        int rows = (n + 2) / 3;
        var d = rt.sizeDelta;
        float h = rows * cellSize;
        if (rt.anchorMin.Y == rt.anchorMax.Y && MathF.Abs(d.Y - h) > 0.01f) rt.sizeDelta = new Vector2(d.X, h);
    }

    /// <summary>The first free slot row by row, left to right; a new row when all are taken.</summary>
    public (int col, int row) FindFreeSlot()
    {
        for (int r = 0; r < slots.Count; r++)
            for (int c = 0; c < 3; c++)
                if (!slots[r][c]) return (c, r);
        slots.Add(new bool[3]);
        return (0, slots.Count - 1);
    }

    /// <summary>Takes a slot (and the one below for an item two cells high) and gives its local position.</summary>
    public Vector2 OccupySlot(RectTransform item, (int col, int row) slot)
    {
        while (slots.Count <= slot.row) slots.Add(new bool[3]);
        slots[slot.row][slot.col] = true;
        if (cellSize > 0 && (int)MathF.Ceiling(item.rect.height / cellSize) == 2)
        {
            while (slots.Count <= slot.row + 1) slots.Add(new bool[3]);
            slots[slot.row + 1][slot.col] = true;
        }
        return SlotPosition(slot);
    }

    public Vector2 SlotPosition((int col, int row) slot) => new((slot.col - 1) * cellSize, (-slot.row - 0.5f) * cellSize);
}
