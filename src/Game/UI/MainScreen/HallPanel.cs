using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Gameplay.Art;
using Gameplay.Config;

namespace Gameplay.UI;

/// <summary>A hall building that answers a tap (the hall's department buildings).</summary>
public interface IHallTapTarget
{
    void OnTap();
}

/// <summary>What the hall panel asks of the hall on screen and its camera.</summary>
public interface IHallPanelHost
{
    /// <summary>The hall's world point under a screen point (the main camera).</summary>
    Vector2 ScreenToWorld(Vector2 screen);

    /// <summary>Fills the buffer with the buildings under a world point; answers how many (at most the buffer's length).</summary>
    int ProbeBuildings(Vector2 world, IHallTapTarget[] buffer);

    /// <summary>Whether a department is open to the player (its building in the hall has opened).</summary>
    bool IsDepartmentUnlocked(int departmentId);

    /// <summary>Enters a department map, then calls back.</summary>
    void EnterMap(int departmentId, Action onEntered);

    /// <summary>Pans the hall camera by a world delta.</summary>
    void PanCamera(Vector2 delta);

    /// <summary>Hides the hall buildings' info bubbles (a drag starts panning).</summary>
    void HideInfoBubbles();

    /// <summary>Moves the hall camera to a department's building (a department was selected).</summary>
    void FocusDepartment(int departmentId);
}

/// <summary>
/// The main screen's part while the hall is loaded: choose a department, enter it, open the collection book
/// and the outfit editor, tap hall buildings and drag to pan the hall camera. A tap reaches the buildings only
/// when no button or panel lies over the touch point: the touch surface must be the topmost UI hit.
/// </summary>
public sealed class HallPanel : Behaviour, IDragHandler, IPointerClickHandler
{
    /// <summary>What the panel asks of the hall: given here (tests), else the interface manager's.</summary>
    public IHallPanelHost? Host
    {
        get => _host ?? GameEntry.uiManager.HallHost;
        set => _host = value;
    }

    private IHallPanelHost? _host;

    public const string LockMarkName = "Lock";
    public const float TapSlop = 0.05f;

    public readonly IHallTapTarget[] hitBuffer = new IHallTapTarget[10];
    public GameObject? _departmentBtnTemplate;
    public Transform? _btnListRoot;
    public Button? _roomChosenBtn, _enterRoomBtn, _collectionBtn, _outfitBtn;
    public int selectedDepartmentId;
    public bool isListOpen = true;
    public Vector2 touchStartPoint;
    public bool touchStartedOnSurface;
    public bool tapEnabled = true;
    public readonly Dictionary<int, int> departmentIndices = new() { [1001] = 0, [1002] = 1 };
    public readonly List<(int id, Button button)> listEntries = new();

    public void InitHallPanel()
    {
        _enterRoomBtn?.onClick.AddListener(EnterDepartment);
        _roomChosenBtn?.onClick.AddListener(ToggleDepartmentList);
        _collectionBtn?.onClick.AddListener(OpenCollection);
        _outfitBtn?.onClick.AddListener(OpenOutfits);
        if (selectedDepartmentId == 0) SelectDepartment(1001);
    }

    /// <summary>The collection button: the book, on its Equipment tab.</summary>
    public static void OpenCollection()
    {
        GameEntry.uiManager.OpenView<CollectionView>(CollectionView.ViewId, v => v?.SelectTab(CollectionType.Equipment));
    }

    /// <summary>The wardrobe button: the outfit editor, on its Species page.</summary>
    public static void OpenOutfits()
    {
        GameEntry.uiManager.OpenView<OutfitView>(OutfitView.ViewId, v => v?.ShowOutfitPage(OutfitType.Species));
    }

    public void SetVisible(bool on) => gameObject.SetActive(on);
    public void SetTapEnabled(bool on) => tapEnabled = on;

    public void SelectDepartment(int id)
    {
        selectedDepartmentId = id;
        RebuildDepartmentList();
        Host?.FocusDepartment(id);
    }

    /// <summary>A list entry: an open department is selected; a locked one says what opens it.</summary>
    public void TrySelectDepartment(int id)
    {
        if (IsUnlocked(id)) { SelectDepartment(id); return; }
        string text = GameEntry.textManager.GetText(TextIds.DepartmentBuildingUnfinished, new Dictionary<string, string> { ["name"] = DepartmentName(id) });
        GameEntry.uiManager.ShowTip(text, LockedToastSeconds);
    }

    /// <summary>Whether a department is open to the player; without a hall only the first one is.</summary>
    private bool IsUnlocked(int id) => Host?.IsDepartmentUnlocked(id) ?? id == 1001;

    /// <summary>How long the toast of a locked department stays.</summary>
    public const float LockedToastSeconds = 2.5f;

