/*
 * Shows the staff on offer role by role and hires the one tapped. Build creates the window, the
 * tabs and one row template; Wake then connects the buttons and asks for the head atlas.
 * SelectHireTab moves the tab highlight and, once the atlas is present, has ShowHireRole read the
 * role's config table and CreateHireItems copy the template for each entry. A tap on a row ends in
 * HireItem.Hire, which goes through the save manager first and spawns only if that succeeds. The
 * map pause follows the object's enabling and disabling, so every way of hiding the screen must
 * deactivate it.
 */
using System.Numerics;
using Engine.Core;
using Engine.Navigation;
using Engine.Rendering;
using Engine.UI;
using Gameplay.Art;
using Gameplay.Data;
using Utility;

namespace Gameplay.UI;

/// <summary>
/// The staff-hiring screen: five role tabs, each listing that role's staff with their head icon and hire price.
/// A tap pays, records the new staff member in the department's save and spawns them on walkable ground near the
/// player. It has no view id of its own: <see cref="Open"/> shows it, its close button hides it, and while it is
/// shown the department map is paused.
/// </summary>
public sealed class HireView : ViewBase
{
    /// <summary>How far from the wanted point a hired staff member may be placed to stand on walkable ground.</summary>
    public const float SpawnSearchDistance = 6f;

    public readonly List<Button> _tabBtns = new();
    public Image? _pageImage;
    public Button? _closeBtn;
    public GameObject? _hireItemTemplate;
    public RectTransform? _hireItemParent;

    /// <summary>
    /// One index means the same tab here, in _tabBtns, tabOrders and Tabs, so all four must keep
    /// the same order and length. Index 1, for example, is the doctor in both this array and Tabs.
    /// </summary>
    public readonly CharacterType[] tabTypes = [CharacterType.Receptionist, CharacterType.Doctor, CharacterType.Nurse, CharacterType.Repairman, CharacterType.Cleaner];
    /// <summary>
    /// SetTabOrder recognises the selected tab by comparing with this value, so it must stay
    /// different from normalOrder.
    /// </summary>
    public int selectedOrder = 3;
    public int normalOrder = 1;
    /// <summary>
    /// Starts at 0, so the first opening shows the receptionists. A negative value makes Wake and
    /// OnAtlasLoaded skip the selection.
    /// </summary>
    public int currentTab;
    /// <summary>
    /// Null until the load started in Wake delivers it; while it is null the tabs can be switched
    /// but no list is built.
    /// </summary>
    public IReadOnlyDictionary<string, UiSprite>? headAtlas;
    /// <summary>The drawing order of each tab button (the selected one is drawn over the page).</summary>
    public readonly int[] tabOrders = [1, 1, 1, 1, 1];

    /// <summary>
    /// The counter this screen has paused, or null while it holds no pause; OnDisable needs the
    /// instance to tell whether the map has been replaced since.
    /// </summary>
    private IPauseCounter? _mapPause;
    private bool _woken;

    /// <summary>Shows the hiring screen (made the first time) on the main layer.</summary>
    public static void Open()
    {
        // Closing can leave the object merely inactive, so inactive ones are searched too;
        // otherwise each opening could add another screen. A reused screen comes back with the tab
        // and rows it had.
        var existing = World.Current.FindObjectOfType<HireView>(includeInactive: true);
        if (existing is not null) { existing.gameObject.SetActive(true); return; }
        GameEntry.resourceManager.LoadPrefab(GameViews.KeyOf<HireView>(), template =>
        {
            if (template is null) return;
            var go = template.Instantiate(null);
            var ui = GameEntry.uiManager;
            // Without a normal layer the new screen is still shown, only not placed under that
            // layer.
            if (ui.groupParents.TryGetValue(Group.Normal, out var layer) && layer.gameObject.GetComponent<RectTransform>() is { } lr)
                go.GetComponent<RectTransform>()!.SetParent(lr, worldPositionStays: false);
            go.SetActive(true);
        });
    }

