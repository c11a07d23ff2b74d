using Engine.Assets;
using Engine.Logging;

namespace Gameplay.Maps;

/// <summary>Switches between the hall and the departments.</summary>
public sealed class MapManager : ManagerBase
{
    /// <summary>The map asked for last (hall or department).</summary>
    public int requestedMapId { get; private set; }

    /// <summary>The handle of the load under way.</summary>
    public LoadHandle? pendingLoad { get; private set; }

    /// <summary>Loads a department; <paramref name="onLoaded"/> runs when it is ready.</summary>
    public LoadHandle LoadMap(int mapId, Action? onLoaded) => Begin(mapId, onLoaded);

    /// <summary>Loads the hall; <paramref name="onLoaded"/> runs when it is ready.</summary>
    public LoadHandle LoadHall(int hallId, Action? onLoaded) => Begin(hallId, onLoaded);

    private LoadHandle Begin(int id, Action? onLoaded)
    {
        requestedMapId = id;
        var handle = new LoadHandle();
        if (onLoaded is not null) handle.Completed += _ => onLoaded();
        pendingLoad = handle;
        Log.Info($"Map {id} requested; this build has no map layouts yet, so the load stays open.");
        return handle;
    }

    public void SpawnPlayer(Action? onDone) => onDone?.Invoke();

    public override void Tick(float deltaTime, float unscaledDeltaTime) { }
}
