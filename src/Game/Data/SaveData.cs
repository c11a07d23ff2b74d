using System.Text.Json.Serialization;

namespace Gameplay.Data;

/// <summary>
/// The whole saved player state. Its fields are the keys of the save's JSON form, written in the order given by
/// <see cref="JsonPropertyOrderAttribute"/> (which is also the declaration order). Lists that the constructor
/// fills are replaced by the saved lists on load, never merged into.
/// </summary>
[JsonObjectCreationHandling(JsonObjectCreationHandling.Replace)]
public sealed class SaveData
{
    /// <summary>An outfit slot with nothing in it.</summary>
    public const int UNEQUIPPED = -1;

    /// <summary>Task refreshes used on the day in <see cref="taskRefreshCountResetDate"/>.</summary>
    [JsonPropertyOrder(0)] public int taskRefreshCount;

    /// <summary>Local date (year, month, day) of the last reset of <see cref="taskRefreshCount"/>.</summary>
    [JsonPropertyOrder(1)] public List<int> taskRefreshCountResetDate = [1970, 1, 1];

    /// <summary>Department map opened at start.</summary>
    [JsonPropertyOrder(2)] public int exitMap = 1001;

    /// <summary>One record per department that has state; looked up by id, first match wins.</summary>
    [JsonPropertyOrder(3)] public List<MapData> maps = [new MapData(1001)];

    /// <summary>Recorded milestone keys.</summary>
    [JsonPropertyOrder(4)] public List<string> milestones = [];

    /// <summary>Unix time in seconds of the first login; 0 until recorded.</summary>
    [JsonPropertyOrder(5)] public long FirstLoginTime;

    /// <summary>Ids of owned currencies and goods, parallel to <see cref="CurrencyNum"/>.</summary>
    [JsonPropertyOrder(6)] public List<int> CurrencyIDs = [CurrencyIds.moneyId];

    /// <summary>Amount of each id of <see cref="CurrencyIDs"/> (same index).</summary>
    [JsonPropertyOrder(7)] public List<int> CurrencyNum;

    /// <summary>Collection entries whose one-diamond reward was claimed.</summary>
    [JsonPropertyOrder(8)] public List<int> rewardedCollectionItems = [];

    /// <summary>One outfit id per outfit slot; <see cref="UNEQUIPPED"/> marks an empty slot.</summary>
    [JsonPropertyOrder(9)] public List<int> curOutfitList = [.. DefaultOutfits];

    /// <summary>The outfit of each slot in a new record: the default outfit, then empty slots.</summary>
    private static readonly int[] DefaultOutfits = [1002, UNEQUIPPED, UNEQUIPPED, UNEQUIPPED];

    /// <summary>Bought count per shop item id; kept in memory only, never saved.</summary>
    [JsonIgnore] public Dictionary<int, int> ShopBuyCount = [];

    /// <summary>Login days whose reward was claimed.</summary>
    [JsonPropertyOrder(10)] public List<int> GotLoginRewardIds = [];

    /// <summary>A new record; the starting money comes from the game constants, so the configuration must be loaded.</summary>
    public SaveData() : this(GameEntry.GetConfigTables().GameConstantsTable.StartMoney) { }

    /// <summary>A new record holding <paramref name="startMoney"/> money.</summary>
    public SaveData(int startMoney) => CurrencyNum = [startMoney];

    /// <summary>The first department record with that id, or null.</summary>
    public MapData? GetMapData(int id)
    {
        for (int i = 0; i < maps.Count; i++) if (maps[i].id == id) return maps[i];
        return null;
    }

    /// <summary>
    /// Puts constructor defaults in place of lists that a saved text set to null, and drops null list
    /// entries, so that a hand-edited or older file cannot leave holes the game would trip over later.
    /// </summary>
    internal void FillMissing()
    {
        taskRefreshCountResetDate ??= [1970, 1, 1];
        maps ??= [];
        maps.RemoveAll(static m => m is null);
        for (int i = 0; i < maps.Count; i++) maps[i].FillMissing();
        milestones ??= [];
        milestones.RemoveAll(static m => m is null);
        CurrencyIDs ??= [];
        CurrencyNum ??= [];
        // The two lists are parallel: an id without an amount owns 0, and an amount without an id is dropped
        // (left in place it would be read as the amount of the next id appended).
        while (CurrencyNum.Count < CurrencyIDs.Count) CurrencyNum.Add(0);
        if (CurrencyNum.Count > CurrencyIDs.Count) CurrencyNum.RemoveRange(CurrencyIDs.Count, CurrencyNum.Count - CurrencyIDs.Count);
        rewardedCollectionItems ??= [];
        curOutfitList ??= [];
        // Every outfit slot exists; the missing ones take the fresh record's outfit.
        for (int slot = curOutfitList.Count; slot < DefaultOutfits.Length; slot++) curOutfitList.Add(DefaultOutfits[slot]);
        GotLoginRewardIds ??= [];
        ShopBuyCount ??= [];
    }
}

/// <summary>One department's saved state.</summary>
[JsonObjectCreationHandling(JsonObjectCreationHandling.Replace)]
public sealed class MapData
{
    /// <summary>Stored, never read or changed.</summary>
    [JsonPropertyOrder(0)] public int lastLogTimeCount;

    /// <summary>Whole seconds played in this department.</summary>
    [JsonPropertyOrder(1)] public int totalTime;

    /// <summary>Department map id (1001, 1002).</summary>
    [JsonPropertyOrder(2)] public int id;

    /// <summary>Department level.</summary>
    [JsonPropertyOrder(3)] public int internalLevel = 1;

    /// <summary>Level of the department's building in the hall.</summary>
    [JsonPropertyOrder(4)] public int outsideLevel = 1;

