/*
 * Drives the input manager frame by frame from a simulated input state and checks the joystick and
 * pinch values it derives. A frame has two steps in a fixed order: BeginFrame stores the mouse,
 * wheel and keys in the state, then Tick lets the manager read them. The joystick has two sources,
 * direct calls as from an on-screen stick and the held keys, and the direct one wins while it is
 * active. The key array is shared by all frames of a test, so a key stays down until it is
 * cleared.
 */
using System.Numerics;
using Engine.Input;
using Gameplay.Core;

namespace Game.Tests.Core;

public sealed class InputManagerTests
{
    private readonly InputState _input = new();
    private readonly bool[] _keys = new bool[InputState.KeySlots];
    private readonly InputManager _manager;

    public InputManagerTests() => _manager = new InputManager { source = _input };

    private void Frame(bool mouse = false, float wheel = 0)
    {
        _input.BeginFrame(new Vector2(300, 500), mouse, wheel, _keys);
        _manager.Tick(1f / 60f, 1f / 60f);
    }

    /// <summary>
    /// The vector is stored as given and not limited to length 1: (3, 4) gives sqrt(9 + 16) = 5.
    /// </summary>
    [Fact]
    public void The_joystick_vector_keeps_its_length_and_release_zeroes_it()
    {
        _manager.SetJoystickActive(true);
        _manager.SetJoystick(new Vector2(3, 4));
        Assert.Equal(5f, _manager.joystickMagnitude);
        Assert.True(_manager.isJoystickActive);
        _manager.SetJoystickActive(false);
        Assert.Equal(Vector2.Zero, _manager.joystickVector);
        Assert.Equal(0f, _manager.joystickMagnitude);
        Assert.False(_manager.isJoystickActive);
        Assert.Equal(InputManager.InputModes.Mobile, _manager.inputMode);
    }

    /// <summary>
    /// A wheel step is turned into two touches. The first sets them PinchStartSpread apart, and
    /// each further step multiplies the distance by PinchStepFactor.
    /// </summary>
    [Fact]
    public void Two_touches_pinch_and_any_other_count_clears_the_flag_but_keeps_the_distance()
    {
        Frame(wheel: 1);
        Assert.True(_manager.isPinching);
        Assert.Equal(InputState.PinchStartSpread, _manager.pinchDistance, 3);
        Frame(wheel: 1);
        Assert.Equal(InputState.PinchStartSpread * InputState.PinchStepFactor, _manager.pinchDistance, 3);
        float last = _manager.pinchDistance;

        Frame(mouse: true); // button down: its touch plus the two lifting fingers make three
        Assert.Equal(3, _input.touchCount);
        Assert.False(_manager.isPinching);
        Frame(mouse: true); // one touch
        Assert.False(_manager.isPinching);
        // Two frames are needed because a lifted touch is still counted in the frame in which it
        // lifts.
        Frame(); Frame(); // none
        Assert.Equal(0, _input.touchCount);
        Assert.False(_manager.isPinching);
        Assert.Equal(last, _manager.pinchDistance);
    }

    /// <summary>
    /// The expected values are unit directions: Left with S gives (-1, -1) / sqrt(2), so a diagonal
    /// is no stronger than a straight push, while A and D cancel out and leave only Up.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.Right }, 1f, 0f)]
    [InlineData(new[] { Key.W }, 0f, 1f)]
    [InlineData(new[] { Key.Left, Key.S }, -0.7071068f, -0.7071068f)]
    [InlineData(new[] { Key.A, Key.D, Key.Up }, 0f, 1f)]
    public void Arrow_keys_and_wasd_push_the_joystick_their_way_a_part_at_first_and_all_the_way_when_held(Key[] held, float x, float y)
    {
        foreach (var k in held) _keys[(int)k] = true;
        Frame();
        Assert.True(_manager.isJoystickActive);
        // Dividing by the magnitude compares the direction alone, since the push is still partial
        // in this frame.
        Assert.Equal(x, _manager.joystickVector.X / _manager.joystickMagnitude, 5);
        Assert.Equal(y, _manager.joystickVector.Y / _manager.joystickMagnitude, 5);
        Assert.Equal(InputManager.KeyStartPush, _manager.joystickMagnitude, 5);
        float last = _manager.joystickMagnitude;
        // The ramp takes KeyRampTime seconds at 60 frames a second. The push must grow in each of
        // these frames, so it may reach 1 only in the last, and the frame after the loop checks
        // that it then stays there.
        for (int i = 0; i < InputManager.KeyRampTime * 60; i++)
        {
            Frame();
            Assert.True(_manager.joystickMagnitude > last, $"the push grows while the keys are held ({_manager.joystickMagnitude} after {last})");
            last = _manager.joystickMagnitude;
        }
        Assert.Equal(x, _manager.joystickVector.X, 5);
        Assert.Equal(y, _manager.joystickVector.Y, 5);
        Assert.Equal(1f, _manager.joystickMagnitude, 5);
        Frame();
        Assert.Equal(1f, _manager.joystickMagnitude, 5);

        Array.Clear(_keys);
        Frame();
        Assert.False(_manager.isJoystickActive);
        Assert.Equal(Vector2.Zero, _manager.joystickVector);
        // Pressed again, the keys start from a part push again.
        foreach (var k in held) _keys[(int)k] = true;
        Frame();
        Assert.Equal(InputManager.KeyStartPush, _manager.joystickMagnitude, 5);
    }

    /// <summary>
    /// The held key changes neither the vector nor, when it is let go, the active flag. Only a
    /// joystick that the keys themselves activated may be switched off by releasing them.
    /// </summary>
    [Fact]
    public void Keys_leave_a_held_on_screen_joystick_alone()
    {
        _manager.SetJoystickActive(true);
        _manager.SetJoystick(new Vector2(0, -0.5f));
        _keys[(int)Key.Right] = true;
        Frame();
        Assert.Equal(new Vector2(0, -0.5f), _manager.joystickVector);
        _keys[(int)Key.Right] = false;
        Frame();
        Assert.True(_manager.isJoystickActive);
    }
}
