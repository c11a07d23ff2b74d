using System.Numerics;
using Engine.Core;
using Gameplay.Services;

namespace Gameplay.Items;

/// <summary>The info bubble an item shows for a moment after an upgrade: its name, new level and income.</summary>
public interface IItemInfoBubble
{
    GameObject gameObject { get; }
    void Show(string itemName, int level, int income);
    void Hide();
}

/// <summary>
/// Builds and upgrades one item. An unbuilt item shows its build pad once every gate of its first level is
/// open; a built item below its last level shows its upgrade pad once every gate of the next level is open.
/// What the player pays on a pad is saved at every payment; when the price is met the saved level rises, the
/// model changes and the item announces itself. Its <see cref="level"/> follows the save (a burnt item goes
/// back to 0 and can be built again in the same visit).
/// </summary>
public sealed class UpgradeAbility : ItemAbility
{
    public const string UpgradeEffectName = "UpgradeEffect";
    public const string BuildEvent = "item_build";
    /// <summary>The key of a map id in every event that carries one.</summary>
    public const string MapIdKey = "map_id";

    public PurchaseInteraction? buildPad;
    public UpgradeInteraction? upgradePad;
    public IItemInfoBubble? infoBubble;
    public int levelCount;
    public int level;
    public List<int> levelPrices;
    public string? iconName;
    public Transform? upgradeEffect;
    public Action? onBuilt;
    public Action<int>? onUpgraded;
    public Func<bool>? canOffer;
    public float bubbleTimer;
    public float bubbleDuration = 3f;

    private readonly Dictionary<string, object?> _event = new();

    public UpgradeAbility(ItemBase item) : base(item)
    {
        foreach (var pad in item.gameObject.GetComponentsInChildren<PurchaseInteraction>(includeInactive: true))
        {
            if (pad is UpgradeInteraction up) { upgradePad ??= up; continue; }
            buildPad ??= pad;
        }
        buildPad?.EnsureCreated();
        upgradePad?.EnsureCreated();
        buildPad?.gameObject.SetActive(false);
        upgradePad?.gameObject.SetActive(false);
        infoBubble = item.gameObject.GetComponentInChildren<IItemInfoBubble>(includeInactive: true);
        infoBubble?.gameObject.SetActive(false);
        var config = item.GetConfig();
        levelPrices = config.levelPrices;
        levelCount = levelPrices.Count;
        level = item.GetLevel();
        iconName = config.iconName;
        upgradeEffect = item.transform.FindDeep(UpgradeEffectName);
        upgradeEffect?.gameObject.SetActive(false);
    }

    private ItemBase Item => GetItem() ?? throw new InvalidOperationException("The upgrade ability's item is gone.");

    /// <summary>
    /// The item whose pad holds the guide (the camera pan, the toast and the arrow): one pad at a time, so the
    /// three always name the same pad. When its pad closes the guide goes to the next pad on show.
    /// </summary>
    public static UpgradeAbility? guideHolder;

    public bool PadShown => buildPad is { } b && b.gameObject.activeSelf || upgradePad is { } u && u.gameObject.activeSelf;

    /// <summary>
    /// No pad holds the guide: the holder's pad has closed, and a just-built item no longer points the player to
    /// its service pad (that pointer goes once its first service starts).
    /// </summary>
    public static bool GuideFree =>
        guideHolder is not { } h || h.GetItem() is not { } held || ItemBase.Map?.items.Contains(held) != true
        || !h.PadShown && held.currentTip != TipType.Service;

    public override void Tick(float deltaTime, float unscaledDeltaTime)
    {
        if (buildPad is not null)
        {
            if (level == 0 && !buildPad.gameObject.activeSelf && CanOfferNextLevel()) ShowBuildPad(true);
            if (buildPad.gameObject.activeSelf) buildPad.Tick(deltaTime, unscaledDeltaTime);
        }
        if (upgradePad is not null)
        {
            if (level > 0 && level < levelCount && !upgradePad.gameObject.activeSelf && CanOfferNextLevel()) ShowUpgradePad(true);
            if (upgradePad.gameObject.activeSelf)
            {
                upgradePad.covered = PatientInFrontOf(upgradePad);
                upgradePad.Tick(deltaTime, unscaledDeltaTime);
            }
        }
        if (guideHolder != this && PadShown && GuideFree && ItemBase.Map?.IsActionCooldownOver() != false) TakeGuide();
        if (bubbleTimer > 0)
        {
            bubbleTimer -= deltaTime;
            if (bubbleTimer <= 0) infoBubble?.Hide();
        }
    }

