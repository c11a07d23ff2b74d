/*
 * Runs the collection book: four tab pages of entries, each entry locked, claimable or open to a
 * detail popup. Build makes the window with its pages inactive; SelectTab hides the pages and then
 * shows one, whose first waking creates its entries from the goods table. An entry's state is
 * computed from two things in the save, the balance under its goods id and the list of claimed
 * ids, and is computed again at each showing of the page. DiseaseCards feeds the same save when a
 * diagnosis unlocks a card.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Gameplay.Art;
using Gameplay.Config;
using Gameplay.Services;

namespace Gameplay.UI;

/// <summary>The four tabs of the collection book; a collectible's id starts with the tab's number plus one.</summary>
public enum CollectionType
{
    /// <summary>
    /// The values must run without gaps from Equipment to Patient: ResetTabs counts through them,
    /// and BuildItems adds the value to '1' to get the first digit of the tab's ids.
    /// </summary>
    Equipment = 0,
    Staff = 1,
    Disease = 2,
    Patient = 3,
}

/// <summary>Where a collection entry stands: not owned, owned and unclaimed, claimed.</summary>
public enum CollectItemState
{
    /// <summary>
    /// Lock is the zero value, so a new entry counts as locked until SetData computes its state.
    /// </summary>
    Lock = 0,
    Reward = 1,
    Normal = 2,
}

/// <summary>
/// The disease cards of the book: each is unlocked the first time a patient with that disease is diagnosed at a
/// triage table, so the book shows only the illnesses the player has really met.
/// </summary>
public static class DiseaseCards
{
    /// <summary>
    /// These ids begin with 3, the digit of the Disease tab; a card with another first digit would
    /// not be listed there.
    /// </summary>
    private static readonly IReadOnlyDictionary<Disease, int> CardOf = new Dictionary<Disease, int>
    {
        [Disease.Cold] = 30001,
        [Disease.LoseHeart] = 30002,
        [Disease.Mad] = 30003,
        [Disease.FractureHand] = 30004,
        [Disease.FractureLeg] = 30005,
        [Disease.Toothache] = 30006,
        [Disease.Stomach] = 30007,
        [Disease.Headache] = 30008,
        [Disease.Thirsty] = 30009,
    };

    /// <summary>The goods id of a disease's card; 0 for a patient without a disease.</summary>
    public static int Of(Disease disease) => CardOf.GetValueOrDefault(disease);

    /// <summary>A patient with <paramref name="disease"/> has been diagnosed: its card is owned from now on (once).</summary>
    public static void OnDiagnosed(Disease disease)
    {
        // A disease missing from the map gives 0, and the check then skips the save call.
        int card = Of(disease);
        if (card > 0) GameEntry.saveManager.UnlockCollectible(card);
    }
}

/// <summary>
/// The collection book: every collectible of the goods table on one of four tabs. An owned entry is claimed once
/// for a diamond; a claimed one opens its detail popup. Pages build their entries when they first wake, and each
/// tab selection reveals the entries again with their states already current.
/// </summary>
public sealed class CollectionView : ViewBase
{
    public static new int ViewId => ViewIds.Collection;
    public override int Id => ViewId;

    public CollectionPage? _equipmentPage, _staffPage, _diseasePage, _patientPage;
    public Button? _closeBtn, _equipmentBtn, _staffBtn, _diseaseBtn, _patientBtn;
    public CollectionType currentType;
    private bool _bound;

    /// <summary>
    /// Only wires the buttons. It selects no tab, and the pages are built inactive, so one appears
    /// once SelectTab is called.
    /// </summary>
    protected override void Start() => Bind();

    private void Bind()
    {
        // Keeps a second call from adding the listeners again, which would make one tap run its
        // action twice.
        if (_bound) return;
        _bound = true;
        _closeBtn?.onClick.AddListener(() => ViewKit.CloseAnimated(this, ViewId));
        _equipmentBtn?.onClick.AddListener(() => SelectTab(CollectionType.Equipment));
        _staffBtn?.onClick.AddListener(() => SelectTab(CollectionType.Staff));
        _diseaseBtn?.onClick.AddListener(() => SelectTab(CollectionType.Disease));
        _patientBtn?.onClick.AddListener(() => SelectTab(CollectionType.Patient));
    }

    /// <summary>
    /// The last arm serves Patient and any value outside the enum. TabOf uses the same mapping, and
    /// the two must agree for the tab marker to match the page shown.
    /// </summary>
    public CollectionPage? PageOf(CollectionType type) => type switch
    {
        CollectionType.Equipment => _equipmentPage,
        CollectionType.Staff => _staffPage,
        CollectionType.Disease => _diseasePage,
        _ => _patientPage,
    };

    public Button? TabOf(CollectionType type) => type switch
    {
        CollectionType.Equipment => _equipmentBtn,
        CollectionType.Staff => _staffBtn,
        CollectionType.Disease => _diseaseBtn,
        _ => _patientBtn,
    };

    /// <summary>
    /// Hiding comes first because ResetTabs also hides the page about to be shown. Choosing the tab
    /// already open therefore restarts its reveal from the first entry.
    /// </summary>
    public void SelectTab(CollectionType type)
    {
        currentType = type;
        ResetTabs();
        ShowTab();
    }

    private void ResetTabs()
    {
        for (var t = CollectionType.Equipment; t <= CollectionType.Patient; t++)
        {
            PageOf(t)?.HidePage();
            // Each tab gets true here; ShowTab then passes false for the chosen one alone.
            ViewKit.SetTabMarker(TabOf(t), true);
        }
    }

    private void ShowTab()
    {
        PageOf(currentType)?.ShowPage();
        ViewKit.SetTabMarker(TabOf(currentType), false);
    }

    // ---- the view's object ----

    public static GameObject Build(Transform? parent)
    {
        var root = ViewKit.Root<CollectionView>(parent, "CollectionView", out var view);
        UiUtility.AddDimmer(root.gameObject, ViewId, closeOnTap: false);
        var win = ViewKit.Window(root, new Vector2(700, 1180), UiArt.Blue, out var title, out view._closeBtn);
        title.text = ViewKit.T(ViewTextIds.CollectionTitle);

        // Four tabs of 150 and three gaps of 12 take 636 of the row's 640, so a wider or a fifth
        // tab needs new sizes.
        var tabs = ViewKit.Row(win, "Tabs", 12, new Vector2(0.5f, 1), new Vector2(0, -160), new Vector2(640, 120));
        view._equipmentBtn = ViewKit.Tab(tabs, "Equipment", ViewKit.T(ViewTextIds.CollectionEquipment), ViewArt.Equipment(1), UiArt.Blue, new Vector2(150, 118));
        view._staffBtn = ViewKit.Tab(tabs, "Staff", ViewKit.T(ViewTextIds.CollectionStaff), ViewArt.StaffPortrait(1), UiArt.Green, new Vector2(150, 118));
        view._diseaseBtn = ViewKit.Tab(tabs, "Disease", ViewKit.T(ViewTextIds.CollectionDisease), ViewArt.Disease(2), ViewArt.Purple, new Vector2(150, 118));
        view._patientBtn = ViewKit.Tab(tabs, "Patient", ViewKit.T(ViewTextIds.CollectionPatient), ViewArt.Patient(1), UiArt.Orange, new Vector2(150, 118));

        var shelf = RectTransform.Create("Shelf", win).Stretch();
        shelf.offsetMin = new Vector2(26, 30);
        shelf.offsetMax = new Vector2(-26, -232);
        var si = shelf.gameObject.AddComponent<Image>();
        si.sprite = UiArt.Panel(ViewArt.Sky, 28, shadow: false);
        si.type = ImageType.Sliced;
        // The four pages share one shelf, which works because SelectTab leaves a single page
        // active.
        view._equipmentPage = CollectionPage.Build(shelf, CollectionType.Equipment);
        view._staffPage = CollectionPage.Build(shelf, CollectionType.Staff);
        view._diseasePage = CollectionPage.Build(shelf, CollectionType.Disease);
        view._patientPage = CollectionPage.Build(shelf, CollectionType.Patient);
        return root.gameObject;
    }
}

/// <summary>One tab of the collection book: the entries whose id starts with the tab's digit.</summary>
public sealed class CollectionPage : Behaviour
{
    /// <summary>
    /// Seconds between two entries of the reveal: the 20th appears about 19 * 0.05 = 0.95 seconds
    /// after the first.
    /// </summary>
    public const float RevealInterval = 0.05f;

    public CollectionType collectionType;
    public GameObject? _itemDad;
    public ScrollRect? scroll;

    /// <summary>The entries by goods id, in the goods table's order.</summary>
    public readonly Dictionary<int, CollectionItem> items = new();
    /// <summary>
    /// The entries as BuildItems made them. Showing, revealing and refreshing walk this list, while
    /// items allows lookup by goods id.
    /// </summary>
    public readonly List<CollectionItem> order = new();
    /// <summary>
    /// Handle of the current reveal, kept so that hiding the page or showing it again can stop the
    /// old run.
    /// </summary>
    private Coroutine? _reveal;

    protected override void Awake()
    {
        // The template is hidden so that it does not show up as an entry beside its copies.
        _itemDad?.SetActive(false);
        BuildItems();
    }

    /// <summary>Makes one entry per collectible whose id begins with this tab's digit.</summary>
    public void BuildItems()
    {
        // Meant to run once per page: nothing clears order, so another run would add a second copy
        // of each entry. Without a template no entries are made.
        if (_itemDad is null) return;
        char digit = (char)('1' + (int)collectionType);
        foreach (var row in GameEntry.GetConfigTables().GoodsTable.All())
        {
            // A row needs kind 2 and this tab's first digit. For Disease, '1' + 2 is '3', so id
            // 30001 passes and 20001 does not.
            if (row.itemKind != 2) continue;
            string id = row.id.ToString(CultureInfo.InvariantCulture);
            if (id[0] != digit) continue;
            var go = ViewKit.Copy(_itemDad);
            var item = go.GetComponent<CollectionItem>()!;
            items[row.id] = item;
            order.Add(item);
            item.SetData(row);
        }
    }

    public void ShowPage()
    {
        // Activation comes first: the page's first waking fills order, which the steps below walk.
        gameObject.SetActive(true);
        foreach (var item in order) item.gameObject.SetActive(false);
        if (_reveal is not null) StopCoroutine(_reveal);
        _reveal = StartCoroutine(RevealItems());
        // Refreshing reaches entries that are still hidden, so a card unlocked since the last
        // showing appears unlocked when the reveal gets to it.
        RefreshStates();
        if (scroll is not null) scroll.normalizedPosition = Vector2.Zero;
    }

    public void HidePage()
    {
        // A page hidden halfway stops its reveal and leaves its entries as they are; the next
        // ShowPage hides them and begins again.
        if (_reveal is not null) { StopCoroutine(_reveal); _reveal = null; }
        gameObject.SetActive(false);
    }

    private IEnumerator RevealItems()
    {
        foreach (var item in order)
        {
            // A destroyed entry is passed over without a wait, so it leaves no pause in the
            // sequence.
            if (!item.IsAlive) continue;
            item.gameObject.SetActive(true);
            item.PlayAppear();
            yield return new WaitForSeconds(RevealInterval);
        }
        _reveal = null;
    }

    public void RefreshStates()
    {
        foreach (var item in order) item.RefreshState();
    }

    public static CollectionPage Build(RectTransform parent, CollectionType type)
    {
        var (scroll, content) = ViewKit.Scroll(parent, type + "Page", new Vector2(8, 8), new Vector2(-8, -8));
        var grid = content.gameObject.AddComponent<GridLayoutGroup>();
        // Three cells of 192, two gaps of 14 and 8 of padding on each side come to 620; the 700
        // window less 26 and 8 on each side leaves 632. The cell matches the size
        // CollectionItem.Build gives an entry.
        grid.cellSize = new Vector2(192, 236);
        grid.spacing = new Vector2(14, 16);
        grid.constraint = GridConstraint.FixedColumnCount;
        grid.constraintCount = 3;
        grid.padding = new UiPadding(8, 8, 14, 14);
        grid.childAlignment = UiAlign.UpperCenter;
        // This has to precede adding the page and setting its fields: if the page woke while
        // _itemDad was still null, BuildItems would return without making entries.
        scroll.gameObject.SetActive(false); // the page builds its entries when it first wakes
        var page = scroll.gameObject.AddComponent<CollectionPage>();
        page.collectionType = type;
        page.scroll = scroll;
        page._itemDad = ViewKit.Template(content, CollectionItem.Build);
        return page;
    }
}

/// <summary>One collectible in the book: a locked tile, a claim mark, or its icon and name.</summary>
public sealed class CollectionItem : Behaviour
{
    /// <summary>
    /// Build names the image with this and SetIcon finds it by the same name.
    /// </summary>
    public const string IconName = "Icon";
    public const string ViewedEvent = "collection_item_view";
    public const string ViewedIdKey = "collection_id";

    public GameObject? _lockGo, _rewardGo, _showGo;
    public Label? _nameText;
    /// <summary>
    /// The state last computed or set. OnClicked acts on this value without computing it again, so
    /// a change in the save counts only after RefreshState.
    /// </summary>
    public CollectItemState state;
    public GoodsConfig? goods;
    private Button? _button;
    private bool _bound;

    protected override void Start()
    {
        if (_bound) return;
        _bound = true;
        _button = gameObject.GetComponent<Button>();
        _button?.onClick.AddListener(OnClicked);
    }

    public void SetData(GoodsConfig row)
    {
        // goods has to be set first, because ComputeState reads it and returns Lock while it is
        // null.
        goods = row;
        state = ComputeState();
        if (_nameText is not null) _nameText.text = ViewKit.T(row.nameTextId);
        Show();
    }

    public CollectItemState ComputeState()
    {
        if (goods is null) return CollectItemState.Lock;
        var save = GameEntry.saveManager;
        // Ownership is a balance kept under the goods id, and it is tested before the claim:
        // balance 0 gives Lock even for a claimed id, while balance 1 gives Reward until the id is
        // on the claimed list, then Normal.
        if (save.GetCurrency(goods.id) <= 0) return CollectItemState.Lock;
        return save.saveData.rewardedCollectionItems.Contains(goods.id) ? CollectItemState.Normal : CollectItemState.Reward;
    }

    public void SetState(CollectItemState s)
    {
        state = s;
        Show();
    }

    /// <summary>The state recomputed and shown.</summary>
    public void RefreshState() => SetState(ComputeState());

    public void Show()
    {
        // The three faces go off before one goes on, so a change from Reward to Normal cannot
        // leave both visible.
        _lockGo?.SetActive(false);
        _rewardGo?.SetActive(false);
        _showGo?.SetActive(false);
        switch (state)
        {
            case CollectItemState.Lock: _lockGo?.SetActive(true); break;
            case CollectItemState.Reward: _rewardGo?.SetActive(true); break;
            default:
                _showGo?.SetActive(true);
                // The icon is set only for this face; locked and claimable entries do not ask for
                // their picture.
                if (goods is not null) SetIcon(goods.iconPath);
                break;
        }
    }

    private void SetIcon(string path)
    {
        if (string.IsNullOrEmpty(path)) return;
        var icon = _showGo?.transform.Find(IconName)?.gameObject.GetComponent<Image>();
        if (icon is not null) UiUtility.SetIcon(path, icon, true);
    }

    public void OnClicked()
    {
        if (goods is null) return;
        // Lock has no case, so a tap on a locked entry does nothing.
        switch (state)
        {
            case CollectItemState.Reward:
                // The entry turns Normal only if the save accepts the claim; on false it stays as
                // it was. The claiming tap does not open the popup, which takes another tap.
                if (GameEntry.saveManager.ClaimCollectionReward(goods.id))
                {
                    state = CollectItemState.Normal;
                    Show();
                    PlayAppear();
                }
                break;
            case CollectItemState.Normal:
                Analytics.Track(ViewedEvent, new Dictionary<string, object?> { [ViewedIdKey] = goods.id });
                // The callback keeps the tapped row in a local, so it does not depend on what
                // goods holds when the view arrives. That view may be null, hence the check.
                var row = goods;
                GameEntry.uiManager.OpenView<CollectionItemDetailView>(CollectionItemDetailView.ViewId, v => v?.SetItem(row));
                break;
        }
    }

    /// <summary>A small pop as the entry appears.</summary>
    public void PlayAppear()
    {
        // An earlier pop is stopped first, or two tweens would drive the scale at once, as when an
        // entry is claimed while still popping in from the reveal.
        Engine.Tweens.Tweener.Kill(transform);
        transform.localScale = new Vector3(0.7f, 0.7f, 1);
        Engine.Tweens.TweenExtensions.TweenScale(transform, 1f, 0.18f).SetEase(Engine.Tweens.Ease.OutBack).SetUpdate(true);
    }

    public static GameObject Build(RectTransform parent)
    {
        var rt = RectTransform.Create("Entry", parent);
        rt.sizeDelta = new Vector2(192, 236);
        var item = rt.gameObject.AddComponent<CollectionItem>();
        var bg = rt.gameObject.AddComponent<Image>();
        bg.sprite = ViewArt.Card(Color.White, 24);
        bg.type = ImageType.Sliced;
        // The button sits on the entry's root, so one listener serves the three faces and
        // OnClicked tells them apart by state.
        rt.gameObject.AddComponent<Button>();

        var lockRt = RectTransform.Create("Locked", rt).Stretch();
        ViewKit.Img(lockRt, "Unknown", ViewArt.Unknown, new Vector2(0.5f, 0.5f), new Vector2(0, 18), new Vector2(120, 120));
        ViewKit.Img(lockRt, "Lock", UiArt.Lock, new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(46, 46));
        item._lockGo = lockRt.gameObject;

        var rewardRt = RectTransform.Create("Reward", rt).Stretch();
        var halo = ViewKit.Img(rewardRt, "Halo", null, new Vector2(0.5f, 0.5f), new Vector2(0, 24), new Vector2(136, 136));
        halo.color = Color.FromHex(0xFFF1C9);
        halo.cornerRadius = 68;
        ViewKit.Img(rewardRt, "Diamond", UiArt.Diamond, new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(96, 96));
        ViewKit.Img(rewardRt, "Badge", ViewArt.Badge, new Vector2(1, 1), new Vector2(-26, -26), new Vector2(40, 40));
        var claim = RectTransform.Create("Claim", rewardRt);
        claim.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 18), new Vector2(160, 56));
        var ci = claim.gameObject.AddComponent<Image>();
        ci.sprite = UiArt.Pill(UiArt.Green);
        ci.type = ImageType.Sliced;
        // The green pill is only a picture: it takes no taps, which leaves them to the entry's own
        // button.
        ci.raycastTarget = false;
        var cl = ViewKit.Bold(ViewKit.Text(claim, "Label", "+1 " + ViewKit.T(ViewTextIds.CollectionClaim), 28, Color.White), UiArt.Green);
        cl.rectTransform.Stretch().offsetMin = new Vector2(0, 6);
        item._rewardGo = rewardRt.gameObject;

        var showRt = RectTransform.Create("Shown", rt).Stretch();
        ViewKit.Img(showRt, IconName, null, new Vector2(0.5f, 0.5f), new Vector2(0, 26), new Vector2(130, 130));
        item._nameText = ViewKit.Text(showRt, "Name", "", 26, Palette.Ink, new Vector2(0.5f, 0), new Vector2(0, 36), new Vector2(180, 60));
        item._nameText.wrap = true;
        item._showGo = showRt.gameObject;

        // The faces start off; SetData calls Show, which turns on the one for the computed state.
        lockRt.gameObject.SetActive(false);
        rewardRt.gameObject.SetActive(false);
        showRt.gameObject.SetActive(false);
        return rt.gameObject;
    }
}
