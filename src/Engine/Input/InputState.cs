using System.Numerics;

namespace Engine.Input;

/// <summary>Keys the game reads (a small, platform-free set).</summary>
public enum Key
{
    None = 0,
    Up, Down, Left, Right,
    W, A, S, D,
    Space, Enter, Escape, Tab, Backspace,
    F1, F2, F3, F4, F5, F12,
    LeftShift, LeftControl,
}

/// <summary>Where a touch is in its life. A touch is reported in the frame it ends, with <see cref="Ended"/>.</summary>
public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>One finger on the screen this frame (positions in screen pixels, origin top-left).</summary>
public readonly struct Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase)
{
    public int fingerId { get; } = fingerId;
    public Vector2 position { get; } = position;
    public Vector2 deltaPosition { get; } = deltaPosition;
    public TouchPhase phase { get; } = phase;

    public override string ToString() => $"Touch({fingerId}, {position}, {phase})";
}

/// <summary>
/// The input of one frame, filled by the host in the input phase: the mouse (which is the touch screen),
/// the wheel and the keyboard. Tests script it directly.
/// <para>Touches: the left mouse button is finger 0 (began in the frame it is pressed, moved or stationary while
/// held, ended in the frame it is released). The wheel stands in for a two-finger pinch: a notch puts two fingers
/// (ids 1 and 2) either side of the pointer, and each further notch spreads them (away from the user) or
/// closes them (towards the user) by <see cref="PinchStepFactor"/>; the two fingers lift after
/// <see cref="PinchHoldFrames"/> frames without a notch, or when the button is pressed. Pressing the button
/// stops the wheel from starting a pinch while it is held.</para>
/// </summary>
public sealed class InputState
{
    private const int KeyCount = (int)Key.LeftControl + 1;

    /// <summary>Finger spacing in pixels when a wheel pinch begins.</summary>
    public const float PinchStartSpread = 200f;

    /// <summary>How much one wheel notch spreads (or closes) the pinch.</summary>
    public const float PinchStepFactor = 1.1f;

    /// <summary>Frames without a notch after which the wheel pinch's fingers lift.</summary>
    public const int PinchHoldFrames = 8;

    private const float PinchMinSpread = 20f;
    private const float PinchMaxSpread = 8000f;

    private static InputState? _current;

    private readonly bool[] _down = new bool[KeyCount];
    private readonly bool[] _prev = new bool[KeyCount];
    private readonly Touch[] _touches = new Touch[3];
    private int _touchCount;
    private bool _mouseDown;
    private bool _mousePrev;

    private bool _pinching;          // the wheel's two fingers are down
    private float _pinchSpread;
    private int _pinchIdleFrames;
    private Vector2 _pinchA, _pinchB;

    /// <summary>The state the host fed last: the one the frame loop reads. An idle state before any frame.</summary>
    public static InputState Current
    {
        get => _current ??= new InputState();
        set => _current = value;
    }

    /// <summary>Pointer position in screen pixels, origin top-left.</summary>
    public Vector2 MousePosition { get; private set; }
    public Vector2 MouseDelta { get; private set; }
    /// <summary>Wheel movement this frame (positive away from the user).</summary>
    public float Wheel { get; private set; }

    public bool MouseHeld => _mouseDown;
    public bool MousePressed => _mouseDown && !_mousePrev;
    public bool MouseReleased => !_mouseDown && _mousePrev;

    public bool IsKeyDown(Key k) => _down[(int)k];
    public bool IsKeyPressed(Key k) => _down[(int)k] && !_prev[(int)k];
    public bool IsKeyReleased(Key k) => !_down[(int)k] && _prev[(int)k];

    /// <summary>Some key is held this frame.</summary>
    public bool anyKey
    {
        get
        {
            for (int i = 1; i < KeyCount; i++) if (_down[i]) return true;
            return false;
        }
    }

    /// <summary>Touches this frame, including those that ended in it.</summary>
    public int touchCount => _touchCount;