    /// <summary>The gates of the next level, in order; the first that fails answers false.</summary>
    public bool CanOfferNextLevel()
    {
        var item = Item;
        var map = ItemBase.Map;
        if (map is not null && !map.IsActionCooldownOver()) return false;
        if (canOffer is not null && !canOffer()) return false;
        var c = item.GetConfig();
        var record = item.GetData();
        if (level < c.requiredItemLevel.Count && c.requiredItemLevel[level] is { Count: >= 2 } pair)
        {
            int needId = pair[0], needLevel = pair[1];
            var data = map?.mapData ?? GameEntry.saveManager.GetCurrentMapData();
            if (data is null || data.GetItemData(needId).level < needLevel) return false;
            if (c.requireItemInUse)
            {
                var other = map?.GetItemByInstanceId(needId);
                if (other is null || other.GetUseCount() < 1) return false;
            }
        }
        var save = GameEntry.saveManager;
        if (level < c.requiredMilestones.Count)
        {
            var keys = c.requiredMilestones[level];
            for (int i = 0; i < keys.Count; i++)
                if (!save.HasMilestone(keys[i])) return false;
        }
        if (level < c.requiredNpcCount.Count && c.requiredNpcCount[level] > 0)
        {
            int npc = map?.mapData.npcCount ?? save.GetNpcCount();
            if (npc < c.requiredNpcCount[level]) return false;
        }
        if (level < c.requiredBuiltRooms.Count && c.requiredBuiltRooms[level] > 0)
        {
            if (save.CountBuiltRooms() < c.requiredBuiltRooms[level]) return false;
        }
        if (level >= c.moneyThreshold.Count) return true;
        int threshold = c.moneyThreshold[level];
        if (!record.wealthUpgrade && (threshold <= 0 || save.GetCurrency(PurchaseInteraction.MoneyId) > threshold))
            save.SetItemWealthUpgrade(item.instanceId);
        return record.wealthUpgrade;
    }

    public void ShowBuildPad(bool show)
    {
        var item = Item;
        if (show && levelCount > 0 && levelPrices[0] <= 0)
        {
            GameEntry.saveManager.UnlockItem(item.instanceId);
            OnBuilt();
            return;
        }
        if (buildPad is null) return;
        if (show && !buildPad.gameObject.activeSelf)
        {
            buildPad.SetupPurchase(levelPrices[0], item.GetData().paid, iconName, OnBuilt, SavePaid);
            buildPad.gameObject.SetActive(true);
            if (GuideFree) TakeGuide();
            return;
        }
        buildPad.gameObject.SetActive(show);
    }

    public void ShowUpgradePad(bool show)
    {
        var item = Item;
        if (upgradePad is null) return;
        if (show && !upgradePad.gameObject.activeSelf)
        {
            upgradePad.SetupPurchase(level < levelCount ? levelPrices[level] : 0, item.GetData().paid, iconName, OnUpgraded, SavePaid);
            upgradePad.gameObject.SetActive(true);
            if (GuideFree) TakeGuide();
            return;
        }
        upgradePad.gameObject.SetActive(show);
    }

    /// <summary>
    /// Whether a patient lies or sits at the item, in front of <paramref name="pad"/> (a bed's pad by the wall), with
    /// the pad's price over the patient's body.
    /// </summary>
    private bool PatientInFrontOf(UpgradeInteraction pad) =>
        GetItem() is { serviceAb: { patientArrived: true, patient: { IsAlive: true } patient } } item
        && pad.transform.position.Y > item.transform.position.Y
        && patient.gameObject.GetComponentInChildren<Engine.Animation.SkeletonRenderer>() is { } body
        && pad.LabelOverlaps(Core(body.bounds));

    /// <summary>The middle of a character's box, where its body is drawn (the box leaves room for swinging arms).</summary>
    private static Engine.Rendering.Sprites.Aabb Core(in Engine.Rendering.Sprites.Aabb box) =>
        Engine.Rendering.Sprites.Aabb.FromCenter(box.Center, new System.Numerics.Vector2(box.Extents.X * 1.1f, box.Extents.Y * 2f));

    /// <summary>The camera pans to this item's open pad, and its toast and arrow name that pad.</summary>
    public void TakeGuide()
    {
        var item = Item;
        if (guideHolder is { } before && before != this && before.GetItem() is { } last)
        {
            last.HideTip(last.currentTip); // the last guide step goes with its arrow
            last.HideGuideArrow();
        }
        guideHolder = this;
        if (buildPad is { } b && b.gameObject.activeSelf)
        {
            GameEntry.cameraManager.FocusOn(b.transform.position);
            if (item.GetConfig().unlockTipTextId > 0)
            {
                item.ShowUnlockTip();
                item.ShowGuideArrow(b.transform.position);
            }
        }
        else if (upgradePad is { } u && u.gameObject.activeSelf)
        {
            GameEntry.cameraManager.FocusOn(u.transform.position);
            if (item.GetConfig().upgradeTipTextId > 0)
            {
                item.ShowUpgradeTip();
                item.ShowGuideArrow(u.transform.position);
            }
        }
    }

