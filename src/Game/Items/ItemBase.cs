using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Gameplay.Config;
using Gameplay.Data;
using Gameplay.Maps;
using Gameplay.Misc;
using EarnItemEnum = Gameplay.Items.EarnInteraction.EarnItemEnum;

namespace Gameplay.Items;

/// <summary>Which of an item's tips is showing.</summary>
public enum TipType
{
    None = 0,
    Service = 1,
    Upgrade = 2,
    Unlock = 3,
}

/// <summary>
/// The base of every placeable item of a department: treatment stations, seats, storages, hiring posts. It binds
/// the item to its facility row (keyed by <see cref="instanceId"/>) and its saved record, shows one model per
/// level, owns the item's abilities (upgrade, repair, service; beds add clean) and shows its tip and guide
/// arrow. Items have no per-frame hook: the department map calls <see cref="Init"/> once when it starts and
/// <see cref="Tick"/> every unpaused frame, also while the item's object is inactive. The level, the amount
/// paid and the own pile's money live in the save, not here.
/// </summary>
public class ItemBase : Behaviour
{
    /// <summary>Name of the child that holds the level models (level 1 first).</summary>
    public const string ModelsRootName = "Models";
    /// <summary>Placeholder of the item's name in tip texts.</summary>
    public const string NamePlaceholder = "name";
    /// <summary>The animator flag a server has on while it works here.</summary>
    public const string DefaultWorkAnim = Gameplay.Characters.CharacterAnims.Working;
    public const int GuideArrowPropId = 1006;

    public int instanceId;
    public FacilityConfig config = null!;
    public readonly List<GameObject> levelModels = new();
    public GameObject? guideArrow;
    public bool isInitialized;
    public readonly List<ItemAbility> abilities = new();
    public UpgradeAbility upgradeAb = null!;
    public CleanAbility? cleanAb;
    public RepairAbility repairAb = null!;
    public ServiceAbility serviceAb = null!;
    public int tipId = -1;
    public TipType currentTip;

    private bool _arrowLoading;
    private Vector3 _arrowTarget;
    private readonly Dictionary<string, string> _tipValues = new();

    /// <summary>The department map now loaded (items live only in one).</summary>
    public static MapController? Map => GameEntry.mapManager.currentMap;

    // ---- virtual slots, in order ----

    public virtual int GetSortPriority() => 0;

    /// <summary>The declaration of the item's kind (<see cref="ItemKinds"/>); null for a class that is no kind.</summary>
    public ItemKind? Kind => _kindLooked ? _kind : LookUpKind();

    private ItemKind? _kind;
    private bool _kindLooked;

    private ItemKind? LookUpKind()
    {
        _kind = ItemKinds.Of(this);
        _kindLooked = true;
        return _kind;
    }

    /// <summary>The shared pile the item's money goes to, as its kind declares; None: its own pile.</summary>
    public virtual EarnItemEnum GetSharedEarnPile() => Kind?.sharedPile ?? EarnItemEnum.None;

    public virtual string GetWorkAnimName() => DefaultWorkAnim;

    public virtual void Init()
    {
        config = GameEntry.GetConfigTables().FacilityTable.Find(instanceId)
            ?? throw new InvalidOperationException($"Item {instanceId} ('{gameObject.name}', {GetType().Name}) has no row in the facility table.");
        levelModels.Clear();
        var modelsRoot = transform.Find(ModelsRootName);
        if (modelsRoot is not null)
            for (int i = 0; i < modelsRoot.childCount; i++) levelModels.Add(modelsRoot.GetChild(i).gameObject);
        RefreshView();
        upgradeAb = new UpgradeAbility(this);
        repairAb = new RepairAbility(this);
        serviceAb = new ServiceAbility(this);
        isInitialized = true;
    }

    public virtual void RefreshView() => ApplyLevelModel();

    public virtual void Tick(float deltaTime, float unscaledDeltaTime)
    {
        if (!isInitialized) return;
        for (int i = 0; i < abilities.Count; i++) abilities[i].Tick(deltaTime, unscaledDeltaTime);
    }

    /// <summary>The item class a served patient goes to next, as the department's road says (<see cref="PatientRoute"/>); null: the patient leaves the department.</summary>
    public virtual Type? GetNextItemType() => PatientRoute.After(this);

    public virtual int GetIncome() => GetServicePrice();

    public virtual bool IsUsable() => IsBuilt();

    public virtual bool IsBuilt() => GetLevel() > 0;

    public virtual void ApplyLevelModel()
    {
        int level = GetLevel();
        for (int i = 0; i < levelModels.Count; i++) levelModels[i].SetActive(level == i + 1);
    }

    public virtual int GetUseCount() => serviceAb is null ? 1 : serviceAb.useCount;

    public virtual void CalmPatient() => serviceAb?.CalmPatient();

