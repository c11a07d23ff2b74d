using System.Numerics;
using Engine.Core;
using Engine.UI;
using Gameplay.Art;
using Gameplay.Config;
using Gameplay.Maps;

namespace Gameplay.UI;

/// <summary>
/// The main screen's part while a department map is loaded: the button back to the hall, the task note and the
/// event note. It listens to the loaded map's <see cref="TaskEventController"/> (subscribed once per map, as the
/// map starts) and runs the first-time hints of the first two tasks and the first special event.
/// </summary>
public sealed class DepartmentPanel : Behaviour
{
    public const string TaskShowEvent = "task_show";

    public GameObject? _placingMask;
    public Button? _hallBtn;
    public TaskNote? taskNote;
    public EventNote? _eventNote;
    public readonly List<(float due, Action? callback)> delayedCalls = new();
    public float delayElapsed;

    /// <summary>The department map now loaded, and its task controller (none in a view test's world without the managers).</summary>
    internal static MapController? Map => GameEntry.ManagersCreated ? GameEntry.mapManager.currentMap : null;
    internal static TaskEventController? Tasks => Map?.taskEventController;

    public void InitDepartmentPanel()
    {
        if (GameEntry.ManagersCreated) // none in a view test's world without the managers
        {
            var maps = GameEntry.mapManager;
            maps.onMapStarted = SubscribeTaskEvents;
            if (maps.currentMap is not null) SubscribeTaskEvents();
        }
        _hallBtn?.onClick.AddListener(ReturnToHall);
        taskNote?.RefreshTask();
        _eventNote?.gameObject.SetActive(false);
    }

    public void SubscribeTaskEvents()
    {
        var c = Tasks;
        if (c is null) return;
        c.onTaskGoalReached += () => taskNote?.ShowTakeAward();
        c.onTaskChanged += () => taskNote?.RefreshTask();
        c.onTaskProgress += () => taskNote?.UpdateTaskProgress();
        c.onEventOffered += OnEventOffered;
        c.onEventStarted += OnEventStarted;
        c.onEventEnded += () => _eventNote?.Hide();
    }

    public void SetVisible(bool on) => gameObject.SetActive(on);
    public void SetHallButtonVisible(bool on) => _hallBtn?.gameObject.SetActive(on);
    public RectTransform? GetHallButtonRect() => _hallBtn?.gameObject.GetComponent<RectTransform>();

    public void ScheduleDelayed(Action? callback, float delay) => delayedCalls.Add((delayElapsed + delay, callback));

    public void TickDelayed(float deltaTime)
    {
        var map = Map;
        if (map is null) return;
        delayElapsed += deltaTime;
        if (_placingMask is not null && _placingMask.activeSelf != map.isPlacing) _placingMask.SetActive(map.isPlacing);
        // From the last to the first; entries added by a callback wait for the next frame.
        for (int i = delayedCalls.Count - 1; i >= 0; i--)
        {
            if (i >= delayedCalls.Count) continue;
            var (due, cb) = delayedCalls[i];
            if (delayElapsed < due) continue;
            delayedCalls.RemoveAt(i);
            cb?.Invoke();
        }
    }

    public void ReturnToHall()
    {
        var map = Map;
        if (map?.taskEventController is { isEventRunning: true })
        {
            GameEntry.uiManager.OpenView<EventView>(EventView.ViewId, v => v?.ShowQuit());
            return;
        }
        if (map is null)
        {
            GameEntry.uiManager.MainScreenHost?.ReturnToHall(); // no department to complete: straight back
            return;
        }
        map.Pause(false);
        delayedCalls.Clear();
        int id = map.mapId;
        GameEntry.mapManager.EnterHall(MapManager.HallId, () =>
        {
            var main = GameEntry.uiManager.GetView<MainScreenView>();
            if (main is null) return;
            main.SetDepartmentMode(false);
            main.SetHallPanelVisible(true);
            main.SelectDepartment(id);
        });
        gameObject.SetActive(false);
    }

    protected override void OnEnable()
    {
        _eventNote?.Hide();
        _eventNote?.CollapseEventNote(null);
    }

    protected override void OnDisable()
    {
        delayedCalls.Clear();
        _eventNote?.Hide();
        _eventNote?.CollapseEventNote(null);
    }

    public void OnEventOffered()
    {
        delayedCalls.Clear();
        taskNote?.CollapseTaskNote(() =>
        {
            if (!IsAlive || !gameObject.activeInHierarchy || _eventNote is null) return;
            _eventNote.ShowEventNote();
            _eventNote.gameObject.SetActive(true);
        });
    }

    public void OnEventStarted()
    {
        _eventNote?.ShowCountdown();
        taskNote?.RefreshTask();
        var save = GameEntry.saveManager;
        if (GameEntry.EnableAudit || save.HasMilestone(MilestoneKeys.EventGuideShown)) return;
        var ui = GameEntry.uiManager;
        ui.ShowTip(Text(TextIds.EventCountdownTip), float.MaxValue);
        save.AddMilestone(MilestoneKeys.EventGuideShown);
        ui.ShowGuideMask(_eventNote?.GetCountdownRect(), null, true, () =>
        {
            ui.ShowTip(Text(TextIds.TaskBarTip), float.MaxValue);
            ui.ShowGuideMask(taskNote?.GetBarRect(), null, true, () =>
            {
                ui.ShowTip(Text(TextIds.TaskProgressTip), float.MaxValue);
                ui.ShowGuideMask(taskNote?.GetBarRect(), null, true, () => ui.HideTip(0, true));
            });
        });
    }

    internal static string Text(int id) => GameEntry.textManager.GetText(id);

    internal static string Text(int id, string key, string value) =>
        GameEntry.textManager.GetText(id, new Dictionary<string, string> { [key] = value });

    // ---- the panel's object ----

    public static DepartmentPanel Build(RectTransform parent)
    {
        var rt = RectTransform.Create("DepartmentPanel", parent).Stretch();
        var panel = rt.gameObject.AddComponent<DepartmentPanel>();
        // A soft veil over the map while it is frozen behind the idle tip.
        var veil = RectTransform.Create("PlacingMask", rt).Stretch();
        var vi = veil.gameObject.AddComponent<Image>();
        vi.color = Palette.Ink.WithAlpha(0.28f);
        vi.raycastTarget = false;
        veil.gameObject.SetActive(false);
        panel._placingMask = veil.gameObject;
        panel._hallBtn = MainScreenView.RoundButton(rt, "HallButton", UiArt.Back, UiArt.Blue, new Vector2(0, 1), new Vector2(70, -190));
        panel.taskNote = TaskNote.Build(rt);
        panel._eventNote = EventNote.Build(rt);
        rt.gameObject.SetActive(false);
        return panel;
    }
}
