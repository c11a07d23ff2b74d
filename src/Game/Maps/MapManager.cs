using System.Numerics;
using Engine.Assets;
using Engine.Cameras;
using Engine.Core;
using Engine.Logging;
using Gameplay.UI;

namespace Gameplay.Maps;

/// <summary>
/// Owns the one map on screen: the hall (1000) run by a <see cref="HallController"/>, or a department (1001,
/// 1002) run by a <see cref="MapController"/>. Loads a map's content by its asset key, unloads the previous
/// map first, and offers the two ways in behind the map-loading view.
/// <para>A load that fails (no row for the map, an asset that won't load, a broken layout) is logged, said on
/// screen, and the map that last worked is loaded again (or the first department when none has yet), so the
/// game is never left without a map. Work that completes after its map was unloaded is dropped.</para>
/// </summary>
public sealed partial class MapManager : ManagerBase
{
    public const int HallId = 1000;
    public const int DefaultDepartmentId = 1001;
    public const float ErrorToastSeconds = 4f;
    public const string PlayerSpawnName = "PlayerSpawn";

    public HallController? currentHall { get; private set; }
    public MapController? currentMap { get; private set; }
    public Action? onMapStarted;

    /// <summary>The map asked for last (hall or department).</summary>
    public int requestedMapId { get; private set; }

    /// <summary>The handle of the load under way (or the last one).</summary>
    public LoadHandle? pendingLoad { get; private set; }

    /// <summary>The id of the map on screen, 0 while none is.</summary>
    public int currentMapId { get; private set; }

    /// <summary>What went wrong with the last failed load, as said on screen; null after a load that worked.</summary>
    public string? lastLoadError { get; private set; }

    /// <summary>The player's stand-in that the camera follows until characters spawn (the spawn marker).</summary>
    public Transform? playerAnchor { get; private set; }

    /// <summary>The player as the department's pads and items ask about it; handed in at start-up, tests put fakes here.</summary>
    public Items.IPlayerQuery? players { get; set; }

    /// <summary>The phone's vibration the items start and the department ticks; handed in at start-up, tests put fakes here.</summary>
    public Items.IVibrationPlayer? vibration { get; set; }

    /// <summary>The voice the items say their lines with; handed in at start-up, tests put fakes here.</summary>
    public Items.IItemVoice? voice { get; set; }

    private int _lastWorkingId;
    private int _serial;
    private LoadHandle? _assetLoad;

    public MapManager()
    {
        var catalog = GameEntry.resourceManager.catalog; // created before the map manager
        MapAssets.Register(catalog, GameEntry.configManager.Tables);
        Items.ItemFactory.RegisterAssets(catalog);
        Rooms.RoomPads.Register(catalog);
    }

    private static Vector2 ScreenToWorld(Vector2 screen)
    {
        var brain = CameraBrain.Main;
        var draw = World.HasCurrent ? World.Current.GetDrawSystem<Engine.Rendering.Sprites.WorldDrawSystem>() : null;
        if (brain is null || draw is null || draw.LastScreenHeight == 0) return screen / 100f;
        return brain.Camera.ScreenToWorld(screen, draw.LastScreenWidth, draw.LastScreenHeight);
    }

    public MapController? GetCurrentMap() => currentMap;
    public HallController? GetCurrentHall() => currentHall;

    public override void Tick(float deltaTime, float unscaledDeltaTime)
    {
        if (_assetLoad is not null && pendingLoad is { IsDone: false }) pendingLoad.ReportProgress(_assetLoad.Progress * 0.95f);
        if (currentMap is not null) currentMap.Tick(deltaTime, unscaledDeltaTime);
        if (currentHall is not null) currentHall.Tick(deltaTime);
    }

    /// <summary>Loads a department; <paramref name="onLoaded"/> runs once a map is on screen (the one asked for, or the one returned to after a failure).</summary>
    public LoadHandle LoadMap(int mapId, Action? onLoaded) => Load(mapId, false, onLoaded, onLoaded);

    /// <summary>Loads the hall; <paramref name="onLoaded"/> runs once a map is on screen.</summary>
    public LoadHandle LoadHall(int hallId, Action? onLoaded) => Load(hallId, true, onLoaded, onLoaded);

