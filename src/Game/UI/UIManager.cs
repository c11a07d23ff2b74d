using Engine.Assets;
using Engine.Core;
using Engine.Input;
using Engine.Logging;
using Engine.UI;

namespace Gameplay.UI;

/// <summary>The pause counters a view holds while it shows: the loaded hall's and the loaded department map's.</summary>
public interface IPauseSources
{
    /// <summary>The pause counter of the loaded hall; null while none is loaded.</summary>
    IPauseCounter? Hall { get; }

    /// <summary>The pause counter of the loaded department map; null while none is loaded.</summary>
    IPauseCounter? Map { get; }
}

/// <summary>
/// Owns the views: knows the UI root and its layers, keeps at most one view per view id, opens a view by id
/// (making it from its template the first time), closes it, finds it by class, and fronts the toast and the
/// tutorial mask. A view opened again while its first load is under way joins that load; a caller of a joined
/// load that closes the view from its callback takes back only its own open.
/// </summary>
public sealed class UIManager : ManagerBase, Maps.IJoystickVisibility
{
    /// <summary>The pause counters of the loaded hall and department map, which views hold while they show (the map manager).</summary>
    public IPauseSources? PauseSources { get; set; }

    /// <summary>What the hall panel asks of the hall on screen (the map manager).</summary>
    public IHallPanelHost? HallHost { get; set; }

    /// <summary>What the main screen and its department panel ask of the maps (the map manager).</summary>
    public IMainScreenHost? MainScreenHost { get; set; }

    /// <summary>What bubbles ask of the map on screen (the map manager).</summary>
    public IBubbleHost? BubbleHost { get; set; }

    /// <summary>What the advert awards boost: the player and the loaded department's posts (the map manager).</summary>
    public IAdBoosts? AdBoosts { get; set; }

    private readonly Dictionary<int, List<Action<ViewBase>>> _loading = new();
    private readonly Dictionary<int, int> _openHolders = new();

    public UIRoot? uiRoot { get; }
    public readonly Dictionary<Group, Transform> groupParents = new();
    public Transform? worldUIRoot { get; }
    public TipTextView? tipTextView { get; private set; }
    public GuideMaskView? guideMaskView { get; private set; }
    public readonly Dictionary<int, ViewBase> views = new();

    public UIManager()
    {
        var world = World.Current;
        uiRoot = world.FindObjectOfType<UIRoot>();
        if (uiRoot is null)
        {
            Log.Warning("No UI root in the scene: views can't be opened.");
            return;
        }
        worldUIRoot = uiRoot.transform.parent?.Find(UIRoot.WorldUIRootName);
        var groups = uiRoot.gameObject.GetComponentsInChildren<UIGroup>(includeInactive: false);
        foreach (var g in groups) groupParents.TryAdd(g.group, g.transform);
    }

    /// <summary>The desktop's stand-in for a phone's back button.</summary>
    public const Key BackKey = Key.Escape;

    public override void Tick(float deltaTime, float unscaledDeltaTime)
    {
        if (InputState.Current.IsKeyPressed(BackKey)) Back();
    }

    /// <summary>The topmost open dialog (by layer, then by draw order within it), or null.</summary>
    public ViewBase? TopmostDialog()
    {
        for (var g = Group.Top; g >= Group.Background; g--)
        {
            if (!groupParents.TryGetValue(g, out var layer)) continue;
            for (int i = layer.childCount - 1; i >= 0; i--)
                if (layer.GetChild(i).gameObject.GetComponent<ViewBase>() is { IsOpenDialog: true } v) return v;
        }
        return null;
    }

    /// <summary>
    /// The back gesture: presses the close button of the topmost dialog, as a phone's back button would. Nothing
    /// happens while no dialog is open, while the topmost dialog has no close button (it waits for its own choice),
    /// or while the screen is held by something above every dialog (an advert, the tutorial mask, a loading screen).
    /// Answers whether a dialog was closed.
    /// </summary>
    public bool Back()
    {
        if (World.HasCurrent && World.Current.FindObjectOfType<Sdk.Dovrel.AdOverlay>() is not null) return false;
        for (var g = Group.Top; g >= Group.Background; g--)
        {
            if (!groupParents.TryGetValue(g, out var layer)) continue;
            for (int i = layer.childCount - 1; i >= 0; i--)
            {
                var v = layer.GetChild(i).gameObject.GetComponent<ViewBase>();
                if (v is null || !v.IsAlive || !v.gameObject.activeInHierarchy) continue;
                if (v.IsOpenDialog) return v.PressClose();
                if (v.BlocksBack) return false;
            }
        }
        return false;
    }

    /// <summary>Whether a view of this id is registered and its object active.</summary>
    public bool IsOpen(int viewId) => views.TryGetValue(viewId, out var v) && v.IsAlive && v.gameObject.activeSelf;

    /// <summary>Whether the first load of this id is under way.</summary>
    public bool IsLoading(int viewId) => _loading.ContainsKey(viewId);

    public void OpenView(int viewId, Action<ViewBase?>? onOpened) => OpenView<ViewBase>(viewId, onOpened);