    /// <summary>How far in front of a new item's footprint the player standing in it steps, and how long that takes.</summary>
    public const float StepOffGap = 0.35f, StepOffSeconds = 0.25f;

    /// <summary>
    /// The player standing where the item has just been built steps out to the front of it: standing inside the
    /// footprint, the player would be drawn behind the new item until walking off.
    /// </summary>
    public static void StepPlayerOffFootprint(ItemBase item)
    {
        if (InteractionBase.CurrentPlayer() is not { IsAlive: true, movement: { } movement } player) return;
        if (item.gameObject.GetComponent<Maps.MapPlacement>() is not { } placement) return;
        var f = Art.ItemArt.FootprintOf(placement.type);
        var at = item.transform.position;
        var feet = player.transform.position;
        if (MathF.Abs(feet.X - at.X) > f.halfW || MathF.Abs(feet.Y - at.Y) > f.halfD) return;
        var front = new Vector3(feet.X, at.Y - f.halfD - StepOffGap, feet.Z);
        if (Engine.Navigation.NavSurface.ActiveIn(item.gameObject.World)?.Mesh is { } ground && !ground.IsWalkable(new Vector2(front.X, front.Y))) return;
        movement.GlideTo(front, StepOffSeconds);
    }

    public void OnBuilt()
    {
        var item = Item;
        var map = ItemBase.Map;
        var save = GameEntry.saveManager;
        map?.StartActionCooldown();
        save.UnlockItem(item.instanceId);
        level = 1;
        if (levelCount > 0 && levelPrices[0] > 0)
        {
            if (item.GetConfig().serviceTipTextId > 0 && item.serviceAb?.servicePad is not null)
            {
                item.ShowGuideArrow(item.serviceAb.GetServicePosition() + new Vector3(0, 0.2f, 0));
                item.ShowServiceTip();
            }
            else item.HideGuideArrow();
            onBuilt?.Invoke();
            _event.Clear();
            _event[MapIdKey] = map?.mapId ?? 0;
            _event["item_id"] = item.instanceId;
            _event["level"] = item.GetLevel();
            Analytics.Track(BuildEvent, _event);
        }
        ShowBuildPad(false);
        item.ApplyLevelModel();
        StepPlayerOffFootprint(item);
        item.HideTip(TipType.Unlock);
        item.serviceAb?.ShowServicePad();
        int collection = item.GetConfig().collectionId;
        if (collection > 0) save.UnlockCollectible(collection);
    }

    public void OnUpgraded()
    {
        var item = Item;
        var save = GameEntry.saveManager;
        save.UpgradeItem(item.instanceId);
        level += 1;
        ItemVibration.Start(ItemVibration.Upgrade);
        ShowUpgradePad(false);
        item.ApplyLevelModel();
        item.HideGuideArrow();
        item.HideTip(TipType.Upgrade);
        if (upgradeEffect is not null)
        {
            upgradeEffect.gameObject.SetActive(false);
            upgradeEffect.gameObject.SetActive(true);
        }
        onUpgraded?.Invoke(level);
        if (infoBubble is not null)
        {
            bubbleTimer = bubbleDuration;
            var c = item.GetConfig();
            string name = c.nameTextId != 0 ? GameEntry.textManager.GetText(c.nameTextId) : "";
            infoBubble.gameObject.SetActive(true);
            infoBubble.Show(name, level, item.GetIncome());
        }
        var data = new Dictionary<string, object?>
        {
            [MapIdKey] = ItemBase.Map?.mapId ?? 0,
            ["item_id"] = item.GetConfig().id,
        };
        Analytics.SendAnalysis(BuildEvent, null, data);
    }

    public void SavePaid(int paid) => GameEntry.saveManager.SetItemPaid(Item.instanceId, paid);

    public int GetRemainingCost()
    {
        bool buildShown = buildPad is not null && buildPad.gameObject.activeSelf;
        bool upgradeShown = upgradePad is not null && upgradePad.gameObject.activeSelf;
        if (!buildShown && !upgradeShown) return 0;
        if (level >= levelCount) return 0;
        return Math.Max(0, levelPrices[level] - Item.GetData().paid);
    }

    /// <summary>The item burnt down: back to unbuilt, with no pad until the build gates open again.</summary>
    public void ResetToUnbuilt()
    {
        level = 0;
        buildPad?.gameObject.SetActive(false);
        upgradePad?.gameObject.SetActive(false);
        bubbleTimer = 0;
        infoBubble?.Hide();
    }

    public void DestroyInfoBubble()
    {
        if (infoBubble is not null && infoBubble.gameObject) GameObject.Destroy(infoBubble.gameObject);
        infoBubble = null;
    }
}