    protected override void Start() => Wake();

    /// <summary>
    /// Runs its body once per object, because a second pass would add the listeners again and one
    /// tap would be handled twice.
    /// </summary>
    private void Wake()
    {
        if (_woken) return;
        _woken = true;
        for (int i = 0; i < _tabBtns.Count; i++)
        {
            // The handler needs its own copy: capturing i would make all five buttons see its
            // final value, 5, which is no tab.
            int tab = i;
            _tabBtns[i].onClick.AddListener(() => SelectHireTab(tab));
        }
        _closeBtn?.onClick.AddListener(CloseHire);
        GameEntry.resourceManager.Load<IReadOnlyDictionary<string, UiSprite>>(ViewArt.HeadAtlasKey, OnAtlasLoaded);
        if (currentTab >= 0) SelectHireTab(currentTab); // the tab look at once; its list once the atlas is here
    }

    /// <summary>
    /// Takes at most one pause per showing. With no map there is nothing to hold, and OnDisable
    /// then has nothing to give back.
    /// </summary>
    protected override void OnEnable()
    {
        var map = GameEntry.uiManager.PauseSources?.Map;
        if (map is null || _mapPause is not null) return;
        map.Pause();
        _mapPause = map;
    }

    /// <summary>
    /// Gives the pause back only if the same map counter is still in use. If the map changed while
    /// the screen was open, resuming the new one would undo a pause this screen never took.
    /// </summary>
    protected override void OnDisable()
    {
        var map = _mapPause;
        _mapPause = null;
        if (map is not null && ReferenceEquals(map, GameEntry.uiManager.PauseSources?.Map)) map.Resume();
    }

    /// <summary>
    /// Repeats the selection of whichever tab is current by now, which this time passes the atlas
    /// check and fills the list.
    /// </summary>
    public void OnAtlasLoaded(IReadOnlyDictionary<string, UiSprite> atlas)
    {
        headAtlas = atlas;
        if (currentTab >= 0) SelectHireTab(currentTab);
    }

    /// <summary>
    /// Lowers the old tab before raising the new one, so choosing the current tab again still ends
    /// with it raised. An index outside the buttons is stored but highlights nothing.
    /// </summary>
    public void SelectHireTab(int i)
    {
        if (currentTab >= 0 && currentTab < tabOrders.Length) SetTabOrder(currentTab, normalOrder);
        currentTab = i;
        if (i >= 0 && i < _tabBtns.Count)
        {
            var img = _tabBtns[i].gameObject.GetComponent<Image>();
            // The page takes the face colour of the chosen tab, so the two look like one sheet.
            if (_pageImage is not null && img is not null) _pageImage.color = img.color;
            SetTabOrder(i, selectedOrder);
        }
        if (headAtlas is not null && i >= 0 && i < tabTypes.Length) ShowHireRole(tabTypes[i]);
    }

