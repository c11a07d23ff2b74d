namespace Gameplay.Items;

/// <summary>The store of drugs that restock the medicine shelf.</summary>
public class MedicineWarehouse : ItemBase
{

}
