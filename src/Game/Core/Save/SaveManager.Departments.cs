using Gameplay.Config;
using Gameplay.Data;
using Gameplay.Services;

namespace Gameplay.Core;

/// <summary>
/// What the save manager needs of the department map now loaded: its map id, and where task progress goes.
/// The map manager sets <see cref="SaveManager.currentDepartment"/> when a department has loaded and clears it
/// when the department is left.
/// </summary>
public interface IDepartmentMapLink
{
    /// <summary>The department's map id (1001, 1002).</summary>
    int mapId { get; }

    /// <summary>Counts <paramref name="amount"/> toward the department's current task goal <paramref name="goal"/>.</summary>
    void AddTaskProgress(TaskGoal goal, int amount);
}

/// <summary>Operations on the per-department records, the outfit slots and the collection rewards.</summary>
public sealed partial class SaveManager
{
    public const string CollectionRewardEvent = "collection_reward";

    /// <summary>The department map now loaded; null in the hall and before the first map.</summary>
    public IDepartmentMapLink? currentDepartment { get; set; }

    // --- lookups (no change) ---

    /// <summary>The first department record with that id, or null.</summary>
    public MapData? GetMapData(int mapId) => saveData.GetMapData(mapId);

    /// <summary>The current department's map id; an error when no department map is loaded.</summary>
    public int GetCurrentMapId() =>
        currentDepartment?.mapId ?? throw new InvalidOperationException("No department map is loaded.");

    /// <summary>The current department's record, or null when the save has none for it.</summary>
    public MapData? GetCurrentMapData() => saveData.GetMapData(GetCurrentMapId());

    public TaskData? GetCurrentTask() => CurrentRecord().curTask;

    public int GetNpcCount() => CurrentRecord().npcCount;

    /// <summary>Rooms of the current record that are built.</summary>
    public int CountBuiltRooms() => CurrentRecord().CountBuiltRooms();

    /// <summary>Rooms of the current record that are built and have that room configuration id.</summary>
    public int CountBuiltRoomsOfProto(int protoId)
    {
        var rooms = CurrentRecord().rooms;
        int n = 0;
        for (int i = 0; i < rooms.Count; i++) if (rooms[i].level > 0 && rooms[i].protoId == protoId) n++;
        return n;
    }

    // --- department levels, play time, tasks, staff ---

    /// <summary>Sets a department's building level; its record is made when missing.</summary>
    public void SetOutsideLevel(int mapId, int level)
    {
        GetOrAddMapData(mapId).outsideLevel = level;
        isDirty = true;
    }

    /// <summary>Sets a department's level; its record is made when missing.</summary>
    public void SetInternalLevel(int mapId, int level)
    {
        GetOrAddMapData(mapId).internalLevel = level;
        isDirty = true;
    }

    /// <summary>Stores a department's play time in whole seconds (truncated; the caller sums it in double precision).</summary>
    public void SetTotalTime(int mapId, double seconds)
    {
        var record = saveData.GetMapData(mapId) ?? throw new InvalidOperationException($"The save has no record for department {mapId}.");
        record.totalTime = seconds >= int.MaxValue ? int.MaxValue : (int)seconds;
        isDirty = true;
    }

    public void SetTaskProgress(int progress)
    {
        var task = CurrentRecord().curTask ?? throw new InvalidOperationException("The current department has no task.");
        task.progress = progress;
        isDirty = true;
    }

    /// <summary>Gives the current department its first task (progress 0).</summary>
    public void SetFirstTask(int taskIndex)
    {
        CurrentRecord().curTask = new TaskData(taskIndex);
        isDirty = true;
    }

    /// <summary>Moves the current department on to the next task (progress 0).</summary>
    public void SetNextTask(int taskIndex) => SetFirstTask(taskIndex);

    public void IncrementNpcCount()
    {
        CurrentRecord().npcCount++;
        isDirty = true;
    }

    /// <summary>Pays <paramref name="cost"/> money and, when paid, records the hired character; the result is the spend result.</summary>
    public bool HireCharacter(CharacterType type, int characterId, int cost)
    {
        var record = CurrentRecord(); // before paying: no money goes without a record to show for it
        if (!SpendMoney(cost)) return false;
        record.AddCharacter(type, characterId);
        isDirty = true;
        return true;
    }