    /// <summary>
    /// The tab must be a valid index of tabOrders, as the array is written before any check; a tab
    /// without a button only has its order recorded.
    /// </summary>
    private void SetTabOrder(int tab, int sortOrder)
    {
        tabOrders[tab] = sortOrder;
        if (tab >= _tabBtns.Count) return;
        var t = _tabBtns[tab].transform;
        bool selected = sortOrder == selectedOrder;
        // The selected tab stands taller and joins the page.
        var rt = RectTransform.On(t.gameObject);
        // Only y changes, between 0 and -6; x is kept so that the tab stays at its place in the
        // row.
        rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, selected ? -6 : 0);
        ViewKit.SetTabMarker(_tabBtns[tab], !selected);
    }

    /// <summary>
    /// Replaces the rows with those of one role. The three lists are filled together through Add,
    /// so the same index in each describes one staff member.
    /// </summary>
    public void ShowHireRole(CharacterType type)
    {
        if (_hireItemParent is null) return;
        var t = _hireItemParent.transform;
        // Goes from the last child down so that removing one cannot shift those still to visit.
        // The template sits under the same parent and must survive, or no further rows could be
        // copied.
        for (int i = t.childCount - 1; i >= 0; i--)
        {
            var child = t.GetChild(i).gameObject;
            if (child != _hireItemTemplate) GameObject.Destroy(child);
        }
        var ids = new List<int>();
        var prices = new List<int>();
        var icons = new List<string>();
        var tables = GameEntry.GetConfigTables();
        // The tables have different row types, so each case hands Add the three fields they share.
        // A type not listed here leaves the list empty.
        switch (type)
        {
            case CharacterType.Doctor: foreach (var r in tables.DoctorTable.All()) Add(r.id, r.levelPrices, r.headIconName); break;
            case CharacterType.Nurse: foreach (var r in tables.NurseTable.All()) Add(r.id, r.levelPrices, r.headIconName); break;
            case CharacterType.Repairman: foreach (var r in tables.RepairmanTable.All()) Add(r.id, r.levelPrices, r.headIconName); break;
            case CharacterType.Receptionist: foreach (var r in tables.ReceptionistTable.All()) Add(r.id, r.levelPrices, r.headIconName); break;
            case CharacterType.Cleaner: foreach (var r in tables.CleanerTable.All()) Add(r.id, r.levelPrices, r.headIconName); break;
        }
        CreateHireItems(type, ids, prices, icons);

        void Add(int id, List<int> levelPrices, string icon)
        {
            ids.Add(id);
            // Hiring costs the first entry: levelPrices of [100, 250] gives 100, and an empty list
            // gives 0.
            prices.Add(levelPrices.Count > 0 ? levelPrices[0] : 0);
            icons.Add(icon);
        }
    }

    /// <summary>
    /// The length of ids sets the number of rows, so prices and iconNames must be at least as long.
    /// </summary>
    public void CreateHireItems(CharacterType type, IReadOnlyList<int> ids, IReadOnlyList<int> prices, IReadOnlyList<string> iconNames)
    {
        if (_hireItemTemplate is null || _hireItemParent is null) return;
        for (int i = 0; i < ids.Count; i++)
        {
            var go = ViewKit.Copy(_hireItemTemplate, _hireItemParent);
            // An icon name the atlas lacks yields a row without a head picture rather than no row.
            UiSprite? sprite = headAtlas is not null && headAtlas.TryGetValue(iconNames[i], out var s) ? s : null;
            go.GetComponent<HireItem>()!.SetupHireItem(type, ids[i], prices[i], sprite);
            go.SetActive(true);
        }
    }

    /// <summary>The close button: hides the screen, which lets the department map run again.</summary>
    public void CloseHire()
    {
        // If the UI manager has this very object registered under the view id, the manager must
        // close it. Otherwise the screen hides itself; with a PopupMotion it goes inactive only in
        // the closing callback, so the map stays paused until then.
        var ui = GameEntry.uiManager;
        if (ui.views.TryGetValue(ViewId, out var registered) && registered == this) { ui.CloseView(ViewId, false); return; }
        var motion = gameObject.GetComponent<PopupMotion>();
        if (motion is null) gameObject.SetActive(false);
        else motion.PlayClose(() => gameObject.SetActive(false));
    }

    /// <summary>Where a hired staff member appears: walkable ground by the player (or the spawn point).</summary>
    public static Vector3 SpawnPoint()
    {
        // Falls back in order: the living player's position, the configured spawn position, then
        // the origin.
        Vector2 at = GameEntry.characterManager.player is { } p && p.IsAlive
            ? new Vector2(p.transform.position.X, p.transform.position.Y)
            : GameEntry.configManager.Tables?.GameConstantsTable.PlayerSpawnPosition ?? Vector2.Zero;
        // With no active surface, or no walkable point within 6 units, the wanted point is used as
        // it is.
        if (NavSurface.Active is { } surface && surface.Mesh.SamplePosition(at, SpawnSearchDistance, out var hit)) at = hit;
        return new Vector3(at, 0);
    }

    // ---- the view's object ----

    private static readonly (int text, string head, Color face)[] Tabs =
    [
        (ViewTextIds.HireReceptionist, "head_receptionist_1", Color.FromHex(0xD9CCFF)),
        (ViewTextIds.HireDoctor, "head_doctor_1", Color.FromHex(0xBFE0FF)),
        (ViewTextIds.HireNurse, "head_nurse_1", Color.FromHex(0xFFD0DE)),
        (ViewTextIds.HireRepairman, "head_repairman_1", Color.FromHex(0xFFDDB0)),
        (ViewTextIds.HireCleaner, "head_cleaner_1", Color.FromHex(0xC8F0D4)),
    ];

    /// <summary>
    /// Creates the objects and fills the view's fields; no listeners are attached here, since Wake
    /// does that from those fields.
    /// </summary>
    public static GameObject Build(Transform? parent)
    {
        var root = ViewKit.Root<HireView>(parent, "HireView", out var view);
        UiUtility.AddDimmer(root.gameObject, -1, closeOnTap: false);
        var win = ViewKit.Window(root, new Vector2(710, 1150), UiArt.Green, out var title, out view._closeBtn);
        title.text = ViewKit.T(ViewTextIds.HireTitle);

        var tabs = ViewKit.Row(win, "Tabs", 6, new Vector2(0.5f, 1), new Vector2(0, -160), new Vector2(670, 118), UiAlign.LowerCenter);
        for (int i = 0; i < Tabs.Length; i++)
        {
            var (text, head, face) = Tabs[i];
            // Tab heads come straight from ViewArt, so the tabs have their pictures before the
            // atlas for the rows has loaded.
            var b = ViewKit.Tab(tabs, "Tab" + i, ViewKit.T(text), ViewArt.HeadAtlas[head], face.Darker(0.25f), new Vector2(128, 112));
            var img = b.gameObject.GetComponent<Image>()!;
            img.sprite = ViewArt.Card(Color.White, 20);
            // SelectHireTab reads this colour back to tint the page.
            img.color = face;
            var cap = b.transform.Find("Caption")!.gameObject.GetComponent<Label>()!;
            cap.fontSize = 21;
            cap.color = Palette.Ink;
            cap.shadowColor = Color.Transparent;
            view._tabBtns.Add(b);
        }
        var page = RectTransform.Create("Page", win).Stretch();
        page.offsetMin = new Vector2(22, 28);
        page.offsetMax = new Vector2(-22, -222);
        view._pageImage = page.gameObject.AddComponent<Image>();
        view._pageImage.sprite = UiArt.Panel(Color.White, 28, shadow: false);
        view._pageImage.type = ImageType.Sliced;
        // Matches the initial currentTab of 0.
        view._pageImage.color = Tabs[0].face;
        view._pageImage.raycastTarget = false;

        var (_, content) = ViewKit.Scroll(page, "List", new Vector2(10, 10), new Vector2(-10, -10));
        var list = content.gameObject.AddComponent<VerticalLayoutGroup>();
        list.spacing = 14;
        list.padding = new UiPadding(10, 10, 12, 12);
        list.childControlWidth = true;
        list.childForceExpandWidth = true;
        view._hireItemParent = content;
        view._hireItemTemplate = ViewKit.Template(content, HireItem.Build);
        return root.gameObject;
    }
}

