using Gameplay.Config;

namespace Gameplay.Items;

/// <summary>
/// Wear of one item: every patient released from it costs a use, and after the configured number of uses the
/// item breaks (its repair pad shows). A broken item takes no patients; left alone it catches fire (patient
/// spawning stops while anything burns) and then burns down to unbuilt. Nothing of it is saved.
/// </summary>
public sealed class RepairAbility : ItemAbility
{
    /// <summary>Name of the child shown where a burnt item stood, until it is built again.</summary>
    public const string CharredName = "Charred";

    public RepairInteraction? repairPad;
    public Engine.Core.GameObject? charred;
    public int usesLeft;
    public int usesBeforeBreakdown;

    public RepairAbility(ItemBase item) : base(item)
    {
        repairPad = item.gameObject.GetComponentInChildren<RepairInteraction>(includeInactive: true);
        if (repairPad is not null)
        {
            repairPad.EnsureCreated();
            repairPad.onFired = OnFire;
            repairPad.onBurnt = OnBurnt;
            repairPad.onRepaired = OnRepaired;
            repairPad.gameObject.SetActive(false);
        }
        usesLeft = usesBeforeBreakdown = item.GetConfig().usesBeforeBreakdown;
        charred = item.transform.Find(CharredName)?.gameObject;
        charred?.SetActive(false);
    }

    public override void Tick(float deltaTime, float unscaledDeltaTime)
    {
        if (repairPad is not null && repairPad.gameObject.activeSelf) repairPad.Tick(deltaTime, unscaledDeltaTime);
        if (charred is not null && charred.activeSelf && GetItem() is { } item && item.IsBuilt()) charred.SetActive(false);
    }

    public void CountUse()
    {
        if (usesBeforeBreakdown <= 0) return;
        usesLeft -= 1;
        if (usesLeft <= 0 && repairPad is not null && !repairPad.isBroken) repairPad.Break();
    }

    public bool IsBroken() => usesBeforeBreakdown > 0 && usesLeft <= 0 && repairPad is not null;

    public void OnFire()
    {
        if (GetItem() is { } item) ItemBase.Map?.AddSpawnBlocker(item.instanceId);
    }

    public void OnRepaired()
    {
        usesLeft = GetItem()?.GetConfig().usesBeforeBreakdown ?? usesBeforeBreakdown;
        if (GetItem() is { } item) ItemBase.Map?.RemoveSpawnBlocker(item.instanceId);
        ItemBase.Map?.AddTaskProgress(TaskGoal.Repair, 1);
    }

    /// <summary>The fire was not fought in time: the item is unbuilt again (saved), its patients leave, and it can be built anew.</summary>
    public void OnBurnt()
    {
        var item = GetItem();
        usesLeft = usesBeforeBreakdown;
        if (item is null) return;
        GameEntry.saveManager.ResetItem(item.instanceId);
        ItemBase.Map?.RemoveSpawnBlocker(item.instanceId);
        item.upgradeAb?.ResetToUnbuilt();
        item.serviceAb?.OnItemBurnt();
        item.ApplyLevelModel();
        charred?.SetActive(true);
    }
}