    // --- items and earning piles of the current department ---

    /// <summary>First build: level 1, nothing paid; the wealth mark of the build level does not carry into level 1.</summary>
    public void UnlockItem(int instanceId)
    {
        var item = CurrentRecord().GetItemData(instanceId);
        item.level = 1;
        item.paid = 0;
        item.wealthUpgrade = false;
        isDirty = true;
    }

    public void UpgradeItem(int instanceId)
    {
        var item = CurrentRecord().GetItemData(instanceId);
        item.level++;
        item.paid = 0;
        item.wealthUpgrade = false;
        isDirty = true;
    }

    /// <summary>Back to not built (an item that burned down).</summary>
    public void ResetItem(int instanceId)
    {
        var item = CurrentRecord().GetItemData(instanceId);
        item.level = 0;
        item.paid = 0;
        item.wealthUpgrade = false;
        isDirty = true;
    }

    public void SetItemPaid(int instanceId, int paid, Action<bool>? callback = null)
    {
        CurrentRecord().GetItemData(instanceId).paid = paid;
        isDirty = true;
        callback?.Invoke(true);
    }

    public void SetItemEarned(int instanceId, int amount)
    {
        CurrentRecord().GetItemData(instanceId).earned = amount;
        isDirty = true;
    }

    public void SetItemWealthUpgrade(int instanceId)
    {
        CurrentRecord().GetItemData(instanceId).wealthUpgrade = true;
        isDirty = true;
    }

    public void SetEarnValue(int earnId, int amount)
    {
        CurrentRecord().GetEarnData(earnId).value = amount;
        isDirty = true;
    }

    // --- rooms of the current department (records made at level 0 on first use) ---

    public void UnlockRoom(int roomId)
    {
        var room = GetOrAddRoom(roomId);
        room.level = 1;
        room.paid = 0;
        isDirty = true;
    }

    public void UpgradeRoom(int roomId)
    {
        var room = GetOrAddRoom(roomId);
        room.level++;
        room.paid = 0;
        room.wealthUpgrade = false;
        isDirty = true;
    }

    public void SetRoomPaid(int roomId, int paid, Action<bool>? callback = null)
    {
        GetOrAddRoom(roomId).paid = paid;
        isDirty = true;
        callback?.Invoke(true);
    }

    public void SetRoomGridPos(int roomId, int x, int y)
    {
        GetOrAddRoom(roomId).gridPos = [x, y];
        isDirty = true;
    }

    public void SetRoomWealthUpgrade(int roomId)
    {
        GetOrAddRoom(roomId).wealthUpgrade = true;
        isDirty = true;
    }

    // --- outfits and the collection book ---

    /// <summary>Puts an outfit in a slot; a slot outside the list is an index error.</summary>
    public void SetOutfit(int outfitId, int slot)
    {
        saveData.curOutfitList[slot] = outfitId;
        isDirty = true;
    }

    /// <summary>One diamond per collection entry, once: true when granted, false when claimed before.</summary>
    public bool ClaimCollectionReward(int goodsId)
    {
        if (saveData.rewardedCollectionItems.Contains(goodsId)) return false;
        Analytics.Track(CollectionRewardEvent, new Dictionary<string, object?> { [CollectibleIdKey] = goodsId });
        AddDiamonds(1);
        saveData.rewardedCollectionItems.Add(goodsId);
        isDirty = true;
        return true;
    }

    private MapData CurrentRecord()
    {
        int mapId = GetCurrentMapId();
        return saveData.GetMapData(mapId) ?? throw new InvalidOperationException($"The save has no record for department {mapId}.");
    }

    private MapData GetOrAddMapData(int mapId)
    {
        var record = saveData.GetMapData(mapId);
        if (record is not null) return record;
        record = new MapData(mapId);
        saveData.maps.Add(record);
        return record;
    }

    private RoomData GetOrAddRoom(int roomId)
    {
        var record = CurrentRecord();
        var room = record.GetRoomData(roomId);
        if (room is not null) return room;
        room = new RoomData { id = roomId };
        record.rooms.Add(room);
        return room;
    }
}