    /// <summary>
    /// Opens the view of <paramref name="viewId"/> and hands it (cast to T, null when it is not one) to the
    /// callback. A hidden view is shown again; a view not made yet is loaded first.
    /// </summary>
    public void OpenView<T>(int viewId, Action<T?>? onOpened) where T : ViewBase
    {
        if (views.TryGetValue(viewId, out var view) && view.IsAlive)
        {
            // A shown view is shown again: its own show step refreshes it (the pauses it holds are not taken twice).
            view.OnShow();
            view.gameObject.SetActive(true);
            onOpened?.Invoke(view as T);
            return;
        }
        if (_loading.TryGetValue(viewId, out var waiting))
        {
            // Join the load under way: one copy, every caller called back.
            waiting.Add(v => onOpened?.Invoke(v as T));
            return;
        }
        // A view id the view table lacks fails here, before anything loads.
        string key = GameEntry.GetConfigTables().ViewAssetTable.Get(viewId).assetPath;
        var list = new List<Action<ViewBase>> { v => onOpened?.Invoke(v as T) };
        _loading[viewId] = list;
        GameEntry.resourceManager.LoadPrefab(key, template => OnLoaded(viewId, key, template));
    }

    private void OnLoaded(int viewId, string key, Template? template)
    {
        _loading.Remove(viewId, out var callbacks);
        if (template is null)
        {
            Log.Error($"View {viewId} could not be made: no template '{key}'.");
            return;
        }
        var go = template.Instantiate(null);
        var view = go.GetComponent<ViewBase>();
        if (view is null)
        {
            Log.Error($"The template '{key}' of view {viewId} has no view component.");
            GameObject.Destroy(go);
            return;
        }
        if (!groupParents.TryGetValue(view.group, out var parent))
        {
            Log.Error($"View {viewId} wants layer {view.group}, which the UI root lacks.");
            GameObject.Destroy(go);
            return;
        }
        var rt = go.GetComponent<RectTransform>();
        var layerRt = parent.gameObject.GetComponent<RectTransform>();
        if (rt is not null && layerRt is not null) rt.SetParent(layerRt, worldPositionStays: false);
        else go.transform.SetParent(parent, worldPositionStays: false);
        view.OnInit();
        view.OnShow();
        views[viewId] = view;
        if (callbacks is null) return;
        // Every caller that joined this load opened the view: while their callbacks run, a close from one of
        // them takes back only its own open, and the view stays shown for the others.
        _openHolders[viewId] = callbacks.Count;
        try
        {
            foreach (var cb in callbacks)
            {
                try { cb(view); }
                catch (Exception ex) { Log.Error($"The opened callback of view {viewId} failed: {ex}"); }
            }
        }
        finally
        {
            _openHolders.Remove(viewId);
        }
    }

    /// <summary>
    /// Hides the view (deactivates it, then its hide step); with <paramref name="destroy"/> it also destroys it
    /// and forgets it. An id that is not registered is ignored.
    /// </summary>
    public void CloseView(int viewId, bool destroy)
    {
        if (!views.TryGetValue(viewId, out var view)) return;
        if (!destroy && _openHolders.TryGetValue(viewId, out int holders) && holders > 1)
        {
            _openHolders[viewId] = holders - 1; // another caller of the same load still wants it shown
            return;
        }
        if (view.IsAlive && view.gameObject.activeSelf)
        {
            view.gameObject.SetActive(false);
            view.OnHide();
        }
        else if (view.IsAlive && view.HoldsPause)
        {
            view.OnHide();
        }
        if (!destroy) return;
        views.Remove(viewId);
        if (view.IsAlive) GameObject.Destroy(view.gameObject);
    }

    /// <summary>The first registered view that is a T, or null.</summary>
    public T? GetView<T>() where T : ViewBase
    {
        foreach (var v in views.Values)
            if (v is T t && v.IsAlive) return t;
        return null;
    }

    public void RegisterTipTextView(TipTextView view)
    {
        view.OnInit();
        views[TipTextView.ViewId] = view;
        tipTextView = view;
    }

    public void RegisterGuideMaskView(GuideMaskView view)
    {
        view.OnInit();
        view.gameObject.SetActive(false);
        views[GuideMaskView.ViewId] = view;
        guideMaskView = view;
    }

    public int ShowTip(string text, float seconds) =>
        tipTextView is not null && tipTextView.IsAlive ? tipTextView.Show(text, seconds) : -1;

    public void HideTip(int tipId, bool force)
    {
        if (tipTextView is not null && tipTextView.IsAlive) tipTextView.Hide(tipId, force);
    }

    public TipTextView? GetTipTextView() => tipTextView;

    public Transform? GetWorldUIRoot() => worldUIRoot;

    /// <summary>Opens the tutorial mask over <paramref name="target"/>; it finishes on <paramref name="button"/> or, without one, on any tap.</summary>
    public void ShowGuideMask(RectTransform? target, Button? button, bool follow, Action? onClick)
    {
        OpenView<GuideMaskView>(GuideMaskView.ViewId, mask =>
        {
            if (mask is null) return;
            mask.AddClickableButton(button);
            mask.SetTarget(target);
            mask.isFollow = follow;
            mask.onClickCb = onClick;
        });
    }

    /// <summary>Shows the joystick view's object, or hides it when it is open (the camera's focus shots).</summary>
    void Maps.IJoystickVisibility.SetJoystickVisible(bool visible)
    {
        var view = GetView<JoystickView>();
        if (view is null || !view.IsAlive) return;
        if (visible) view.gameObject.SetActive(true);
        else if (view.gameObject.activeSelf) view.gameObject.SetActive(false);
    }
}