    /// <summary>One record per item instance of the map that has state.</summary>
    [JsonPropertyOrder(5)] public List<ItemData> items = [];

    /// <summary>One record per shared earning pile.</summary>
    [JsonPropertyOrder(6)] public List<EarnData> earns = [];

    /// <summary>Staff hired at the map's hiring posts.</summary>
    [JsonPropertyOrder(7)] public int npcCount;

    /// <summary>Day counter.</summary>
    [JsonPropertyOrder(8)] public int dayCount = 1;

    /// <summary>Characters hired with money.</summary>
    [JsonPropertyOrder(9)] public List<CharacterData> characters = [];

    /// <summary>Room records of the room shell.</summary>
    [JsonPropertyOrder(10)] public List<RoomData> rooms = [];

    /// <summary>The map's current task; null before the first.</summary>
    [JsonPropertyOrder(11)] public TaskData? curTask;

    /// <summary>Id of the last special event offered in this map, 0 before the first.</summary>
    [JsonPropertyOrder(12)] public int eventIndex;

    /// <summary>A new record for department <paramref name="id"/>.</summary>
    public MapData(int id) => this.id = id;

    /// <summary>The first item record with that id; a new one is appended when there is none (not marked dirty).</summary>
    public ItemData GetItemData(int instanceId)
    {
        for (int i = 0; i < items.Count; i++) if (items[i].id == instanceId) return items[i];
        var created = new ItemData(instanceId);
        items.Add(created);
        return created;
    }

    /// <summary>The first earning record with that id; a new one is appended when there is none (not marked dirty).</summary>
    public EarnData GetEarnData(int instanceId)
    {
        for (int i = 0; i < earns.Count; i++) if (earns[i].id == instanceId) return earns[i];
        var created = new EarnData(instanceId);
        earns.Add(created);
        return created;
    }

    /// <summary>The first room record with that id, or null; never creates one.</summary>
    public RoomData? GetRoomData(int instanceId)
    {
        for (int i = 0; i < rooms.Count; i++) if (rooms[i].id == instanceId) return rooms[i];
        return null;
    }

    /// <summary>Rooms of this department that are built.</summary>
    public int CountBuiltRooms()
    {
        int n = 0;
        for (int i = 0; i < rooms.Count; i++) if (rooms[i].level > 0) n++;
        return n;
    }

    /// <summary>Appends a hired character; always true.</summary>
    public bool AddCharacter(CharacterType type, int characterId)
    {
        characters.Add(new CharacterData(type, characterId));
        return true;
    }

    internal void FillMissing()
    {
        items ??= [];
        items.RemoveAll(static x => x is null);
        earns ??= [];
        earns.RemoveAll(static x => x is null);
        characters ??= [];
        characters.RemoveAll(static x => x is null);
        rooms ??= [];
        rooms.RemoveAll(static x => x is null);
    }
}

/// <summary>The saved state of one item instance.</summary>
public sealed class ItemData
{
    /// <summary>The item's instance id within its map.</summary>
    [JsonPropertyOrder(0)] public int id;

    /// <summary>0 = not built; 1 and above = built level.</summary>
    [JsonPropertyOrder(1)] public int level;

    /// <summary>Money paid so far toward the next build or upgrade.</summary>
    [JsonPropertyOrder(2)] public int paid;

    /// <summary>Money lying on the item's own earning pile.</summary>
    [JsonPropertyOrder(3)] public int earned;

    /// <summary>The money threshold for the next upgrade was reached since the last level change.</summary>
    [JsonPropertyOrder(4)] public bool wealthUpgrade;

    public ItemData(int id) => this.id = id;
}

/// <summary>Money lying on one shared earning pile.</summary>
public sealed class EarnData
{
    /// <summary>The pile's key (its earning-pile kind value).</summary>
    [JsonPropertyOrder(0)] public int id;

    [JsonPropertyOrder(1)] public int value;

    public EarnData(int id) => this.id = id;
}

/// <summary>A character hired with money.</summary>
public sealed class CharacterData
{
    [JsonPropertyOrder(0)] public CharacterType type;

    /// <summary>Configuration id of the character.</summary>
    [JsonPropertyOrder(1)] public int id;

    [JsonPropertyOrder(2)] public int level;

    public CharacterData(CharacterType type, int id)
    {
        this.type = type;
        this.id = id;
    }
}

/// <summary>One room of the room shell.</summary>
public sealed class RoomData
{
    /// <summary>[x, y] grid cell of the room; null until placed.</summary>
    [JsonPropertyOrder(0)] public List<int>? gridPos;

    /// <summary>Room instance id.</summary>
    [JsonPropertyOrder(1)] public int id;

    /// <summary>Room configuration id.</summary>
    [JsonPropertyOrder(2)] public int protoId;

    /// <summary>0 = not built.</summary>
    [JsonPropertyOrder(3)] public int level;

    [JsonPropertyOrder(4)] public int paid;

    [JsonPropertyOrder(5)] public bool wealthUpgrade;
}

/// <summary>A department's current task.</summary>
public sealed class TaskData
{
    /// <summary>Task id in the task table; 0 or less means no task.</summary>
    [JsonPropertyOrder(0)] public int index;

    /// <summary>Progress toward the task's target.</summary>
    [JsonPropertyOrder(1)] public int progress;

    public TaskData(int index) => this.index = index;
}

/// <summary>Ids of the three currencies among the goods.</summary>
public static class CurrencyIds
{
    public const int moneyId = 1001;
    public const int diamondId = 1002;
    public const int ticketId = 1003;
}

/// <summary>The save's JSON form: compact, fields included, generated at build time.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, WriteIndented = false)]
[JsonSerializable(typeof(SaveData))]
internal sealed partial class SaveJsonContext : JsonSerializerContext;
