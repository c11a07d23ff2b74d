namespace Gameplay.Items;

/// <summary>A sofa that seats waiting patients wherever a queue needs them.</summary>
public class DynamicWaitingSeat : ItemBase
{
    public override int GetSortPriority() => 1;
}
