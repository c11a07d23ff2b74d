using Engine.Core;
using Gameplay.Art;
using Gameplay.Maps;
using EarnItemEnum = Gameplay.Items.EarnInteraction.EarnItemEnum;

namespace Gameplay.Items;

/// <summary>The extra parts the factory builds for a kind beyond its models and pads.</summary>
[Flags]
public enum ItemParts
{
    None = 0,
    /// <summary>Two spots where the mess a patient leaves is cleaned up (beds).</summary>
    CleanSpots = 1 << 0,
    /// <summary>The floor pad, spawn point, ready mark and sound of a storage that makes supplies.</summary>
    StorageParts = 1 << 1,
    /// <summary>The X-ray record shelf with its refill pad, and the bandaging drawn over the patient.</summary>
    RecordShelf = 1 << 2,
}

/// <summary>
/// What every item of one kind shares, fixed when the game starts: its name in the layouts, the component it
/// becomes, how big it stands and how it is drawn, whether it serves patients (and whether they lie on it),
/// the shared pile its money goes to, what the task goals count it as and the extra parts it gets. Each kind
/// is declared once, in <see cref="ItemKinds.All"/>; the item factory, the item drawings, the task goals and
/// the data lint all read that one declaration. The live state of an item (its level, its patient, its
/// timers) stays in its component.
/// </summary>
public sealed record ItemKind(string name, Type component, Func<GameObject, ItemBase> make, ItemArt.Footprint footprint, ItemArt.Drawing drawing)
{
    /// <summary>A server on a service pad serves patients here (the item gets a service pad, a patient spot and a progress tip).</summary>
    public bool serves { get; init; }
    /// <summary>The patient lies or sits on the item itself: its spot is on top, with no floor mark.</summary>
    public bool patientLies { get; init; }
    /// <summary>The shared pile the item's money goes to; None: a serving kind keeps its own pile beside it.</summary>
    public EarnItemEnum sharedPile { get; init; }
    /// <summary>What the task goals count the item as (a storage adds the kind of supply it makes).</summary>
    public GoalItemKind goal { get; init; }
    public ItemParts parts { get; init; }

    /// <summary>The kind gets an own earning pile beside it.</summary>
    public bool keepsOwnPile => serves && sharedPile == EarnItemEnum.None;
}

/// <summary>
/// Every item kind of the game, one declaration each. A layout's item names its kind by <see cref="ItemKind.name"/>
/// (the component's class name). A kind needs a drawing to be declared at all; <see cref="ItemArt.Drawings.Block"/>
/// is the plain block of kinds no layout places yet (a test keeps every placed kind off it).
/// </summary>
public static class ItemKinds
{
    private static readonly ItemArt.Footprint BedSize = new(1.05f, 0.55f, 1.0f);
    private static readonly ItemArt.Footprint StorageSize = new(0.75f, 0.38f, 1.5f);
    /// <summary>The size of a kind that declares none of its own.</summary>
    public static readonly ItemArt.Footprint PlainSize = new(0.8f, 0.4f, 1.2f);

