using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Engine.Rendering.Sprites;
using Gameplay.Art;
using Gameplay.Config;
using Gameplay.Maps;
using Gameplay.UI;

namespace Gameplay.Items;

/// <summary>
/// A floor pad that offers a rewarded ad when its reward would help: the player lacks money for the open
/// purchases of the row's items, walks near the pad, keeps filling the tray, or has staff to speed up. A shown
/// pad bobs its award's badge for the row's display time; standing still on it hides it and opens the offer
/// view. Showing and hiding both start the pad's cooldown, which the map keeps (and counts down) for the visit.
/// The map gathers the pads, starts them hidden, initialises and ticks them; the pad has no frame hook of its own.
/// </summary>
public sealed class AdsInteraction : InteractionBase, IAdsPad
{
    public const float CircleScaleOn = 1.1f;
    public const float NearMin = 0.8f, NearMax = 3.0f;
    public const float Radius = 0.6f;

    public int instanceId;
    public Transform? _circle;
    public Transform? _iconRoot;
    public float frequency = 1f;
    public float scope = 0.2f;
    public Vector3 iconBasePosition;
    public float displayTimeLeft;
    public float bobTime;
    public int fullCountAtShow;

    private static MapController? Map => GameEntry.mapManager.currentMap;

    // The name of the pad's award kind (its badge's name), found when the map sets the pad up: looked up at a
    // showing, it would make garbage whenever the runtime has let go of its own table of the kinds' names.
    private string? _kind;

    public AdRewardConfig GetConfig() => GameEntry.GetConfigTables().AdRewardTable.Get(instanceId);

    public Award GetAwardType() => GetConfig().awardType;

    /// <summary>Starts the pad's cooldown once per visit (a pad the map knows keeps what is left) and notes where its badge rests.</summary>
    public override void Init()
    {
        if (_iconRoot is not null) iconBasePosition = _iconRoot.localPosition;
        var map = Map;
        if (map is null) return; // made before its map: the map initialises it again
        var row = GetConfig();
        map.adCooldowns.TryAdd(instanceId, row.cooldown);
        _kind = KindName(row);
    }

    private static string KindName(AdRewardConfig row) => Enum.GetName(row.awardType) ?? row.awardType.ToString();

    public void Show()
    {
        var row = GetConfig();
        var map = Map;
        map?.shownAdInteractions.Add(instanceId);
        displayTimeLeft = row.displayDuration;
        string kind = _kind ??= KindName(row);
        if (_iconRoot is not null)
            for (int i = 0; i < _iconRoot.childCount; i++)
            {
                var icon = _iconRoot.GetChild(i).gameObject;
                icon.SetActive(icon.name == kind);
            }
        gameObject.SetActive(true);
        if (map is not null) map.adCooldowns[instanceId] = row.cooldown;
    }

    public void Hide()
    {
        var row = GetConfig();
        var map = Map;
        map?.shownAdInteractions.Remove(instanceId);
        gameObject.SetActive(false);
        if (map is not null) map.adCooldowns[instanceId] = row.cooldown;
    }

    public bool IsNotShown() => Map?.shownAdInteractions.Contains(instanceId) != true;

    protected override void OnPlayerEnter()
    {
        base.OnPlayerEnter();
        if (_circle is not null) _circle.localScale = new Vector3(CircleScaleOn, CircleScaleOn, 1);
    }

    protected override void OnPlayerExit()
    {
        base.OnPlayerExit();
        if (_circle is not null) _circle.localScale = Vector3.One;
    }

    protected override void OnStartInteract()
    {
        base.OnStartInteract();
        Hide();
        int id = instanceId;
        try
        {
            GameEntry.uiManager.OpenView<AdvertisingView>(AdvertisingView.ViewId, view => view?.ShowOffer(id));
        }
        catch (KeyNotFoundException ex)
        {
            Log.Warning($"The ad offer {id} can't open: {ex.Message}");
        }
    }

    public override void Tick(float deltaTime, float unscaledDeltaTime)
    {
        base.Tick(deltaTime, unscaledDeltaTime);
        bobTime += deltaTime;
        if (gameObject.activeSelf)
        {
            displayTimeLeft -= deltaTime;
            if (_iconRoot is not null)
                _iconRoot.localPosition = iconBasePosition + new Vector3(0, scope * MathF.Sin(frequency * MathF.PI * bobTime), 0);
            if (displayTimeLeft <= 0) Hide();
            return;
        }
        var map = Map;
        if (map is null) return;
        if (map.adCooldowns.TryGetValue(instanceId, out float left) && left <= 0 && IsNotShown() && ShouldShow(map)) Show();
    }

    /// <summary>Whether the situation that the pad's reward helps with has come up.</summary>
    public bool ShouldShow(MapController map)
    {
        var row = GetConfig();
        switch (row.awardType)
        {
            case Award.PureMoney:
            {
                long need = 0;
                for (int i = 0; i < row.facilityIds.Count; i++)
                    need += map.GetItemByInstanceId(row.facilityIds[i])?.upgradeAb?.GetRemainingCost() ?? 0;
                return GameEntry.saveManager.GetCurrency(Data.CurrencyIds.moneyId) < need;
            }
            case Award.SpeedUp:
            {
                var p = CurrentPlayer();
                if (p is null || !p.IsAlive) return false;
                var d = p.transform.position - transform.position;
                float dist = new Vector2(d.X, d.Y).Length();
                return dist > NearMin && dist < NearMax;
            }
            case Award.BigTray:
            {
                var bag = CurrentPlayer()?.bag;
                if (bag is null || bag.fullCount < fullCountAtShow + 2) return false;
                fullCountAtShow = bag.fullCount;
                return true;
            }
            case Award.FastWork:
            {
                var items = map.mapData.items;
                for (int i = 0; i < row.facilityIds.Count; i++)
                    for (int j = 0; j < items.Count; j++)
                        if (items[j].id == row.facilityIds[i] && items[j].level >= 1) return true;
                return false;
            }
            default: // PlaceIncome pads never show by themselves
                return false;
        }
    }

    /// <summary>Makes <paramref name="go"/> the ad pad of offer <paramref name="offerId"/>: the floor ring and one badge per award kind.</summary>
    public static AdsInteraction Build(GameObject go, int offerId)
    {
        go.SetActive(false); // it wakes with its offer id set
        var pad = go.AddComponent<AdsInteraction>();
        pad.instanceId = offerId;
        pad.radius = Radius;
        var circle = new GameObject("Circle", go.transform);
        var ring = circle.AddComponent<SpriteRenderer>();
        ring.sprite = new AdPadArt.Ring();
        ring.sortingLayerName = ItemFactory.GroundLayer;
        ring.sortingOrder = 16;
        pad._circle = circle.transform;
        var icons = new GameObject("Icons", go.transform);
        icons.transform.localPosition = new Vector3(0, 1.2f, 0);
        foreach (var kind in Enum.GetValues<Award>())
        {
            var icon = new GameObject(kind.ToString(), icons.transform);
            var r = icon.AddComponent<SpriteRenderer>();
            r.sprite = new AdPadArt.Badge(kind);
            r.sortingLayerName = "Overlay";
            icon.SetActive(false);
        }
        pad._iconRoot = icons.transform;
        pad.iconBasePosition = icons.transform.localPosition;
        return pad;
    }
}