    public void ToggleDepartmentList()
    {
        isListOpen = !isListOpen;
        if (isListOpen) RebuildDepartmentList();
        _btnListRoot?.gameObject.SetActive(isListOpen);
    }

    public void EnterDepartment()
    {
        if (Host is not { } host || selectedDepartmentId == 0) return;
        if (!IsUnlocked(selectedDepartmentId)) { TrySelectDepartment(selectedDepartmentId); return; } // says what opens it
        host.EnterMap(selectedDepartmentId, () =>
        {
            var main = GameEntry.uiManager.GetView<MainScreenView>();
            if (main is null) return;
            main.SetDepartmentMode(true);
            SetVisible(false);
        });
    }

    private static void ShowIndexedChild(Transform button, int index)
    {
        var icons = button.Find("Icons");
        if (icons is null) return;
        for (int i = 0; i < icons.childCount; i++) icons.GetChild(i).gameObject.SetActive(i == index);
    }

    public void RebuildDepartmentList()
    {
        if (!departmentIndices.TryGetValue(selectedDepartmentId, out int sel)) return;
        if (_roomChosenBtn is not null) ShowIndexedChild(_roomChosenBtn.transform, sel);
        listEntries.Clear();
        if (_btnListRoot is null || _departmentBtnTemplate is null) return;
        for (int i = _btnListRoot.childCount - 1; i >= 0; i--) GameObject.Destroy(_btnListRoot.GetChild(i).gameObject);
        var listRt = _btnListRoot.gameObject.GetComponent<RectTransform>()!;
        foreach (var (id, index) in departmentIndices)
        {
            if (id == selectedDepartmentId) continue;
            var entry = DepartmentEntry(listRt, id, index);
            entry.transform.Find(LockMarkName)?.gameObject.SetActive(!IsUnlocked(id));
            var b = entry.GetComponent<Button>()!;
            int captured = id;
            b.onClick.AddListener(() => TrySelectDepartment(captured));
            listEntries.Add((id, b));
            entry.SetActive(true);
        }
    }

    /// <summary>The tap test of hall buildings, each frame while the hall runs.</summary>
    public void TickHallTap(float deltaTime)
    {
        if (!tapEnabled) return;
        var es = EventSystem.current;
        var input = es?.System?.Input;
        if (input is null) return;
        if (input.MousePressed)
        {
            touchStartPoint = ToWorld(input.MousePosition);
            touchStartedOnSurface = IsSurfaceTop(es!, input.MousePosition);
        }
        if (!input.MouseReleased) return;
        var end = ToWorld(input.MousePosition);
        if (Vector2.Distance(end, touchStartPoint) > TapSlop) return;
        // A touch that began or ended over a button or panel is theirs, not the buildings'.
        if (!touchStartedOnSurface || !IsSurfaceTop(es!, input.MousePosition)) return;
        int n = Math.Min(Host?.ProbeBuildings(end, hitBuffer) ?? 0, hitBuffer.Length);
        for (int i = 0; i < n; i++) hitBuffer[i]?.OnTap();
    }

    /// <summary>The hall's world point under a screen point; without a hall, a hundredth of it.</summary>
    private Vector2 ToWorld(Vector2 screen) => Host?.ScreenToWorld(screen) ?? screen / 100f;

    private bool IsSurfaceTop(EventSystem es, Vector2 screen)
    {
        var top = es.TopHit(screen);
        return top is null || top == gameObject;
    }

    /// <summary>Pans against the drag so the hall follows the pointer (screen y grows downwards, world y upwards); a drag hides the info bubbles.</summary>
    public void OnDrag(PointerEventData e)
    {
        var host = Host;
        host?.PanCamera(new Vector2(-e.delta.X, e.delta.Y) * 0.01f);
        host?.HideInfoBubbles();
    }

    private readonly List<RaycastResult> _hits = new();

    /// <summary>Passes a click on the touch surface to the first object below it that takes clicks (one only).</summary>
    public void OnPointerClick(PointerEventData e)
    {
        var es = EventSystem.current;
        if (es is null) return;
        es.RaycastAll(e.position, _hits);
        for (int i = 0; i < _hits.Count; i++)
        {
            var go = _hits[i].gameObject;
            if (go == gameObject) continue;
            if (EventSystem.SendClick(go, e)) return;
        }
    }

    // ---- the panel's object ----

    /// <summary>The departments in the order of <see cref="departmentIndices"/>: child i of a button's icons names department i.</summary>
    private static readonly int[] DepartmentIds = [1001, 1002];

    /// <summary>A text of the current language.</summary>
    private static string Text(int id) => GameEntry.textManager.GetText(id);

