/*
 * Shows the seven-day reward calendar and lets the player claim a day. Build lays out the window
 * with a hidden-to-be card template and a separate day 7 card; Start then fills both from the
 * reward table through BuildItems. The save manager owns the state of a day, and the cards only
 * mirror it: Showing makes every card re-read it, and a claim writes to the save and re-reads in
 * the same way. SetData must give a card its row before refreshing or claiming has any effect.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Gameplay.Art;
using Gameplay.Config;
using Gameplay.Data;

namespace Gameplay.UI;

/// <summary>
/// The seven-day login calendar: days 1 to 6 in a grid and day 7 in a larger card. Built once when the view
/// first starts; every opening re-reads each day's state from the save (locked, claimable, claimed).
/// </summary>
public sealed class LoginRewardView : ViewBase
{
    /// <summary>
    /// Hides the base class's static id, while Id below returns the same value for code that holds
    /// the view by its base type.
    /// </summary>
    public static new int ViewId => ViewIds.LoginReward;
    public override int Id => ViewId;

    public Button? _closeBtn;
    public GameObject? _noramlGrid;
    public LoginRewardItem? _day7Item;
    public GameObject? _loginRewardItem;
    public Label? _title;

    /// <summary>The day cards by day number, once built.</summary>
    public readonly Dictionary<int, LoginRewardItem> items = new();

    protected override void Start()
    {
        // The template is only a source for copies; BuildItems switches each copy on itself.
        _loginRewardItem?.SetActive(false);
        _closeBtn?.onClick.AddListener(() => ViewKit.CloseAnimated(this, ViewId));
        BuildItems();
        UiUtility.AddDimmer(gameObject, ViewId, closeOnTap: false);
        if (_title is not null) _title.text = ViewKit.T(TextIds.LoginRewardTitle);
    }

    protected override void Showing()
    {
        // Does nothing while items is still empty; a card's first state is set by SetData instead.
        foreach (var item in items.Values) item.RefreshState();
    }

    /// <summary>Closing the calendar asks the main screen whether its button still has anything to offer.</summary>
    protected override void Hiding()
    {
        GameEntry.uiManager.GetView<MainScreenView>()?.RefreshLoginRewardButton();
    }

    /// <summary>Makes the cards of days 1 to 6 from the template and gives day 7 to its own card.</summary>
    public void BuildItems()
    {
        // Meant to run once: a second run would add six more cards to the grid and append the day
        // 7 rewards again.
        var table = GameEntry.GetConfigTables().LoginRewardTable;
        if (_loginRewardItem is not null && _noramlGrid is not null)
        {
            var grid = _noramlGrid.GetComponent<RectTransform>()!;
            for (int day = 1; day <= 6; day++)
            {
                var row = table.Get(day);
                var go = ViewKit.Copy(_loginRewardItem, grid);
                var item = go.GetComponent<LoginRewardItem>()!;
                items[row.day] = item;
                // The card is filled while its copy may still be inactive, so it first appears
                // with its title, rewards and state in place.
                item.SetData(row);
                go.SetActive(true);
            }
        }
        if (_day7Item is not null)
        {
            var row7 = table.Get(7);
            _day7Item.SetData(row7);
            items[7] = _day7Item;
        }
    }

    // ---- the view's object ----

    public static GameObject Build(Transform? parent)
    {
        var root = ViewKit.Root<LoginRewardView>(parent, "LoginRewardView", out var view);
        var win = ViewKit.Window(root, new Vector2(690, 1150), UiArt.Orange, out view._title, out view._closeBtn);

        var gridRt = RectTransform.Create("Days", win);
        gridRt.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -96), new Vector2(630, 690));
        var grid = gridRt.gameObject.AddComponent<GridLayoutGroup>();
        // Three cells of 200 with two gaps of 15 make exactly the grid's width of 630; two rows of
        // 334 with a gap of 18 make 686 of its 690.
        grid.cellSize = new Vector2(200, 334);
        grid.spacing = new Vector2(15, 18);
        grid.constraint = GridConstraint.FixedColumnCount;
        grid.constraintCount = 3;
        grid.childAlignment = UiAlign.UpperCenter;
        view._noramlGrid = gridRt.gameObject;
        view._loginRewardItem = ViewKit.Template(gridRt, p => LoginRewardItem.Build(p, big: false).gameObject);

        var day7 = LoginRewardItem.Build(win, big: true);
        // The card's top edge is 36 + 300 = 336 units above the window's bottom, and the grid ends
        // at 1150 - 96 - 690 = 364, which leaves 28 between them.
        day7.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 36), new Vector2(630, 300));
        view._day7Item = day7;
        return root.gameObject;
    }
}

/// <summary>One day of the login calendar: its title, its rewards, and the lock, mask, check and claim button of its state.</summary>
public sealed class LoginRewardItem : Behaviour
{
    public const string RewardIconName = "Icon";
    public const string RewardTextName = "Num";

    public Label? _title;
    public GameObject? _rewardDad;
    public Image? _lock, _mask, _check;
    public Button? _getBtn;
    /// <summary>
    /// The state last shown by SetState; the save stays the authority.
    /// </summary>
    public LoginRewardItemState state;
    public LoginRewardConfig? _curData;
    private bool _bound;

    /// <summary>The reward entries made for the day (copies of the entry template).</summary>
    public readonly List<GameObject> entries = new();

    public RectTransform rectTransform => RectTransform.On(gameObject);

    protected override void Start()
    {
        _rewardDad?.SetActive(false);
        Bind();
    }

    /// <summary>
    /// The guard keeps the listener single, since a second one would claim twice for one tap.
    /// </summary>
    private void Bind()
    {
        if (_bound) return;
        _bound = true;
        _getBtn?.onClick.AddListener(ClaimDay);
    }

    /// <summary>
    /// Stores the row first, because RefreshState returns early without one. Reward entries are
    /// appended and old ones are not removed, so a card takes its data once.
    /// </summary>
    public void SetData(LoginRewardConfig row)
    {
        _curData = row;
        RefreshState();
        var goods = GameEntry.GetConfigTables().GoodsTable;
        foreach (var pair in row.rewards)
        {
            // Without an entry template no rewards are shown, but the title below is still set.
            if (_rewardDad is null) break;
            // The first number of a reward is the goods id and the last is the amount: [id, 50]
            // shows that item's icon over "50".
            var path = goods.Get(pair[0]).iconPath; // a reward the goods table lacks fails here
            var copy = ViewKit.Copy(_rewardDad);
            copy.SetActive(true);
            entries.Add(copy);
            var icon = copy.transform.Find(RewardIconName)?.gameObject.GetComponent<Image>();
            if (icon is not null) UiUtility.SetIcon(path, icon, true);
            var num = copy.transform.Find(RewardTextName)?.gameObject.GetComponent<Label>();
            if (num is not null) num.text = pair[^1].ToString(CultureInfo.InvariantCulture);
        }
        if (_title is not null)
            _title.text = string.Format(CultureInfo.InvariantCulture, ViewKit.T(TextIds.LoginDayTitle), row.day);
    }

    /// <summary>
    /// Turns the state into visible parts: Lock shows lock and mask, Reward shows just the claim
    /// button, and Got shows mask and check.
    /// </summary>
    public void SetState(LoginRewardItemState s)
    {
        state = s;
        _lock?.gameObject.SetActive(s == LoginRewardItemState.Lock);
        _mask?.gameObject.SetActive(s != LoginRewardItemState.Reward);
        _check?.gameObject.SetActive(s == LoginRewardItemState.Got);
        _getBtn?.gameObject.SetActive(s == LoginRewardItemState.Reward);
    }

    public void RefreshState()
    {
        if (_curData is null) return;
        SetState(GameEntry.saveManager.GetLoginRewardState(_curData.day));
    }

    /// <summary>The claim button: grants the day's rewards and shows it claimed.</summary>
    public void ClaimDay()
    {
        if (_curData is null) return;
        GameEntry.saveManager.ClaimLoginReward(_curData.day);
        // Reads the state back from the save instead of assuming success, so the card changes only
        // if the save recorded the claim.
        RefreshState();
    }

    // ---- the card's object ----

    public static LoginRewardItem Build(RectTransform parent, bool big)
    {
        var rt = RectTransform.Create(big ? "Day7" : "Day", parent);
        // Matches the calendar grid's cell size; the day 7 card is resized by the calendar's own
        // Build.
        rt.sizeDelta = new Vector2(200, 334);
        var item = rt.gameObject.AddComponent<LoginRewardItem>();
        var bg = rt.gameObject.AddComponent<Image>();
        bg.sprite = ViewArt.Card(big ? Color.FromHex(0xFFE7B8) : Color.White, 26);
        bg.type = ImageType.Sliced;

        var head = RectTransform.Create("Head", rt);
        head.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(big ? 300 : 176, 56));
        var hi = head.gameObject.AddComponent<Image>();
        hi.sprite = UiArt.Pill(big ? UiArt.Ticket : UiArt.Blue);
        hi.type = ImageType.Sliced;
        hi.raycastTarget = false;
        item._title = ViewKit.Bold(ViewKit.Text(head, "Title", "", 32, Color.White), big ? UiArt.Ticket : UiArt.Blue);
        item._title.rectTransform.Stretch().offsetMin = new Vector2(0, 6);

        // The rewards row; each entry is an icon over its amount.
        var row = ViewKit.Row(rt, "Rewards", big ? 40 : 6,
            new Vector2(0.5f, 0.5f), new Vector2(0, big ? 0 : 16), new Vector2(big ? 560 : 190, big ? 150 : 180));
        // SetData copies this entry once per reward, so a day can hold any number of them.
        item._rewardDad = ViewKit.Template(row, p => RewardEntry(p, big));

        item._mask = ViewKit.Rounded(rt, "Mask", Palette.Ink.WithAlpha(0.42f), 26);
        item._mask.rectTransform.offsetMin = new Vector2(0, 6);
        // On a small card the lock takes the claim button's place at the bottom centre, which
        // works because SetState does not show both together. The wide card has it in the top
        // right corner.
        item._lock = big
            ? ViewKit.Img(rt, "Lock", ViewArt.LockBadge, new Vector2(1, 1), new Vector2(-56, -42), new Vector2(76, 76))
            : ViewKit.Img(rt, "Lock", ViewArt.LockBadge, new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(76, 76));
        item._check = ViewKit.Img(rt, "Check", ViewArt.Check, new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(110, 110));

        item._getBtn = ViewKit.Pill(rt, "Get", ViewKit.T(ViewTextIds.Claim), UiArt.Green,
            new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(big ? 280 : 170, 76), out _, 34);
        // Keeps the state marks hidden until SetData brings the first real state.
        item._lock.gameObject.SetActive(false);
        item._check.gameObject.SetActive(false);
        item._mask.gameObject.SetActive(false);
        return item;
    }

    private static GameObject RewardEntry(RectTransform parent, bool big)
    {
        float s = big ? 110 : 74;
        var e = RectTransform.Create("Reward", parent);
        e.sizeDelta = new Vector2(big ? 140 : 88, big ? 150 : 120);
        var glow = ViewKit.Img(e, "Glow", null, new Vector2(0.5f, 1), new Vector2(0, -s / 2 - 4), new Vector2(s + 10, s + 10));
        glow.color = Color.FromHex(0xFFF1C9);
        // A radius of half the side turns the square into a disc: 84 wide gives 42 on a small
        // card.
        glow.cornerRadius = (s + 10) / 2;
        // The names of the icon and the amount label must stay the constants that SetData searches
        // for, or the entry stays blank.
        ViewKit.Img(e, RewardIconName, null, new Vector2(0.5f, 1), new Vector2(0, -s / 2 - 4), new Vector2(s, s));
        var num = ViewKit.Text(e, RewardTextName, "", big ? 40 : 30, Palette.Ink, new Vector2(0.5f, 0), new Vector2(0, big ? 20 : 14), new Vector2(e.sizeDelta.X + 20, 40));
        num.outlineColor = Color.White;
        num.outlineWidth = 2;
        return e.gameObject;
    }
}
