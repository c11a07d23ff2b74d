/*
 * Pays out a department's level reward and shows what it consists of. Showing remembers the
 * current map and takes the reward list for its level, and ShowRewards displays it. Either button
 * then grants that list, once or with multiplier 2, and closes the popup. Hiding drops the list
 * and the map, so granting has to come before Close. Hiding also clears the map's pending flag and
 * decides whether to start the hall guide.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Gameplay.Art;
using Gameplay.Config;
using Utility;
using Gameplay.Data;
using Gameplay.Maps;

namespace Gameplay.UI;

/// <summary>
/// The popup of a department's new internal level (view 1024): the department's name, the level reached and
/// that level's rewards, taken once or, after a rewarded ad, twice. The map stays paused while it is open.
/// Closing it in the first department with enough tickets may point the player at the hall button.
/// </summary>
public sealed class LevelUpView : MotionDialog
{
    public static new int ViewId => ViewIds.LevelUp;
    public override int Id => ViewId;

    public const string LevelUpSource = "level_up";
    public const int HallGuideMapId = 1001;
    /// <summary>
    /// An exclusive limit: level 3 fails and level 4 passes.
    /// </summary>
    public const int HallGuideMinLevel = 3;
    public const int HallGuideMinTickets = 10;

    public Label? _title, _name, _level;
    /// <summary>
    /// One chip per currency, switched on only when the level pays that currency.
    /// </summary>
    public GameObject? _moneyAward, _diamondAward, _ticketAward;
    public Button? _takeBtn;
    public RewardedAdsButton? _adsBtn;

    /// <summary>The [item id, amount] pairs of the level reached (the level row's own list; only read).</summary>
    public List<List<int>>? levelRewards;
    /// <summary>
    /// The map the popup was opened for. Hiding works on this one, because the current map may have
    /// changed by then.
    /// </summary>
    private MapController? _shownFor;

    /// <summary>
    /// Sets the texts that do not depend on the level and connects both buttons. The level, name
    /// and rewards are left to Showing, which fills them for each opening.
    /// </summary>
    public override void OnInit()
    {
        if (_title is not null) _title.text = Text(TextIds.LevelUpTitle);
        ViewKit.SetButtonLabel(_takeBtn, Text(TextIds.LevelUpTake));
        ViewKit.SetButtonLabel(_adsBtn, Text(TextIds.LevelUpByAd));
        _takeBtn?.onClick.AddListener(TakeRewards);
        if (_adsBtn is not null) _adsBtn.onAdsShown = OnDoubleAdFinished;
    }

    protected override void Showing()
    {
        base.Showing();
        var map = GameEntry.mapManager.currentMap;
        _shownFor = map;
        // Without a map the popup has an empty list and no chips; its buttons then grant nothing
        // and just close it.
        if (map is null) { levelRewards = new(); ShowRewards(); return; }
        var row = GameEntry.GetConfigTables().LevelTable.Get(map.mapId);
        // The name of the department now open, at every opening.
        if (_name is not null) _name.text = Text(row.nameTextId);
        // Read once here, so the number shown and the rewards paid belong to the same level even
        // if the department advances while the popup is open.
        int level = map.GetInternalLevel();
        if (_level is not null) _level.text = level.ToString(CultureInfo.InvariantCulture);
        // Not null even for level 0 or 11, or for a level whose list is missing in the config;
        // those give a new empty list.
        levelRewards = GetLevelRewards(row, level);
        ShowRewards();
    }

    /// <summary>
    /// Switches all chips off first, since an earlier opening may have left some on. Two pairs of
    /// the same currency share one chip, which shows the later amount.
    /// </summary>
    private void ShowRewards()
    {
        _moneyAward?.SetActive(false);
        _diamondAward?.SetActive(false);
        _ticketAward?.SetActive(false);
        if (levelRewards is null) return;
        foreach (var pair in levelRewards)
        {
            // GrantLevelRewards skips incomplete pairs by the same test; keep the two alike so
            // that the popup shows what is paid.
            if (pair is null || pair.Count < 2) continue;
            var target = pair[0] switch
            {
                CurrencyIds.moneyId => _moneyAward,
                CurrencyIds.diamondId => _diamondAward,
                CurrencyIds.ticketId => _ticketAward,
                _ => null,
            };
            // An item other than the three currencies has no chip here but is still granted.
            if (target is null) continue;
            target.SetActive(true);
            if (ViewKit.LabelOf(target) is { } l) l.text = pair[1].ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The reward list of a level 1 to 10; any other level has none.</summary>
    public static List<List<int>> GetLevelRewards(LevelConfig row, int level) => level switch
    {
        1 => row.level1Rewards,
        2 => row.level2Rewards,
        3 => row.level3Rewards,
        4 => row.level4Rewards,
        5 => row.level5Rewards,
        6 => row.level6Rewards,
        7 => row.level7Rewards,
        8 => row.level8Rewards,
        9 => row.level9Rewards,
        10 => row.level10Rewards,
        _ => null,
    } ?? new List<List<int>>();

    /// <summary>
    /// Grants pair by pair and passes the multiplier on separately: [id, 50] with 2 is sent as
    /// amount 50, multiplier 2. After Hiding the list is null and nothing is granted.
    /// </summary>
    public void GrantLevelRewards(int multiplier)
    {
        var list = levelRewards;
        if (list is null) return;
        foreach (var pair in list)
        {
            if (pair is null || pair.Count < 2) continue;
            TaskEventController.GrantRewards([pair[0]], [pair[1]], multiplier, LevelUpSource);
        }
    }

    public void TakeRewards()
    {
        // A second tap while the popup is closing would pay the reward again.
        if (IsClosing) return;
        GrantLevelRewards(1);
        Close();
    }

    /// <summary>
    /// An ad that earned no reward leaves the popup open, so the single reward can still be taken.
    /// The doubled grant replaces the single one, and the closing check keeps both from being paid.
    /// </summary>
    public void OnDoubleAdFinished(bool rewarded)
    {
        if (!rewarded || IsClosing) return;
        GrantLevelRewards(2);
        Close();
    }

    /// <summary>
    /// Moves the map into a local and clears the fields first, so nothing stays behind for the next
    /// opening. The pending flag is cleared even on a map that is no longer current, but the guide
    /// starts only if the player is still in that department.
    /// </summary>
    protected override void Hiding()
    {
        base.Hiding();
        levelRewards = null;
        var map = _shownFor;
        _shownFor = null;
        if (map is not null) map.levelUpViewPending = false;
        if (map is not null && ReferenceEquals(map, GameEntry.mapManager.currentMap) && ShouldGuideToHall(map)) GuideToHall();
    }

    /// <summary>The hall guide runs in the first department from level 4 on, with more than 10 tickets, no event and the event guide seen.</summary>
    public static bool ShouldGuideToHall(MapController map)
    {
        var save = GameEntry.saveManager;
        if (map.mapId != HallGuideMapId || map.GetInternalLevel() <= HallGuideMinLevel) return false;
        // A missing controller counts as having no event, since null is not equal to true.
        if (map.taskEventController?.HasActiveEvent() == true) return false;
        // The guide fits only between two milestones: after the event guide was shown and before
        // the hall upgrade is done.
        if (!save.HasMilestone(MilestoneKeys.EventGuideShown) || save.HasMilestone(MilestoneKeys.HallUpgradeDone)) return false;
        // Exclusive as well: 10 tickets are not enough, 11 are.
        return save.GetCurrency(CurrencyIds.ticketId) > HallGuideMinTickets;
    }

    /// <summary>
    /// Does nothing when the main screen is not there to point at.
    /// </summary>
    private static void GuideToHall()
    {
        var ui = GameEntry.uiManager;
        var main = ui.GetView<MainScreenView>();
        if (main is null) return;
        var panel = main.GetDepartmentPanel();
        // The button is made visible before its rectangle is fetched, so the mask does not point
        // at a hidden one.
        panel?.SetHallButtonVisible(true);
        // The huge duration keeps the tip up until the callback given to the guide mask hides it
        // by this number.
        int tip = ui.ShowTip(Text(TextIds.HallButtonTip), float.MaxValue);
        var rect = panel?.GetHallButtonRect();
        var button = rect?.gameObject.GetComponent<Button>();
        ui.ShowGuideMask(rect, button, true, () => ui.HideTip(tip, false));
    }

    // ---- the view's object ----

    public static GameObject Build(Transform? parent)
    {
        // Builds the card and stores its parts in the view; the motion is handed over for the
        // dialog's opening and closing.
        var (rt, motion) = ViewKit.CardRoot<LevelUpView>(parent, "LevelUpView", out var view);
        view.group = Group.Info;
        view.motion = motion;
        var card = ViewKit.Card(rt, motion, new Vector2(640, 820), new Vector2(0, -20));

        var rays = RectTransform.Create("Rays", card);
        rays.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -200), new Vector2(420, 420));
        rays.gameObject.AddComponent<Image>().sprite = TaskArt.Rays;
        rays.gameObject.GetComponent<Image>()!.raycastTarget = false;
        // Only the rays turn. The star with the level number hangs on the card, not on the rays,
        // so it stays upright.
        rays.gameObject.AddComponent<Spin>();

        var ribbon = RectTransform.Create("Ribbon", card);
        ribbon.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(0, 4), new Vector2(560, 120));
        var ri = ribbon.gameObject.AddComponent<Image>();
        ri.sprite = TaskArt.Ribbon;
        ri.raycastTarget = false;
        var title = ViewKit.FillText(ribbon, "Title", "", 52, Color.White, UiAlign.MiddleCenter);
        title.rectTransform.offsetMin = new Vector2(60, 36);
        title.rectTransform.offsetMax = new Vector2(-60, 0);
        title.shadowColor = UiArt.Orange.Darker(0.5f);
        view._title = title;

        var star = RectTransform.Create("Star", card);
        star.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -210), new Vector2(230, 230));
        star.gameObject.AddComponent<Image>().sprite = TaskArt.LevelStar;
        star.gameObject.GetComponent<Image>()!.raycastTarget = false;
        // The 1 is replaced when Showing writes the level reached.
        var level = ViewKit.FillText(star, "Level", "1", 80, Color.White, UiAlign.MiddleCenter);
        level.rectTransform.offsetMin = new Vector2(0, -6);
        level.outlineColor = UiArt.Gold.Darker(0.45f);
        level.outlineWidth = 3;
        view._level = level;

        view._name = ViewKit.TextAt(card, "Name", new Vector2(0.5f, 1), new Vector2(0, -365), new Vector2(560, 60), 40, Palette.Ink);

        var rewards = ViewKit.Row(card, "Rewards", 24, new Vector2(0.5f, 1), new Vector2(0, -500), new Vector2(560, 160));
        view._moneyAward = ViewKit.RewardChip(rewards, "Money", UiArt.Coin, new Vector2(160, 150));
        view._diamondAward = ViewKit.RewardChip(rewards, "Diamonds", UiArt.Diamond, new Vector2(160, 150));
        view._ticketAward = ViewKit.RewardChip(rewards, "Tickets", UiArt.TicketIcon, new Vector2(160, 150));

        var size = new Vector2(285, 112);
        // The offsets of -150 and 150 put the buttons 300 apart; at a width of 285 that leaves a
        // gap of 15.
        view._takeBtn = ViewKit.CardPill(card, "Take", UiArt.Green, new Vector2(0.5f, 0), new Vector2(-150, 100), size);
        view._adsBtn = ViewKit.AdPill(card, "TakeDouble", new Vector2(0.5f, 0), new Vector2(150, 100), size, 34);
        return rt.gameObject;
    }
}

/// <summary>Turns its object slowly (the rays behind a reward); shown through the drawing's own rotation.</summary>
public sealed class Spin : Behaviour
{
    /// <summary>
    /// At 20 degrees per second a full turn takes 18 seconds.
    /// </summary>
    public float degreesPerSecond = 20f;

    /// <summary>
    /// Scaling by the frame time keeps the speed independent of the frame rate: a frame of 0.05
    /// seconds adds 1 degree.
    /// </summary>
    protected override void Update() => transform.localRotation += degreesPerSecond * Time.deltaTime;
}
