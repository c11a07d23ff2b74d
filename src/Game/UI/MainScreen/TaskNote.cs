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
/// The note of the department's current task: its description, a progress bar with two numbers, and the refresh
/// or take-reward button. It collapses and expands again on every task change; while an event offer is pending it
/// stays collapsed, and while an event runs it shows the event's cure goal.
/// </summary>
public sealed class TaskNote : Behaviour
{
    public const string RefreshClickEvent = "task_refresh_click";
    /// <summary>The take-reward tap shares its name with the claim of the advertising channel.</summary>
    public const string TakeAwardClickEvent = TaskEventController.TaskClaimEvent;
    public const int FirstTaskId = 1001001;
    public const int SecondTaskId = 1001002;
    public const string CountKey = "count";

    public Label? _contentText;
    public Button? _refreshBtn;
    public Label? _progressText;
    public RectTransform? _barRectTrans;
    public Image? _progressBar;
    public Button? _takeAwardBtn;
    public RectTransform? _doneLabelRect;
    public Vector2 collapsedSize = new(0, 110);
    public Vector2 expandedSize = new(431, 122);
    public float tweenDuration = 0.5f;
    public bool isRefreshGuideActive;
    /// <summary>The first task's take-reward hint waits for the task to be complete (it shows only then).</summary>
    public bool isTakeAwardHintPending;

    /// <summary>How opaque the note is while a bed's need bubble lies under it on screen: faint, so the need stays seen.</summary>
    public const float GiveWayAlpha = 0.3f;
    public CanvasGroup? _group;

    /// <summary>The note gives way to the need bubbles of the beds: faint while one lies under it, whole again after.</summary>
    protected override void LateUpdate()
    {
        _group ??= gameObject.GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
        _group.alpha = CoversANeed() ? GiveWayAlpha : 1f;
    }

