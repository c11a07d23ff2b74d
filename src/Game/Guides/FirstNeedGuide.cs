using System.Numerics;
using Engine.Core;
using Gameplay.Characters;
using Gameplay.Config;
using Gameplay.Items;

namespace Gameplay.Misc;

/// <summary>
/// Once per save: the first time a bed asks for a supply the player does not carry, the camera pans to the
/// storage of that supply, the storage's own tip ("Grab water at ...") shows and the guide arrow, with its ground
/// line, stands on the storage's floor pad. The guide ends when the player carries that supply or the bed no
/// longer asks for it. The bed that owns it ticks it.
/// </summary>
public sealed class FirstNeedGuide
{
    /// <summary>The arrow stands this high over the floor pad, as over a service pad.</summary>
    public static readonly Vector3 ArrowLift = new(0, 0.2f, 0);

    public SupplementType supply;
    public Storage? storage;
    public GameObject? arrow;
    public int tipId = -1;
    public string? tipText;
    public bool active;

    /// <summary>Starts the guide when no bed has shown it yet and the player lacks one of <paramref name="needs"/> that a built storage makes.</summary>
    public void TryStart(IReadOnlyList<SupplementType> needs)
    {
        var save = GameEntry.saveManager;
        var map = ItemBase.Map;
        if (active || map is null || save.HasMilestone(MilestoneKeys.FirstNeedGuide)) return;
        var bag = InteractionBase.CurrentPlayer()?.bag;
        foreach (var need in needs)
        {
            if (bag is not null && bag.CountOf(need) > 0) continue;
            var from = StorageOf(map, need);
            if (from is null) continue;
            Start(from, need);
            save.AddMilestone(MilestoneKeys.FirstNeedGuide);
            return;
        }
    }

    private static Storage? StorageOf(Maps.MapController map, SupplementType type)
    {
        foreach (var item in map.items)
            if (item is Storage s && s.IsBuilt() && s.GetSupplementType() == type) return s;
        return null;
    }

    private void Start(Storage from, SupplementType need)
    {
        active = true;
        supply = need;
        storage = from;
        var at = (from.floorPad ?? from.transform).position + ArrowLift;
        GameEntry.cameraManager.FocusOn(at);
        var config = from.GetConfig();
        var texts = GameEntry.textManager;
        if (config.serviceTipTextId > 0)
        {
            var values = new Dictionary<string, string>();
            if (config.nameTextId != 0) values[ItemBase.NamePlaceholder] = texts.GetText(config.nameTextId);
            tipText = texts.GetText(config.serviceTipTextId, values);
            tipId = GameEntry.uiManager.ShowTip(tipText, float.MaxValue);
        }
        var row = GameEntry.GetConfigTables().PropAssetTable.Find(ItemBase.GuideArrowPropId);
        if (row is null) return;
        GameEntry.resourceManager.LoadPrefab(row.assetPath, template =>
        {
            if (template is null || !active || !from.IsAlive) return;
            arrow = template.Instantiate(from.transform);
            arrow.transform.position = at;
            arrow.GetComponent<GuideArrow>()?.SetSortPosition(new Vector2(at.X, at.Y));
        });
    }

    /// <summary>Ends the guide once the player carries the supply or <paramref name="needs"/> no longer holds it.</summary>
    public void Tick(IReadOnlyList<SupplementType> needs)
    {
        if (!active) return;
        var bag = InteractionBase.CurrentPlayer()?.bag;
        bool carried = bag is not null && bag.CountOf(supply) > 0;
        bool asked = false;
        for (int i = 0; i < needs.Count && !asked; i++) asked = needs[i] == supply;
        if (carried || !asked || storage is not { IsAlive: true })
        {
            End();
            return;
        }
        // A tutorial hint may take the toast over and hide it when done: once no toast and no hint shows, the tip comes back.
        var ui = GameEntry.uiManager;
        if (tipText is not null && ui.GetTipTextView() is { _tipRoot.activeSelf: false }
            && ui.guideMaskView is not { gameObject.activeSelf: true })
            tipId = ui.ShowTip(tipText, float.MaxValue);
    }

    public void End()
    {
        if (!active) return;
        active = false;
        if (arrow is { IsAlive: true }) GameObject.Destroy(arrow);
        arrow = null;
        storage = null;
        if (tipId >= 0) GameEntry.uiManager.HideTip(tipId, false);
        tipId = -1;
        tipText = null;
    }
}
