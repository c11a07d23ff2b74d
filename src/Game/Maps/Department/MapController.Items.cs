using Engine.Core;
using Gameplay.Characters;
using Gameplay.Items;
using EarnItemEnum = Gameplay.Items.EarnInteraction.EarnItemEnum;

namespace Gameplay.Maps;

/// <summary>The patient spawner of a department: the map ticks it after the earning piles.</summary>
public interface IPatientSpawner
{
    void Tick(float deltaTime);
}

/// <summary>
/// The map's items, queues, earning piles, ad pads and characters: gathered once, ticked in order, asked by the items.
/// The map answers its staff's item calls and its task chain's questions about its items itself.
/// </summary>
public sealed partial class MapController : IItemLinks, ITaskItems
{
    public readonly List<ItemBase> items = new();
    public readonly List<EarnInteraction> earnInteractions = new();
    public readonly List<CharacterQueue> characterQueues = new();
    public IPatientSpawner? patientSpawner;
    public readonly List<IAdsPad> adsInteractions = new();

    /// <summary>How the staff on this map reach its items: the map itself; tests put their own here.</summary>
    public IItemLinks itemLinks { get => _itemLinks ?? this; set => _itemLinks = value; }

    private IItemLinks? _itemLinks;

    bool IItemLinks.TryClaimSpot(CleanInteraction spot, Character cleaner, Action preempted) => spot.TryClaim(cleaner, preempted);

    bool IItemLinks.UnclaimSpot(CleanInteraction spot, Character cleaner) => spot.Unclaim(cleaner);

    void IItemLinks.BeginCleaning(CleanInteraction spot, Character cleaner) => spot.BeginCleaning(cleaner);

    bool IItemLinks.GiveSupplement(ItemBase item, Character carrier)
    {
        if (item is not Storage storage) return false;
        int before = carrier.bag?.Count ?? 0;
        storage.GiveSupplement(carrier);
        return (carrier.bag?.Count ?? 0) > before;
    }

    bool IItemLinks.CanRestock(MedicineShelf shelf) => shelf.CanRestock();

    bool IItemLinks.TryRestock(MedicineShelf shelf, Character carrier) => shelf.TryRestock(carrier);

    void ITaskItems.CollectBuiltItems(List<GoalItem> list) => TaskEventController.CollectFromMap(this, list);

    void ITaskItems.CalmAllPatients() => TaskEventController.CalmItemsOf(this);

    private void GatherAndInitItems(GameObject content)
    {
        items.Clear();
        content.GetComponentsInChildren(items, includeInactive: true);
        earnInteractions.Clear();
        foreach (var pile in content.GetComponentsInChildren<EarnInteraction>(includeInactive: true))
        {
            if (pile.earnItemEnum == EarnItemEnum.None) continue;
            pile.LoadShared(mapData);
            earnInteractions.Add(pile);
        }
        characterQueues.Clear();
        content.GetComponentsInChildren(characterQueues, includeInactive: true);
        SortItems(items);
        for (int i = 0; i < items.Count; i++) items[i].Init();
        for (int i = 0; i < characterQueues.Count; i++) characterQueues[i].Init();
        patientSpawner = content.GetComponentInChildren<IPatientSpawner>(includeInactive: true);
    }

    /// <summary>Highest sort priority first; equal priorities keep their scene order.</summary>
    public static void SortItems(List<ItemBase> list)
    {
        var keyed = new List<(int priority, int index, ItemBase item)>(list.Count);
        for (int i = 0; i < list.Count; i++) keyed.Add((list[i].GetSortPriority(), i, list[i]));
        keyed.Sort((a, b) => a.priority != b.priority ? b.priority.CompareTo(a.priority) : a.index.CompareTo(b.index));
        for (int i = 0; i < keyed.Count; i++) list[i] = keyed[i].item;
    }

    private void HideAdPads()
    {
        adsInteractions.Clear();
        if (root is null) return;
        root.GetComponentsInChildren(adsInteractions, includeInactive: true);
        shownAdInteractions.EnsureCapacity(adsInteractions.Count); // the first pad shown in play finds room
        for (int i = 0; i < adsInteractions.Count; i++)
        {
            adsInteractions[i].Init();
            adsInteractions[i].gameObject.SetActive(false);
        }
    }

