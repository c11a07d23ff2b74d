using Gameplay.Characters;
using Gameplay.Config;
using Gameplay.Data;

namespace Gameplay.Items;

/// <summary>
/// A hiring post: building it hires a staff member who appears at the item it serves, upgrading it raises the
/// staff member's level. Its build waits until the items the staff member will serve have done enough services in
/// this visit (once paid into, it stays offered). A built post brings its staff member back whenever the department loads.
/// </summary>
public class Recruitment : ItemBase
{
    public readonly List<ItemBase> targetItems = new();
    /// <summary>The served items by instance id, as the layout names them (resolved when the post starts).</summary>
    public readonly List<int> targetItemIds = new();
    public int targetItemUseCount;
    public CharacterType characterType;
    public int characterId;
    public Character? staff;
    public bool focusOnSpawn;
    public bool showBubblePending;
    private bool _spawnRequested;

    public override int GetSortPriority() => -1;

    public override int GetUseCount() => 1;

    public override void Init()
    {
        targetItems.Clear();
        if (Map is { } map)
            foreach (int id in targetItemIds)
                if (map.GetItemByInstanceId(id) is { } item) targetItems.Add(item);
        base.Init();
        upgradeAb.onUpgraded = OnStaffUpgraded;
        upgradeAb.onBuilt = OnHired;
        upgradeAb.canOffer = CanHire;
    }

    /// <summary>
    /// Whether the post may be offered: built, or paid into (the payment, saved in an earlier visit, keeps it
    /// offered with its amount), or its served items have done enough services in this visit.
    /// </summary>
    public bool CanHire()
    {
        if (GetLevel() != 0 || GetData().paid > 0 || targetItemUseCount <= 0 || targetItems.Count == 0) return true;
        int sum = 0;
        foreach (var item in targetItems) sum += item.serviceAb?.useCount ?? 0;
        return sum >= targetItemUseCount;
    }

    /// <summary>A built post shows its level's model and has its staff member: spawned once per visit, whatever the post's level.</summary>
    public override void ApplyLevelModel()
    {
        base.ApplyLevelModel();
        if (GetLevel() >= 1 && !_spawnRequested) SpawnStaff(characterType, characterId);
    }

    public void SpawnStaff(CharacterType type, int id)
    {
        var map = Map;
        if (map is null) return;
        var at = targetItems.Count == 1 && targetItems[0].serviceAb is { } ab ? ab.GetServicePosition() : transform.position;
        Action<Character>? bind = type switch
        {
            CharacterType.Doctor => OnDoctorOrNurseSpawned,
            CharacterType.Nurse => OnDoctorOrNurseSpawned,
            CharacterType.Cleaner => OnHelperSpawned,
            CharacterType.Repairman => OnHelperSpawned,
            CharacterType.Receptionist => c => staff = c,
            _ => null,
        };
        if (bind is null) return;
        if (type == CharacterType.Doctor) GameEntry.saveManager.AddMilestone(MilestoneKeys.DoctorHired);
        if (type == CharacterType.Receptionist) GameEntry.saveManager.AddMilestone(MilestoneKeys.ReceptionistHired);
        _spawnRequested = true;
        map.SpawnCharacter(type, id, at, bind);
        if (focusOnSpawn) GameEntry.cameraManager.FocusOn(at);
    }

    private void OnHelperSpawned(Character c)
    {
        staff = c;
        c.ai?.SetRecruitment(this);
    }

    private void OnDoctorOrNurseSpawned(Character c)
    {
        staff = c;
        if (c.ai is { } ai)
        {
            if (ai is ServingStaffAI server && targetItems.Count > 0) server.targetItems = new List<ItemBase>(targetItems);
            ai.SetRecruitment(this);
            ai.SetLevel(Math.Max(1, GetLevel()));
        }
    }

    public void OnHired()
    {
        focusOnSpawn = true;
        showBubblePending = true;
        var save = GameEntry.saveManager;
        save.IncrementNpcCount();
        if (characterType == CharacterType.Nurse) Map?.AddTaskProgress(TaskGoal.Nurse, 1);
        if (characterType == CharacterType.Doctor) Map?.AddTaskProgress(TaskGoal.Doctor, 1);
        int collection = GetStaffCollectionId(characterType, characterId);
        if (collection > 0) save.UnlockCollectible(collection);
    }

    public static int GetStaffCollectionId(CharacterType type, int id)
    {
        var t = GameEntry.GetConfigTables();
        return type switch
        {
            CharacterType.Doctor => t.DoctorTable.Get(id).collectionId,
            CharacterType.Cleaner => t.CleanerTable.Get(id).collectionId,
            CharacterType.Nurse => t.NurseTable.Get(id).collectionId,
            CharacterType.Repairman => t.RepairmanTable.Get(id).collectionId,
            CharacterType.Receptionist => t.ReceptionistTable.Get(id).collectionId,
            _ => -1,
        };
    }

    public void OnStaffUpgraded(int level)
    {
        if (staff?.ai is not { } ai) return;
        ai.SetLevel(level);
        ai.ShowLevelBubble();
    }

    /// <summary>Speeds up the post's staff member (the fast-work reward); nothing while it has not arrived.</summary>
    public void StartWorkBoost(float factor, float seconds) => staff?.ai?.StartWorkBoost(factor, seconds);

    public override void Tick(float deltaTime, float unscaledDeltaTime)
    {
        base.Tick(deltaTime, unscaledDeltaTime);
        if (staff is not null && showBubblePending)
        {
            showBubblePending = false;
            staff.ai?.ShowLevelBubble();
        }
    }

}
