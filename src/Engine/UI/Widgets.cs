using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>A list of listeners; invoking never allocates, and listeners may add or remove listeners while it runs.</summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = new();
    private Action[] _snapshot = [];
    private bool _changed;

    public int Count => _listeners.Count;

    public void AddListener(Action a) { ArgumentNullException.ThrowIfNull(a); _listeners.Add(a); _changed = true; }
    public void RemoveListener(Action a) { if (_listeners.Remove(a)) _changed = true; }
    public void RemoveAllListeners() { _listeners.Clear(); _changed = true; }

    /// <summary>Calls every listener in the order added; a throwing listener is logged and the rest still run.</summary>
    public void Invoke()
    {
        if (_changed) { _snapshot = _listeners.ToArray(); _changed = false; }
        var s = _snapshot;
        for (int i = 0; i < s.Length; i++)
        {
            try { s[i](); }
            catch (Exception ex) { Logging.Log.Error($"A UI listener failed: {ex}"); }
        }
    }
}

/// <summary>A list of listeners taking one argument.</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = new();
    private Action<T>[] _snapshot = [];
    private bool _changed;

    public int Count => _listeners.Count;

    public void AddListener(Action<T> a) { ArgumentNullException.ThrowIfNull(a); _listeners.Add(a); _changed = true; }
    public void RemoveListener(Action<T> a) { if (_listeners.Remove(a)) _changed = true; }
    public void RemoveAllListeners() { _listeners.Clear(); _changed = true; }

    public void Invoke(T value)
    {
        if (_changed) { _snapshot = _listeners.ToArray(); _changed = false; }
        var s = _snapshot;
        for (int i = 0; i < s.Length; i++)
        {
            try { s[i](value); }
            catch (Exception ex) { Logging.Log.Error($"A UI listener failed: {ex}"); }
        }
    }
}

/// <summary>
/// Opacity and interactivity of a subtree: <see cref="alpha"/> multiplies every graphic below; with
/// <see cref="interactable"/> off, buttons below don't respond; with <see cref="blocksRaycasts"/> off, nothing
/// below is hit by pointer events.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float alpha { get => _alpha; set => _alpha = Math.Clamp(value, 0f, 1f); }
    public bool interactable = true;
    public bool blocksRaycasts = true;
}

/// <summary>Clips the drawing and the pointer hits of its children to its own rectangle.</summary>
public sealed class RectMask : Component;

/// <summary>
/// A clickable element. Listeners of <see cref="onClick"/> run on a click (press and release over it) or on
/// <see cref="Click"/> from code, only while it is interactable. The subtree is tinted darker while pressed and
/// greyed out while not interactable. Every click that runs the listeners also raises <see cref="AnyClicked"/>
/// once, where the game plays its click sound for all its buttons.
/// </summary>
public sealed class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private bool _pressed;

    /// <summary>Raised once for every click of any button, before its listeners run.</summary>
    public static Action<Button>? AnyClicked { get; set; }

    public readonly UiEvent onClick = new();
    public bool interactable = true;
    public Color pressedTint = new(215, 215, 215);
    public Color disabledTint = new(165, 165, 170, 210);

    public bool IsPressed => _pressed && isActiveAndEnabled;

    /// <summary>Interactable itself and under no canvas group that is not.</summary>
    public bool IsInteractable()
    {
        if (!interactable || !isActiveAndEnabled) return false;
        for (var t = transform; t is not null; t = t.parent)
        {
            var comps = t.gameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasGroup { interactable: false }) return false;
        }
        return true;
    }

    /// <summary>The tint its subtree is drawn with now.</summary>
    public Color CurrentTint => !IsInteractable() ? disabledTint : IsPressed ? pressedTint : Color.White;

    /// <summary>Clicks from code: the listeners run when the button is interactable. Returns whether they ran.</summary>
    public bool Click()
    {
        if (!IsInteractable()) return false;
        AnyClicked?.Invoke(this);
        onClick.Invoke();
        return true;
    }

    public void OnPointerDown(PointerEventData e) => _pressed = true;
    public void OnPointerUp(PointerEventData e) => _pressed = false;
    public void OnPointerClick(PointerEventData e) => Click();

    protected override void OnDisable() => _pressed = false;
}
