using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Gameplay.UI;

namespace Gameplay.Maps;

/// <summary>
/// Runs the hall while it is loaded: its camera rules (a free pan within fixed bounds, a close-up that holds
/// the camera), its pause counter (every view raises it while shown) and its timers. The department
/// buildings, lobby items and ambient characters join its tick as they are built.
/// </summary>
public sealed class HallController : IPauseCounter
{
    public const string CameraTargetName = "CameraTarget";
    public const string LobbyName = "Lobby";
    public const float PanMinX = -32f, PanMaxX = 32f, PanMinY = -15.5f, PanMaxY = 8.5f;
    public const float FirstDialogueDelay = 5f, DialogueInterval = 15f, HallPatientCooldown = 3f;

    public readonly int hallId;
    public GameObject? root;
    public Transform? cameraTarget;
    public Transform? lobby;
    public bool cameraLocked;
    public float dialogueTimer = FirstDialogueDelay;
    public float spawnCooldown = HallPatientCooldown;
    public int pauseCount;
    private readonly CancellationTokenSource _unload = new();

    public HallController(int hallId) => this.hallId = hallId;

    public CancellationToken UnloadToken => _unload.Token;

    private static Config.GameConstantsTable? Constants => GameEntry.configManager?.Tables?.GameConstantsTable;
    private static float HallCameraSize => Constants?.HallCameraSize ?? 16f;
    private static float CloseUpSize => Constants is { CameraSizes.Count: > 0 } c ? c.CameraSizes[0] : 7.5f;

    public void Init(GameObject content)
    {
        root = content;
        cameraTarget = content.transform.FindDeep(CameraTargetName);
        lobby = content.transform.FindDeep(LobbyName);
        if (cameraTarget is null) Log.Error($"The hall {hallId} has no '{CameraTargetName}' child: the camera can't follow it.");
        var cameras = GameEntry.cameraManager;
        if (cameras is null) return;
        cameras.SetFollowTarget(cameraTarget);
        cameras.SetZoom(HallCameraSize, 0);
        cameras.RefreshConfiner();
    }

    public void Pause() => pauseCount++;

    /// <summary>One less pause; a resume without a pause is ignored (the counter never goes below 0).</summary>
    public void Resume()
    {
        if (pauseCount <= 0)
        {
            Log.Warning($"Hall {hallId}: a resume without a pause was ignored.");
            pauseCount = 0;
            return;
        }
        pauseCount--;
    }

    public bool IsPaused => pauseCount > 0;
    bool IPauseCounter.IsPaused => IsPaused;

    public void Tick(float deltaTime)
    {
        if (pauseCount > 0) return;
        spawnCooldown -= deltaTime;
        TickDialogueTimer(deltaTime);
    }

    /// <summary>The timer runs only while no dialogue is current; it ends at 0 or below, so it can't hang at exactly 0.</summary>
    private void TickDialogueTimer(float deltaTime)
    {
        if (dialogueTimer <= 0) return;
        dialogueTimer -= deltaTime;
        if (dialogueTimer <= 0) dialogueTimer = DialogueInterval; // no dialogue points in the hall yet: wait again
    }

    public void MoveCameraTarget(Vector3 position)
    {
        if (cameraLocked || cameraTarget is null) return;
        cameraTarget.position = position;
    }

    public void PanCamera(Vector2 delta)
    {
        if (cameraLocked || cameraTarget is null) return;
        var p = cameraTarget.position;
        cameraTarget.position = new Vector3(Math.Clamp(p.X + delta.X, PanMinX, PanMaxX), Math.Clamp(p.Y + delta.Y, PanMinY, PanMaxY), 0);
    }

    public void FocusCamera(Vector3 position)
    {
        MoveCameraTarget(position);
        GameEntry.cameraManager?.SetZoom(CloseUpSize, 0.5f);
        cameraLocked = true;
    }

    public void ReleaseCameraFocus()
    {
        GameEntry.cameraManager?.SetZoom(HallCameraSize, 0.5f);
        GameEntry.cameraManager?.RefreshConfiner();
        cameraLocked = false;
    }

    public void Unload()
    {
        _unload.Cancel();
        if (root) GameObject.Destroy(root);
        root = null;
        GameEntry.cameraManager?.ClearFocusQueue();
    }
}
