using Engine.Core;
using Engine.Logging;
using Gameplay.Config;
using Gameplay.Data;
using Gameplay.Items;

namespace Gameplay.Rooms;

/// <summary>
/// The shell of a department room: its walls, floor and items stay hidden until it is unlocked on its build
/// pad, and it is then upgraded level by level on its upgrade pad. Both pads are offered under the gates of
/// the room's upgrade row (another room's level, milestones, staff count, built rooms, then the sticky wealth
/// mark) and made on first use from their templates. Its owner ticks it; the saved <see cref="RoomData"/>
/// (level, paid, wealth mark) is its only lasting state, and a room with no record yet stands at level 0.
/// </summary>
public sealed class Room : Behaviour
{
    public const int UnlockPadPropId = 1001;
    public const int UpgradePadPropId = 1004;
    public const int MoneyId = 1001;

    public int roomId;
    public int instanceId;
    public Transform? purchasePoint;
    public Transform? sleepPoint;
    public List<ItemBase> items = new();
    public PurchaseInteraction? unlockPad;
    public UpgradeInteraction? upgradePad;
    public bool loadingUnlockPad, loadingUpgradePad;
    public RoomConfig? config;
    public RoomUpgradeConfig? upgradeConfig;
    public RoomModel? model;

    /// <summary>Sets the room's rows from the tables: its type's row and, when given, its upgrade row.</summary>
    public void Setup(int roomTypeId, int roomInstanceId, int upgradeRowId = 0)
    {
        roomId = roomTypeId;
        instanceId = roomInstanceId;
        var tables = GameEntry.GetConfigTables();
        config = tables.RoomTable.Get(roomTypeId);
        upgradeConfig = upgradeRowId != 0 ? tables.RoomUpgradeTable.Get(upgradeRowId) : null;
    }

    public RoomData? GetData()
    {
        var save = GameEntry.saveManager;
        return save.currentDepartment is null ? null : save.GetCurrentMapData()?.GetRoomData(instanceId);
    }

    /// <summary>The saved level; 0 while the room has no record.</summary>
    public int Level => GetData()?.level ?? 0;

    public bool IsUnlocked() => Level > 0;