/// <summary>One staff member on the hiring list: the head, and the button with the hire price.</summary>
public sealed class HireItem : Behaviour
{
    public Image? _headIcon;
    public Button? _hireBtn;
    public Label? _btnText;
    public Label? _nameText, _idText;
    public CharacterType characterType;
    public int configId;
    public int price;
    private bool _bound;

    /// <summary>
    /// Connects the button once, so that one tap cannot hire twice.
    /// </summary>
    protected override void Start()
    {
        if (_bound) return;
        _bound = true;
        _hireBtn?.onClick.AddListener(Hire);
    }

    /// <summary>
    /// Stores what Hire will use and fills the labels. The button shows a shortened price, while
    /// Hire pays with the full number kept here.
    /// </summary>
    public void SetupHireItem(CharacterType type, int id, int cost, UiSprite? sprite)
    {
        characterType = type;
        configId = id;
        price = cost;
        if (_btnText is not null) _btnText.text = CommonUtility.FormatShortNumber(cost);
        if (_headIcon is not null) _headIcon.sprite = sprite;
        if (_nameText is not null) _nameText.text = ViewKit.T(RoleText(type));
        if (_idText is not null) _idText.text = "#" + id.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The default branch serves the receptionist and would also name any role not listed.
    /// </summary>
    private static int RoleText(CharacterType type) => type switch
    {
        CharacterType.Doctor => ViewTextIds.HireDoctor,
        CharacterType.Nurse => ViewTextIds.HireNurse,
        CharacterType.Repairman => ViewTextIds.HireRepairman,
        CharacterType.Cleaner => ViewTextIds.HireCleaner,
        _ => ViewTextIds.HireReceptionist,
    };

    /// <summary>Pays and hires; too little money refuses silently.</summary>
    public void Hire()
    {
        // A refusal must stop here: spawning anyway would put someone on the map whom the save
        // does not know.
        if (!GameEntry.saveManager.HireCharacter(characterType, configId, price)) return;
        GameEntry.characterManager.SpawnByType(characterType, configId, HireView.SpawnPoint(), null);
    }

    /// <summary>
    /// Passed to ViewKit.Template to make the one row that CreateHireItems copies; names, price and
    /// head stay blank until SetupHireItem.
    /// </summary>
    public static GameObject Build(RectTransform parent)
    {
        var rt = RectTransform.Create("Staff", parent);
        rt.sizeDelta = new Vector2(600, 150);
        var item = rt.gameObject.AddComponent<HireItem>();
        var bg = rt.gameObject.AddComponent<Image>();
        bg.sprite = ViewArt.Card(Color.White, 26);
        bg.type = ImageType.Sliced;
        bg.raycastTarget = false;
        var disc = ViewKit.Img(rt, "HeadBack", null, new Vector2(0, 0.5f), new Vector2(86, 4), new Vector2(118, 118));
        disc.color = ViewArt.Sky;
        // Half of the 118 side, which turns the square into a circle.
        disc.cornerRadius = 59;
        item._headIcon = ViewKit.Img(rt, "Head", null, new Vector2(0, 0.5f), new Vector2(86, 4), new Vector2(110, 110));
        item._nameText = ViewKit.Text(rt, "Name", "", 32, Palette.Ink, new Vector2(0, 0.5f), new Vector2(266, 22), new Vector2(210, 44), UiAlign.MiddleLeft);
        item._idText = ViewKit.Text(rt, "Id", "", 26, ViewKit.SoftInk, new Vector2(0, 0.5f), new Vector2(266, -20), new Vector2(210, 34), UiAlign.MiddleLeft);
        item._hireBtn = ViewKit.Pill(rt, "Hire", "", UiArt.Green, new Vector2(1, 0.5f), new Vector2(-110, 4), new Vector2(190, 90), out var label, 36);
        // Keeps the price clear of the coin, which is 46 wide and placed at x 38.
        label.rectTransform.offsetMin = new Vector2(60, 8);
        label.alignment = UiAlign.MiddleLeft;
        ViewKit.Img(item._hireBtn.gameObject.GetComponent<RectTransform>()!, "Coin", UiArt.Coin, new Vector2(0, 0.5f), new Vector2(38, 4), new Vector2(46, 46));
        item._btnText = label;
        return rt.gameObject;
    }
}
