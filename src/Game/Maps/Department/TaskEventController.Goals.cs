using Gameplay.Config;
using Gameplay.Items;
using Staff = Gameplay.Data.CharacterType;

namespace Gameplay.Maps;

/// <summary>
/// What a built item of a department is, for the goals that count the map's items. An item carries every kind
/// it is (its class and the classes it derives from), so a derived item counts wherever its base does.
/// </summary>
[Flags]
public enum GoalItemKind
{
    /// <summary>An item of no kind below (it still counts as an item).</summary>
    None = 0,
    /// <summary>A hiring post; the staff kind it hires is in <see cref="GoalItem.staff"/>.</summary>
    Recruitment = 1 << 1,
    Seat = 1 << 2,
    Triage = 1 << 3,
    PatientBed = 1 << 4,
    Mri = 1 << 5,
    MedicineCounter = 1 << 6,
    DrugStorage = 1 << 7,
    InjectorStorage = 1 << 8,
    WaterStorage = 1 << 9,
    CaseStorage = 1 << 10,
    XRayRecordStorage = 1 << 11,
    XRayLie = 1 << 12,
    XRayStand = 1 << 13,
    BindingBed = 1 << 14,
}

/// <summary>One built item as the task chain sees it: what it is, its level and, for a hiring post, whom it hires.</summary>
public readonly record struct GoalItem(GoalItemKind kinds, int level, Staff staff = Staff.Player);

/// <summary>What the task chain asks of its department's items (the department's map answers it).</summary>
public interface ITaskItems
{
    /// <summary>Adds the built items as the goals see them; the list is cleared before each call and reused, so the tick allocates nothing.</summary>
    void CollectBuiltItems(List<GoalItem> list);

    /// <summary>Brings every waiting patient of the department back to full patience (each built item calms its own).</summary>
    void CalmAllPatients();
}

public sealed partial class TaskEventController
{
    /// <summary>The items the goals count and an event's retry calms: the map's own unless a test puts its own here.</summary>
    public ITaskItems departmentItems { get => _departmentItems ?? map; set => _departmentItems = value; }

    private ITaskItems? _departmentItems;

    /// <summary>The built items of the map as the goals see them.</summary>
    public static void CollectFromMap(MapController map, List<GoalItem> list)
    {
        var items = map.items;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item is null || !item.IsAlive || !item.isInitialized || !item.IsBuilt()) continue;
            list.Add(Describe(item));
        }
    }

    /// <summary>What an item is: its class and every class it derives from.</summary>
    public static GoalItem Describe(ItemBase item)
    {
        var k = GoalItemKind.None;
        var staff = Staff.Player;
        if (item is Recruitment post)
        {
            k |= GoalItemKind.Recruitment;
            staff = post.characterType;
        }
        if (item is Storage storage) k |= StorageKind(storage.GetSupplementType());
        // What each kind counts as is declared with the kind; an item counts as every kind along its classes.
        for (var t = item.GetType(); t is not null && t != typeof(ItemBase); t = t.BaseType)
            if (ItemKinds.OfComponent(t) is { } kind) k |= kind.goal;
        return new GoalItem(k, item.GetLevel(), staff);
    }

    private static GoalItemKind StorageKind(Characters.SupplementType supply) => supply switch
    {
        Characters.SupplementType.Drug => GoalItemKind.DrugStorage,
        Characters.SupplementType.Injector => GoalItemKind.InjectorStorage,
        Characters.SupplementType.Water => GoalItemKind.WaterStorage,
        Characters.SupplementType.Case => GoalItemKind.CaseStorage,
        Characters.SupplementType.XRayRecord => GoalItemKind.XRayRecordStorage,
        _ => GoalItemKind.None,
    };

    private readonly List<GoalItem> _items = new();

    /// <summary>How many built items of the map, at level <paramref name="param"/> (at least 1) or above, meet the goal.</summary>
    public int PollGoalCount(TaskGoal goal, int param)
    {
        _items.Clear();
        departmentItems.CollectBuiltItems(_items);
        return CountMatching(_items, goal, param);
    }

    /// <summary>The polled count of <paramref name="goal"/> over <paramref name="items"/>; goals that are not polled count 0.</summary>
    public static int CountMatching(IReadOnlyList<GoalItem> items, TaskGoal goal, int param)
    {
        int minLevel = Math.Max(param, 1);
        int n = 0;
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            if (it.level >= minLevel && Matches(goal, it)) n++;
        }
        return n;
    }

    public static bool Matches(TaskGoal goal, GoalItem item)
    {
        var k = item.kinds;
        bool post = (k & GoalItemKind.Recruitment) != 0;
        return goal switch
        {
            TaskGoal.Npc => post,
            TaskGoal.Doctor => post && item.staff == Staff.Doctor,
            TaskGoal.Nurse => post && item.staff == Staff.Nurse,
            TaskGoal.Cleaner => post && item.staff == Staff.Cleaner,
            TaskGoal.Repairman => post && item.staff == Staff.Repairman,
            TaskGoal.Item => !post && !Has(k, GoalItemKind.Seat),
            TaskGoal.Triage => Has(k, GoalItemKind.Triage),
            TaskGoal.PatientBed => Has(k, GoalItemKind.PatientBed),
            TaskGoal.MRI => Has(k, GoalItemKind.Mri),
            TaskGoal.MedicineCounter => Has(k, GoalItemKind.MedicineCounter),
            TaskGoal.MedicineStorage => Has(k, GoalItemKind.DrugStorage),
            TaskGoal.InjectorStorage => Has(k, GoalItemKind.InjectorStorage),
            TaskGoal.WaterStorage => Has(k, GoalItemKind.WaterStorage),
            TaskGoal.CaseStorage => Has(k, GoalItemKind.CaseStorage),
            TaskGoal.XrayCaseStorage => Has(k, GoalItemKind.XRayRecordStorage),
            TaskGoal.XrayLie => Has(k, GoalItemKind.XRayLie),
            TaskGoal.XrayStand => Has(k, GoalItemKind.XRayStand),
            TaskGoal.BoneBed => Has(k, GoalItemKind.BindingBed),
            _ => false,
        };
    }

    private static bool Has(GoalItemKind kinds, GoalItemKind kind) => (kinds & kind) != 0;
}
