namespace Gameplay.Data;

/// <summary>The whole saved player state.</summary>
public sealed class SaveData
{
    public int exitMap = 1001;
    public List<MapData> maps = [new MapData(1001)];

    public MapData? GetMapData(int id)
    {
        for (int i = 0; i < maps.Count; i++) if (maps[i].id == id) return maps[i];
        return null;
    }
}

/// <summary>One department's saved state.</summary>
public sealed class MapData(int id)
{
    public int id = id;
}
