using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Logging;

namespace Gameplay.Maps;

/// <summary>Shows or hides the joystick, asked by the camera while its focus shots run.</summary>
public interface IJoystickVisibility
{
    /// <summary>Shows the joystick (true) or hides it (false).</summary>
    void SetJoystickVisible(bool visible);
}

/// <summary>Locks the player's movement, asked by the camera while its focus shots run.</summary>
public interface IPlayerMovementLock
{
    /// <summary>Locks (true) or frees (false) the player's movement.</summary>
    void SetPlayerMovementLocked(bool locked);
}

/// <summary>
/// Drives the game's camera: the follow camera tracks the player (or the hall's camera target) inside the
/// map's bounds, zooms smoothly, and a queue of focus shots shows the player points of interest one after
/// another, alternating between two focus cameras so that the brain blends from shot to shot. Also publishes
/// the world rectangle on screen.
/// </summary>
public sealed class CameraManager : ManagerBase
{
    public const string MainCameraName = "MainCamera";
    public const string FollowCameraName = "FollowCamera";
    public const string FocusCameraAName = "FocusCameraA";
    public const string FocusCameraBName = "FocusCameraB";
    public const int FollowPriority = 10;
    public const float FocusZ = -10f;

    /// <summary>Blend and shot length used until the game constants say otherwise.</summary>
    public const float DefaultBlendTime = 0.8f;
    public const float DefaultFocusDuration = 2.5f;

    public readonly CameraBrain brain;
    public readonly OrthoCameraView mainCamera;
    public readonly VirtualCamera followCamera;
    public readonly VirtualCamera[] focusCameras;
    public int focusCameraIndex;
    public bool focusing;
    public float focusElapsed;
    public float focusMoveTime;
    public float focusHoldTime;
    public readonly List<Vector3> focusQueue = new();
    public RectF visibleRect;
    public float zoomFrom, zoomTo, zoomDuration, zoomElapsed = float.MaxValue;

    /// <summary>Locks or frees the player's movement while focus shots run; nothing in the game locks it today.</summary>
    public IPlayerMovementLock? PlayerMovementLock { get; set; }

    /// <summary>Shows or hides the joystick while focus shots run (the interface manager, connected at start-up).</summary>
    public IJoystickVisibility? JoystickVisibility { get; set; }

    /// <summary>The game's camera: blend and shot length from the game constants once the tables are loaded.</summary>
    public CameraManager() : this(
        GameEntry.configManager.Tables?.GameConstantsTable?.CameraBlendTime ?? DefaultBlendTime,
        GameEntry.configManager.Tables?.GameConstantsTable?.CameraFocusDuration ?? DefaultFocusDuration)
    {
    }

    public CameraManager(float cameraBlendTime, float cameraFocusDuration)
    {
        var world = World.Current;
        CameraRigSetup.Ensure(world);
        brain = world.FindObject(MainCameraName, true)!.GetComponent<CameraBrain>()!;
        mainCamera = new OrthoCameraView(brain);
        followCamera = Find(world, FollowCameraName);
        focusCameras = [Find(world, FocusCameraAName), Find(world, FocusCameraBName)];
        brain.DefaultBlendTime = cameraBlendTime;
        focusMoveTime = cameraBlendTime;
        focusHoldTime = cameraFocusDuration - cameraBlendTime;
    }

    private static VirtualCamera Find(World world, string name) =>
        world.FindObject(name, true)?.GetComponent<VirtualCamera>()
        ?? throw new InvalidOperationException($"The scene has no virtual camera named '{name}'.");

    public override void Tick(float deltaTime, float unscaledDeltaTime)
    {
        if (focusing)
        {
            focusElapsed += Time.deltaTime;
            if (focusElapsed > focusMoveTime + focusHoldTime) ShowNextFocus();
        }

        var a = brain.ViewportToWorld(Vector2.Zero);
        var b = brain.ViewportToWorld(Vector2.One);
        visibleRect = new RectF(a.X, a.Y, b.X - a.X, b.Y - a.Y);

        if (zoomDuration > zoomElapsed)
        {
            zoomElapsed += deltaTime;
            float t = Math.Clamp(zoomElapsed / zoomDuration, 0f, 1f);
            followCamera.OrthographicSize = zoomFrom + t * (zoomTo - zoomFrom);
        }
    }

    /// <summary>Zooms the follow camera to <paramref name="size"/> over <paramref name="seconds"/> (at once when 0 or less).</summary>
    public void SetZoom(float size, float seconds)
    {
        if (seconds <= 0)
        {
            followCamera.OrthographicSize = size;
            zoomElapsed = float.MaxValue;
            return;
        }
        zoomFrom = followCamera.OrthographicSize;
        zoomTo = size;
        zoomDuration = seconds;
        zoomElapsed = 0;
    }

    public void SetZoomImmediate(float size) => followCamera.OrthographicSize = size;

    /// <summary>Queues a focus shot on <paramref name="point"/>.</summary>
    public void FocusOn(Vector3 point)
    {
        PlayerMovementLock?.SetPlayerMovementLocked(true);
        focusQueue.Add(new Vector3(point.X, point.Y, FocusZ));
        if (!focusing)
        {
            focusing = true;
            ShowNextFocus();
        }
    }

    private void ShowNextFocus()
    {
        focusElapsed = 0;
        if (focusQueue.Count == 0)
        {
            PlayerMovementLock?.SetPlayerMovementLocked(false);
            JoystickVisibility?.SetJoystickVisible(true);
            followCamera.Priority = FollowPriority;
            focusCameras[focusCameraIndex].Priority = 0;
            focusing = false;
            return;
        }
        JoystickVisibility?.SetJoystickVisible(false);
        var point = focusQueue[0];
        var target = followCamera.Follow;
        if (target is null || !target.IsAlive || target.position.X != point.X || target.position.Y != point.Y)
        {
            followCamera.Priority = 0;
            focusCameras[focusCameraIndex].Priority = 0;
            focusCameraIndex = (focusCameraIndex + 1) % 2;
            var cam = focusCameras[focusCameraIndex];
            cam.transform.position = point;
            cam.OrthographicSize = followCamera.OrthographicSize;
            cam.Priority = 1;
        }
        focusQueue.RemoveAt(0);
    }

    /// <summary>
    /// Drops every queued shot and returns to the follow camera at once (a map unloads: its points of
    /// interest are gone with it).
    /// </summary>
    public void ClearFocusQueue()
    {
        focusQueue.Clear();
        if (!focusing) return;
        ShowNextFocus();
    }

    /// <summary>The follow camera follows and looks at <paramref name="target"/>.</summary>
    public void SetFollowTarget(Transform? target)
    {
        followCamera.Follow = target;
        followCamera.LookAt = target;
    }

    /// <summary>The confiner forgets its cached shape and rebuilds it from the map now loaded.</summary>
    public void RefreshConfiner()
    {
        var confiner = followCamera.gameObject.GetComponent<CameraConfiner2D>();
        if (confiner is null)
        {
            Log.Warning("The follow camera has no confiner.");
            return;
        }
        confiner.boundingShape = null;
        confiner.InvalidateCache();
    }

    public RectF GetVisibleRect() => visibleRect;
}

/// <summary>A rectangle in world units: lower-left corner and size.</summary>
public readonly record struct RectF(float x, float y, float width, float height);

/// <summary>The main camera as the game sees it: the brain's output view.</summary>
public sealed class OrthoCameraView(CameraBrain brain)
{
    public Vector2 position => brain.Camera.Center;
    public float orthographicSize => brain.Camera.OrthographicSize;
    public Engine.Rendering.OrthoCamera camera => brain.Camera;
}
