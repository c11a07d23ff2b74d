using System.Numerics;
using Engine.Core;

namespace Engine.UI;

public interface IEventSystemHandler;
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData e); }
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData e); }

/// <summary>The pointer (mouse = touch) as UI handlers see it. Positions are screen pixels, origin top-left.</summary>
public sealed class PointerEventData
{
    public Vector2 position;
    public Vector2 delta;
    public Vector2 pressPosition;
    public float scrollDelta;
    /// <summary>The object whose handler got the press (it gets the release and the click).</summary>
    public GameObject? pointerPress;
    /// <summary>The topmost object under the pointer when it was pressed.</summary>
    public GameObject? rawPointerPress;
    /// <summary>The object whose drag handler follows this press.</summary>
    public GameObject? pointerDrag;
    public bool dragging;
    public bool eligibleForClick;
    public RaycastResult pointerCurrentRaycast;
    public RaycastResult pointerPressRaycast;

    /// <summary>The position in the world (canvas) space of <paramref name="canvas"/>.</summary>
    public Vector2 WorldPosition(UiCanvas canvas) => canvas.ScreenToWorld(position);
}

/// <summary>
/// Turns the input state into pointer events every frame (in its Update): pointer down, up and click go to the
/// topmost hit's handler (searched upwards from the hit object), never to what lies below; a press that moves
/// more than <see cref="dragThreshold"/> pixels starts a drag (begin-drag, drag each frame it moves, end-drag on
/// release), which cancels the click when the drag belongs to another object than the press. The wheel scrolls
/// the topmost scroll handler.
/// </summary>
public sealed class EventSystem : Behaviour
{
    private readonly List<RaycastResult> _hits = new();
    private readonly PointerEventData _data = new();
    private UiSystem? _system;

    public static EventSystem? current { get; private set; }

    /// <summary>Pixels the pointer must move before a press becomes a drag.</summary>
    public float dragThreshold = 10f;

    public UiSystem? System => _system ??= gameObject.World.GetDrawSystem<UiSystem>();

    /// <summary>The state of the press under way (or of the last one).</summary>
    public PointerEventData PointerData => _data;

    protected override void OnEnable() => current = this;

    protected override void OnDisable()
    {
        if (current == this) current = null;
    }

    protected override void Update() => Process();

    /// <summary>Every raycast-target graphic under a screen point, topmost first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> results)
    {
        if (System is null) { results.Clear(); return; }
        System.RaycastAll(screenPoint, results);
    }

    /// <summary>Whether any UI graphic that catches pointer events lies under the pointer now.</summary>
    public bool IsPointerOverUI()
    {
        if (System is null) return false;
        RaycastAll(System.Input.MousePosition, _hits);
        return _hits.Count > 0;
    }

    /// <summary>The topmost UI object under a screen point, or null.</summary>
    public GameObject? TopHit(Vector2 screenPoint)
    {
        RaycastAll(screenPoint, _hits);
        return _hits.Count > 0 ? _hits[0].gameObject : null;
    }

    /// <summary>Runs the pointer events of this frame.</summary>
    public void Process()
    {
        var sys = System;
        if (sys is null) return;
        var input = sys.Input;
        var d = _data;
        d.delta = input.MousePosition - d.position;
        d.position = input.MousePosition;

        if (input.MousePressed) Press(d);
        if (input.MouseHeld && d.pointerDrag is not null) Drag(d);
        if (input.MouseReleased) Release(d);

        if (input.Wheel != 0)
        {
            RaycastAll(d.position, _hits);
            if (_hits.Count > 0)
            {
                var target = GetEventHandler<IScrollHandler>(_hits[0].gameObject);
                d.scrollDelta = input.Wheel;
                if (target is not null) Execute<IScrollHandler>(target, d, static (h, e) => h.OnScroll(e));
            }
        }
    }

