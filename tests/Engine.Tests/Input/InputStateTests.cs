/*
 * Feeds made-up pointer, wheel and key readings into the input state frame by frame and checks the
 * touches and key edges it reports. Some tests call BeginFrame directly; others go through a
 * scripted input whose Apply makes one frame. The state compares a frame with the one before, so
 * the order and number of the calls are part of each test. The press latch is tested alone, and
 * then through the scripted input with clicks that fall between two frames.
 */
using System.Numerics;
using Engine.Input;

namespace Engine.Tests.Input;

public sealed class InputStateTests
{
    /// <summary>
    /// One slot for each key, none held; shared by the tests, so it must not be written to.
    /// </summary>
    private static readonly bool[] NoKeys = new bool[InputState.KeySlots];

    /// <summary>
    /// Puts the touches of the current frame into one string in index order, such as "1:Began
    /// 2:Began", so that one comparison checks count, ids, phases and order. No touches give an
    /// empty string.
    /// </summary>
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
        // One entry per frame: the release shows as Ended for one frame, and the touch is gone in
        // the next.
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
        // The first notch only puts the two fingers down, at the starting spread; the second notch
        // is the first to change it.
        Assert.Equal(InputState.PinchStartSpread, Vector2.Distance(s.GetTouch(0).position, s.GetTouch(1).position), 3);
        Assert.Equal(at, (s.GetTouch(0).position + s.GetTouch(1).position) / 2);

        s.BeginFrame(at, false, 1, NoKeys);
        Assert.Equal("1:Moved 2:Moved", Phases(s));
        Assert.Equal(InputState.PinchStartSpread * InputState.PinchStepFactor, Vector2.Distance(s.GetTouch(0).position, s.GetTouch(1).position), 3);
        s.BeginFrame(at, false, -2, NoKeys);
        // One notch out and two back leave the fingers one step inside the starting spread.
        Assert.True(Vector2.Distance(s.GetTouch(0).position, s.GetTouch(1).position) < InputState.PinchStartSpread);

        // Counting starts at 1 because the frame of the last notch is the first of the hold. The
        // fingers rest for PinchHoldFrames - 1 frames and lift in the one after.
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
        // The pinch ends in the very frame in which the button goes down, so finger 0 does not
        // begin beside two live fingers.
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
        // The wheel is not reset here: Apply has used it up, so this second frame sees 0.
        script.Apply(s);
        Assert.True(s.IsKeyReleased(Key.W));
        Assert.False(s.anyKey);
        Assert.Equal(0f, s.Wheel);
    }

    [Theory]
    // frames: held state at each frame, then presses and releases seen since the previous frame; "1" = reported held
    [InlineData("0:0:0 0:1:1 0:0:0", "010")]        // a click between two frames shows for one frame
    [InlineData("0:0:0 1:1:0 1:0:0 0:0:1", "0110")] // an ordinary press: unchanged
    [InlineData("1:1:0 1:1:1 1:0:0", "101")]        // let go and pressed again while held: one frame up
    [InlineData("0:2:2 0:0:0", "10")]               // two clicks in one gap: at least one shows
    public void The_latch_shows_every_press_for_at_least_one_frame(string frames, string expected)
    {
        // The latch remembers what it reported last, so each case needs a new one and its frames
        // in order.
        var latch = new PressLatch();
        var got = new System.Text.StringBuilder();
        foreach (var f in frames.Split(' '))
        {
            var p = f.Split(':').Select(int.Parse).ToArray();
            // In "1:1:0 1:1:1 1:0:0" the button is down at each reading, yet the middle frame must
            // report it up; without that gap the second press would have no edge to be seen by.
            got.Append(latch.Next(p[0] == 1, p[1], p[2]) ? '1' : '0');
        }
        Assert.Equal(expected, got.ToString());
    }

    [Fact]
    public void A_click_and_a_key_tap_between_two_frames_reach_the_frame_loop()
    {
        var script = new ScriptedInput();
        var s = new InputState();
        // A quiet frame first, so that the click and the tap fall between two frames.
        script.Apply(s);
        script.ClickBetweenFrames();
        script.TapKeyBetweenFrames(Key.F3);
        script.Apply(s);
        Assert.True(s.MousePressed);
        Assert.True(s.IsKeyPressed(Key.F3));
        Assert.Equal("0:Began", Phases(s));
        // Nothing is held any more, and the release is reported one frame after the press, not
        // together with it.
        script.Apply(s);
        Assert.True(s.MouseReleased);
        Assert.True(s.IsKeyReleased(Key.F3));
        Assert.Equal("0:Ended", Phases(s));
    }
}
