/*
 * Checks the camera manager against a bare test world: following, zoom, clamping to the map and
 * the queue of focus shots. The constructor registers one manager in the world and hands it a
 * recorder in place of the joystick and the movement lock, so a test can read back what a shot
 * asked for. Tests call the manager, advance the world by whole frames of 1/60 s, then read either
 * the brain's output camera or the manager's own state. Zoom at zero seconds and the start of a
 * shot take effect inside the call; the output camera is read after a step.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Gameplay.Maps;

namespace Game.Tests.Maps;

public sealed class CameraManagerTests : IDisposable
{
    /// <summary>
    /// Blend and Shot are seconds. Shot / Dt turns a shot into frames, about 120; the tests cast it
    /// to int, which drops any fraction, so they add a few frames to be sure of passing the end.
    /// </summary>
    private const float Blend = 0.5f, Shot = 2f, Dt = 1f / 60f;
    private readonly MapsWorld _w = new();
    private readonly CameraManager _cam;
    private readonly List<bool> _joystick = new();
    private readonly List<bool> _locks = new();
    private readonly GameObject _player = new("Player");

    /// <summary>
    /// xUnit builds a new instance for each test, so the recorded lists start empty and no zoom or
    /// queue carries over.
    /// </summary>
    public CameraManagerTests()
    {
        _cam = new CameraManager(Blend, Shot);
        _w.Managers.Add(_cam);
        var shots = new ShotRecorder(_joystick, _locks);
        _cam.JoystickVisibility = shots;
        _cam.PlayerMovementLock = shots;
        _cam.SetFollowTarget(_player.transform);
        // Without damping the follow camera reaches its target at once, which lets the tests
        // compare positions exactly after two frames.
        _cam.followCamera.Damping = 0;
    }

    public void Dispose() => _w.Dispose();

    /// <summary>Records what the focus shots ask of the joystick and of the player's movement.</summary>
    private sealed class ShotRecorder(List<bool> joystick, List<bool> locks) : IJoystickVisibility, IPlayerMovementLock
    {
        public void SetJoystickVisible(bool visible) => joystick.Add(visible);
        public void SetPlayerMovementLocked(bool locked) => locks.Add(locked);
    }

    private VirtualCamera Live => _w.Brain.ActiveVirtualCamera!;

    [Fact]
    public void The_follow_camera_tracks_its_target()
    {
        _player.transform.position = new Vector3(3, -2, 0);
        _w.Step(2);
        Assert.Same(_cam.followCamera, Live);
        Assert.Equal(new Vector2(3, -2), _w.Brain.Camera.Center);
    }

    /// <summary>
    /// Half of a one-second tween from 10 to 20 is 30 frames, so the size must read 15; an eased
    /// curve could pass this point, but the tolerance of one decimal leaves little room for a late
    /// start.
    /// </summary>
    [Fact]
    public void Zoom_is_linear_immediate_at_zero_seconds_and_a_new_call_starts_from_the_size_reached()
    {
        _cam.SetZoom(10, 0);
        Assert.Equal(10, _cam.followCamera.OrthographicSize);
        _cam.SetZoom(20, 1);
        _w.Step(30);
        Assert.Equal(15, _cam.followCamera.OrthographicSize, 1);
        _cam.SetZoom(5, 1); // replaces the tween from 15
        Assert.Equal(15, _cam.zoomFrom, 1);
        // 90 frames are 1.5 s, longer than the tween, so this also shows that the size stops at 5
        // and does not run past it.
        _w.Step(90);
        Assert.Equal(5, _cam.followCamera.OrthographicSize, 3);
        _cam.SetZoom(8, 1);
        _cam.SetZoom(12, 0); // stops the tween under way
        // Had the tween to 8 survived the immediate call, these ten frames would move the size
        // away from 12.
        _w.Step(10);
        Assert.Equal(12, _cam.followCamera.OrthographicSize);
    }

    [Fact]
    public void The_visible_rectangle_follows_the_zoom()
    {
        _cam.SetZoom(10, 0);
        _w.Step(2);
        var big = _cam.GetVisibleRect();
        _cam.SetZoom(5, 0);
        _w.Step(2);
        var small = _cam.GetVisibleRect();
        // The orthographic size is half the visible height, so size 10 shows 20 units. The width
        // is only compared as a ratio, since it depends on the aspect.
        Assert.Equal(20, big.height, 3);
        Assert.Equal(big.width / 2, small.width, 3);
        Assert.Equal(big.height / 2, small.height, 3);
    }

    [Fact]
    public void The_confiner_clamps_to_the_map_bounds_and_is_refreshed_for_a_new_map()
    {
        var map = new GameObject("Map");
        var bounds = map.AddComponent<CameraBounds2D>();
        bounds.points = [new(-10, -20), new(10, -20), new(10, 20), new(-10, 20)];
        _cam.SetZoom(4, 0);
        _cam.RefreshConfiner();
        _player.transform.position = new Vector3(50, 0, 0);
        _w.Step(2);
        // The view reaches halfWidth to each side of its centre, so with the map ending at x = 10
        // the centre may go no further than 10 - halfWidth, although the player stands at 50.
        float halfWidth = 4 * _w.Brain.Aspect;
        Assert.Equal(10 - halfWidth, _w.Brain.Camera.Center.X, 3);

        // The old map must be gone before the refresh, because RefreshConfiner takes no argument
        // and has to find the bounds by itself.
        World.Current.DestroyImmediate(map);
        var next = new GameObject("NextMap").AddComponent<CameraBounds2D>();
        next.points = [new(-100, -20), new(100, -20), new(100, 20), new(-100, 20)];
        _cam.RefreshConfiner();
        _w.Step(2);
        // The new edge at 100 lies far enough out that the view around 50 fits, so the centre sits
        // on the player unclamped.
        Assert.Equal(50, _w.Brain.Camera.Center.X, 3);
    }

    [Fact]
    public void Queued_focus_shots_alternate_cameras_then_return_to_the_player()
    {
        _w.Step();
        _cam.FocusOn(new Vector3(5, 5, 0));
        _cam.FocusOn(new Vector3(-5, 5, 0));
        _cam.FocusOn(new Vector3(0, 9, 0));
        // Each FocusOn call locks movement again, but the joystick is hidden just once, when the
        // sequence begins.
        Assert.Equal([true, true, true], _locks);
        Assert.Equal([false], _joystick);
        var first = _cam.focusCameras[_cam.focusCameraIndex];
        Assert.Equal(1, first.Priority);
        Assert.Equal(0, _cam.followCamera.Priority);
        Assert.Equal(new Vector3(5, 5, CameraManager.FocusZ), first.transform.position);

        _w.Step((int)(Shot / Dt) + 2);
        var second = _cam.focusCameras[_cam.focusCameraIndex];
        Assert.NotSame(first, second);
        Assert.Equal(new Vector3(-5, 5, CameraManager.FocusZ), second.transform.position);
        Assert.Same(second, Live);
        // Only a few frames of the second shot have run, fewer than the 30 of a 0.5 s blend; the
        // incoming camera already counts as the live one.
        Assert.True(_w.Brain.IsBlending); // blends from shot to shot

        _cam.FocusOn(new Vector3(1, 1, 0)); // extends the sequence, the current shot goes on
        Assert.Same(second, _cam.focusCameras[_cam.focusCameraIndex]);
        // The shot being shown has left the queue, so what remains is the third position and the
        // one just added.
        Assert.Equal(2, _cam.focusQueue.Count);

        // Three shots are still to finish: the current one and the two queued.
        _w.Step(3 * ((int)(Shot / Dt) + 2));
        Assert.False(_cam.focusing);
        Assert.Equal(CameraManager.FollowPriority, _cam.followCamera.Priority);
        Assert.Same(_cam.followCamera, Live);
        Assert.False(_locks[^1]);
        Assert.True(_joystick[^1]);
    }

    [Fact]
    public void A_shot_on_the_follow_target_changes_no_camera_but_takes_its_time()
    {
        _player.transform.position = new Vector3(2, 2, 0);
        _w.Step();
        _cam.FocusOn(new Vector3(2, 2, 0));
        Assert.Equal(CameraManager.FollowPriority, _cam.followCamera.Priority);
        Assert.True(_cam.focusing);
        // Five frames short of the shot's end it must still be running; the ten frames after that
        // carry it past the end.
        _w.Step((int)(Shot / Dt) - 5);
        Assert.True(_cam.focusing);
        _w.Step(10);
        Assert.False(_cam.focusing);
    }

    [Fact]
    public void Clearing_the_queue_drops_pending_shots_and_frees_the_player()
    {
        _cam.FocusOn(new Vector3(5, 5, 0));
        _cam.FocusOn(new Vector3(6, 6, 0));
        _cam.ClearFocusQueue();
        Assert.False(_cam.focusing);
        Assert.Empty(_cam.focusQueue);
        Assert.Equal(CameraManager.FollowPriority, _cam.followCamera.Priority);
        // No step is run after the clear, so the unlock has to come from the call itself.
        Assert.False(_locks[^1]);
    }
}
