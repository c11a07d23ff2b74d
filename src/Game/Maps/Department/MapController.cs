using Engine.Core;
using Engine.Input;
using Engine.Logging;
using Gameplay.Characters;
using Gameplay.Config;
using Gameplay.Core;
using Gameplay.Data;
using Gameplay.UI;

namespace Gameplay.Maps;

/// <summary>
/// Runs one department map while it is loaded: ticks the map in a fixed order, keeps its characters, raises
/// the internal level, freezes the map behind an idle tip after a spell without input, and pauses while a
/// dialog asks it to. Work started for this map is cancelled through <see cref="UnloadToken"/> when it unloads,
/// and the assets loaded for it (its <see cref="assetScope"/>) are let go.
/// </summary>
public sealed partial class MapController : IPauseCounter, IDepartmentMapLink
{
    /// <summary>The level-up popup, opened when the internal level rises.</summary>

    /// <summary>The idle tip: a fixed text of the game.</summary>
    public const string IdleTipText = "Still there? Click anywhere to keep your hospital running.";

    public readonly int mapId;
    int IDepartmentMapLink.mapId => mapId;
    public GameObject? root;
    public readonly MapData mapData;
    public LevelConfig? levelConfig;
    public int pauseCount;
    /// <summary>Seconds played in this department, summed in double precision so that long play neither drifts nor stops.</summary>
    public double totalTime;
    public readonly HashSet<int> spawnBlockers = new();
    public float actionCooldownLength = 3f;
    public float actionCooldown;
    public float idleTimer;
    public bool isPlacing;
    public readonly HashSet<int> shownAdInteractions = new();
    public readonly Dictionary<int, float> adCooldowns = new();
    private readonly List<int> _adKeys = new();
    public int idleTipId = -1;
    public static bool alternateItemTick = true;
    public int itemTickDirection = 1;
    private readonly CancellationTokenSource _unload = new();
    public readonly List<Character> characters = new();
    public readonly List<Character> charactersToRemove = new();
    /// <summary>The map's task chain and special events (made in <see cref="Init"/>).</summary>
    public TaskEventController? taskEventController;
    /// <summary>A level-up popup was asked for and has not been closed yet: no further level until it has.</summary>
    public bool levelUpViewPending;

    /// <summary>Who the assets loaded for this map were loaded for (set by the map manager; none in a bare test map).</summary>
    public Engine.Assets.AssetScope? assetScope;

    /// <summary>The steps <see cref="Unload"/> ran, in order (tests read the order).</summary>
    internal readonly List<string> unloadTrace = new();

    /// <summary>Step names of the last tick, in order (tests read the order; empty unless <see cref="TraceTicks"/>).</summary>
    internal readonly List<string> tickTrace = new();
    internal bool TraceTicks;

    public MapController(int mapId)
    {
        this.mapId = mapId;
        var save = GameEntry.saveManager;
        var data = save.GetMapData(mapId);
        if (data is null)
        {
            // A department without a record (a first visit) gets a fresh one.
            save.SetOutsideLevel(mapId, 1);
            data = save.GetMapData(mapId)!;
        }
        mapData = data;
        idleTimer = Constants?.IdleTipDelay ?? 30;
    }

    private static GameConstantsTable? Constants => GameEntry.configManager.Tables?.GameConstantsTable;

    /// <summary>Cancelled when this map unloads: pass it to work started for the map.</summary>
    public CancellationToken UnloadToken => _unload.Token;
    public bool IsUnloaded => _unload.IsCancellationRequested;

    public void Init(GameObject content)
    {
        var constants = Constants;
        var cameras = GameEntry.cameraManager;
        cameras.SetZoom(constants is { CameraSizes.Count: > 0 } ? constants.CameraSizes[0] : 7.5f, 0);
        cameras.RefreshConfiner();
        levelConfig = GameEntry.GetConfigTables().LevelTable.Get(mapId);
        root = content;
        if (GameEntry.EnableAudit)
        {
            var background = content.GetComponentInChildren<TempBackground>(includeInactive: true);
            background?.gameObject.SetActive(true);
        }
        totalTime = mapData.totalTime;
        GatherAndInitItems(content);
        taskEventController = new TaskEventController(this);
        taskEventController.Init();
        HideAdPads();
    }

