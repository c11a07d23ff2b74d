/*
 * Runs a one-card dialog for a department's special event, from the offer to its result. Build
 * creates the objects and fills the fields, OnInit attaches the handlers, and each Showing refills
 * the card from the current eventConfig. Accepting, declining, confirming or finishing an ad makes
 * one call on Tasks and then closes the view, so the event's progress lives in the controller and
 * not here. Enabling the view pauses the map through a counter it remembers, and disabling gives
 * that pause back.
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

namespace Gameplay.UI;

/// <summary>
/// The single-screen event dialog: accept, decline, confirm a result or retry after an ad. While it is up the
/// department is paused; each time it shows, it fills in the offered event's name, story, rewards and goals.
/// Special events are offered and followed through the event view, which is the one the department opens.
/// </summary>
public sealed class SpecialEventView : MotionDialog
{
    public static new int ViewId => ViewIds.SpecialEvent;
    public override int Id => ViewId;

    /// <summary>
    /// Build fills these in; each use is null-checked, so a view without one of these parts still
    /// runs with the rest.
    /// </summary>
    public Button? _takeEventBtn, _closeBtn, _okBtn, _backBtn;
    public RewardedAdsButton? _adsBtn;
    public Label? _adsBtnText, _eventName, _eventContent, _moneyText, _diamondText;
    public Transform? _goalRoot;
    public GameObject? _successObj, _failObj, _moneyIcon, _diamondIcon;
    public Image? _portrait;
    public readonly List<EventGoal> goals = new();
    /// <summary>
    /// Picks the outcome that ConfirmResult and OnSpecialAdFinished report. It starts false, has to
    /// be set before either runs, and is not reset by Fill.
    /// </summary>
    public bool success;
    /// <summary>
    /// The counter this view has paused, or null while it holds no pause.
    /// </summary>
    private Gameplay.UI.IPauseCounter? _pause;

    /// <summary>
    /// The pause is taken and released in OnEnable and OnDisable instead, where the paused counter
    /// is remembered.
    /// </summary>
    protected override bool PausesMap => false;

    public override void OnInit()
    {
        _takeEventBtn?.onClick.AddListener(AcceptEvent);
        _closeBtn?.onClick.AddListener(DeclineEvent);
        _okBtn?.onClick.AddListener(ConfirmResult);
        _backBtn?.onClick.AddListener(ConfirmResult);
        if (_adsBtn is not null) _adsBtn.onAdsShown = OnSpecialAdFinished;
        // Lines are gathered in child order, and Fill relies on it: index 0 is the cure goal,
        // index 1 the no-angry goal. Clearing first keeps a repeated call from listing them twice.
        goals.Clear();
        if (_goalRoot is not null)
            for (int i = 0; i < _goalRoot.childCount; i++)
                if (_goalRoot.GetChild(i).gameObject.GetComponent<EventGoal>() is { } g) goals.Add(g);
    }

    protected override void OnEnable()
    {
        // The null check on _pause keeps a second enable from pausing twice for one later Resume.
        if (_pause is null && GameEntry.uiManager.PauseSources?.Map is { } map) { map.Pause(); _pause = map; }
    }

    protected override void Showing()
    {
        base.Showing();
        Fill();
    }

    protected override void OnDisable()
    {
        // The field is cleared before Resume, so HoldsPause no longer counts this pause while
        // Resume runs. If the current map's counter is a different one by now, it never received
        // this pause and must not be resumed.
        var map = _pause;
        _pause = null;
        if (map is not null && ReferenceEquals(map, GameEntry.uiManager.PauseSources?.Map)) map.Resume();
    }

    public override bool HoldsPause => base.HoldsPause || _pause is not null;

    private void Fill()
    {
        var row = Tasks?.eventConfig;
        // Without an event row the card keeps whatever it showed last.
        if (row is null) return;
        if (_eventName is not null) _eventName.text = Text(row.nameTextId);
        if (_eventContent is not null) _eventContent.text = row.dialogueTextIds.Count > 0 ? Text(row.dialogueTextIds[0]) : "";
        int money = Amount(row, CurrencyIds.moneyId), diamonds = Amount(row, CurrencyIds.diamondId);
        _moneyIcon?.SetActive(money > 0);
        _diamondIcon?.SetActive(diamonds > 0);
        if (_moneyText is not null) _moneyText.text = money.ToString(CultureInfo.InvariantCulture);
        if (_diamondText is not null) _diamondText.text = diamonds.ToString(CultureInfo.InvariantCulture);
        if (goals.Count > 0) goals[0].Set(false, DepartmentPanel.Text(TextIds.EventCureGoal, TaskNote.CountKey, row.cureTarget.ToString(CultureInfo.InvariantCulture)));
        if (goals.Count > 1) goals[1].Set(false, Text(TextIds.EventNoAngryGoal));
        // Both result groups are switched off on each fill, so the card opens in its offer state.
        _successObj?.SetActive(false);
        _failObj?.SetActive(false);
        if (_adsBtnText is not null) _adsBtnText.text = Text(TextIds.ReplayByAd);
        // The sprite arrives through a callback, which may run after the image is gone, hence the
        // IsAlive check.
        if (_portrait is not null && !string.IsNullOrEmpty(row.iconPath))
            GameEntry.resourceManager.Load<Engine.UI.UiSprite>(row.iconPath, s => { if (_portrait.IsAlive) _portrait.sprite = s; });
    }

    /// <summary>
    /// Ids and counts are parallel lists, so only indices present in both are searched and the
    /// first match wins. With ids [7, 9] and counts [50], n is 1: id 7 gives 50 and id 9 gives 0.
    /// </summary>
    private static int Amount(SpecialEventConfig row, int id)
    {
        int n = Math.Min(row.rewardIds.Count, row.rewardCounts.Count);
        for (int i = 0; i < n; i++) if (row.rewardIds[i] == id) return row.rewardCounts[i];
        return 0;
    }

    /// <summary>
    /// The IsClosing check here and in the other handlers keeps a second tap during closing from
    /// reaching Tasks again.
    /// </summary>
    public void AcceptEvent() { if (IsClosing) return; Tasks?.StartEvent(); CloseSpecialEventView(); }
    public void DeclineEvent() { if (IsClosing) return; Tasks?.CancelEvent(); CloseSpecialEventView(); }
    public void ConfirmResult() { if (IsClosing) return; Tasks?.EndEvent(success, false); CloseSpecialEventView(); }

    /// <summary>
    /// Without a reward the dialog stays open and the player can still choose. With one, a success
    /// is ended with the second flag true, while a failure restarts the event.
    /// </summary>
    public void OnSpecialAdFinished(bool rewarded)
    {
        if (!rewarded || IsClosing) return;
        if (success) Tasks?.EndEvent(true, true);
        else Tasks?.RestartEvent();
        CloseSpecialEventView();
    }

    public void CloseSpecialEventView() => Close();

    // ---- the view's object ----

    public static GameObject Build(Transform? parent)
    {
        var (rt, motion) = ViewKit.CardRoot<SpecialEventView>(parent, "SpecialEventView", out var view);
        view.group = Group.Info;
        view.motion = motion;
        var card = ViewKit.Card(rt, motion, new Vector2(640, 900));
        view._eventName = ViewKit.TitleBar(card, UiArt.Orange, "");
        view._closeBtn = ViewKit.CloseButton(card);

        var face = RectTransform.Create("Portrait", card);
        face.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -210), new Vector2(180, 180));
        view._portrait = face.gameObject.AddComponent<Image>();
        view._portrait.sprite = TaskArt.Portrait("");
        view._eventContent = ViewKit.TextAt(card, "Content", new Vector2(0.5f, 1), new Vector2(0, -350), new Vector2(560, 90), 32, Palette.Ink);
        view._eventContent.wrap = true;

        var goals = RectTransform.Create("Goals", card);
        goals.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -410), new Vector2(560, 200));
        // Creation order matters, because OnInit collects the goals by child index.
        EventGoal.Build(goals, "Goal1", new Vector2(0, -45));
        EventGoal.Build(goals, "Goal2", new Vector2(0, -145));
        view._goalRoot = goals.transform;

        var rewards = ViewKit.Row(card, "Rewards", 24, new Vector2(0.5f, 1), new Vector2(0, -700), new Vector2(560, 150));
        view._moneyIcon = ViewKit.RewardChip(rewards, "Money", UiArt.Coin, new Vector2(160, 140));
        view._moneyText = ViewKit.LabelOf(view._moneyIcon);
        view._diamondIcon = ViewKit.RewardChip(rewards, "Diamonds", UiArt.Diamond, new Vector2(160, 140));
        view._diamondText = ViewKit.LabelOf(view._diamondIcon);

        var size = new Vector2(260, 100);
        view._takeEventBtn = ViewKit.CardPill(card, "Take", UiArt.Green, new Vector2(0.5f, 0), new Vector2(0, 80), size);
        ViewKit.SetButtonLabel(view._takeEventBtn, Text(TextIds.AcceptEventA));
        // Both result groups cover the whole card, so their buttons share its bottom edge. Centres
        // at -140 and 140 with a width of 260 leave a gap of 20.
        var result = RectTransform.Create("Result", card).Stretch();
        view._successObj = RectTransform.Create("Success", result).Stretch().gameObject;
        view._okBtn = ViewKit.CardPill(view._successObj.GetComponent<RectTransform>()!, "Ok", UiArt.Green, new Vector2(0.5f, 0), new Vector2(-140, 80), size);
        ViewKit.SetButtonLabel(view._okBtn, Text(TextIds.TakeAward));
        view._failObj = RectTransform.Create("Fail", result).Stretch().gameObject;
        view._backBtn = ViewKit.CardPill(view._failObj.GetComponent<RectTransform>()!, "Back", Color.FromHex(0xA9B4C4), new Vector2(0.5f, 0), new Vector2(-140, 80), size);
        ViewKit.SetButtonLabel(view._backBtn, Text(TextIds.AbandonAward));
        view._adsBtn = ViewKit.AdPill(view._failObj.GetComponent<RectTransform>()!, "Ads", new Vector2(0.5f, 0), new Vector2(140, 80), size, 32);
        view._adsBtnText = ViewKit.LabelOf(view._adsBtn.gameObject);
        view._successObj.SetActive(false);
        view._failObj.SetActive(false);
        return rt.gameObject;
    }
}
