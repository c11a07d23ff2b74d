using System.Numerics;
using Engine.Core;
using Gameplay.Config;
using Gameplay.Data;
using Gameplay.Services;
using Gameplay.UI;

namespace Gameplay.Maps;

/// <summary>Enters a department map, asked by a hall building the player taps.</summary>
public interface IDepartmentEntrance
{
    /// <summary>Enters department <paramref name="departmentId"/>, then calls back.</summary>
    void EnterMap(int departmentId, Action? onEntered);
}

/// <summary>
/// A department's building in the hall. It shows the department's outside level as one of its level models
/// (levels 1 to 4 are stages of construction, 5 opens the department, 6 to 8 are upgrades), comes into
/// being once the department it depends on has made progress, offers its upgrade bubble when the next level
/// is allowed, opens the department on a second tap, celebrates an upgrade, and runs the hall items and the
/// triage desk in front of it while it is open. The building keeps nothing itself: the levels live in the
/// department's saved record. Initialised and ticked by <see cref="HallController"/>; when it is destroyed it
/// takes its two bubbles with it.
/// </summary>
public sealed class HallRoom : Behaviour, IHallTapTarget
{
    public const string ModelRootName = "LevelModels";
    public const string CelebrationTrigger = "Duang";
    public const string EnterDepartmentEvent = "enter_department";
    public const string EnterFromKey = "enter_from";
    /// <summary>The department's map id, under the key every event gives a map id.</summary>
    public const string DepartmentKey = Gameplay.Items.UpgradeAbility.MapIdKey;
    /// <summary>The value of <see cref="EnterFromKey"/> for an entry by tapping the building.</summary>
    public const int EnterFromBuilding = 2;
    public const int OpenLevel = 5;
    public const int TopLevel = 8;

    public int departmentId;
    public Transform? modelRoot;
    public LevelConfig? levelConfig;
    public DepartmentInfoBubble? infoBubble;
    public DepartmentUpgradeBubble? upgradeBubble;
    public readonly List<int> upgradeThresholds = [1, 4, 7, 10];
    /// <summary>The hall items of the building (its triage desk among them).</summary>
    public readonly List<HallItemBase> items = new();
    public HallTriage? triage;
    public BuildingAnimator? animator;
    public CelebrationEffect? effect;

    /// <summary>Half-sizes of the building's ground diamond (world units): where a tap finds it.</summary>
    public float halfWidth = 5f, halfDepth = 2.5f;

    /// <summary>The hall this building stands in.</summary>
    public HallController? hall;

    /// <summary>The upgrade badge has just come up and the camera has yet to pan to it.</summary>
    public bool offerToShow;

    private static Core.SaveManager Save => GameEntry.saveManager;

    public void Init()
    {
        effect = gameObject.GetComponentInChildren<CelebrationEffect>(includeInactive: true);
        animator = gameObject.GetComponentInChildren<BuildingAnimator>(includeInactive: true);
        items.Clear();
        gameObject.GetComponentsInChildren(items, includeInactive: true);
        foreach (var item in items) item.room = this;
        triage = gameObject.GetComponentInChildren<HallTriage>(includeInactive: true);

        infoBubble = gameObject.GetComponentInChildren<DepartmentInfoBubble>(includeInactive: true);
        infoBubble?.gameObject.SetActive(false);
        upgradeBubble = gameObject.GetComponentInChildren<DepartmentUpgradeBubble>(includeInactive: true);
        if (upgradeBubble is not null)
        {
            upgradeBubble.SetRoom(this);
            upgradeBubble.gameObject.SetActive(false);
        }

        levelConfig = GameEntry.GetConfigTables().LevelTable.Get(departmentId);
        modelRoot = transform.Find(ModelRootName);

        // The first department stands open from the start.
        int first = GameEntry.EnableAudit ? ConfigKeys.SecondDepartmentId : ConfigKeys.FirstDepartmentId;
        if (departmentId == first && (GetMapData()?.outsideLevel ?? 0) < OpenLevel) Save.SetOutsideLevel(departmentId, OpenLevel);

        EnsureTriageDoctor();
        RefreshModel();
    }

    public MapData? GetMapData() => Save.GetMapData(departmentId);
    public LevelConfig? GetLevelConfig() => levelConfig;

    /// <summary>The department's outside level, 0 while it has no record (no building yet).</summary>
    public int OutsideLevel => GetMapData()?.outsideLevel ?? 0;

    public bool IsOpen => OutsideLevel >= OpenLevel;

    /// <summary>Shows the model of the saved level (the first one while the department has no record).</summary>
    public void RefreshModel()
    {
        if (modelRoot is null) return;
        int count = modelRoot.childCount;
        if (count == 0) return;
        int index = Math.Clamp(OutsideLevel - 1, 0, count - 1);
        for (int i = 0; i < count; i++) modelRoot.GetChild(i).gameObject.SetActive(i == index);
        // The building's furniture shows once it is open.
        bool open = IsOpen;
        for (int i = 0; i < items.Count; i++)
            if (items[i].GetComponent<Engine.Rendering.Sprites.SpriteRenderer>() is { } r && r.enabled != open) r.enabled = open;
    }