    /// <summary>Shows or hides every child of the room (walls, floor, items); the pads stay as they are.</summary>
    public void ShowContent(bool show)
    {
        for (int i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i).gameObject;
            if (unlockPad is not null && child == unlockPad.gameObject) continue;
            if (upgradePad is not null && child == upgradePad.gameObject) continue;
            child.SetActive(show);
        }
    }

    private List<int> Prices => upgradeConfig is { levelPrices.Count: > 0 } u ? u.levelPrices : config?.levelPrices ?? [];

    public int LevelCount() => Prices.Count;

    /// <summary>The price of reaching level <paramref name="index"/> + 1; 0 past the list.</summary>
    public int GetLevelPrice(int index)
    {
        var prices = Prices;
        return index >= 0 && index < prices.Count ? prices[index] : 0;
    }

    private static T? At<T>(List<T>? list, int index) where T : class =>
        list is not null && index >= 0 && index < list.Count ? list[index] : null;

    private static int AtOr0(List<int>? list, int index) =>
        list is not null && index >= 0 && index < list.Count ? list[index] : 0;

    /// <summary>
    /// Whether the level at <paramref name="index"/> may be offered: always without an upgrade row; otherwise
    /// the required room's level, the milestones, the staff count, the built rooms, then the wealth mark, which
    /// stays set once reached. A list without an entry for the level sets no gate there.
    /// </summary>
    public bool CanOfferLevel(int index)
    {
        var u = upgradeConfig;
        if (u is null) return true;
        var save = GameEntry.saveManager;
        var record = save.currentDepartment is null ? null : save.GetCurrentMapData();

        if (At(u.requiredRoomLevel, index) is { Count: >= 2 } need)
        {
            var other = record?.GetRoomData(need[0]);
            if (other is null || other.level < need[1]) return false;
        }
        if (At(u.requiredMilestones, index) is { } milestones)
            foreach (var m in milestones)
                if (!save.HasMilestone(m)) return false;
        int npc = AtOr0(u.requiredNpcCount, index);
        if (npc > 0 && (record?.npcCount ?? 0) < npc) return false;
        int built = AtOr0(u.requiredBuiltRooms, index);
        if (built > 0 && (record?.CountBuiltRooms() ?? 0) < built) return false;

        int threshold = AtOr0(u.moneyThreshold, index);
        if (threshold <= 0 || save.GetCurrency(MoneyId) > threshold) save.SetRoomWealthUpgrade(instanceId);
        return GetData()?.wealthUpgrade ?? false;
    }

    public void Tick(float deltaTime, float unscaledDeltaTime)
    {
        int level = Level;
        ShowUnlockPad(level == 0 && CanOfferLevel(0));
        level = Level;
        ShowUpgradePad(level > 0 && level < LevelCount() && CanOfferLevel(level));
        if (unlockPad is not null && unlockPad.IsAlive) unlockPad.Tick(deltaTime, unscaledDeltaTime);
        if (upgradePad is not null && upgradePad.IsAlive) upgradePad.Tick(deltaTime, unscaledDeltaTime);
    }

    public void ShowUnlockPad(bool show)
    {
        if (show && GetLevelPrice(0) == 0)
        {
            // A free room opens as soon as its gates do, with no pad.
            GameEntry.saveManager.UpgradeRoom(instanceId);
            StampType();
            ShowContent(true);
            return;
        }
        if (show && unlockPad is null && !loadingUnlockPad)
        {
            loadingUnlockPad = true;
            LoadPad(UnlockPadPropId, go =>
            {
                loadingUnlockPad = false;
                var pad = go.GetComponentInChildren<PurchaseInteraction>(includeInactive: true);
                if (pad is null || pad is UpgradeInteraction)
                {
                    Log.Error($"Room {instanceId}: the build pad template has no build pad.");
                    GameObject.Destroy(go);
                    return;
                }
                unlockPad = pad;
                pad.SetupPurchase(GetLevelPrice(0), GetData()?.paid ?? 0, config?.iconName, OnUnlocked, SavePaid);
                GameEntry.cameraManager.FocusOn(pad.transform.position);
            });
            return;
        }
        if (unlockPad is not null && unlockPad.IsAlive && unlockPad.gameObject.activeSelf != show) unlockPad.gameObject.SetActive(show);
    }

    public void ShowUpgradePad(bool show)
    {
        if (show && upgradePad is null && !loadingUpgradePad)
        {
            loadingUpgradePad = true;
            LoadPad(UpgradePadPropId, go =>
            {
                loadingUpgradePad = false;
                var pad = go.GetComponentInChildren<UpgradeInteraction>(includeInactive: true);
                if (pad is null)
                {
                    Log.Error($"Room {instanceId}: the upgrade pad template has no upgrade pad.");
                    GameObject.Destroy(go);
                    return;
                }
                upgradePad = pad;
                // The pad asks the price of the next level from the same list the level count comes from.
                pad.SetupPurchase(GetLevelPrice(Level), GetData()?.paid ?? 0, config?.iconName, OnUpgraded, SavePaid);
                GameEntry.cameraManager.FocusOn(pad.transform.position);
            });
            return;
        }
        if (upgradePad is not null && upgradePad.IsAlive && upgradePad.gameObject.activeSelf != show) upgradePad.gameObject.SetActive(show);
    }

    private void LoadPad(int propId, Action<GameObject> onMade)
    {
        string key = GameEntry.GetConfigTables().PropAssetTable.Get(propId).assetPath;
        GameEntry.resourceManager.LoadPrefab(key, template =>
        {
            if (!IsAlive) return;
            if (template is null)
            {
                Log.Error($"Room {instanceId}: no pad template '{key}'.");
                if (propId == UnlockPadPropId) loadingUnlockPad = false; else loadingUpgradePad = false;
                return;
            }
            var go = template.Instantiate(transform);
            var at = purchasePoint ?? transform;
            go.transform.position = at.position;
            onMade(go);
        });
    }

    public void OnUnlocked()
    {
        GameEntry.saveManager.UnlockRoom(instanceId);
        StampType();
        ShowContent(true);
        ShowUnlockPad(false);
    }

    public void OnUpgraded()
    {
        var pad = upgradePad;
        upgradePad = null;
        if (pad is not null && pad.IsAlive) GameObject.Destroy(pad.gameObject);
        GameEntry.saveManager.UpgradeRoom(instanceId);
        ShowUpgradePad(false);
    }

    public void SavePaid(int paid) => GameEntry.saveManager.SetRoomPaid(instanceId, paid);

    /// <summary>A record made by the first unlock knows its room type, so the map editor can list it.</summary>
    private void StampType()
    {
        var data = GetData();
        if (data is not null && data.protoId == 0) data.protoId = roomId;
    }

    /// <summary>The room's items of exactly this class.</summary>
    public List<ItemBase> GetItems(Type itemClass)
    {
        var list = new List<ItemBase>();
        foreach (var i in items) if (i.GetType() == itemClass) list.Add(i);
        return list;
    }

    /// <summary>The room's items of this class or one derived from it.</summary>
    public List<T> GetItems<T>() where T : ItemBase
    {
        var list = new List<T>();
        foreach (var i in items) if (i is T t) list.Add(t);
        return list;
    }
}