    public virtual void OnRemoved() { }

    // ---- record and row ----

    public FacilityConfig GetConfig() => config;

    // The record found last time and where it stood: items ask for it many times a frame, so a look at that
    // place comes before the search through the department's records.
    private MapData? _dataOf;
    private ItemData? _data;
    private int _dataAt;

    /// <summary>This item's saved record in the current department (made at level 0 when missing).</summary>
    public ItemData GetData()
    {
        var map = Map;
        var record = map?.mapData ?? GameEntry.saveManager.GetCurrentMapData()
            ?? throw new InvalidOperationException($"Item {instanceId}: no department record is loaded.");
        var items = record.items;
        if (_dataOf == record && _data is { } known && (uint)_dataAt < (uint)items.Count && items[_dataAt] == known && known.id == instanceId)
            return known;
        var data = record.GetItemData(instanceId);
        _dataOf = record;
        _data = data;
        _dataAt = items.IndexOf(data);
        return data;
    }

    public int GetLevel() => GetData().level;

    public GameObject? GetLevelModel()
    {
        int level = GetLevel();
        return level <= 0 || level > levelModels.Count ? null : levelModels[level - 1];
    }

    public int GetServicePrice()
    {
        int level = GetLevel();
        var prices = config.servicePrices;
        return level <= 0 || level > prices.Count ? 0 : prices[level - 1];
    }

    // ---- tips and guide arrow ----

    public void ShowServiceTip()
    {
        currentTip = TipType.Service;
        ShowTip(config.serviceTipTextId);
    }

    public void ShowUpgradeTip()
    {
        currentTip = TipType.Upgrade;
        ShowTip(config.upgradeTipTextId);
    }

    public void ShowUnlockTip()
    {
        currentTip = TipType.Unlock;
        ShowTip(config.unlockTipTextId);
    }

    public void ShowTip(int textId)
    {
        var texts = GameEntry.textManager;
        var ui = GameEntry.uiManager;
        _tipValues.Clear();
        if (config.nameTextId != 0) _tipValues[NamePlaceholder] = texts.GetText(config.nameTextId);
        string text = texts.GetText(textId, _tipValues);
        tipId = ui.ShowTip(text, float.MaxValue);
    }

    public void HideTip(TipType tipType)
    {
        if (tipType != currentTip) return;
        GameEntry.uiManager.HideTip(tipId, false);
        currentTip = TipType.None;
        HideGuideArrow();
    }

    /// <summary>Shows the guide arrow at <paramref name="position"/>; the first call loads it, later calls (also while it loads) only move it.</summary>
    public void ShowGuideArrow(Vector3 position)
    {
        _arrowTarget = position;
        if (guideArrow is not null)
        {
            guideArrow.SetActive(true);
            guideArrow.GetComponent<GuideArrow>()?.BringToFront(); // a guide asking again is the newest
            PlaceArrow();
            return;
        }
        if (_arrowLoading) return;
        var resources = GameEntry.resourceManager;
        var row = GameEntry.GetConfigTables().PropAssetTable.Find(GuideArrowPropId);
        if (row is null)
        {
            Log.Warning($"Item {instanceId}: the guide arrow has no prop row {GuideArrowPropId}.");
            return;
        }
        _arrowLoading = true;
        resources.LoadPrefab(row.assetPath, template =>
        {
            _arrowLoading = false;
            if (template is null || !IsAlive) return;
            guideArrow = template.Instantiate(transform);
            PlaceArrow();
        });
    }

    private void PlaceArrow()
    {
        if (guideArrow is null) return;
        guideArrow.transform.position = _arrowTarget;
        guideArrow.GetComponent<GuideArrow>()?.SetSortPosition(new Vector2(_arrowTarget.X, _arrowTarget.Y));
    }

    public void HideGuideArrow() => guideArrow?.SetActive(false);

    public bool IsGuideArrowShown => guideArrow is not null && guideArrow.activeSelf;

    internal void AddAbility(ItemAbility ability) => abilities.Add(ability);

    protected override void OnDestroy()
    {
        upgradeAb?.DestroyInfoBubble();
        OnRemoved();
    }

    public override string ToString() => $"{GetType().Name} {instanceId}";
}

/// <summary>The base of an item's abilities: a weak link to its item; ticked by the item in creation order.</summary>
public abstract class ItemAbility
{
    private readonly WeakReference<ItemBase> _owner;

    protected ItemAbility(ItemBase item)
    {
        _owner = new WeakReference<ItemBase>(item);
        item.AddAbility(this);
    }

    /// <summary>The item, or null once it is gone.</summary>
    public ItemBase? GetItem() => _owner.TryGetTarget(out var item) && item.IsAlive ? item : null;

    public virtual void Tick(float deltaTime, float unscaledDeltaTime) { }
}
