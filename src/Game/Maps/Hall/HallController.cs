using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Gameplay.Characters;
using Gameplay.Config;
using Gameplay.Data;
using Gameplay.Misc;
using Gameplay.UI;

namespace Gameplay.Maps;

/// <summary>
/// Runs the hall while it is loaded: the department buildings, the lobby's hall items with their ambient
/// characters, the short dialogues between those characters, and the hall's camera rules (a free pan within
/// fixed bounds, a close-up that holds the camera). Its tick runs in a fixed order: characters queued for
/// removal leave the list, then (unless a shown view pauses the hall) the spawn cooldown, the buildings, the
/// characters, the lobby items, the hall patient spawn and the dialogue timer. Unloading destroys the content
/// and hands every character back to the character manager; work that completes afterwards is handed back.
/// </summary>
public sealed class HallController : IPauseCounter
{
    public const string CameraTargetName = "CameraTarget";
    public const string LobbyName = "Lobby";
    public const float PanMinX = -32f, PanMaxX = 32f, PanMinY = -15.5f, PanMaxY = 8.5f;
    public const float FirstDialogueDelay = 5f, DialogueInterval = 15f, HallPatientCooldown = 3f;
    /// <summary>A dialogue whose speakers are not in the lobby yet is tried again this soon.</summary>
    public const float SkippedDialogueRetry = 1f;

    public readonly int hallId;
    public GameObject? root;
    public Transform? cameraTarget;
    public Transform? lobby;
    public bool cameraLocked;
    public float dialogueTimer = FirstDialogueDelay;
    public float spawnCooldown = HallPatientCooldown;
    public int pauseCount;
    public readonly List<HallRoom> hallRooms = new();
    public HallDialoguePoint? currentDialogue;
    public readonly List<Character> characters = new();
    public readonly List<Character> charactersToRemove = new(CharacterManager.FrameListRoom);
    public readonly List<HallItemBase> hallItems = new();
    public readonly List<HallDialoguePoint> dialoguePoints = new();
    public Transform? patientSpawnPoint, patientLeavePoint;
    public bool unloaded;
    private readonly CancellationTokenSource _unload = new();

    /// <summary>Names the steps of each tick in <see cref="tickTrace"/> (tests read it).</summary>
    public bool TraceTicks;
    public readonly List<string> tickTrace = new();

    /// <summary>Takes the player into a department from a tapped building (the map manager that loaded this hall).</summary>
    public IDepartmentEntrance? entrance;

    // The arrival at the way out, made with the hall: patients leave on ordinary frames, the first one too.
    private readonly CharacterNavigation.Arrival _leftHall;

    public HallController(int hallId)
    {
        this.hallId = hallId;
        _leftHall = ArrivedAtLeavePoint;
    }

    public CancellationToken UnloadToken => _unload.Token;

    private static Config.GameConstantsTable? Constants => GameEntry.configManager.Tables?.GameConstantsTable;
    private static float HallCameraSize => Constants?.HallCameraSize ?? 16f;
    private static float CloseUpSize => Constants is { CameraSizes.Count: > 0 } c ? c.CameraSizes[0] : 7.5f;

    public void Init(GameObject content)
    {
        root = content;
        cameraTarget = content.transform.FindDeep(CameraTargetName);
        lobby = content.transform.FindDeep(LobbyName);
        if (cameraTarget is null) Log.Error($"The hall {hallId} has no '{CameraTargetName}' child: the camera can't follow it.");
        var cameras = GameEntry.cameraManager;
        cameras.SetFollowTarget(cameraTarget);
        cameras.SetZoom(HallCameraSize, 0);
        cameras.RefreshConfiner();
        patientSpawnPoint = content.GetComponentInChildren<PatientSpawnPoint>(includeInactive: true)?.transform;
        patientLeavePoint = content.GetComponentInChildren<PatientLeavePoint>(includeInactive: true)?.transform;

        hallRooms.Clear();
        content.GetComponentsInChildren(hallRooms, includeInactive: true);
        foreach (var room in hallRooms)
        {
            room.hall = this;
            room.Init();
        }
        dialoguePoints.Clear();
        content.GetComponentsInChildren(dialoguePoints, includeInactive: true);
        hallItems.Clear();
        lobby?.gameObject.GetComponentsInChildren(hallItems, includeInactive: true);

        // The spots that bring their own characters call them now that the hall runs.
        foreach (var item in hallItems) item.OnHallReady(this);
        foreach (var room in hallRooms)
            foreach (var item in room.items) item.OnHallReady(this);
    }

