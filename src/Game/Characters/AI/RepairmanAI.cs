using Gameplay.Config;
using Gameplay.Items;

namespace Gameplay.Characters;

/// <summary>
/// A hired repairman: keeps the medicine shelves stocked by carrying drugs from the medicine warehouse, and
/// stands still while an item of the map is broken (until it is repaired). Idle, it walks back to its post.
/// </summary>
public class RepairmanAI : CharacterAI
{
    public readonly RepairmanConfig config;
    public ItemBase? brokenItem;
    public MedicineShelf? shelfTarget;
    public MedicineWarehouse? warehouse;

    private readonly Action _atWarehouse;
    private readonly Action _atShelf;

    public RepairmanAI(Character character, int repairmanId) : base(character)
    {
        config = GameEntry.GetConfigTables().RepairmanTable.Get(repairmanId);
        _atWarehouse = WarehouseStep;
        _atShelf = ShelfStep;
    }

    /// <summary>How the repairman reaches the items: through the department on screen.</summary>
    private static IItemLinks? Links => GameEntry.mapManager.currentMap?.itemLinks;

    public override void ResetAI()
    {
        base.ResetAI();
        brokenItem = null;
        shelfTarget = null;
        warehouse = null;
    }

    public override void Tick(float deltaTime, float unscaledDeltaTime)
    {
        base.Tick(deltaTime, unscaledDeltaTime);
        var c = GetCharacter();
        var map = GameEntry.mapManager.currentMap;
        if (c is null || map is null || shelfTarget is not null) return;
        if (brokenItem is not null && brokenItem.IsAlive && brokenItem.repairAb is { } r && r.IsBroken()) return;
        brokenItem = null;

        var items = map.items;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.IsBuilt() && item.repairAb is { } ra && ra.IsBroken())
            {
                brokenItem = item;
                return;
            }
        }
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i] is not MedicineShelf shelf || !shelf.IsBuilt() || !map.itemLinks.CanRestock(shelf)) continue;
            // The warehouse is looked for on every trip: one built later is found then. Without one there is
            // nothing to carry, so no trip starts and he waits at his post.
            warehouse = FirstBuiltWarehouse(items);
            if (warehouse is null) break;
            shelfTarget = shelf;
            c.navigation?.MoveTo(ServicePosition(warehouse), _atWarehouse);
            return;
        }
        WalkBackToPost();
    }

    private static MedicineWarehouse? FirstBuiltWarehouse(List<ItemBase> items)
    {
        for (int i = 0; i < items.Count; i++)
            if (items[i] is MedicineWarehouse w && w.IsBuilt()) return w;
        return null;
    }

    private static System.Numerics.Vector3 ServicePosition(ItemBase item) =>
        item.serviceAb is { } s ? s.GetServicePosition() : item.transform.position;

    private void WarehouseStep()
    {
        var c = GetCharacter();
        if (c is null || shelfTarget is null || warehouse is null) return;
        c.animHelper.SetBool(CharacterAnims.Carrying, true);
        Links?.GiveSupplement(warehouse, c);
        c.navigation?.MoveTo(ServicePosition(shelfTarget), _atShelf);
    }

    private void ShelfStep()
    {
        var c = GetCharacter();
        if (c is null) return;
        if (shelfTarget is not null) Links?.TryRestock(shelfTarget, c);
        c.animHelper.SetBool(CharacterAnims.Carrying, false);
        shelfTarget = null;
    }
}