    private LoadHandle Load(int id, bool hall, Action? onLoaded, Action? onFellBack)
    {
        var outer = new LoadHandle();
        Begin(id, hall, outer, onLoaded, onFellBack, fallback: false);
        return outer;
    }

    private void Begin(int id, bool hall, LoadHandle outer, Action? onLoaded, Action? onFellBack, bool fallback)
    {
        GameEntry.audioManager.StopMusic();
        if (hall)
        {
            UnloadMap();
            UnloadHall();
            GameEntry.uiManager.CloseView(ViewIds.Joystick, false);
            GameEntry.uiManager.HideTip(0, true);
        }
        else
        {
            UnloadHall();
            UnloadMap();
        }
        int serial = ++_serial;
        requestedMapId = id;
        pendingLoad = outer;
        _assetLoad = null;

        // What loads from here on belongs to the department being loaded; the hall's is kept for the run.
        var resources = GameEntry.resourceManager;
        if (resources.scope is { } stale) resources.ReleaseScope(stale); // a department whose load did not finish
        resources.scope = hall ? null : new AssetScope($"map {id}");

        string path;
        try
        {
            path = GameEntry.GetConfigTables().LevelAssetTable.Get(id).assetPath;
        }
        catch (Exception ex)
        {
            Failed(id, hall, $"the map has no level asset row ({ex.Message})", outer, onFellBack, fallback);
            return;
        }
        _assetLoad = resources.LoadPrefab(path, template =>
        {
            if (serial != _serial) return; // a newer load replaced this one
            _assetLoad = null;
            if (template is null)
            {
                Failed(id, hall, $"its content '{path}' could not be loaded", outer, onFellBack, fallback);
                return;
            }
            Built(id, hall, template, outer, onLoaded, onFellBack, serial, fallback);
        });
    }

    private void Built(int id, bool hall, Template template, LoadHandle outer, Action? onLoaded, Action? onFellBack, int serial, bool fallback)
    {
        GameObject? instance = null;
        try
        {
            instance = template.Instantiate(null);
            instance.transform.position = Vector3.Zero;
            instance.transform.localRotation = 0;
            if (hall)
            {
                var controller = new HallController(id) { entrance = this };
                currentHall = controller;
                controller.Init(instance);
            }
            else
            {
                var controller = new MapController(id) { assetScope = GameEntry.resourceManager.scope };
                currentMap = controller;
                // Items read and write the department's record while they start.
                GameEntry.saveManager.currentDepartment = controller;
                controller.Init(instance);
            }
        }
        catch (Exception ex)
        {
            currentHall = null;
            if (currentMap is not null && GameEntry.saveManager.currentDepartment == currentMap) GameEntry.saveManager.currentDepartment = null;
            currentMap = null;
            if (instance) GameObject.Destroy(instance);
            Failed(id, hall, "its content is broken: " + ex.Message, outer, onFellBack, fallback, ex);
            return;
        }

        currentMapId = id;
        _lastWorkingId = id;
        lastLoadError = null;
        // The main screen shows the hall panel in the hall and the department panel in a department.
        var main = GameEntry.uiManager.GetView<MainScreenView>();
        if (main is not null)
        {
            main.SetHallPanelVisible(hall);
            main.SetDepartmentMode(!hall);
        }
        if (hall)
        {
            onLoaded?.Invoke();
            outer.Complete();
            if (serial == _serial) GameEntry.audioManager.PlayHallMusic(); // unless the callback went elsewhere
            return;
        }
        var map = currentMap!;
        SpawnPlayer(() =>
        {
            if (serial != _serial || currentMap != map) return; // the map went away before the player arrived
            onLoaded?.Invoke();
            outer.Complete();
        });
        GameEntry.saveManager.saveData.exitMap = id;
        GameEntry.saveManager.MarkDirty();
        GameEntry.saveManager.currentDepartment = map;
        GameEntry.audioManager.PlayDepartmentMusic();
    }