    /// <summary>Touch <paramref name="index"/> of this frame (0 to <see cref="touchCount"/> - 1).</summary>
    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)_touchCount)
            throw new ArgumentOutOfRangeException(nameof(index), $"There are {_touchCount} touches this frame, not touch {index}.");
        return _touches[index];
    }

    /// <summary>Starts a frame: remembers the previous state and applies this frame's readings.</summary>
    public void BeginFrame(Vector2 mouse, bool mouseDown, float wheel, ReadOnlySpan<bool> keysDown)
    {
        _current = this;
        Array.Copy(_down, _prev, KeyCount);
        for (int i = 0; i < KeyCount; i++) _down[i] = i < keysDown.Length && keysDown[i];
        _mousePrev = _mouseDown;
        _mouseDown = mouseDown;
        MouseDelta = mouse - MousePosition;
        MousePosition = mouse;
        if (float.IsNaN(wheel) || float.IsInfinity(wheel)) wheel = 0;
        Wheel = wheel;
        BuildTouches();
    }

    private void BuildTouches()
    {
        _touchCount = 0;
        if (_mouseDown || _mousePrev)
        {
            TouchPhase phase = !_mousePrev ? TouchPhase.Began
                : !_mouseDown ? TouchPhase.Ended
                : MouseDelta != Vector2.Zero ? TouchPhase.Moved
                : TouchPhase.Stationary;
            _touches[_touchCount++] = new Touch(0, MousePosition, phase == TouchPhase.Began ? Vector2.Zero : MouseDelta, phase);
        }

        if (_pinching)
        {
            bool lift = MousePressed;
            if (!lift && Wheel != 0)
            {
                _pinchIdleFrames = 0;
                _pinchSpread = Math.Clamp(_pinchSpread * MathF.Pow(PinchStepFactor, Wheel), PinchMinSpread, PinchMaxSpread);
                AddPinchTouches(TouchPhase.Moved);
            }
            else if (!lift && ++_pinchIdleFrames < PinchHoldFrames)
            {
                AddPinchTouches(TouchPhase.Stationary);
            }
            else
            {
                _pinching = false;
                _touches[_touchCount++] = new Touch(1, _pinchA, Vector2.Zero, TouchPhase.Ended);
                _touches[_touchCount++] = new Touch(2, _pinchB, Vector2.Zero, TouchPhase.Ended);
            }
        }
        else if (Wheel != 0 && !_mouseDown && !_mousePrev)
        {
            _pinching = true;
            _pinchIdleFrames = 0;
            _pinchSpread = PinchStartSpread;
            _pinchA = _pinchB = MousePosition;
            AddPinchTouches(TouchPhase.Began);
        }
    }

    private void AddPinchTouches(TouchPhase phase)
    {
        var half = new Vector2(_pinchSpread * 0.5f, 0);
        Vector2 a = MousePosition - half, b = MousePosition + half;
        Vector2 da = phase == TouchPhase.Began ? Vector2.Zero : a - _pinchA;
        Vector2 db = phase == TouchPhase.Began ? Vector2.Zero : b - _pinchB;
        if (phase == TouchPhase.Stationary && (da != Vector2.Zero || db != Vector2.Zero)) phase = TouchPhase.Moved;
        _pinchA = a;
        _pinchB = b;
        _touches[_touchCount++] = new Touch(1, a, da, phase);
        _touches[_touchCount++] = new Touch(2, b, db, phase);
    }

    public static int KeySlots => KeyCount;
}

/// <summary>Scripted input for headless runs: set what the next frames should see.</summary>
public sealed class ScriptedInput
{
    private readonly bool[] _keys = new bool[InputState.KeySlots];
    private readonly bool[] _reported = new bool[InputState.KeySlots];
    private readonly int[] _keyTaps = new int[InputState.KeySlots];
    private readonly PressLatch[] _keyLatches = new PressLatch[InputState.KeySlots];
    private PressLatch _mouseLatch;
    private int _clicks;

    public Vector2 Mouse;
    public bool MouseDown;
    public float Wheel;

    public void SetKey(Key k, bool down) => _keys[(int)k] = down;

    /// <summary>A press and release of the button that both happen before the next frame (a quick click).</summary>
    public void ClickBetweenFrames() => _clicks++;

    /// <summary>A press and release of a key that both happen before the next frame (a quick tap).</summary>
    public void TapKeyBetweenFrames(Key k) => _keyTaps[(int)k]++;

    public void Apply(InputState state)
    {
        bool mouse = _mouseLatch.Next(MouseDown, _clicks, _clicks);
        _clicks = 0;
        for (int i = 0; i < _keys.Length; i++)
        {
            _reported[i] = _keyLatches[i].Next(_keys[i], _keyTaps[i], _keyTaps[i]);
            _keyTaps[i] = 0;
        }
        state.BeginFrame(Mouse, mouse, Wheel, _reported);
        Wheel = 0; // a wheel notch lasts one frame
    }
}
