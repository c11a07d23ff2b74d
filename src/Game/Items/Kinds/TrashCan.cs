namespace Gameplay.Items;

/// <summary>Where the player throws away supplies nobody needs.</summary>
public class TrashCan : ItemBase
{

}
