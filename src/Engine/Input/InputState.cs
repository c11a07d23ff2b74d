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

/// <summary>
/// The input of one frame, filled by the host in the input phase: the mouse (which is the touch screen),
/// the wheel and the keyboard. Tests script it directly.
/// </summary>
public sealed class InputState
{
    private const int KeyCount = (int)Key.LeftControl + 1;
    private readonly bool[] _down = new bool[KeyCount];
    private readonly bool[] _prev = new bool[KeyCount];
    private bool _mouseDown;
    private bool _mousePrev;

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

    /// <summary>Starts a frame: remembers the previous state and applies this frame's readings.</summary>
    public void BeginFrame(Vector2 mouse, bool mouseDown, float wheel, ReadOnlySpan<bool> keysDown)
    {
        Array.Copy(_down, _prev, KeyCount);
        for (int i = 0; i < KeyCount; i++) _down[i] = i < keysDown.Length && keysDown[i];
        _mousePrev = _mouseDown;
        _mouseDown = mouseDown;
        MouseDelta = mouse - MousePosition;
        MousePosition = mouse;
        Wheel = wheel;
    }

    public static int KeySlots => KeyCount;
}

/// <summary>Scripted input for headless runs: set what the next frames should see.</summary>
public sealed class ScriptedInput
{
    private readonly bool[] _keys = new bool[InputState.KeySlots];

    public Vector2 Mouse;
    public bool MouseDown;
    public float Wheel;

    public void SetKey(Key k, bool down) => _keys[(int)k] = down;

    public void Apply(InputState state)
    {
        state.BeginFrame(Mouse, MouseDown, Wheel, _keys);
        Wheel = 0; // a wheel notch lasts one frame
    }
}
