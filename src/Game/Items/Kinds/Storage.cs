namespace Gameplay.Items;

/// <summary>A supply storage (water, injections, cases, X-ray records) the player carries supplies from.</summary>
public class Storage : ItemBase
{

}