    /// <summary>A department's name, from its level row.</summary>
    private static string DepartmentName(int departmentId) =>
        Text(GameEntry.GetConfigTables().LevelTable.Get(departmentId).nameTextId);

    private static void DepartmentIcons(RectTransform parent)
    {
        var icons = RectTransform.Create("Icons", parent).Stretch();
        for (int i = 0; i < DepartmentIds.Length; i++)
        {
            var label = RectTransform.Create("Dept" + i, icons).Stretch();
            label.offsetMin = new Vector2(24, 0);
            label.offsetMax = new Vector2(-60, 0); // clear of the chevron and the lock mark
            var l = label.gameObject.AddComponent<Label>();
            l.text = DepartmentName(DepartmentIds[i]);
            l.fontSize = 30;
            l.color = Palette.Ink;
            l.alignment = UiAlign.MiddleLeft;
        }
    }

    private static GameObject DepartmentEntry(RectTransform list, int id, int index)
    {
        var e = RectTransform.Create("Department" + id, list);
        e.sizeDelta = new Vector2(330, 80);
        var img = e.gameObject.AddComponent<Image>();
        img.sprite = UiArt.Panel(Color.FromHex(0xF4F8FC), 26, shadow: false);
        img.type = ImageType.Sliced;
        DepartmentIcons(e);
        ShowIndexedChild(e.transform, index);
        var lockRt = RectTransform.Create(LockMarkName, e);
        lockRt.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-18, 0), new Vector2(48, 48));
        var li = lockRt.gameObject.AddComponent<Image>();
        li.sprite = UiArt.Lock;
        li.raycastTarget = false;
        e.gameObject.AddComponent<Button>();
        return e.gameObject;
    }

    public static HallPanel Build(RectTransform parent)
    {
        var rt = RectTransform.Create("HallPanel", parent).Stretch();
        rt.SetAsFirstSibling(); // the touch surface lies under the rest of the main screen
        var surface = rt.gameObject.AddComponent<Image>();
        surface.color = Color.Transparent;
        var panel = rt.gameObject.AddComponent<HallPanel>();

        // Bottom card: the chosen department and the enter button.
        var card = RectTransform.Create("Card", rt);
        card.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(420, 250));
        var ci = card.gameObject.AddComponent<Image>();
        ci.sprite = UiArt.Panel(UiArt.PanelFill, 36);
        ci.type = ImageType.Sliced;

        var chosen = RectTransform.Create("Chosen", card);
        chosen.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(360, 84));
        var chi = chosen.gameObject.AddComponent<Image>();
        chi.sprite = UiArt.Panel(Color.FromHex(0xEAF3FB), 28, shadow: false);
        chi.type = ImageType.Sliced;
        DepartmentIcons(chosen);
        var chev = RectTransform.Create("Chevron", chosen);
        chev.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(32, 32));
        chev.gameObject.AddComponent<Image>().sprite = UiArt.Chevron;
        chev.gameObject.GetComponent<Image>()!.raycastTarget = false;
        panel._roomChosenBtn = chosen.gameObject.AddComponent<Button>();

        var enter = RectTransform.Create("Enter", card);
        enter.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 26), new Vector2(360, 110));
        var ei = enter.gameObject.AddComponent<Image>();
        ei.sprite = UiArt.Pill(UiArt.Green);
        ei.type = ImageType.Sliced;
        var el = RectTransform.Create("Label", enter).Stretch();
        el.offsetMin = new Vector2(0, 8);
        var ell = el.gameObject.AddComponent<Label>();
        ell.text = Text(TextIds.EnterDepartment);
        ell.fontSize = 48;
        ell.color = Color.White;
        ell.shadowColor = UiArt.Green.Darker(0.45f);
        ell.shadowOffset = new Vector2(0, 3);
        panel._enterRoomBtn = enter.gameObject.AddComponent<Button>();

        // The list of the other departments, above the card.
        var list = RectTransform.Create("DepartmentList", rt);
        list.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 330), new Vector2(360, 10));
        var v = list.gameObject.AddComponent<VerticalLayoutGroup>();
        v.spacing = 10;
        v.childAlignment = UiAlign.LowerCenter;
        var fit = list.gameObject.AddComponent<ContentSizeFitter>();
        fit.verticalFit = FitMode.PreferredSize;
        panel._btnListRoot = list.transform;
        panel._departmentBtnTemplate = list.gameObject; // entries are built by code, the list keeps the builder

        panel._collectionBtn = MainScreenView.RoundButton(rt, "Collection", UiArt.Book, UiArt.Orange, new Vector2(0, 0), new Vector2(90, 150), 110);
        panel._outfitBtn = MainScreenView.RoundButton(rt, "Outfits", UiArt.Shirt, UiArt.Ticket, new Vector2(1, 0), new Vector2(-90, 150), 110);
        return panel;
    }
}
