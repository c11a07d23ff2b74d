using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;
using Gameplay.Art;

namespace Gameplay.UI;

/// <summary>Where the joystick writes (the input manager's joystick state).</summary>
public interface IJoystickInput
{
    void SetJoystick(Vector2 v);
    void SetJoystickActive(bool active);
}

/// <summary>The joystick state when nothing else holds it.</summary>
public sealed class JoystickState : IJoystickInput
{
    public Vector2 Vector { get; private set; }
    public bool Active { get; private set; }
    public int Calls { get; private set; }
    public void SetJoystick(Vector2 v) { Vector = v; Calls++; }
    public void SetJoystickActive(bool active) { Active = active; Calls++; }
}

/// <summary>
/// The floating joystick: the pad appears where the finger touches down, the knob follows the drag within
/// <see cref="_maxRange"/>, the arrow points along it and the normalised offset goes to the input state.
/// Positions are in joystick world units (canvas units / <see cref="CanvasUnitsPerWorldUnit"/>). The arrow keys
/// and WASD drive it too while no finger does.
/// </summary>
public sealed class JoystickView : ViewBase, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    public static new int ViewId => 1001;
    public override int Id => ViewId;

    /// <summary>Canvas units in one joystick world unit.</summary>
    public const float CanvasUnitsPerWorldUnit = 500f;

    /// <summary>The input state the joystick drives (the input manager's).</summary>
    public static IJoystickInput Input { get; set; } = new JoystickState();

    private bool _handlersAdded;
    private bool _keyDriving;

    public RectTransform? _bg;
    public RectTransform? _knob;
    public RectTransform? _arrow;
    public float _visibleAlpha = 1.0f;
    public float _maxRange = 0.2f;
    public CanvasGroup? padGroup;
    public readonly UiEvent<Vector2> onDrag = new();
    public readonly UiEvent onStartDrag = new();
    public readonly UiEvent onEndDrag = new();

    /// <summary>Touches down now (the mouse is one finger).</summary>
    public static Func<int> TouchCount = () => 1;

    private readonly Action<Vector2> _setJoystick = v => Input.SetJoystick(v);
    private readonly Action _start = () => Input.SetJoystickActive(true);
    private readonly Action _end = () => Input.SetJoystickActive(false);

    protected override void Awake() => padGroup ??= _bg?.gameObject.GetComponent<CanvasGroup>();

    protected override void OnEnable()
    {
        onDrag.AddListener(_setJoystick);
        // The start and end handlers are added once for the view's life, not on every enable.
        if (_handlersAdded) return;
        _handlersAdded = true;
        onStartDrag.AddListener(_start);
        onEndDrag.AddListener(_end);
    }

    protected override void OnDisable()
    {
        onDrag.RemoveAllListeners();
        ResetPad();
        Input.SetJoystick(Vector2.Zero);
    }

    /// <summary>The knob position, the sent vector and the arrow's rotation (degrees about z) for a drag.</summary>
    public static (Vector2 knob, Vector2 vector, float arrowRotation) ComputeDrag(Vector2 pad, Vector2 pointer, float maxRange)
    {
        var offset = pointer - pad;
        float len = offset.Length();
        if (len > maxRange && len > 0) offset *= maxRange / len;
        // Up is 0; a drag to the right turns the arrow clockwise (negative about z).
        float rot = len == 0 ? 0 : -MathF.Atan2(offset.X, offset.Y) * (180f / MathF.PI);
        return (pad + offset, maxRange > 0 ? offset / maxRange : Vector2.Zero, rot);
    }

    private Vector2 ToWorld(PointerEventData e)
    {
        var canvas = gameObject.GetComponentInParent<UiCanvas>();
        var p = canvas is null ? e.position : canvas.ScreenToWorld(e.position);
        return p / CanvasUnitsPerWorldUnit;
    }

    private Vector2 PadWorld => _bg is null ? Vector2.Zero : new Vector2(_bg.position.X, _bg.position.Y) / CanvasUnitsPerWorldUnit;

    public void OnPointerDown(PointerEventData e)
    {
        if (TouchCount() > 1) return;
        PointerDown(ToWorld(e));
    }

    public void OnDrag(PointerEventData e)
    {
        if (TouchCount() > 1) return;
        Drag(ToWorld(e));
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (TouchCount() > 1) return;
        PointerUp();
    }

    /// <summary>Touch-down at a world point.</summary>
    public void PointerDown(Vector2 world)
    {
        if (_bg is not null) _bg.position = new Vector3(world * CanvasUnitsPerWorldUnit, 0);
        if (_knob is not null) _knob.anchoredPosition = Vector2.Zero;
        if (padGroup is not null) padGroup.alpha = _visibleAlpha;
        onStartDrag.Invoke();
    }

    /// <summary>A drag to a world point.</summary>
    public void Drag(Vector2 world)
    {
        var (knob, vector, rot) = ComputeDrag(PadWorld, world, _maxRange);
        if (_knob is not null) _knob.position = new Vector3(knob * CanvasUnitsPerWorldUnit, 0);
        if (_arrow is not null) _arrow.transform.localRotation = rot;
        onDrag.Invoke(vector);
    }

    public void PointerUp()
    {
        ResetPad();
        onEndDrag.Invoke();
    }

    private void ResetPad()
    {
        if (padGroup is not null) padGroup.alpha = 0;
        if (_bg is not null) _bg.position = Vector3.Zero;
        if (_knob is not null) _knob.anchoredPosition = Vector2.Zero;
    }

    public void HideJoystick()
    {
        PointerUp();
        gameObject.SetActive(false);
    }

    public void ShowJoystick() => gameObject.SetActive(true);

    protected override void Update()
    {
        if (TouchCount() > 1) { ResetPad(); return; }
        DriveFromKeys();
    }

    private void DriveFromKeys()
    {
        var input = EventSystem.current?.System?.Input;
        if (input is null || input.MouseHeld && !_keyDriving) return;
        var v = Vector2.Zero;
        if (input.IsKeyDown(Key.Left) || input.IsKeyDown(Key.A)) v.X -= 1;
        if (input.IsKeyDown(Key.Right) || input.IsKeyDown(Key.D)) v.X += 1;
        if (input.IsKeyDown(Key.Up) || input.IsKeyDown(Key.W)) v.Y += 1;
        if (input.IsKeyDown(Key.Down) || input.IsKeyDown(Key.S)) v.Y -= 1;
        if (v != Vector2.Zero)
        {
            v = Vector2.Normalize(v);
            if (!_keyDriving)
            {
                _keyDriving = true;
                PointerDown(new Vector2(UiCanvas.ReferenceWidth * 0.5f, 330) / CanvasUnitsPerWorldUnit);
            }
            Drag(PadWorld + v * _maxRange);
        }
        else if (_keyDriving)
        {
            _keyDriving = false;
            PointerUp();
        }
    }

    /// <summary>The joystick's object: a transparent full-screen touch area with the pad, knob and arrow.</summary>
    public static GameObject Build(Transform? parent)
    {
        var rt = RectTransform.Create("JoystickView", parent?.gameObject.GetComponent<RectTransform>());
        rt.Stretch();
        var touch = rt.gameObject.AddComponent<Image>();
        touch.color = Engine.Rendering.Color.Transparent;
        var view = rt.gameObject.AddComponent<JoystickView>();
        view.group = Group.Background;
        var bg = RectTransform.Create("Pad", rt);
        bg.Place(Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(240, 240));
        bg.gameObject.AddComponent<Image>().sprite = UiArt.JoystickPad;
        bg.gameObject.GetComponent<Image>()!.raycastTarget = false;
        bg.gameObject.AddComponent<CanvasGroup>().alpha = 0;
        var arrow = RectTransform.Create("Arrow", bg).Stretch();
        var ai = arrow.gameObject.AddComponent<Image>();
        ai.sprite = UiArt.JoystickArrow;
        ai.raycastTarget = false;
        var knob = RectTransform.Create("Knob", bg);
        knob.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110, 110));
        var ki = knob.gameObject.AddComponent<Image>();
        ki.sprite = UiArt.JoystickKnob;
        ki.raycastTarget = false;
        view._bg = bg; view._knob = knob; view._arrow = arrow;
        view.padGroup = bg.gameObject.GetComponent<CanvasGroup>();
        return rt.gameObject;
    }
}
