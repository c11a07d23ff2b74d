namespace Gameplay.Items;

/// <summary>A drip chair: an item with the base behaviour.</summary>
public class DripChair : ItemBase;
