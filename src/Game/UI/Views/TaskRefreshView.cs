/*
 * Lets the player replace the current task by paying diamonds or finishing a rewarded ad. Build
 * creates the card with blank texts, OnInit fills the fixed texts and connects the buttons, and
 * Showing updates the count and the buttons at each opening. Both ways of paying end in Refreshed,
 * which moves to the next task, raises the saved refresh count and closes the dialog. The
 * IsClosing checks keep further clicks or a late ad result from acting once closing has begun.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Gameplay.Art;
using Gameplay.Config;
using Utility;

namespace Gameplay.UI;

/// <summary>
/// Skips the department's current task for diamonds or for a rewarded ad, a limited number of times a day
/// (view 1021). The buttons' state, set at each opening, is the limit's guard.
/// </summary>
public sealed class TaskRefreshView : MotionDialog
{
    public static new int ViewId => ViewIds.TaskRefresh;
    public override int Id => ViewId;

    public Label? _titleText, _contentText, _countText;
    public Button? _refreshByDiamondBtn, _closeBtn;
    public RewardedAdsButton? _refreshByAdsBtn;

    protected override bool PausesMap => false;

    /// <summary>
    /// Read from the tables on each use, so the cost on the button and the cost charged come from
    /// the same entry.
    /// </summary>
    private static GameConstantsTable Constants => GameEntry.GetConfigTables().GameConstantsTable;

    /// <summary>
    /// Holds only what stays the same between openings. The listeners belong here and not in
    /// Showing, where each opening would add another one and a single click would then pay several
    /// times.
    /// </summary>
    public override void OnInit()
    {
        if (_titleText is not null) _titleText.text = Text(TextIds.TaskRefreshTitle);
        if (_contentText is not null) _contentText.text = Text(TextIds.TaskRefreshContent);
        _refreshByDiamondBtn?.onClick.AddListener(RefreshByDiamonds);
        ViewKit.SetButtonLabel(_refreshByDiamondBtn, Constants.TaskRefreshDiamondCost.ToString(CultureInfo.InvariantCulture));
        if (_refreshByAdsBtn is not null)
        {
            // An assignment, not an added listener: it replaces any callback the ad button had
            // before.
            _refreshByAdsBtn.onAdsShown = OnRefreshAdFinished;
            ViewKit.SetButtonLabel(_refreshByAdsBtn, Text(TextIds.TaskRefreshByAd));
        }
        _closeBtn?.onClick.AddListener(CloseTaskRefresh);
    }

    protected override void Showing()
    {
        base.Showing();
        int count = GameEntry.saveManager.GetTaskRefreshCount();
        int limit = Constants.TaskRefreshDailyLimit;
        // The count is of refreshes already used. With a limit of 3, a count of 2 still allows one
        // more, while 3 switches both buttons off.
        bool can = count < limit;
        if (_refreshByDiamondBtn is not null) _refreshByDiamondBtn.interactable = can;
        if (_refreshByAdsBtn is not null)
        {
            // Past the limit the ad button is switched off: its own ad poll would turn it back on.
            _refreshByAdsBtn.enabled = can;
            // Needed besides disabling the component, since that only stops the poll and leaves
            // the button as the poll last set it. Below the limit the button's state is left to
            // the poll.
            if (!can && _refreshByAdsBtn._showAdButton is { } ad) ad.interactable = false;
        }
        if (_countText is not null) _countText.text = CountText(Text(TextIds.TaskRefreshCount), count, limit);
    }

    /// <summary>
    /// Shows the refreshes used, not those left: a label "Today" with 2 and 3 gives "Today: 2/3".
    /// The invariant culture keeps the digits the same in every locale.
    /// </summary>
    public static string CountText(string label, int count, int limit) =>
        string.Create(CultureInfo.InvariantCulture, $"{label}: {count}/{limit}");

    /// <summary>
    /// The closing check comes before the payment, so a second click while the dialog closes costs
    /// nothing. When the diamonds cannot be spent, the dialog stays open and the task is kept.
    /// </summary>
    public void RefreshByDiamonds()
    {
        if (IsClosing) return;
        if (!GameEntry.saveManager.SpendDiamonds(Constants.TaskRefreshDiamondCost)) return;
        Refreshed();
    }

    /// <summary>
    /// An ad that ends without a reward changes nothing and leaves the dialog open for another try.
    /// </summary>
    public void OnRefreshAdFinished(bool rewarded)
    {
        if (!rewarded || IsClosing) return;
        Refreshed();
    }

    /// <summary>
    /// Reached only after a payment or a rewarded ad. The widgets are not updated here, because the
    /// dialog closes and Showing reads the new count at the next opening.
    /// </summary>
    private void Refreshed()
    {
        Tasks?.NextTask();
        GameEntry.saveManager.IncrementTaskRefreshCount();
        CloseTaskRefresh();
    }

    /// <summary>
    /// Shared by the close button and Refreshed. The check makes a repeated call harmless.
    /// </summary>
    public void CloseTaskRefresh()
    {
        if (IsClosing) return;
        Close();
    }

    // ---- the view's object ----

    public static GameObject Build(Transform? parent)
    {
        var (rt, motion) = ViewKit.CardRoot<TaskRefreshView>(parent, "TaskRefreshView", out var view);
        view.group = Group.Info;
        view.motion = motion;
        var card = ViewKit.Card(rt, motion, new Vector2(620, 640));
        // The title is blank here and set in OnInit, as are the content text and the button
        // labels; the count text waits for Showing.
        view._titleText = ViewKit.TitleBar(card, UiArt.Blue, "");
        view._closeBtn = ViewKit.CloseButton(card);

        var badge = RectTransform.Create("Badge", card);
        badge.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -215), new Vector2(170, 170));
        var bi = badge.gameObject.AddComponent<Image>();
        bi.sprite = UiArt.Pill(UiArt.Blue.Lighter(0.2f));
        bi.type = ImageType.Sliced;
        bi.raycastTarget = false;
        var clip = RectTransform.Create("Clipboard", badge);
        clip.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-10, 6), new Vector2(110, 110));
        clip.gameObject.AddComponent<Image>().sprite = TaskArt.Clipboard;
        var arrows = RectTransform.Create("Arrows", badge);
        arrows.Place(new Vector2(1, 0), new Vector2(0.5f, 0.5f), new Vector2(-26, 30), new Vector2(76, 76));
        var ai = arrows.gameObject.AddComponent<Image>();
        ai.sprite = UiArt.Pill(UiArt.Orange);
        ai.type = ImageType.Sliced;
        var arrowIcon = RectTransform.Create("Icon", arrows);
        arrowIcon.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 3), new Vector2(48, 48));
        arrowIcon.gameObject.AddComponent<Image>().sprite = TaskArt.Refresh;

        view._contentText = ViewKit.TextAt(card, "Content", new Vector2(0.5f, 1), new Vector2(0, -365), new Vector2(540, 80), 34, Palette.Ink);
        view._contentText.wrap = true;
        var count = RectTransform.Create("Count", card);
        count.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -445), new Vector2(360, 56));
        var ci = count.gameObject.AddComponent<Image>();
        ci.sprite = UiArt.Panel(TaskArt.Sky, 28, shadow: false);
        ci.type = ImageType.Sliced;
        view._countText = ViewKit.FillText(count, "Text", "", 28, Palette.Ink.Lighter(0.2f), UiAlign.MiddleCenter);

        // Both buttons share this size. Their centres are 270 apart and each is 250 wide, which
        // leaves a gap of 20, so a wider button needs new offsets.
        var size = new Vector2(250, 110);
        view._refreshByDiamondBtn = ViewKit.CardPill(card, "ByDiamonds", UiArt.Gem.Darker(0.1f), new Vector2(0.5f, 0), new Vector2(-135, 90), size, UiArt.Diamond, 44);
        view._refreshByAdsBtn = ViewKit.AdPill(card, "ByAds", new Vector2(0.5f, 0), new Vector2(135, 90), size, 30);
        return rt.gameObject;
    }
}