    /// <summary>Each unpaused hall frame.</summary>
    public void Tick(float deltaTime)
    {
        var record = GetMapData();
        if (record is null)
        {
            // The building appears once the department it depends on has a level.
            if (levelConfig?.prerequisiteMapId is int pre && InternalLevelOf(pre) > 0)
            {
                Save.SetOutsideLevel(departmentId, 1);
                RefreshModel();
            }
            return;
        }
        if (record.outsideLevel >= OpenLevel)
        {
            // A building that opened during this visit staffs its desk now.
            EnsureTriageDoctor();
            for (int i = 0; i < items.Count; i++) items[i].Tick(deltaTime);
        }
        if (upgradeBubble is not null)
        {
            bool can = CanUpgrade();
            if (upgradeBubble.gameObject.activeSelf != can)
            {
                upgradeBubble.gameObject.SetActive(can);
                // A new offer is shown: the camera pans to the building and its badge (the badge could lie off the
                // screen of a tall window, or under its top bar), once a close-up running now is over.
                offerToShow = can;
            }
            if (offerToShow && hall is { cameraLocked: false } h)
            {
                h.MoveCameraTarget(transform.position + upgradeBubble.followOffset * 0.5f);
                offerToShow = false;
            }
            if (can && departmentId == ConfigKeys.FirstDepartmentId && !Save.HasMilestone(MilestoneKeys.HallUpgradeDone))
                upgradeBubble.SetClickGuide(true);
        }
    }

    private void EnsureTriageDoctor()
    {
        if (triage is null || triage.doctorRequested || !IsOpen) return;
        triage.SpawnDoctor();
    }

    private static int InternalLevelOf(int mapId) => Save.GetMapData(mapId)?.internalLevel ?? 0;

    /// <summary>Whether the next outside level may be bought now.</summary>
    public bool CanUpgrade()
    {
        int level = OutsideLevel;
        if (level <= 0 || level >= TopLevel) return false;
        if (level < OpenLevel)
            return levelConfig?.prerequisiteMapId is int pre && InternalLevelOf(pre) >= upgradeThresholds[level - 1];
        int own = InternalLevelOf(departmentId);
        return level switch { 5 => own >= 4, 6 => own >= 7, _ => own >= 10 };
    }

    public void HideInfoBubble() => infoBubble?.Hide();

    /// <summary>A tap on the building: the first shows its info bubble, the second enters the department.</summary>
    public void OnTap()
    {
        if (!IsOpen) return;
        hall?.MoveCameraTarget(transform.position);
        if (infoBubble is null || upgradeBubble is { gameObject.activeSelf: true }) return;
        if (infoBubble.gameObject.activeSelf)
        {
            Analytics.Track(EnterDepartmentEvent, new Dictionary<string, object?> { [EnterFromKey] = EnterFromBuilding, [DepartmentKey] = departmentId });
            hall?.entrance?.EnterMap(departmentId, () =>
            {
                var main = GameEntry.uiManager.GetView<MainScreenView>();
                if (main is null) return;
                main.SetDepartmentMode(true);
                main.SetHallPanelVisible(false);
            });
            return;
        }
        infoBubble.SetRoom(this);
        infoBubble.gameObject.SetActive(true);
    }

    /// <summary>Celebrates an upgrade: records the first one, bounces the building and throws confetti.</summary>
    public void Duang()
    {
        Save.AddMilestone(MilestoneKeys.HallUpgradeDone);
        animator?.SetTrigger(CelebrationTrigger);
        if (effect is null) return;
        effect.Stop();
        effect.Play();
    }

    /// <summary>Passes a building's patient to its triage desk.</summary>
    public void HandToTriage(Characters.Character character, HallItemBase item) => triage?.Enqueue(character, item);

    /// <summary>Whether a world point falls on the building as drawn (its ground diamond raised to its height).</summary>
    public bool ContainsPoint(Vector2 world)
    {
        var p = world - new Vector2(transform.position.X, transform.position.Y);
        float h = Art.HallArt.WallHeight(Math.Max(1, OutsideLevel)) + 1.5f;
        // The silhouette of an upright prism over a diamond: the diamond swept up by h.
        if (MathF.Abs(p.X) > halfWidth) return false;
        float edge = halfDepth * (1 - MathF.Abs(p.X) / halfWidth);
        return p.Y >= -edge && p.Y <= edge + h;
    }

    protected override void OnDestroy()
    {
        // The bubbles live under the world interface once shown: they go with their building.
        if (infoBubble is not null && infoBubble.IsAlive) Destroy(infoBubble.gameObject);
        if (upgradeBubble is not null && upgradeBubble.IsAlive) Destroy(upgradeBubble.gameObject);
    }

    private static void Destroy(GameObject go) => GameObject.Destroy(go);
}