    /// <summary>Whether a shown need bubble of a bed of the department lies under the note on screen.</summary>
    public bool CoversANeed()
    {
        var map = DepartmentPanel.Map;
        var canvas = _canvas ??= gameObject.GetComponentInParent<UiCanvas>();
        var camera = Engine.Cameras.CameraBrain.Main?.Camera;
        var screen = canvas?.System?.Renderer;
        if (map is null || canvas is null || camera is null || screen is null) return false;
        var rect = RectTransform.On(gameObject).WorldRect();
        var note = ScreenRect(canvas.WorldToScreen(new Vector3(rect.min, 0)), canvas.WorldToScreen(new Vector3(rect.max, 0)));
        var items = map.items;
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i] is not Items.PatientBed { needTip: { } tip } || !tip.gameObject.activeInHierarchy) continue;
            var bubble = Engine.Rendering.Sprites.Aabb.Empty;
            _parts.Clear();
            tip.gameObject.GetComponentsInChildren(_parts);
            for (int k = 0; k < _parts.Count; k++) bubble = bubble.IsEmpty ? _parts[k].bounds : bubble.Encapsulate(_parts[k].bounds);
            if (bubble.IsEmpty) continue;
            var seen = ScreenRect(camera.WorldToScreen(new Vector2(bubble.Min.X, bubble.Min.Y), screen.ScreenWidth, screen.ScreenHeight),
                camera.WorldToScreen(new Vector2(bubble.Max.X, bubble.Max.Y), screen.ScreenWidth, screen.ScreenHeight));
            if (seen.Intersect(note) is { width: > 1, height: > 1 }) return true;
        }
        return false;
    }

    // Reused every frame: the check allocates nothing.
    private UiCanvas? _canvas;
    private readonly List<Engine.Rendering.Sprites.SpriteRenderer> _parts = new();

    /// <summary>The screen rectangle (pixels, origin top-left) spanned by two opposite corners.</summary>
    private static UiRect ScreenRect(Vector2 a, Vector2 b) =>
        new(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));

    /// <summary>Binds the buttons, once, when the note is made.</summary>
    public void Bind()
    {
        _refreshBtn?.onClick.AddListener(OnRefreshClicked);
        _takeAwardBtn?.onClick.AddListener(OnTakeAwardClicked);
    }

    protected override void OnEnable()
    {
        if (_barRectTrans is null) return;
        _barRectTrans.sizeDelta = collapsedSize;
        _barRectTrans.TweenSize(expandedSize, tweenDuration).SetEase(Ease.OutBack);
    }

    public void RefreshTask()
    {
        var row = DepartmentPanel.Tasks?.taskConfig;
        if (row is null) { gameObject.SetActive(false); return; }
        CollapseTaskNote(() => { if (IsAlive) ShowTask(row); });
    }

    public void CollapseTaskNote(Action? done)
    {
        _refreshBtn?.gameObject.SetActive(false);
        if (_barRectTrans is null) { done?.Invoke(); return; }
        var tw = _barRectTrans.TweenSize(collapsedSize, tweenDuration);
        if (done is not null) tw.OnComplete(done);
    }

    public void ExpandTaskNote() => _barRectTrans?.TweenSize(expandedSize, tweenDuration);

    /// <summary>Value and target of the bar: the event's cures while one runs, else the task's progress.</summary>
    public void UpdateTaskProgress()
    {
        var c = DepartmentPanel.Tasks;
        if (c is null) return;
        int value, target;
        if (c.isEventRunning)
        {
            value = c.eventCureCount;
            target = c.eventConfig?.cureTarget ?? 0;
        }
        else
        {
            value = c.GetTaskProgress();
            target = c.taskConfig?.goalCount ?? 0;
        }
        SetProgress(value, target);
    }

    private void SetProgress(int value, int target)
    {
        if (_progressText is not null) _progressText.text = ProgressText(value, target);
        if (_progressBar is not null) _progressBar.fillAmount = Fill(value, target);
    }

    /// <summary>The two numbers of the bar; the value never shows above the target.</summary>
    public static string ProgressText(int value, int target) =>
        string.Create(CultureInfo.InvariantCulture, $"{Math.Clamp(value, 0, Math.Max(target, 0))}/{Math.Max(target, 0)}");

    /// <summary>The bar's fill; a target of 0 or less shows an empty bar.</summary>
    public static float Fill(int value, int target) => target <= 0 ? 0f : Math.Clamp(value / (float)target, 0f, 1f);

    public void ShowTakeAward()
    {
        _refreshBtn?.gameObject.SetActive(false);
        _takeAwardBtn?.gameObject.SetActive(true);
        // The first task's take-reward hint comes now that there is a reward to take.
        if (isTakeAwardHintPending && DepartmentPanel.Tasks?.taskConfig?.id == FirstTaskId)
        {
            isTakeAwardHintPending = false;
            ShowTakeAwardHint();
        }
    }

    public RectTransform? GetBarRect() => _barRectTrans;

    public void OnRefreshClicked()
    {
        var c = DepartmentPanel.Tasks;
        if (isRefreshGuideActive)
        {
            if (c is not null && !IsUnderWay(c)) c.NextTask();
            return;
        }
        if (c?.taskConfig is not { } row) return;
        var props = new Dictionary<string, object?> { [TaskEventController.TaskIdKey] = row.id };
        Analytics.Track(RefreshClickEvent, props);
        Analytics.SendAnalysis(RefreshClickEvent, null, props);
        GameEntry.uiManager.OpenView<TaskRefreshView>(ViewIds.TaskRefresh, _ => { });
    }

    public void OnTakeAwardClicked()
    {
        var c = DepartmentPanel.Tasks;
        if (c?.taskConfig is { } row) Analytics.Track(TakeAwardClickEvent, new Dictionary<string, object?> { [TaskEventController.TaskIdKey] = row.id });
        c?.ClaimTaskReward();
        _takeAwardBtn?.gameObject.SetActive(false);
    }

    /// <summary>Fills and expands the note once it has collapsed (the row is the one of the refresh that asked).</summary>
    public void ShowTask(TaskConfig row)
    {
        var c = DepartmentPanel.Tasks;
        if (c is null || !IsAlive) return;
        // A newer change is on its way (its own collapse will show it): this one is stale.
        if (!ReferenceEquals(row, c.taskConfig)) return;
        if (c.isEventRunning)
        {
            _takeAwardBtn?.gameObject.SetActive(false);
            _refreshBtn?.gameObject.SetActive(false);
            if (_contentText is not null)
                _contentText.text = DepartmentPanel.Text(TextIds.EventCureGoal, CountKey, (c.eventConfig?.cureTarget ?? 0).ToString(CultureInfo.InvariantCulture));
            UpdateTaskProgress();
            _barRectTrans?.TweenSize(expandedSize, tweenDuration);
            return;
        }
        if (c.isEventOffered) return;
        gameObject.SetActive(true);
        var ui = GameEntry.uiManager;
        isTakeAwardHintPending = false;
        if (row.id == FirstTaskId)
        {
            ui.ShowTip(DepartmentPanel.Text(TextIds.FirstTaskHint), float.MaxValue);
            ui.ShowGuideMask(_barRectTrans, null, true, OnFirstTaskHintDone);
        }
        else if (row.id == SecondTaskId)
        {
            ui.ShowTip(DepartmentPanel.Text(TextIds.SecondTaskHint), float.MaxValue);
            ui.ShowGuideMask(_barRectTrans, null, true, ShowRefreshHint);
        }
        _takeAwardBtn?.gameObject.SetActive(false);
        _refreshBtn?.gameObject.SetActive(true);
        if (_contentText is not null) _contentText.text = DepartmentPanel.Text(row.contentTextId);
        int progress = c.GetTaskProgress();
        SetProgress(progress, row.goalCount);
        UpdateTaskProgress();
        if (progress >= row.goalCount) ShowTakeAward();
        _barRectTrans?.TweenSize(expandedSize, tweenDuration);
        Analytics.Track(DepartmentPanel.TaskShowEvent, new Dictionary<string, object?> { [TaskEventController.TaskIdKey] = row.id });
    }

    /// <summary>
    /// The first task's hint has been read: the take-reward hint follows at once when the task is already complete,
    /// otherwise it waits for the goal (saying "complete" at 0 of 3 would be wrong).
    /// </summary>
    private void OnFirstTaskHintDone()
    {
        var c = DepartmentPanel.Tasks;
        if (c?.taskConfig is { id: FirstTaskId } row && c.GetTaskProgress() >= row.goalCount && Visible(_takeAwardBtn) is not null)
        {
            ShowTakeAwardHint();
            return;
        }
        GameEntry.uiManager.HideTip(0, true);
        isTakeAwardHintPending = c?.taskConfig?.id == FirstTaskId;
    }

    /// <summary>Points at the take-reward button, which the tap presses; while that button is hidden any tap finishes the hint.</summary>
    private void ShowTakeAwardHint()
    {
        var ui = GameEntry.uiManager;
        if (!IsAlive) return;
        ui.ShowTip(DepartmentPanel.Text(TextIds.TakeAwardHint), float.MaxValue);
        ui.ShowGuideMask(_doneLabelRect, Visible(_takeAwardBtn), false, () => ui.HideTip(0, true));
    }

    /// <summary>
    /// Points at the refresh button. A task with nothing done yet may be skipped for free through the hint; a task
    /// already under way is never thrown away by it: the hint then only shows the button and any tap ends it.
    /// </summary>
    private void ShowRefreshHint()
    {
        var ui = GameEntry.uiManager;
        var c = DepartmentPanel.Tasks;
        if (!IsAlive) return;
        ui.ShowTip(DepartmentPanel.Text(TextIds.RefreshHint), float.MaxValue);
        isRefreshGuideActive = c is not null && !IsUnderWay(c);
        ui.ShowGuideMask(_refreshBtn?.gameObject.GetComponent<RectTransform>(), isRefreshGuideActive ? Visible(_refreshBtn) : null, true, () =>
        {
            isRefreshGuideActive = false;
            ui.HideTip(0, true);
        });
    }

    /// <summary>Whether the current task has progress that a refresh would throw away.</summary>
    /// <remarks>A goal counted from the map is asked of the map, so a count not yet taken still counts.</remarks>
    private static bool IsUnderWay(TaskEventController c)
    {
        if (c.taskConfig is not { } row) return false;
        if (c.GetTaskProgress() > 0) return true;
        return row.goal > TaskGoal.AggregateSeparator && c.PollGoalCount(row.goal, row.goalParam) > 0;
    }

    private static Button? Visible(Button? b) => b is not null && b.IsAlive && b.gameObject.activeInHierarchy ? b : null;

    // ---- the note's object ----

    public static TaskNote Build(RectTransform parent)
    {
        var root = RectTransform.Create("TaskNote", parent);
        root.Place(new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(14, -310), new Vector2(431, 122));
        var note = root.gameObject.AddComponent<TaskNote>();

        var bar = RectTransform.Create("Bar", root);
        bar.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, note.expandedSize);
        bar.gameObject.AddComponent<RectMask>();
        var bg = bar.gameObject.AddComponent<Image>();
        bg.sprite = UiArt.Panel(UiArt.PanelFill, 30);
        bg.type = ImageType.Sliced;
        note._barRectTrans = bar;

        var icon = RectTransform.Create("Icon", bar);
        icon.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(14, 2), new Vector2(70, 70));
        var ii = icon.gameObject.AddComponent<Image>();
        ii.sprite = TaskArt.Clipboard;
        ii.raycastTarget = false;

        var text = RectTransform.Create("Content", bar);
        text.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(96, -10), new Vector2(230, 58));
        var tl = text.gameObject.AddComponent<Label>();
        tl.fontSize = 25;
        tl.wrap = true;
        tl.color = Palette.Ink;
        tl.alignment = UiAlign.MiddleLeft;
        tl.lineSpacing = 1.05f;
        note._contentText = tl;

        var track = RectTransform.Create("Track", bar);
        track.Place(new Vector2(0, 0), new Vector2(0, 0), new Vector2(96, 16), new Vector2(230, 34));
        var ti = track.gameObject.AddComponent<Image>();
        ti.sprite = TaskArt.BarTrack;
        ti.type = ImageType.Sliced;
        ti.raycastTarget = false;
        var fill = RectTransform.Create("Fill", track).Stretch();
        var fi = fill.gameObject.AddComponent<Image>();
        fi.sprite = UiArt.BarFill;
        fi.type = ImageType.Filled;
        fi.raycastTarget = false;
        fi.fillAmount = 0;
        note._progressBar = fi;
        var pt = ViewKit.FillText(track, "Progress", "0/0", 24, Color.White, UiAlign.MiddleCenter);
        pt.outlineColor = Palette.Ink.WithAlpha(0.7f);
        pt.outlineWidth = 1.5f;
        note._progressText = pt;

        var done = RectTransform.Create("Done", bar);
        done.Place(new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(378, 0), new Vector2(96, 96));
        note._doneLabelRect = done;
        note._refreshBtn = MainScreenView.RoundButton(done, "Refresh", TaskArt.Refresh, UiArt.Blue, new Vector2(0.5f, 0.5f), Vector2.Zero, 84);
        note._takeAwardBtn = MainScreenView.RoundButton(done, "TakeAward", UiArt.Gift, UiArt.Green, new Vector2(0.5f, 0.5f), Vector2.Zero, 92);
        note._takeAwardBtn.gameObject.AddComponent<Pulse>();
        note._takeAwardBtn.gameObject.SetActive(false);
        note.Bind();
        root.gameObject.SetActive(false);
        return note;
    }
}

/// <summary>A gentle endless size pulse that draws the eye to a button (the take-reward button).</summary>
public sealed class Pulse : Behaviour
{
    private RectTransform? _rt;
    private Vector2 _size;
    private float _t;

    protected override void OnEnable()
    {
        _rt ??= gameObject.GetComponent<RectTransform>();
        if (_rt is not null && _size == Vector2.Zero) _size = _rt.sizeDelta;
        _t = 0;
    }

    protected override void OnDisable()
    {
        if (_rt is not null && _size != Vector2.Zero) _rt.sizeDelta = _size;
    }

    protected override void Update()
    {
        if (_rt is null) return;
        _t += Time.deltaTime;
        _rt.sizeDelta = _size * (1f + 0.07f * MathF.Sin(_t * 6f));
    }
}