    /// <summary>Where hall patients appear.</summary>
    public Vector3 PatientSpawnPosition => patientSpawnPoint?.position ?? Vector3.Zero;

    /// <summary>Draws one of the hall's patient kinds.</summary>
    public int RandomHallPatientId()
    {
        var ids = ConfigKeys.HallPatients;
        return ids[World.Current.Random.Range(0, ids.Length)];
    }

    // ---- characters ----

    /// <summary>
    /// Spawns an ambient character through the character manager and adds it to the hall. A hall patient
    /// restarts the spawn cooldown. A character that arrives after the hall was unloaded goes straight back.
    /// </summary>
    public void SpawnCharacter(CharacterType type, int id, Vector3 position, Action<Character>? callback)
    {
        if (type == CharacterType.HallPatient) spawnCooldown = HallPatientCooldown;
        var manager = GameEntry.characterManager;
        manager.SpawnByType(type, id, position, who =>
        {
            if (who is null) return;
            if (unloaded)
            {
                manager.Despawn(who);
                return;
            }
            AddCharacter(who);
            callback?.Invoke(who);
        });
    }

    public void AddCharacter(Character who) => characters.Add(who);

    /// <summary>Takes the character out of the hall: it leaves the list at the next tick and goes back to the manager now.</summary>
    public void RemoveCharacter(Character who)
    {
        charactersToRemove.Add(who);
        GameEntry.characterManager.Despawn(who);
    }

    /// <summary>Walks the character to the hall's exit and removes it there.</summary>
    public void SendOut(Character who)
    {
        if (patientLeavePoint is null)
        {
            RemoveCharacter(who);
            return;
        }
        HallItemBase.WalkTo(who, patientLeavePoint.position, _leftHall, null);
    }

    private void ArrivedAtLeavePoint(Character who, object? state, int arg)
    {
        if (!unloaded && characters.Contains(who) && !charactersToRemove.Contains(who)) RemoveCharacter(who);
    }

    /// <summary>Sends a character that has no place to a free lobby item, or out of the hall when none is free.</summary>
    public void Rehome(Character who)
    {
        var item = GetRandomFreeItem();
        if (item is not null) item.Accept(who);
        else SendOut(who);
    }

    // ---- lobby items ----

    private static bool CountsAsFree(HallItemBase item) => item.GetType() != typeof(HallDialoguePoint) && item.IsFree();

    /// <summary>The lobby items that are free, dialogue points not counted.</summary>
    public int CountFreeItems()
    {
        int n = 0;
        for (int i = 0; i < hallItems.Count; i++) if (CountsAsFree(hallItems[i])) n++;
        return n;
    }

    /// <summary>One of the free lobby items, drawn uniformly, or null.</summary>
    public HallItemBase? GetRandomFreeItem()
    {
        int n = CountFreeItems();
        if (n == 0) return null;
        int k = World.Current.Random.Range(0, n);
        for (int i = 0; i < hallItems.Count; i++)
        {
            if (!CountsAsFree(hallItems[i])) continue;
            if (k-- == 0) return hallItems[i];
        }
        return null;
    }

    /// <summary>The first lobby item whose character has that type.</summary>
    public HallItemBase? FindItemWithCharacterType(CharacterType type) => FindItemWithCharacterType(type, null);

    /// <summary>The first lobby item whose character has that type, skipping the items in <paramref name="except"/>.</summary>
    public HallItemBase? FindItemWithCharacterType(CharacterType type, List<HallItemBase>? except)
    {
        for (int i = 0; i < hallItems.Count; i++)
        {
            var item = hallItems[i];
            if (item.character is { } who && who.characterType == type && (except is null || !except.Contains(item))) return item;
        }
        return null;
    }

    /// <summary>Whether the lobby's items hold a character for each speaker of the dialogue (two for a pair of one type).</summary>
    public bool LobbyHoldsSpeakers(DialogueConfig dialogue)
    {
        for (int s = 0; s < dialogue.participants.Count; s++)
        {
            var type = HallDialoguePoint.TypeOf(dialogue.participants[s]);
            int wanted = 0;
            for (int t = 0; t < dialogue.participants.Count; t++) if (HallDialoguePoint.TypeOf(dialogue.participants[t]) == type) wanted++;
            int have = 0;
            for (int i = 0; i < hallItems.Count; i++) if (hallItems[i].character is { } who && who.characterType == type) have++;
            if (have < wanted) return false;
        }
        return true;
    }

    // ---- buildings ----

