/*
 * Shows a special event's offer and then its countdown, as one note on the department panel. Build
 * creates the objects, binds the buttons and leaves the note inactive. On an offer,
 * DepartmentPanel calls ShowEventNote and then activates the object, so OnEnable loads the
 * portrait and widens the bar. ShowCountdown swaps the offer parts for the clock, which Update
 * keeps current from the map's task controller. The shake rotates the open button, and
 * TiltFollower turns that rotation into movement of the face; StopShake ends it on every way out
 * of the offer.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;
using Gameplay.Art;
using Gameplay.Config;
using Gameplay.Maps;
using Gameplay.Services;

namespace Gameplay.UI;

/// <summary>
/// The note of a special event: the patient's portrait (the button that opens the offer, shaking while offered),
/// the event's name, the countdown while it runs and the button that declines the offer.
/// </summary>
public sealed class EventNote : Behaviour
{
    public const string RejectEventName = "event_reject";

    public RectTransform? _rootRect;
    public Button? _openEventBtn;
    public RectTransform? _infoBar;
    public Button? _rejectEventBtn;
    public Label? _nameText;
    public GameObject? _countDownRoot;
    public Label? _countDownText;
    /// <summary>The invitation under the name and the clock badge on the portrait, while the offer is open.</summary>
    public GameObject? _offerHint, _offerBadge;
    public Image? _headIcon;
    /// <summary>
    /// Wide enough for the portrait, whose right edge lies at 72 + 64 = 136.
    /// </summary>
    public Vector2 collapsedSize = new(156, 123);
    public Vector2 expandedSize = new(582, 123);
    public float tweenDuration = 1f;
    /// <summary>The running shake of the open button, if any.</summary>
    public Tween? shake;
    /// <summary>
    /// The number last written to the countdown label. CountdownSeconds never returns a negative,
    /// so int.MinValue matches no real value and makes the next Update write.
    /// </summary>
    private int _shownSeconds = int.MinValue;

    /// <summary>Binds the buttons, once, when the note is made.</summary>
    public void Bind()
    {
        _openEventBtn?.onClick.AddListener(OpenEvent);
        _rejectEventBtn?.onClick.AddListener(RejectEvent);
    }

    /// <summary>
    /// Runs at each activation: the bar snaps to its collapsed size first, so the widening plays
    /// from the start every time.
    /// </summary>
    protected override void OnEnable()
    {
        if (_infoBar is not null) _infoBar.sizeDelta = collapsedSize;
        // With no controller, row or icon path, the portrait keeps the sprite it already has.
        var row = DepartmentPanel.Tasks is { } c ? GameEntry.GetConfigTables().SpecialEventTable.Find(c.eventId) : null;
        if (row is not null && !string.IsNullOrEmpty(row.iconPath))
        {
            GameEntry.resourceManager.Load<UiSprite>(row.iconPath, sprite =>
            {
                // The load may finish after the note was hidden or destroyed; the sprite is then
                // dropped, and the next activation loads again.
                if (IsAlive && gameObject.activeInHierarchy && _headIcon is not null && _headIcon.IsAlive) _headIcon.sprite = sprite;
            });
        }
        _infoBar?.TweenSize(expandedSize, tweenDuration).SetEase(Ease.OutBack);
    }

    protected override void OnDisable() => StopShake();

    protected override void Update()
    {
        var c = DepartmentPanel.Tasks;
        if (c is null || _countDownText is null) return;
        // The label is rewritten only when the whole second changes, not on every frame.
        int s = CountdownSeconds(c.GetEventTimeLeft());
        if (s == _shownSeconds) return;
        _shownSeconds = s;
        _countDownText.text = CountdownText(s);
    }

    /// <summary>Whole seconds of a countdown: the nearest whole number, ties to even; never below 0.</summary>
    public static int CountdownSeconds(float secondsLeft)
    {
        // The negated test also sends NaN to 0, along with zero and negatives.
        if (!(secondsLeft > 0)) return 0;
        // 2.5 gives 2 and 3.5 gives 4. The minimum is taken before the cast, so a huge or infinite
        // time becomes int.MaxValue instead of overflowing.
        return (int)Math.Min(int.MaxValue, Math.Round(secondsLeft, MidpointRounding.ToEven));
    }

    /// <summary>
    /// 125 gives "2:05". Minutes do not roll over into hours, so 3600 gives "60:00".
    /// </summary>
    public static string CountdownText(int seconds) =>
        string.Create(CultureInfo.InvariantCulture, $"{seconds / 60}:{seconds % 60:00}");

    /// <summary>
    /// Restores the parts that ShowCountdown switched for an earlier event. It does not activate
    /// the note; the caller does that afterwards.
    /// </summary>
    public void ShowEventNote()
    {
        var c = DepartmentPanel.Tasks;
        var row = c?.eventConfig;
        if (_nameText is not null && row is not null) _nameText.text = DepartmentPanel.Text(row.nameTextId);
        _countDownRoot?.SetActive(false);
        _offerHint?.SetActive(true);
        _offerBadge?.SetActive(true);
        _rejectEventBtn?.gameObject.SetActive(true);
        StopShake(); // a new offer never stacks a second shake
        if (_openEventBtn is not null)
            shake = _openEventBtn.transform.ShakeRotation(0.5f, 20, 3, 10, fadeOut: true).SetLoops(-1);
        var save = GameEntry.saveManager;
        var ui = GameEntry.uiManager;
        // The milestone is recorded when an event starts, not here, so a player who declines sees
        // the guide again at the next offer.
        if (save.HasMilestone(MilestoneKeys.EventGuideShown)) return;
        int tip = ui.ShowTip(DepartmentPanel.Text(TextIds.EventGuideTip), float.MaxValue);
        ui.ShowGuideMask(_rootRect, _openEventBtn, true, () => ui.HideTip(tip, false));
    }

    /// <summary>
    /// The rotation is zeroed after the kill, so the button ends upright wherever the shake
    /// stopped. With no shake running, only the rotation is reset.
    /// </summary>
    public void StopShake()
    {
        if (shake is { IsActive: true }) shake.Kill(complete: true);
        shake = null;
        if (_openEventBtn is not null && _openEventBtn.IsAlive) _openEventBtn.transform.localRotation = 0;
    }

    public void Hide()
    {
        // OnDisable does not run for a note that is already inactive, so the shake is stopped here
        // as well.
        StopShake();
        gameObject.SetActive(false);
    }

    /// <summary>
    /// Shrinks the bar in half of tweenDuration, 0.5 by default, then runs the callback. Without a
    /// bar the callback runs at once, so a caller waiting for it still goes on.
    /// </summary>
    public void CollapseEventNote(Action? done)
    {
        if (_infoBar is null) { done?.Invoke(); return; }
        var tw = _infoBar.TweenSize(collapsedSize, tweenDuration * 0.5f);
        if (done is not null) tw.OnComplete(done);
    }

    public void ShowCountdown()
    {
        StopShake(); // the offer has been taken
        _rejectEventBtn?.gameObject.SetActive(false);
        _offerHint?.SetActive(false);
        _offerBadge?.SetActive(false);
        _countDownRoot?.SetActive(true);
        // Forces a fresh write even if this event starts on the number the last one left.
        _shownSeconds = int.MinValue;
    }

    public RectTransform? GetCountdownRect() => _countDownRoot?.GetComponent<RectTransform>();

    public void OpenEvent()
    {
        // The note collapses once the open callback runs, even if it receives no view.
        GameEntry.uiManager.OpenView<EventView>(EventView.ViewId, v =>
        {
            CollapseEventNote(null);
            v?.StartDialogue();
        });
    }

    public void RejectEvent()
    {
        var c = DepartmentPanel.Tasks;
        Analytics.Track(RejectEventName, new Dictionary<string, object?> { [TaskEventController.EventIdKey] = c?.eventId ?? 0 });
        StopShake();
        // The offer is withdrawn only after the collapse has played. The controller is looked up
        // again then, because the map may have changed meanwhile.
        CollapseEventNote(() => { if (IsAlive) DepartmentPanel.Tasks?.SetEventOffered(false); });
    }

    // ---- the note's object ----

    public static EventNote Build(RectTransform parent)
    {
        // Below the toast line, which the event guide shows while pointing at this note.
        var root = RectTransform.Create("EventNote", parent);
        // The size repeats expandedSize; change both together.
        root.Place(new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(14, -600), new Vector2(582, 123));
        var note = root.gameObject.AddComponent<EventNote>();
        note._rootRect = root;

        var bar = RectTransform.Create("Bar", root);
        bar.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, note.collapsedSize);
        // Clips the name, hint and decline button to the bar, so they appear as it widens. The
        // portrait and countdown hang from the root and stay visible.
        bar.gameObject.AddComponent<RectMask>();
        var bg = bar.gameObject.AddComponent<Image>();
        bg.sprite = UiArt.Panel(TaskArt.Cream, 40);
        bg.type = ImageType.Sliced;
        note._infoBar = bar;

        var name = RectTransform.Create("Name", bar);
        name.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(150, -12), new Vector2(330, 54));
        var nl = name.gameObject.AddComponent<Label>();
        nl.fontSize = 32;
        nl.color = Palette.Ink;
        nl.alignment = UiAlign.MiddleLeft;
        note._nameText = nl;

        var hint = RectTransform.Create("Hint", bar);
        hint.Place(new Vector2(0, 0), new Vector2(0, 0), new Vector2(152, 14), new Vector2(320, 40));
        var hl = hint.gameObject.AddComponent<Label>();
        hl.text = DepartmentPanel.Text(TextIds.AcceptEventA);
        hl.fontSize = 24;
        hl.color = UiArt.Orange.Darker(0.25f);
        hl.alignment = UiAlign.MiddleLeft;
        note._offerHint = hint.gameObject;

        var reject = RectTransform.Create("Reject", bar);
        // Spans 497 to 563: past the name's end at 480 and inside the expanded width of 582.
        reject.Place(new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(530, 0), new Vector2(66, 66));
        reject.gameObject.AddComponent<Image>().sprite = TaskArt.Close;
        note._rejectEventBtn = reject.gameObject.AddComponent<Button>();

        // The portrait sits over the bar's left end, the part that stays when the note is collapsed.
        var head = RectTransform.Create("OpenEvent", root);
        head.Place(new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(72, 4), new Vector2(128, 128));
        // Takes the clicks for the button, since the face and badge ignore raycasts.
        var hitArea = head.gameObject.AddComponent<Image>();
        hitArea.color = Color.Transparent;
        note._openEventBtn = head.gameObject.AddComponent<Button>();
        var face = RectTransform.Create("Head", head).Stretch();
        var fi = face.gameObject.AddComponent<Image>();
        fi.sprite = TaskArt.Portrait("");
        fi.raycastTarget = false;
        // Must sit on a child of the button, because it reads the rotation of its parent, which is
        // what the shake turns.
        face.gameObject.AddComponent<TiltFollower>();
        note._headIcon = fi;
        var badge = RectTransform.Create("Badge", head);
        badge.Place(new Vector2(1, 0), new Vector2(0.5f, 0.5f), new Vector2(-14, 16), new Vector2(44, 44));
        var bi = badge.gameObject.AddComponent<Image>();
        bi.sprite = TaskArt.Clock;
        bi.raycastTarget = false;
        note._offerBadge = badge.gameObject;
        // The countdown sits under the portrait, in the part that stays when the note is collapsed.
        var cd = RectTransform.Create("Countdown", root);
        cd.Place(new Vector2(0, 0), new Vector2(0.5f, 0.5f), new Vector2(78, 2), new Vector2(148, 46));
        var cdi = cd.gameObject.AddComponent<Image>();
        cdi.sprite = UiArt.Panel(Palette.Ink.WithAlpha(0.75f), 25, shadow: false);
        cdi.type = ImageType.Sliced;
        cdi.raycastTarget = false;
        var clock = RectTransform.Create("Clock", cd);
        clock.Place(new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(22, 0), new Vector2(40, 40));
        clock.gameObject.AddComponent<Image>().sprite = TaskArt.Clock;
        clock.gameObject.GetComponent<Image>()!.raycastTarget = false;
        var cdl = ViewKit.FillText(cd, "Time", "0:00", 30, Color.White, UiAlign.MiddleCenter);
        cdl.rectTransform.offsetMin = new Vector2(38, 0);
        note._countDownText = cdl;
        note._countDownRoot = cd.gameObject;
        cd.gameObject.SetActive(false);

        // Comes after both button fields are set; Bind silently skips a null button.
        note.Bind();
        root.gameObject.SetActive(false);
        return note;
    }
}

/// <summary>
/// Shows its parent's rotation as a sideways sway and a small bob (the interface draws rectangles upright, so
/// a rotation shake reads through this).
/// </summary>
public sealed class TiltFollower : Behaviour
{
    private RectTransform? _rt;
    private Transform? _parent;

    protected override void Start()
    {
        _rt = gameObject.GetComponent<RectTransform>();
        _parent = transform.parent;
    }

    protected override void LateUpdate()
    {
        if (_rt is null || _parent is null) return;
        float deg = _parent.localRotation;
        // 10 degrees gives (9, -2.5) and -10 gives (-9, -2.5): the sway follows the sign, the bob
        // only goes down. Zero rotation puts the face back at its rest position.
        var p = new Vector2(deg * 0.9f, -MathF.Abs(deg) * 0.25f);
        if (_rt.anchoredPosition != p) _rt.anchoredPosition = p;
    }
}
