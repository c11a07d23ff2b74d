namespace Gameplay.Items;

/// <summary>The shelf behind the medicine counters; restocked with drugs.</summary>
public class MedicineShelf : ItemBase
{

}