    private void Press(PointerEventData d)
    {
        RaycastAll(d.position, _hits);
        d.pressPosition = d.position;
        d.dragging = false;
        d.eligibleForClick = true;
        d.pointerCurrentRaycast = _hits.Count > 0 ? _hits[0] : default;
        d.pointerPressRaycast = d.pointerCurrentRaycast;
        var top = _hits.Count > 0 ? _hits[0].gameObject : null;
        d.rawPointerPress = top;
        if (top is null) { d.pointerPress = null; d.pointerDrag = null; return; }
        var down = GetEventHandler<IPointerDownHandler>(top);
        if (down is not null) Execute<IPointerDownHandler>(down, d, static (h, e) => h.OnPointerDown(e));
        d.pointerPress = down ?? GetEventHandler<IPointerClickHandler>(top);
        d.pointerDrag = GetEventHandler<IDragHandler>(top);
    }

    private void Drag(PointerEventData d)
    {
        var target = d.pointerDrag!;
        if (!target.IsAlive) { d.pointerDrag = null; return; }
        if (!d.dragging && Vector2.Distance(d.position, d.pressPosition) >= dragThreshold)
        {
            d.dragging = true;
            Execute<IBeginDragHandler>(target, d, static (h, e) => h.OnBeginDrag(e));
            if (d.pointerPress is not null && d.pointerPress != target)
            {
                Execute<IPointerUpHandler>(d.pointerPress, d, static (h, e) => h.OnPointerUp(e));
                d.eligibleForClick = false;
                d.pointerPress = null;
            }
        }
        if (d.dragging && d.delta != Vector2.Zero && d.pointerDrag is not null)
            Execute<IDragHandler>(target, d, static (h, e) => h.OnDrag(e));
    }

    private void Release(PointerEventData d)
    {
        RaycastAll(d.position, _hits);
        d.pointerCurrentRaycast = _hits.Count > 0 ? _hits[0] : default;
        var top = _hits.Count > 0 ? _hits[0].gameObject : null;
        var press = d.pointerPress;
        if (press is not null && press.IsAlive)
        {
            Execute<IPointerUpHandler>(press, d, static (h, e) => h.OnPointerUp(e));
            var clickHandler = top is null ? null : GetEventHandler<IPointerClickHandler>(top);
            if (d.eligibleForClick && clickHandler == press)
                Execute<IPointerClickHandler>(press, d, static (h, e) => h.OnPointerClick(e));
        }
        if (d.pointerDrag is not null && d.dragging && d.pointerDrag.IsAlive)
            Execute<IEndDragHandler>(d.pointerDrag, d, static (h, e) => h.OnEndDrag(e));
        d.pointerPress = null;
        d.pointerDrag = null;
        d.rawPointerPress = null;
        d.dragging = false;
        d.eligibleForClick = false;
    }

    /// <summary>The first object from <paramref name="go"/> upwards with an enabled handler of type T.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? go) where T : class, IEventSystemHandler
    {
        for (var t = go?.transform; t is not null; t = t.parent)
            if (HasHandler<T>(t.gameObject)) return t.gameObject;
        return null;
    }

    private static bool HasHandler<T>(GameObject go) where T : class
    {
        if (!go.IsAlive || !go.activeInHierarchy) return false;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && comps[i] is Behaviour { isActiveAndEnabled: true }) return true;
        return false;
    }

    /// <summary>Runs <paramref name="call"/> on every enabled handler of type T on exactly this object. Returns whether one ran.</summary>
    public static bool Execute<T>(GameObject go, PointerEventData data, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        if (!go.IsAlive || !go.activeInHierarchy) return false;
        bool any = false;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is T h && comps[i] is Behaviour { isActiveAndEnabled: true })
            {
                any = true;
                try { call(h, data); }
                catch (Exception ex) { Logging.Log.Error($"{typeof(T).Name} on '{go.name}' failed: {ex}"); }
            }
        }
        return any;
    }

    /// <summary>Sends a click to the click handlers on this object (a tutorial passing a tap on, tests).</summary>
    public static bool SendClick(GameObject go, PointerEventData data) =>
        Execute<IPointerClickHandler>(go, data, static (h, e) => h.OnPointerClick(e));
}