    public HallRoom? GetHallRoom(int departmentId)
    {
        for (int i = 0; i < hallRooms.Count; i++) if (hallRooms[i].departmentId == departmentId) return hallRooms[i];
        return null;
    }

    public void HideAllInfoBubbles()
    {
        for (int i = 0; i < hallRooms.Count; i++) hallRooms[i].HideInfoBubble();
    }

    /// <summary>The buildings drawn under a world point, into <paramref name="buffer"/>; answers how many.</summary>
    public int ProbeBuildings(Vector2 world, IHallTapTarget[] buffer)
    {
        int n = 0;
        for (int i = 0; i < hallRooms.Count && n < buffer.Length; i++)
        {
            var room = hallRooms[i];
            if (room.IsAlive && room.gameObject.activeInHierarchy && room.ContainsPoint(world)) buffer[n++] = room;
        }
        return n;
    }

    // ---- dialogues ----

    public void EndDialogue()
    {
        if (currentDialogue is null) return;
        currentDialogue.End();
        currentDialogue = null;
    }

    public void StopDialogue()
    {
        if (currentDialogue is null) return;
        currentDialogue.Clear();
        currentDialogue = null;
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
        if (TraceTicks) tickTrace.Clear();
        for (int i = 0; i < charactersToRemove.Count; i++) characters.Remove(charactersToRemove[i]);
        charactersToRemove.Clear();
        Trace("remove");
        if (pauseCount > 0) return;
        spawnCooldown -= deltaTime;
        Trace("cooldown");
        for (int i = 0; i < hallRooms.Count; i++) hallRooms[i].Tick(deltaTime);
        Trace("rooms");
        for (int i = 0; i < characters.Count; i++) characters[i].Tick(deltaTime, 0);
        Trace("characters");
        for (int i = 0; i < hallItems.Count; i++) hallItems[i].Tick(deltaTime);
        Trace("items");
        TrySpawnHallPatient();
        Trace("spawn");
        TickDialogueTimer(deltaTime);
        Trace("dialogue");
    }

    private void Trace(string step)
    {
        if (TraceTicks) tickTrace.Add(step);
    }

    /// <summary>A hall patient for a free lobby item, when at least three are free and the cooldown has run out.</summary>
    private void TrySpawnHallPatient()
    {
        if (spawnCooldown > 0 || CountFreeItems() <= 2) return;
        var item = GetRandomFreeItem();
        if (item is null || !item.IsFree()) return;
        SpawnPatientFor(item);
    }

    /// <summary>Reserves the item and calls a hall patient to it (apart from the tick, whose frames so allocate nothing).</summary>
    private void SpawnPatientFor(HallItemBase item)
    {
        item.reserved = true;
        SpawnCharacter(CharacterType.HallPatient, RandomHallPatientId(), PatientSpawnPosition, patient =>
        {
            if (item.IsAlive) item.Accept(patient);
            else Rehome(patient);
        });
    }

    /// <summary>
    /// The timer runs only while no dialogue is current; it ends at 0 or below, so it can't hang at exactly 0.
    /// A dialogue whose speakers are not in the lobby is skipped and another is tried shortly.
    /// </summary>
    private void TickDialogueTimer(float deltaTime)
    {
        if (currentDialogue is not null || dialogueTimer <= 0) return;
        dialogueTimer -= deltaTime;
        if (dialogueTimer > 0) return;
        dialogueTimer = DialogueInterval;
        if (dialoguePoints.Count == 0) return;
        var point = dialoguePoints[World.Current.Random.Range(0, dialoguePoints.Count)];
        if (point.BeginDialogue()) currentDialogue = point;
        else dialogueTimer = SkippedDialogueRetry;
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
        GameEntry.cameraManager.SetZoom(CloseUpSize, 0.5f);
        cameraLocked = true;
    }

    public void ReleaseCameraFocus()
    {
        GameEntry.cameraManager.SetZoom(HallCameraSize, 0.5f);
        GameEntry.cameraManager.RefreshConfiner();
        cameraLocked = false;
    }

    public void Unload()
    {
        unloaded = true;
        _unload.Cancel();
        if (root) GameObject.Destroy(root);
        root = null;
        var manager = GameEntry.characterManager;
        for (int i = 0; i < characters.Count; i++)
            if (!charactersToRemove.Contains(characters[i])) manager.Despawn(characters[i]);
        StopDialogue();
        characters.Clear();
        charactersToRemove.Clear();
        GameEntry.cameraManager.ClearFocusQueue();
    }
}