    private void TickQueuesAndItems(float deltaTime, float unscaledDeltaTime)
    {
        for (int i = 0; i < characterQueues.Count; i++) characterQueues[i].Tick(deltaTime, unscaledDeltaTime);
        Trace("queues");
        if (alternateItemTick && itemTickDirection <= 0)
            for (int i = items.Count - 1; i >= 0; i--) items[i].Tick(deltaTime, unscaledDeltaTime);
        else
            for (int i = 0; i < items.Count; i++) items[i].Tick(deltaTime, unscaledDeltaTime);
        if (alternateItemTick) itemTickDirection = -itemTickDirection;
        Trace("items");
    }

    private void TickEarnPiles(float deltaTime, float unscaledDeltaTime)
    {
        for (int i = 0; i < earnInteractions.Count; i++) earnInteractions[i].Tick(deltaTime, unscaledDeltaTime);
        Trace("earnPiles");
    }

    private void TickAdPads(float deltaTime, float unscaledDeltaTime)
    {
        for (int i = 0; i < adsInteractions.Count; i++) adsInteractions[i].Tick(deltaTime, unscaledDeltaTime);
        Trace("adPads");
    }

    // ---- item queries ----

    /// <summary>Every item whose exact class is <paramref name="type"/>, built or not (a new list).</summary>
    public List<ItemBase> GetItemsByType(Type type)
    {
        var list = new List<ItemBase>();
        for (int i = 0; i < items.Count; i++) if (items[i].GetType() == type) list.Add(items[i]);
        return list;
    }

    /// <summary>The built items of exactly <paramref name="type"/> (a new list).</summary>
    public List<ItemBase> GetUnlockedItemsByType(Type type)
    {
        var list = new List<ItemBase>();
        GetUnlockedItemsByType(type, list);
        return list;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the built items of exactly <paramref name="type"/>.</summary>
    public void GetUnlockedItemsByType(Type type, List<ItemBase> results)
    {
        results.Clear();
        for (int i = 0; i < items.Count; i++)
            if (items[i].GetType() == type && items[i].IsBuilt()) results.Add(items[i]);
    }

    /// <summary>The built items of exactly <paramref name="type"/>, least used first (a new list).</summary>
    public List<ItemBase> GetUnlockedItemsByUsage(Type type)
    {
        var list = new List<ItemBase>();
        GetUnlockedItemsByUsage(type, list);
        return list;
    }

    /// <summary>Fills <paramref name="results"/> with the built items of exactly <paramref name="type"/>, least used first (equal counts keep map order).</summary>
    public void GetUnlockedItemsByUsage(Type type, List<ItemBase> results)
    {
        GetUnlockedItemsByType(type, results);
        // Insertion sort: stable, no allocation, lists of a handful of items.
        for (int i = 1; i < results.Count; i++)
        {
            var x = results[i];
            int key = x.GetUseCount();
            int j = i - 1;
            while (j >= 0 && results[j].GetUseCount() > key)
            {
                results[j + 1] = results[j];
                j--;
            }
            results[j + 1] = x;
        }
    }

    /// <summary>The built items that are a <typeparamref name="T"/> or derive from it, in map order (a new list).</summary>
    public List<T> GetUnlockedItems<T>() where T : ItemBase
    {
        var list = new List<T>();
        for (int i = 0; i < items.Count; i++)
            if (items[i] is T t && t.IsBuilt()) list.Add(t);
        return list;
    }

    /// <summary>Whether a built item of exactly <paramref name="type"/> stands on the map.</summary>
    public bool HasUnlockedItemOfType(Type type)
    {
        for (int i = 0; i < items.Count; i++)
            if (items[i].GetType() == type && items[i].IsBuilt()) return true;
        return false;
    }

    public ItemBase? GetItemByInstanceId(int id)
    {
        for (int i = 0; i < items.Count; i++) if (items[i].instanceId == id) return items[i];
        return null;
    }

    /// <summary>The first item of exactly <paramref name="type"/>, built or not.</summary>
    public ItemBase? FirstItemOfType(Type type)
    {
        for (int i = 0; i < items.Count; i++) if (items[i].GetType() == type) return items[i];
        return null;
    }

    public EarnInteraction? GetEarnInteraction(EarnItemEnum kind)
    {
        for (int i = 0; i < earnInteractions.Count; i++) if (earnInteractions[i].earnItemEnum == kind) return earnInteractions[i];
        return null;
    }
}
