using Gameplay.Items;

namespace Gameplay.Characters;

/// <summary>
/// The few item calls the staff behaviours make, through links: claiming and cleaning a dirty spot, a
/// storage handing over a supply, a shelf's restock. Each link calls the item by default; tests put their
/// own in to watch or steer a behaviour. The shelf's two links answer "no restock" until the shelf offers
/// its restock calls.
/// </summary>
public static class ItemLinks
{
    /// <summary>A cleaner asks to take a dirty spot (with what to do when someone else takes it); false: taken already.</summary>
    public static Func<CleanInteraction, Character, Action, bool> TryClaimSpot = static (spot, c, preempted) => spot.TryClaim(c, preempted);

    /// <summary>A cleaner lets its spot go; false when it no longer holds it.</summary>
    public static Func<CleanInteraction, Character, bool> UnclaimSpot = static (spot, c) => spot.Unclaim(c);

    /// <summary>A cleaner arrived at its spot and starts cleaning.</summary>
    public static Action<CleanInteraction, Character> BeginCleaning = static (spot, c) => spot.BeginCleaning(c);

    /// <summary>A storage puts one of its supplies onto the character's carry stack.</summary>
    public static Func<ItemBase, Character, bool> GiveSupplement = static (item, c) =>
    {
        if (item is not Storage storage) return false;
        int before = c.bag?.Count ?? 0;
        storage.GiveSupplement(c);
        return (c.bag?.Count ?? 0) > before;
    };

    /// <summary>Whether a shelf is below its capacity and takes a restock.</summary>
    public static Func<MedicineShelf, bool> CanRestock = static _ => false;

    /// <summary>A shelf takes a drug from the character's carry stack.</summary>
    public static Func<MedicineShelf, Character, bool> TryRestock = static (_, _) => false;
}
