namespace Gameplay.Items;

/// <summary>A hiring post: building it hires a staff member, upgrading it raises the staff member's level.</summary>
public class Recruitment : ItemBase
{
    public override int GetSortPriority() => -1;

    public override int GetUseCount() => 1;
}
