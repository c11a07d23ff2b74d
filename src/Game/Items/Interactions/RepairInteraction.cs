using Gameplay.Misc.Tips;

namespace Gameplay.Items;

/// <summary>
/// The repair spot of an item: it shows when the item breaks, sets the item on fire when nobody repairs it in
/// time and burns it down when nobody fights the fire in time. Its repair ability ticks it.
/// </summary>
public sealed class RepairInteraction : InteractionBase
{
    public GlobalTip? _repairTip;
    public GlobalTip? _fireTip;
    public bool isBroken;
    public bool isOnFire;
    public bool isRepairing;
    public float repairProgress;
    public float fireTimer;
    public float burnTimer;
    public float repairDuration;
    public Action? onFired, onBurnt, onRepaired;

    public override void Init()
    {
        _repairTip?.ClearAndHide();
        _fireTip?.ClearAndHide();
        repairDuration = GameEntry.configManager?.Tables?.GameConstantsTable.RepairDuration ?? 3f;
        gameObject.SetActive(false);
    }

    public void Break()
    {
        EnsureCreated();
        repairProgress = 0;
        fireTimer = GameEntry.configManager?.Tables?.GameConstantsTable.FireDelay ?? 20f;
        isBroken = true;
        gameObject.SetActive(true);
        _repairTip?.Show();
        _repairTip?.SetFill(0);
    }

    public bool IsBroken() => isBroken;
}