    public static readonly IReadOnlyList<ItemKind> All =
    [
        Kind<TriageTable>(new(0.95f, 0.48f, 1.3f), ItemArt.Drawings.Triage) with { serves = true, sharedPile = EarnItemEnum.Triage, goal = GoalItemKind.Triage },
        Kind<PatientBed>(BedSize, ItemArt.Drawings.Bed) with { serves = true, patientLies = true, sharedPile = EarnItemEnum.Bed, goal = GoalItemKind.PatientBed, parts = ItemParts.CleanSpots },
        Kind<Mri>(new(1.3f, 0.68f, 2.1f), ItemArt.Drawings.Mri) with { serves = true, patientLies = true, sharedPile = EarnItemEnum.Mri, goal = GoalItemKind.Mri },
        Kind<MedicineCounter>(new(1.0f, 0.5f, 1.4f), ItemArt.Drawings.Counter) with { serves = true, sharedPile = EarnItemEnum.Drug, goal = GoalItemKind.MedicineCounter },
        Kind<MedicineShelf>(new(0.85f, 0.42f, 2.1f), ItemArt.Drawings.Shelf),
        Kind<MedicineWarehouse>(new(1.0f, 0.5f, 1.9f), ItemArt.Drawings.Warehouse) with { parts = ItemParts.StorageParts },
        Kind<Storage>(StorageSize, ItemArt.Drawings.Storage) with { parts = ItemParts.StorageParts },
        Kind<TrashCan>(new(0.4f, 0.2f, 0.9f), ItemArt.Drawings.Trash),
        Kind<Recruitment>(new(0.6f, 0.3f, 1.7f), ItemArt.Drawings.Post) with { goal = GoalItemKind.Recruitment },
        Kind<CommonSeat>(new(0.45f, 0.23f, 0.9f), ItemArt.Drawings.Seat) with { goal = GoalItemKind.Seat },
        Kind<DynamicWaitingSeat>(new(0.9f, 0.45f, 0.95f), ItemArt.Drawings.Sofa) with { goal = GoalItemKind.Seat },
        Kind<XRayMachineLie>(new(1.1f, 0.55f, 2.0f), ItemArt.Drawings.XrayLie) with { serves = true, patientLies = true, goal = GoalItemKind.XRayLie },
        Kind<XRayMachineStand>(new(0.8f, 0.4f, 2.1f), ItemArt.Drawings.XrayStand) with { serves = true, goal = GoalItemKind.XRayStand },
        Kind<BindingBed>(BedSize, ItemArt.Drawings.BindingBed) with { serves = true, patientLies = true, goal = GoalItemKind.BindingBed, parts = ItemParts.RecordShelf },
        Kind<PlasterCounterLie>(PlainSize, ItemArt.Drawings.Block),
        Kind<PlasterCounterStand>(PlainSize, ItemArt.Drawings.Block),
        Kind<Reception>(new(1.0f, 0.45f, 1.3f), ItemArt.Drawings.Reception),
        Kind<SellingMachine>(PlainSize, ItemArt.Drawings.Block),
        Kind<DentistChair>(PlainSize, ItemArt.Drawings.Block),
        Kind<DripChair>(PlainSize, ItemArt.Drawings.Block),
        Kind<DrinkFountain>(new(0.45f, 0.23f, 1.25f), ItemArt.Drawings.Fountain),
        Kind<InjectorStorage>(new(0.6f, 0.3f, 1.7f), ItemArt.Drawings.InjectorCabinet),
        Kind<CaseMachine>(StorageSize, ItemArt.Drawings.CaseMachine) with { parts = ItemParts.StorageParts },
    ];

    private static readonly Dictionary<string, ItemKind> ByName = All.ToDictionary(k => k.name, StringComparer.Ordinal);
    private static readonly Dictionary<Type, ItemKind> ByComponent = All.ToDictionary(k => k.component);

    private static ItemKind Kind<T>(ItemArt.Footprint footprint, ItemArt.Drawing drawing) where T : ItemBase, new() =>
        new(typeof(T).Name, typeof(T), static go => go.AddComponent<T>(), footprint, drawing);

    /// <summary>The kind a layout names; null when <paramref name="name"/> is no item kind.</summary>
    public static ItemKind? Find(string name) => ByName.GetValueOrDefault(name);

    /// <summary>The kind whose component is exactly <paramref name="component"/>; null for any other class.</summary>
    public static ItemKind? OfComponent(Type component) => ByComponent.GetValueOrDefault(component);

    /// <summary>The kind of <paramref name="item"/>: its class's, or the nearest class it derives from that is a kind.</summary>
    public static ItemKind? Of(ItemBase item)
    {
        for (var t = item.GetType(); t is not null && t != typeof(ItemBase); t = t.BaseType)
            if (ByComponent.TryGetValue(t, out var kind)) return kind;
        return null;
    }
}