    private void Failed(int id, bool hall, string reason, LoadHandle outer, Action? onFellBack, bool fallback, Exception? ex = null)
    {
        string name = hall ? "the hall" : $"department {id}";
        // A failed return trip goes no further: that ends in an error on the loading view.
        int back = fallback ? 0
            : _lastWorkingId != 0 && _lastWorkingId != id ? _lastWorkingId
            : !hall && id != DefaultDepartmentId ? DefaultDepartmentId : 0;
        string message = back == 0
            ? $"Couldn't open {name}: {reason}."
            : $"Couldn't open {name}: {reason}. Back to {(back == HallId ? "the hall" : $"department {back}")}.";
        lastLoadError = message;
        Log.Error(ex is null ? message : $"{message} {ex}");
        GameEntry.uiManager.ShowTip(message, ErrorToastSeconds);
        if (back == 0)
        {
            World.Current.FindObjectOfType<LoadingView>(includeInactive: true)?.ShowError(message);
            outer.Fail(message);
            return;
        }
        string error = message;
        Begin(back, back == HallId, outer, () =>
        {
            onFellBack?.Invoke();
            lastLoadError = error;
        }, null, fallback: true);
    }

    /// <summary>The player's character id.</summary>
    public const int PlayerCharacterId = 1002;

    /// <summary>
    /// Spawns the player at the spawn position; when it arrives the camera follows it, the joystick opens and
    /// the player joins the map. Until then the camera rests on the spawn marker.
    /// </summary>
    public void SpawnPlayer(Action? onDone)
    {
        var map = currentMap;
        var constants = GameEntry.configManager.Tables?.GameConstantsTable;
        var at = constants?.PlayerSpawnPosition ?? Vector2.Zero;
        Transform? anchor = map?.root?.transform.FindDeep(PlayerSpawnName);
        if (anchor is null && map?.root is { } root)
        {
            anchor = new GameObject(PlayerSpawnName, root.transform).transform;
        }
        anchor?.position = new Vector3(at, 0);
        playerAnchor = anchor;
        GameEntry.cameraManager.SetFollowTarget(anchor);
        var characters = GameEntry.characterManager;
        if (map is null)
        {
            GameEntry.uiManager.OpenView(ViewIds.Joystick, null);
            onDone?.Invoke();
            return;
        }
        characters.SpawnPlayer(PlayerCharacterId, new Vector3(at, 0), player =>
        {
            if (currentMap != map || map.IsUnloaded)
            {
                characters.Despawn(player); // the map went away before the player arrived
                return;
            }
            GameEntry.cameraManager.SetFollowTarget(player.transform);
            GameEntry.uiManager.OpenView(ViewIds.Joystick, null);
            map.AddCharacter(player);
            onDone?.Invoke();
        });
    }

    /// <summary>Loads a department behind the covering transition.</summary>
    public void EnterMap(int mapId, Action? onDone) => EnterBehindTransition(mapId, false, onDone);


    /// <summary>Loads the hall behind the covering transition; then, once per run, the login reward popup when it is due.</summary>
    public void EnterHall(int hallId, Action? onDone) => EnterBehindTransition(hallId, true, () =>
    {
        onDone?.Invoke();
        var save = GameEntry.saveManager;
        if (!save.CanShowLoginRewardPopup()) return;
        GameEntry.isOpenDailyRewardView = true;
        try
        {
            GameEntry.uiManager.OpenView(ViewIds.LoginReward, _ => { });
        }
        catch (KeyNotFoundException ex)
        {
            Log.Warning($"The login reward popup can't open: {ex.Message}");
        }
    });

    private void EnterBehindTransition(int id, bool hall, Action? onDone)
    {
        GameEntry.uiManager.OpenView<MapLoadingView>(ViewIds.MapLoading, view =>
        {
            if (view is null)
            {
                Load(id, hall, onDone, null);
                return;
            }
            view.StartTransition(() =>
            {
                var handle = Load(id, hall, () => { view.FinishTransition(); onDone?.Invoke(); }, view.FinishTransition);
                // When even the way back fails, the curtain still opens, so the error on the loading view shows.
                handle.Completed += h => { if (!h.Succeeded) view.FinishTransition(); };
                view.SetLoadHandle(handle);
            });
        });
    }

    private void UnloadMap()
    {
        if (currentMap is null) return;
        var save = GameEntry.saveManager;
        if (save.currentDepartment == currentMap) save.currentDepartment = null;
        currentMap.Unload();
        currentMap = null;
        currentMapId = 0;
        playerAnchor = null;
    }

    private void UnloadHall()
    {
        if (currentHall is null) return;
        currentHall.Unload();
        currentHall = null;
        currentMapId = 0;
    }
}
