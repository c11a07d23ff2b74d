using Gameplay.Items;

namespace Gameplay.Characters;

/// <summary>
/// The few item calls the staff behaviours make that the items answer through these links: claiming and
/// cleaning a dirty spot, a storage handing over a supply, a shelf's restock. Each link does the plain
/// thing by default; the item side can replace it (and tests can watch it).
/// </summary>
public static class ItemLinks
{
    /// <summary>A cleaner asks to take a dirty spot (with what to do when someone else takes it); false: taken already.</summary>
    public static Func<CleanInteraction, Character, Action, bool> TryClaimSpot = static (_, _, _) => false;

    /// <summary>A cleaner lets its spot go; false when it no longer holds it.</summary>
    public static Func<CleanInteraction, Character, bool> UnclaimSpot = static (_, _) => true;

    /// <summary>A cleaner arrived at its spot and starts cleaning.</summary>
    public static Action<CleanInteraction, Character> BeginCleaning = static (_, c) => c.animHelper.SetBool(CharacterAnims.Cleaning, true);

    /// <summary>A storage puts one of its supplies onto the character's carry stack.</summary>
    public static Func<ItemBase, Character, bool> GiveSupplement = static (_, _) => false;

    /// <summary>Whether a shelf is below its capacity and takes a restock.</summary>
    public static Func<MedicineShelf, bool> CanRestock = static _ => false;

    /// <summary>A shelf takes a drug from the character's carry stack.</summary>
    public static Func<MedicineShelf, Character, bool> TryRestock = static (_, _) => false;
}
