/*
 * Stages a special event's conversation with a dialogue box, an info panel and one button group
 * per state. StartDialogue, ShowQuit and ShowResult are the ways in, and each must come after
 * Showing, which hides the groups again. In the offer, taps step through ShowNextLine until the
 * box slides up and OnDialogueMoved reveals the panel and choices; the other two put the box at
 * its end position at once. The button handlers report to Tasks, which supplies the event row, and
 * close the view. EventInfoPanel and EventGoal show rewards, time and goals, and Bob moves the
 * hint hand.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;
using Gameplay.Art;
using Gameplay.Config;
using Utility;
using Gameplay.Data;
using Gameplay.Maps;

namespace Gameplay.UI;

/// <summary>
/// The special event's whole conversation (view 1015): the offer's dialogue, one line per tap, then the goals
/// and the two accept buttons; the prompt when the player wants to leave during an event; and the result with
/// its reward choices. Every opening starts with all groups hidden; every button but an unrewarded retry closes it.
/// </summary>
public sealed class EventView : MotionDialog
{
    public static new int ViewId => ViewIds.Event;
    public override int Id => ViewId;

    public const float SlideSeconds = 0.5f;

    public EventInfoPanel? _infoPanel;
    public GameObject? _takeEventGorup, _failGroup, _successGroup, _quitGroup;
    public Image? _headIcon;
    public RectTransform? _dialogueRect;
    public Label? _dialogueText, _timeLimitText;
    public GameObject? _handIcon;
    public Button? _nextDialogueBtn, _takeEventBtn1, _takeEventBtn2, _takeAwardBtn, _abandonAwardBtn, _continueEventBtn, _quitEventBtn;
    public RewardedAdsButton? _takeAwardByAdsBtn, _rePlayByAdsBtn;

    /// <summary>
    /// Index of the line that the next ShowNextLine call will show; it equals the line count once
    /// the last line is up.
    /// </summary>
    public int lineIndex;
    /// <summary>
    /// Both positions are measured from the centre of the stage, where Build anchors the box: it
    /// starts below the middle and ends 254 above it, which makes room for the info panel.
    /// </summary>
    public Vector2 dialogueStartPos = new(71, -127);
    public Vector2 dialogueEndPos = new(13, 254);

    /// <summary>
    /// Looked up anew at each use, so it follows the controller's current event; null when there is
    /// no controller or no event.
    /// </summary>
    private SpecialEventConfig? Row => Tasks?.eventConfig;

    public override void OnInit()
    {
        _nextDialogueBtn?.onClick.AddListener(ShowNextLine);
        _takeEventBtn1?.onClick.AddListener(AcceptEvent);
        // Both accept buttons do the same thing and differ only in label. The labels set here are
        // defaults that ShowChoices replaces when the event has its own texts.
        _takeEventBtn2?.onClick.AddListener(AcceptEvent);
        ViewKit.SetButtonLabel(_takeEventBtn1, Text(TextIds.AcceptEventA));
        ViewKit.SetButtonLabel(_takeEventBtn2, Text(TextIds.AcceptEventB));
        _takeAwardBtn?.onClick.AddListener(TakeAward);
        ViewKit.SetButtonLabel(_takeAwardBtn, Text(TextIds.TakeAward));
        // An ad button reports through one callback with a rewarded flag, so the handler, not the
        // button, decides what an unrewarded ad means.
        if (_takeAwardByAdsBtn is not null) { _takeAwardByAdsBtn.onAdsShown = OnDoubleAwardAdFinished; ViewKit.SetButtonLabel(_takeAwardByAdsBtn, Text(TextIds.DoubleAwardByAd)); }
        if (_rePlayByAdsBtn is not null) { _rePlayByAdsBtn.onAdsShown = OnReplayAdFinished; ViewKit.SetButtonLabel(_rePlayByAdsBtn, Text(TextIds.ReplayByAd)); }
        _abandonAwardBtn?.onClick.AddListener(AbandonAward);
        ViewKit.SetButtonLabel(_abandonAwardBtn, Text(TextIds.AbandonAward));
        _continueEventBtn?.onClick.AddListener(ContinueEvent);
        ViewKit.SetButtonLabel(_continueEventBtn, Text(TextIds.ContinueEvent));
        _quitEventBtn?.onClick.AddListener(QuitToHall);
        ViewKit.SetButtonLabel(_quitEventBtn, Text(TextIds.QuitToHall));
        if (_timeLimitText is not null) _timeLimitText.text = Text(TextIds.EventTimeLimit);
    }

    protected override void Showing()
    {
        base.Showing();
        HideAll();
    }

    protected override void Hiding()
    {
        base.Hiding();
        HideAll();
    }

    /// <summary>
    /// The dialogue box is left out on purpose of state: StartDialogue and PlaceDialogueUp set its
    /// position and switch it on themselves.
    /// </summary>
    private void HideAll()
    {
        _infoPanel?.gameObject.SetActive(false);
        _failGroup?.SetActive(false);
        _quitGroup?.SetActive(false);
        _successGroup?.SetActive(false);
        _takeEventGorup?.SetActive(false);
        _handIcon?.SetActive(false);
        _nextDialogueBtn?.gameObject.SetActive(false);
    }

    /// <summary>Starts the offer's dialogue from its first line.</summary>
    public void StartDialogue()
    {
        lineIndex = 0;
        if (_dialogueRect is not null)
        {
            // A slide still running from an earlier dialogue would keep pulling the box away from
            // the start position set next.
            Tweener.Kill(_dialogueRect);
            _dialogueRect.anchoredPosition = dialogueStartPos;
            _dialogueRect.gameObject.SetActive(true);
        }
        ShowNextLine();
    }

    /// <summary>The next line of the dialogue; after the last one the box slides up and the choices follow.</summary>
    public void ShowNextLine()
    {
        var row = Row;
        var lines = row?.dialogueTextIds;
        int count = lines?.Count ?? 0;
        if (lineIndex < count) SetLine(Text(lines![lineIndex]));
        else if (count == 0) SetLine(""); // a row without lines goes straight to the choices
        LoadPortrait(row);
        // The slide starts together with the last line, without a further tap. With no lines the
        // test is 0 >= -1, so the very first call starts it.
        if (lineIndex >= count - 1 && _dialogueRect is not null)
        {
            _dialogueRect.TweenAnchorPos(dialogueEndPos, SlideSeconds).OnComplete(OnDialogueMoved);
        }
        lineIndex++;
        // Hiding the button after the last line also keeps another tap from starting a second
        // slide.
        _nextDialogueBtn?.gameObject.SetActive(lineIndex < count);
    }

    private void SetLine(string text)
    {
        if (_dialogueText is null) return;
        _dialogueText.text = text;
        // The layout is rebuilt right away so that the box is arranged for the new text and not
        // the previous one.
        if (_dialogueRect is not null) LayoutRebuilder.ForceRebuildLayoutImmediate(_dialogueRect);
    }

    private void LoadPortrait(SpecialEventConfig? row)
    {
        // An event without a row or an icon path keeps the portrait that is already there.
        if (row is null || string.IsNullOrEmpty(row.iconPath)) return;
        GameEntry.resourceManager.Load<UiSprite>(row.iconPath, SetPortrait);
    }

    /// <summary>
    /// Called when the load completes, which may be after the view or its icon has been destroyed,
    /// so both are checked first.
    /// </summary>
    public void SetPortrait(UiSprite sprite)
    {
        if (IsAlive && _headIcon is not null && _headIcon.IsAlive) _headIcon.sprite = sprite;
    }

    public void OnDialogueMoved()
    {
        // The slide can finish after the view was closed or hidden; going on would switch on
        // groups that HideAll has just switched off.
        if (!IsAlive || !gameObject.activeInHierarchy) return;
        ShowInfoPanel();
        ShowChoices();
        // The hint hand appears for as long as the save lacks this milestone. The milestone is
        // only read here, not set.
        if (!GameEntry.saveManager.HasMilestone(MilestoneKeys.EventGuideShown)) _handIcon?.SetActive(true);
    }

    public void ShowInfoPanel()
    {
        if (_infoPanel is null) return;
        // Both goals are shown unticked, in the offer as well as in the quit prompt. The panel is
        // filled before it is switched on, so old values do not show.
        _infoPanel.Show(false, false);
        _infoPanel.gameObject.SetActive(true);
    }

    /// <summary>
    /// Texts replace labels by position: with a single choice text only the first button changes,
    /// and the second keeps its present label.
    /// </summary>
    public void ShowChoices()
    {
        var choices = Row?.choiceTextIds;
        if (choices is { Count: > 0 }) ViewKit.SetButtonLabel(_takeEventBtn1, Text(choices[0]));
        if (choices is { Count: > 1 }) ViewKit.SetButtonLabel(_takeEventBtn2, Text(choices[1]));
        _takeEventGorup?.SetActive(true);
    }

    /// <summary>The prompt when the player wants to leave the department during the event.</summary>
    public void ShowQuit()
    {
        // The quit prompt has no dialogue to step through, so the box goes straight to its end
        // position, clear of the info panel.
        PlaceDialogueUp();
        _quitGroup?.SetActive(true);
        ShowInfoPanel();
        var row = Row;
        LoadPortrait(row);
        SetLine(row is null ? "" : Text(row.quitTextId));
    }

    /// <summary>The event's result: success only when both goals were met.</summary>
    public void ShowResult(bool goal1Done, bool goal2Done)
    {
        PlaceDialogueUp();
        if (_infoPanel is not null)
        {
            _infoPanel.Show(goal1Done, goal2Done);
            _infoPanel.gameObject.SetActive(true);
        }
        var row = Row;
        LoadPortrait(row);
        // With the first goal met and the second missed, the fail group and fail text are shown,
        // while the panel still ticks the first goal.
        bool success = goal1Done && goal2Done;
        (success ? _successGroup : _failGroup)?.SetActive(true);
        SetLine(row is null ? "" : Text(success ? row.successTextId : row.failTextId));
    }

    /// <summary>
    /// The kill has to come first: a slide still running would go on moving the box and, on
    /// finishing, call OnDialogueMoved, which would add the accept buttons to the quit or result
    /// state.
    /// </summary>
    private void PlaceDialogueUp()
    {
        if (_dialogueRect is null) return;
        Tweener.Kill(_dialogueRect);
        _dialogueRect.anchoredPosition = dialogueEndPos;
        _dialogueRect.gameObject.SetActive(true);
    }

    // ---- buttons ----

    public void AcceptEvent()
    {
        // Closing takes time, and this check, repeated in the other handlers, lets only the first
        // tap or ad callback act on the event.
        if (IsClosing) return;
        Tasks?.StartEvent();
        Close();
    }

    public void TakeAward()
    {
        if (IsClosing) return;
        Tasks?.EndEvent(true, false);
        Close();
    }

    /// <summary>An ad that ends without its reward still pays the single reward.</summary>
    public void OnDoubleAwardAdFinished(bool rewarded)
    {
        if (IsClosing) return;
        // With rewarded false this is the same call that TakeAward makes.
        Tasks?.EndEvent(true, rewarded);
        Close();
    }

    public void OnReplayAdFinished(bool rewarded)
    {
        // An unrewarded ad changes nothing: the fail group stays up, so the player can try the ad
        // again or give up.
        if (!rewarded || IsClosing) return;
        Tasks?.RestartEvent();
        Close();
    }

    public void AbandonAward()
    {
        if (IsClosing) return;
        // Ends the event as failed, which is what sets this apart from the two award handlers.
        Tasks?.EndEvent(false, false);
        Close();
    }

    /// <summary>
    /// Makes no call on Tasks, so the event carries on as it was.
    /// </summary>
    public void ContinueEvent()
    {
        if (IsClosing) return;
        Close();
    }

    /// <summary>Leaves for the hall; the event is not ended here.</summary>
    public void QuitToHall()
    {
        if (IsClosing) return;
        GameEntry.uiManager.CloseView(ViewId, false);
        var maps = GameEntry.mapManager;
        // Without a current map there is nothing to leave, and the view has merely been closed.
        if (maps.currentMap is not { } map) return;
        // The id is read now because the callback runs as part of the move to the hall, when
        // currentMap may no longer be this department.
        int id = map.mapId;
        maps.EnterHall(MapManager.HallId, () =>
        {
            var main = GameEntry.uiManager.GetView<MainScreenView>();
            if (main is null) return;
            // The main screen is switched to its hall layout first, and then the department just
            // left is selected in it.
            main.SetDepartmentMode(false);
            main.SetHallPanelVisible(true);
            main.SelectDepartment(id);
        });
    }

    // ---- the view's object ----

    public static GameObject Build(Transform? parent)
    {
        var (rt, motion) = ViewKit.CardRoot<EventView>(parent, "EventView", out var view);
        // Qualified because the plain name Group means this class's own method here.
        view.group = UI.Group.Info;
        view.motion = motion;
        // The whole conversation moves with the motion as one "card" (it has no frame of its own).
        var stage = RectTransform.Create("Card", rt);
        stage.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(750, 1400));
        // Set by hand because no ViewKit.Card call does it for this view. The home of zero matches
        // the position at which the stage was just placed.
        motion.window = stage;
        motion.home = Vector2.Zero;
        motion.group = stage.gameObject.AddComponent<CanvasGroup>();

        // The dialogue box with the patient's portrait on its top-left corner.
        var box = RectTransform.Create("Dialogue", stage);
        box.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), view.dialogueStartPos, new Vector2(560, 250));
        var bi = box.gameObject.AddComponent<Image>();
        bi.sprite = TaskArt.SpeechBox;
        bi.type = ImageType.Sliced;
        view._dialogueRect = box;
        var text = RectTransform.Create("Text", box).Stretch();
        // The inset is widest on the portrait's side. In the 560 by 250 box the text area comes to
        // 350 by 190.
        text.offsetMin = new Vector2(170, 30);
        text.offsetMax = new Vector2(-40, -30);
        var tl = text.gameObject.AddComponent<Label>();
        tl.fontSize = 34;
        tl.wrap = true;
        tl.color = Palette.Ink;
        tl.alignment = UiAlign.MiddleLeft;
        view._dialogueText = tl;
        var head = RectTransform.Create("Portrait", box);
        head.Place(new Vector2(0, 1), new Vector2(0.5f, 0.5f), new Vector2(90, -40), new Vector2(190, 190));
        var hi = head.gameObject.AddComponent<Image>();
        hi.sprite = TaskArt.Portrait("");
        // The portrait is decoration and must not catch taps meant for what lies beneath it.
        hi.raycastTarget = false;
        view._headIcon = hi;
        view._nextDialogueBtn = MainScreenView.RoundButton(box, "Next", UiArt.Play, UiArt.Orange, new Vector2(1, 0), new Vector2(-40, 30), 80);

        // The caption label lives inside the panel but is handed out to this view, because OnInit
        // writes its text.
        view._infoPanel = EventInfoPanel.Build(stage, out view._timeLimitText);

        // The groups of buttons, one per state.
        var buttons = new Vector2(0, -510);
        // The groups share these positions, so two active at once would overlap. Centres 160 to
        // either side with a width of 300 leave 20 between the buttons.
        var size = new Vector2(300, 112);
        var take = Group(stage, "TakeEventGroup", out view._takeEventGorup);
        view._takeEventBtn1 = ViewKit.CardPill(take, "Accept1", UiArt.Green, new Vector2(0.5f, 0.5f), buttons + new Vector2(-160, 0), size, fontSize: 36);
        view._takeEventBtn2 = ViewKit.CardPill(take, "Accept2", UiArt.Blue, new Vector2(0.5f, 0.5f), buttons + new Vector2(160, 0), size, fontSize: 36);
        var hand = RectTransform.Create("Hand", take);
        hand.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), buttons + new Vector2(-90, -80), new Vector2(96, 108));
        var handImg = hand.gameObject.AddComponent<Image>();
        handImg.sprite = TaskArt.Hand;
        // The hand sits close to the accept buttons and must not take their taps.
        handImg.raycastTarget = false;
        hand.gameObject.AddComponent<Bob>();
        // As a child of the take group, the hand shows only while both are active. HideAll
        // switches it off separately, so ShowChoices alone does not bring it back.
        view._handIcon = hand.gameObject;

        var success = Group(stage, "SuccessGroup", out view._successGroup);
        view._takeAwardBtn = ViewKit.CardPill(success, "TakeAward", UiArt.Green, new Vector2(0.5f, 0.5f), buttons + new Vector2(-160, 0), size, UiArt.Gift);
        view._takeAwardByAdsBtn = ViewKit.AdPill(success, "TakeAwardByAds", new Vector2(0.5f, 0.5f), buttons + new Vector2(160, 0), size);

        var fail = Group(stage, "FailGroup", out view._failGroup);
        view._abandonAwardBtn = ViewKit.CardPill(fail, "Abandon", Color.FromHex(0xA9B4C4), new Vector2(0.5f, 0.5f), buttons + new Vector2(-160, 0), size);
        view._rePlayByAdsBtn = ViewKit.AdPill(fail, "ReplayByAds", new Vector2(0.5f, 0.5f), buttons + new Vector2(160, 0), size);

        var quit = Group(stage, "QuitGroup", out view._quitGroup);
        view._continueEventBtn = ViewKit.CardPill(quit, "Continue", UiArt.Green, new Vector2(0.5f, 0.5f), buttons + new Vector2(-160, 0), size);
        view._quitEventBtn = ViewKit.CardPill(quit, "Quit", UiArt.Orange, new Vector2(0.5f, 0.5f), buttons + new Vector2(160, 0), size, fontSize: 32);
        return rt.gameObject;
    }

    /// <summary>
    /// Stretches the group over the parent, so a button anchored at its middle is placed from the
    /// stage's centre. The group starts inactive until its state is shown.
    /// </summary>
    private static RectTransform Group(RectTransform parent, string name, out GameObject? go)
    {
        var g = RectTransform.Create(name, parent).Stretch();
        go = g.gameObject;
        g.gameObject.SetActive(false);
        return g;
    }
}

/// <summary>The panel inside the event view: the rewards, the time limit and the event's two goals.</summary>
public sealed class EventInfoPanel : Behaviour
{
    public Label? _durationText;
    public EventGoal? _patientCountGoal, _noPatientLeaveGoal;
    /// <summary>Children 0, 1, 2: the money, diamond and ticket rewards, each with its amount label.</summary>
    public Transform? _awardRoot;

    /// <summary>
    /// The order must match the chips Build adds to the awards row, since ShowAwards pairs them by
    /// index.
    /// </summary>
    private static readonly int[] AwardIds = [CurrencyIds.moneyId, CurrencyIds.diamondId, CurrencyIds.ticketId];

    public void Show(bool goal1Done, bool goal2Done)
    {
        // With no map or event the panel still fills: rewards hidden, time at 0:00 and a cure
        // target of 0. A running event's time is rounded up, so 0.4 seconds left reads 0:01 and
        // not 0:00.
        var events = GameEntry.mapManager.currentMap?.taskEventController;
        var row = events?.eventConfig;
        ShowAwards(row?.rewardIds, row?.rewardCounts);
        // "Time left": the whole duration while the event is offered, what remains once it runs.
        int seconds = events is { isEventRunning: true } ? (int)MathF.Ceiling(events.GetEventTimeLeft()) : row?.duration ?? 0;
        if (_durationText is not null) _durationText.text = DurationText(seconds);
        _patientCountGoal?.Set(goal1Done, DepartmentPanel.Text(TextIds.EventCureGoal, TaskNote.CountKey, (row?.cureTarget ?? 0).ToString(CultureInfo.InvariantCulture)));
        _noPatientLeaveGoal?.Set(goal2Done, DepartmentPanel.Text(TextIds.EventNoAngryGoal));
    }

    /// <summary>Each reward's amount goes to the icon of its own currency; a currency not in the list stays hidden.</summary>
    public void ShowAwards(IReadOnlyList<int>? ids, IReadOnlyList<int>? counts)
    {
        if (_awardRoot is null) return;
        // Both bounds are needed, because the root may have fewer children than there are
        // currencies.
        for (int slot = 0; slot < AwardIds.Length && slot < _awardRoot.childCount; slot++)
        {
            var child = _awardRoot.GetChild(slot).gameObject;
            int amount = 0;
            bool shown = false;
            // The scan does not stop at a match, so for a repeated id the last one that has a
            // count wins: ids [7, 7] with counts [5, 8] give 8. An id with no matching count is
            // shown with 0.
            for (int i = 0; ids is not null && i < ids.Count; i++)
            {
                if (ids[i] != AwardIds[slot]) continue;
                shown = true;
                if (counts is not null && i < counts.Count) amount = counts[i];
            }
            // Visibility depends on the id being listed, not on the amount, so a listed reward of
            // 0 still appears.
            child.SetActive(shown);
            if (shown && ViewKit.LabelOf(child) is { } label) label.text = amount.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// Gives minutes and two-digit seconds: 125 becomes 2:05. Minutes do not roll over into hours,
    /// so 3600 becomes 60:00, and negative input counts as 0.
    /// </summary>
    public static string DurationText(int seconds)
    {
        if (seconds < 0) seconds = 0;
        return string.Create(CultureInfo.InvariantCulture, $"{seconds / 60}:{seconds % 60:00}");
    }

    public static EventInfoPanel Build(RectTransform parent, out Label? timeLimitText)
    {
        var card = RectTransform.Create("InfoPanel", parent);
        card.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -150), new Vector2(640, 520));
        var img = card.gameObject.AddComponent<Image>();
        img.sprite = UiArt.Panel(UiArt.PanelFill, 40);
        img.type = ImageType.Sliced;
        var panel = card.gameObject.AddComponent<EventInfoPanel>();

        var awards = ViewKit.Row(card, "Awards", 24, new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(560, 150));
        ViewKit.RewardChip(awards, "Money", UiArt.Coin, new Vector2(160, 140));
        ViewKit.RewardChip(awards, "Diamonds", UiArt.Diamond, new Vector2(160, 140));
        ViewKit.RewardChip(awards, "Tickets", UiArt.TicketIcon, new Vector2(160, 140));
        panel._awardRoot = awards.transform;

        var time = RectTransform.Create("Time", card);
        time.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -222), new Vector2(560, 64));
        var ti = time.gameObject.AddComponent<Image>();
        ti.sprite = UiArt.Panel(TaskArt.Cream, 30, shadow: false);
        ti.type = ImageType.Sliced;
        var clock = RectTransform.Create("Clock", time);
        clock.Place(new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(44, 0), new Vector2(50, 50));
        clock.gameObject.AddComponent<Image>().sprite = TaskArt.Clock;
        timeLimitText = ViewKit.TextAt(time, "Label", new Vector2(0, 0.5f), new Vector2(200, 0), new Vector2(240, 60), 30, Palette.Ink, UiAlign.MiddleLeft);
        panel._durationText = ViewKit.TextAt(time, "Duration", new Vector2(1, 0.5f), new Vector2(-90, 0), new Vector2(160, 60), 38, UiArt.Orange.Darker(0.3f), UiAlign.MiddleRight);

        panel._patientCountGoal = EventGoal.Build(card, "CureGoal", new Vector2(0, -320));
        panel._noPatientLeaveGoal = EventGoal.Build(card, "NoLeaveGoal", new Vector2(0, -420));
        // Starts hidden; the event view switches it on after calling Show.
        card.gameObject.SetActive(false);
        return panel;
    }
}

/// <summary>One goal line of an event: a check mark and its text.</summary>
public sealed class EventGoal : Behaviour
{
    public GameObject? _checkLabel;
    public Label? _goalContent;

    /// <summary>
    /// Only the tick is switched, since the empty box beneath it is a separate image that stays
    /// visible.
    /// </summary>
    public void Set(bool done, string text)
    {
        _checkLabel?.SetActive(done);
        if (_goalContent is not null) _goalContent.text = text;
    }

    /// <summary>
    /// The position is measured from the middle of the parent's top edge, so lines further down
    /// need a more negative y.
    /// </summary>
    public static EventGoal Build(RectTransform parent, string name, Vector2 pos)
    {
        var line = RectTransform.Create(name, parent);
        line.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), pos, new Vector2(560, 84));
        var bg = line.gameObject.AddComponent<Image>();
        bg.sprite = UiArt.Panel(TaskArt.Sky, 28, shadow: false);
        bg.type = ImageType.Sliced;
        var goal = line.gameObject.AddComponent<EventGoal>();
        var box = RectTransform.Create("Box", line);
        box.Place(new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(50, 0), new Vector2(56, 56));
        box.gameObject.AddComponent<Image>().sprite = TaskArt.Unchecked;
        // The tick is a child stretched over the box, so it covers the unchecked picture whenever
        // it is active.
        var check = RectTransform.Create("Check", box).Stretch();
        check.gameObject.AddComponent<Image>().sprite = TaskArt.Check;
        goal._checkLabel = check.gameObject;
        goal._goalContent = ViewKit.TextAt(line, "Text", new Vector2(0, 0.5f), new Vector2(310, 0), new Vector2(440, 70), 32, Palette.Ink, UiAlign.MiddleLeft);
        return goal;
    }
}

/// <summary>A small endless up-and-down bob (the tutorial hand).</summary>
public sealed class Bob : Behaviour
{
    private RectTransform? _rt;
    private Vector2 _home;
    private float _t;

    /// <summary>
    /// The resting position is taken once, at Start, so the object must have been placed by then; a
    /// later move would be overwritten by Update.
    /// </summary>
    protected override void Start()
    {
        _rt = gameObject.GetComponent<RectTransform>();
        if (_rt is not null) _home = _rt.anchoredPosition;
    }

    protected override void Update()
    {
        if (_rt is null) return;
        _t += Time.deltaTime;
        // The offset is added to the fixed home position, so errors do not build up over time. The
        // absolute sine keeps it between 0 and 18 above home, never below, and one bob lasts pi /
        // 5, about 0.63 seconds.
        _rt.anchoredPosition = _home + new Vector2(0, MathF.Abs(MathF.Sin(_t * 5f)) * 18f);
    }
}
