using System.Numerics;
using Engine.Input;

namespace Engine.Tests.Input;

public sealed class InputStateTests
{
    private static readonly bool[] NoKeys = new bool[InputState.KeySlots];

    private static string Phases(InputState s)
    {
        var parts = new List<string>();
        for (int i = 0; i < s.touchCount; i++) parts.Add($"{s.GetTouch(i).fingerId}:{s.GetTouch(i).phase}");
        return string.Join(" ", parts);
    }

    [Fact]
    public void The_mouse_button_is_finger_zero_through_its_whole_life()
    {
        var s = new InputState();
        var frames = new (Vector2 at, bool down)[] { (new(5, 5), false), (new(5, 5), true), (new(5, 5), true), (new(9, 5), true), (new(9, 5), false), (new(9, 5), false) };
        var seen = new List<string>();
        foreach (var (at, down) in frames)
        {
            s.BeginFrame(at, down, 0, NoKeys);
            seen.Add(Phases(s));
        }
        Assert.Equal(["", "0:Began", "0:Stationary", "0:Moved", "0:Ended", ""], seen);
        Assert.Same(s, InputState.Current);
        Assert.Throws<ArgumentOutOfRangeException>(() => s.GetTouch(0));
    }

    [Fact]
    public void The_wheel_pinches_two_fingers_around_the_pointer_until_it_rests()
    {
        var s = new InputState();
        var at = new Vector2(100, 300);
        s.BeginFrame(at, false, 1, NoKeys);
        Assert.Equal("1:Began 2:Began", Phases(s));
        Assert.Equal(InputState.PinchStartSpread, Vector2.Distance(s.GetTouch(0).position, s.GetTouch(1).position), 3);
        Assert.Equal(at, (s.GetTouch(0).position + s.GetTouch(1).position) / 2);

        s.BeginFrame(at, false, 1, NoKeys);
        Assert.Equal("1:Moved 2:Moved", Phases(s));
        Assert.Equal(InputState.PinchStartSpread * InputState.PinchStepFactor, Vector2.Distance(s.GetTouch(0).position, s.GetTouch(1).position), 3);
        s.BeginFrame(at, false, -2, NoKeys);
        Assert.True(Vector2.Distance(s.GetTouch(0).position, s.GetTouch(1).position) < InputState.PinchStartSpread);

        for (int i = 1; i < InputState.PinchHoldFrames; i++)
        {
            s.BeginFrame(at, false, 0, NoKeys);
            Assert.Equal("1:Stationary 2:Stationary", Phases(s));
        }
        s.BeginFrame(at, false, 0, NoKeys);
        Assert.Equal("1:Ended 2:Ended", Phases(s));
        s.BeginFrame(at, false, 0, NoKeys);
        Assert.Equal(0, s.touchCount);
    }

    [Fact]
    public void Pressing_the_button_lifts_a_wheel_pinch_and_a_held_button_starts_none()
    {
        var s = new InputState();
        s.BeginFrame(Vector2.Zero, false, 1, NoKeys);
        s.BeginFrame(Vector2.Zero, true, 0, NoKeys);
        Assert.Equal("0:Began 1:Ended 2:Ended", Phases(s));
        s.BeginFrame(Vector2.Zero, true, 3, NoKeys);
        Assert.Equal("0:Stationary", Phases(s));
    }

    [Fact]
    public void Scripted_keys_and_a_one_frame_wheel_reach_the_state()
    {
        var script = new ScriptedInput { Wheel = 1 };
        script.SetKey(Key.W, true);
        var s = new InputState();
        script.Apply(s);
        Assert.True(s.IsKeyDown(Key.W) && s.IsKeyPressed(Key.W) && s.anyKey);
        Assert.Equal(2, s.touchCount);
        script.SetKey(Key.W, false);
        script.Apply(s);
        Assert.True(s.IsKeyReleased(Key.W));
        Assert.False(s.anyKey);
        Assert.Equal(0f, s.Wheel);
    }
}