    public void Pause(bool atLeastOne = false)
    {
        pauseCount++;
        if (atLeastOne && pauseCount < 1) pauseCount = 1;
    }

    /// <summary>One less pause (never below 0), or none at all when <paramref name="reset"/>.</summary>
    public void Resume(bool reset)
    {
        if (reset) { pauseCount = 0; return; }
        if (pauseCount <= 0)
        {
            Log.Warning($"Map {mapId}: a resume without a pause was ignored.");
            pauseCount = 0;
            return;
        }
        pauseCount--;
    }

    void IPauseCounter.Pause() => Pause(false);
    void IPauseCounter.Resume() => Resume(false);
    public bool IsPaused => pauseCount > 0;

    public void StartActionCooldown() => actionCooldown = actionCooldownLength;
    public bool IsActionCooldownOver() => actionCooldown <= 0;

    public void AddSpawnBlocker(int id) => spawnBlockers.Add(id);
    public void RemoveSpawnBlocker(int id) => spawnBlockers.Remove(id);
    public bool HasSpawnBlocker() => spawnBlockers.Count > 0;

    public int GetInternalLevel() => mapData.internalLevel;
    public LevelConfig? GetLevelConfig() => levelConfig;

    /// <summary>One frame of the map. An unloaded map does nothing more: its items and characters are gone, even while someone still holds it.</summary>
    public void Tick(float deltaTime, float unscaledDeltaTime)
    {
        if (TraceTicks) tickTrace.Clear();
        if (IsUnloaded) return;
        totalTime += deltaTime;
        GameEntry.saveManager.SetTotalTime(mapId, totalTime);
        Trace("time");
        if (charactersToRemove.Count > 0)
        {
            for (int i = 0; i < charactersToRemove.Count; i++) characters.Remove(charactersToRemove[i]);
            charactersToRemove.Clear();
        }
        Trace("removals");

        if (pauseCount > 0) return;

        actionCooldown -= deltaTime;
        Trace("cooldown");
        CheckLevelUp();
        Trace("levelUp");
        idleTimer -= deltaTime;
        Trace("idleTimer");
        GameEntry.mapManager.vibration?.Tick(deltaTime);
        Trace("vibration");

        var ui = GameEntry.uiManager;
        if (idleTimer <= 0 && !isPlacing)
        {
            idleTipId = ui.tipTextView?.Show(IdleTipText, float.MaxValue) ?? -1;
            isPlacing = true;
            Trace("idleTip");
        }
        var input = InputState.Current;
        if (input.MouseHeld || input.touchCount > 0 || input.anyKey)
        {
            if (isPlacing) ui.tipTextView?.Hide(idleTipId, false);
            isPlacing = false;
            idleTimer = Constants?.IdleTipDelay ?? 30;
        }
        if (isPlacing) return;

        TickQueuesAndItems(deltaTime, unscaledDeltaTime);
        TickCharacters(deltaTime, unscaledDeltaTime);
        Trace("characters");
        taskEventController?.Tick(deltaTime);
        Trace("tasks");
        TickEarnPiles(deltaTime, unscaledDeltaTime);
        patientSpawner?.Tick(deltaTime);
        Trace("spawner");

        _adKeys.Clear();
        foreach (var key in adCooldowns.Keys) _adKeys.Add(key);
        for (int i = 0; i < _adKeys.Count; i++) adCooldowns[_adKeys[i]] -= deltaTime;
        Trace("adCooldowns");
        TickAdPads(deltaTime, unscaledDeltaTime);
    }

    private void Trace(string step)
    {
        if (TraceTicks) tickTrace.Add(step);
    }

