using System.Numerics;
using Engine.Core;
using Engine.UI;
using Gameplay.Art;
using Gameplay.Core;

namespace Gameplay.UI;

/// <summary>
/// The floating joystick: the pad appears where the finger touches down, the knob follows the drag within
/// <see cref="_maxRange"/>, the arrow points along it and the normalised offset goes to the input state.
/// Positions are in joystick world units (canvas units / <see cref="CanvasUnitsPerWorldUnit"/>). The arrow keys
/// and WASD drive the input manager's joystick directly while no finger holds this one; the view only shows
/// that push (pad at its resting spot, knob and arrow along the vector) and sends nothing itself.
/// </summary>
public sealed class JoystickView : ViewBase, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    public static new int ViewId => ViewIds.Joystick;
    public override int Id => ViewId;

    /// <summary>Canvas units in one joystick world unit.</summary>
    public const float CanvasUnitsPerWorldUnit = 500f;

    private bool _handlersAdded;
    private bool _showingKeys;

    public RectTransform? _bg;
    public RectTransform? _knob;
    public RectTransform? _arrow;
    public float _visibleAlpha = 1.0f;
    public float _maxRange = 0.2f;
    public CanvasGroup? padGroup;
    public readonly UiEvent<Vector2> onDrag = new();
    public readonly UiEvent onStartDrag = new();
    public readonly UiEvent onEndDrag = new();

    /// <summary>Touches down now (the mouse is one finger, the wheel's pinch two), as the UI reads them.</summary>
    private static int TouchCount() => EventSystem.current?.System?.Input?.touchCount ?? 0;

    /// <summary>The input state the joystick drives.</summary>
    private static InputManager Input => GameEntry.inputManager;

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
        _showingKeys = false;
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
        _showingKeys = false; // a finger takes the stick from the keys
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
        ShowKeyPush();
    }

    /// <summary>Where the pad rests while the keys push the joystick, in joystick world units.</summary>
    private static readonly Vector2 KeyPadSpot = new Vector2(UIRoot.ReferenceSize.X * 0.5f, 330) / CanvasUnitsPerWorldUnit;

    /// <summary>Shows the keys' push of the input manager's joystick; the input manager alone writes it.</summary>
    private void ShowKeyPush()
    {
        var input = Input;
        if (input is not null && input.keysDriving)
        {
            if (!_showingKeys)
            {
                _showingKeys = true;
                if (_bg is not null) _bg.position = new Vector3(KeyPadSpot * CanvasUnitsPerWorldUnit, 0);
                if (padGroup is not null) padGroup.alpha = _visibleAlpha;
            }
            var (knob, _, rot) = ComputeDrag(PadWorld, PadWorld + input.joystickVector * _maxRange, _maxRange);
            if (_knob is not null) _knob.position = new Vector3(knob * CanvasUnitsPerWorldUnit, 0);
            if (_arrow is not null) _arrow.transform.localRotation = rot;
        }
        else if (_showingKeys)
        {
            _showingKeys = false;
            ResetPad();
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
