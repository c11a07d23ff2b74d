using Gameplay.Items;

namespace Gameplay.Characters;

/// <summary>
/// The few item calls the staff behaviours make: claiming and cleaning a dirty spot, a storage handing over a
/// supply, a shelf's restock. The department's map answers them (<see cref="Maps.MapController.itemLinks"/>), by
/// calling the item; tests put their own there to watch or steer a behaviour.
/// </summary>
public interface IItemLinks
{
    /// <summary>A cleaner asks to take a dirty spot (with what to do when someone else takes it); false: taken already.</summary>
    bool TryClaimSpot(CleanInteraction spot, Character cleaner, Action preempted);

    /// <summary>A cleaner lets its spot go; false when it no longer holds it.</summary>
    bool UnclaimSpot(CleanInteraction spot, Character cleaner);

    /// <summary>A cleaner arrived at its spot and starts cleaning.</summary>
    void BeginCleaning(CleanInteraction spot, Character cleaner);

    /// <summary>A storage puts one of its supplies onto the character's carry stack; false when nothing was added.</summary>
    bool GiveSupplement(ItemBase storage, Character carrier);

    /// <summary>Whether a shelf is below its capacity and takes a restock.</summary>
    bool CanRestock(MedicineShelf shelf);

    /// <summary>A shelf takes a drug from the character's carry stack.</summary>
    bool TryRestock(MedicineShelf shelf, Character carrier);
}