    /// <summary>Raises the internal level when every required item has reached its level.</summary>
    public void CheckLevelUp()
    {
        int level = mapData.internalLevel;
        if (level > 9 || levelConfig is null || levelUpViewPending) return;
        var pairs = RequiredItemLevels(levelConfig, level);
        if (pairs is null || pairs.Count == 0) return;
        for (int i = 0; i < pairs.Count; i++)
        {
            var pair = pairs[i];
            if (pair.Count < 2) return;
            if (mapData.GetItemData(pair[0]).level < pair[1]) return;
        }
        GameEntry.saveManager.SetInternalLevel(mapId, level + 1);
        // One level per showing of the popup, also when it can't be shown (it clears this on close).
        levelUpViewPending = true;
        try
        {
            GameEntry.uiManager.OpenView(ViewIds.LevelUp, null);
        }
        catch (KeyNotFoundException ex)
        {
            Log.Warning($"Map {mapId} reached internal level {level + 1}; the level-up view can't open: {ex.Message}");
        }
    }

    private static List<List<int>>? RequiredItemLevels(LevelConfig c, int level) => level switch
    {
        0 => c.requiredItemLevelsAt0,
        1 => c.requiredItemLevelsAt1,
        2 => c.requiredItemLevelsAt2,
        3 => c.requiredItemLevelsAt3,
        4 => c.requiredItemLevelsAt4,
        5 => c.requiredItemLevelsAt5,
        6 => c.requiredItemLevelsAt6,
        7 => c.requiredItemLevelsAt7,
        8 => c.requiredItemLevelsAt8,
        9 => c.requiredItemLevelsAt9,
        _ => null,
    };

    /// <summary>Task progress of the map's players and staff; the task chain takes it once the map has one.</summary>
    public void AddTaskProgress(TaskGoal goal, int amount)
    {
        taskEventController?.AddTaskProgress(goal, amount);
        onTaskProgress?.Invoke(goal, amount);
    }

    /// <summary>Where task progress goes (the map's task chain).</summary>
    public Action<TaskGoal, int>? onTaskProgress;

    private void TickCharacters(float deltaTime, float unscaledDeltaTime)
    {
        for (int i = 0; i < characters.Count; i++)
        {
            var c = characters[i];
            if (c.IsAlive) c.Tick(deltaTime, unscaledDeltaTime);
        }
    }

    /// <summary>Spawns a character of a type for this map; it joins the map's list when it arrives (unless the map unloaded meanwhile).</summary>
    public void SpawnCharacter(CharacterType type, int id, System.Numerics.Vector3 position, Action<Character>? callback)
    {
        var manager = GameEntry.characterManager;
        manager.SpawnByType(type, id, position, c =>
        {
            if (IsUnloaded)
            {
                manager.Despawn(c); // arrived after the map went away: straight back to the pool
                return;
            }
            AddCharacter(c);
            callback?.Invoke(c);
        });
    }

    public void AddCharacter(Character character) => characters.Add(character);

    /// <summary>Takes a character off the map: out of the list at the next tick, back to the character manager at once.</summary>
    public void RemoveCharacter(Character character)
    {
        if (!charactersToRemove.Contains(character)) charactersToRemove.Add(character);
        GameEntry.characterManager.Despawn(character);
    }

    /// <summary>Cancels the map's work, then: its content goes, its characters go back to the character manager, and its assets are let go.</summary>
    public void Unload()
    {
        _unload.Cancel();
        unloadTrace.Clear();
        root?.World.GetDrawSystem<Engine.Rendering.Sprites.WorldDrawSystem>()?.ReleaseBakes();
        if (root) GameObject.Destroy(root);
        root = null;
        unloadTrace.Add("root");
        var manager = GameEntry.characterManager;
        for (int i = 0; i < characters.Count; i++) manager.Despawn(characters[i]);
        characters.Clear();
        charactersToRemove.Clear();
        unloadTrace.Add("characters");
        if (assetScope is not null) GameEntry.resourceManager.ReleaseScope(assetScope);
        unloadTrace.Add("assets");
        GameEntry.cameraManager.ClearFocusQueue();
    }
}

