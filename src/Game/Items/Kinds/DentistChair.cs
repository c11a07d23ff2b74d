namespace Gameplay.Items;

/// <summary>A dentist's chair: an item with the base behaviour.</summary>
public class DentistChair : ItemBase;
